using System.Text.Json;

namespace SongMaker;

/// <summary>Writes the shipped catalogue, headers, version file and the shipped-asset index.</summary>
internal static class CatalogueWriter
{
    /// <summary>
    /// URL of the catalogue file named in the shipped headers. The game reads the shipped catalogue
    /// by the URL's file name ("content_1"); the directory part is relative, to be resolved against
    /// the content server the game is configured with.
    /// </summary>
    public const string CatalogueUrl = "musicgame/content_1.json";

    public const string ContentVersion = "1";

    public static byte[] Catalogue(IEnumerable<SongSpec> songs) => Json(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("items");
        foreach (var s in songs)
        {
            w.WriteStartObject();
            w.WriteString("key", s.Key);
            w.WriteString("name", s.Title);
            w.WriteString("author", s.Writer);
            w.WriteNumber("status", 1);
            w.WriteNumber("priority", s.Priority);
            w.WriteString("filename", s.FileName);
            w.WriteString("folder", s.Folder);
            w.WriteStartArray("difficulties");
            foreach (int d in ContentLayout.Difficulties(s)) w.WriteNumberValue(d);
            w.WriteEndArray();
            w.WriteString("version", ContentVersion);
            w.WriteString("genre", s.Style.Genre);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static byte[] Header() => Json(w =>
    {
        w.WriteStartObject();
        w.WriteString("version", ContentVersion);
        w.WriteStartArray("values");
        foreach (int v in new[] { 3, 5, 10 }) w.WriteNumberValue(v);
        w.WriteEndArray();
        w.WriteNumber("download_check_cnt", 3);
        w.WriteNumber("easy_continue_cnt", 10);
        w.WriteNumber("min_perfect_check_cnt", 30);
        w.WriteStartArray("version_list");
        w.WriteStartObject();
        w.WriteNumber("ver", 1);
        w.WriteNumber("code", 1);
        w.WriteString("url", CatalogueUrl);
        w.WriteNumber("reserved", 0);
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static byte[] VersionCheck() => Json(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteEndObject();
    });

    public static byte[] Index(IEnumerable<SongSpec> songs) => Json(w =>
    {
        w.WriteStartArray();
        foreach (var s in songs)
        {
            var keys = new List<string> { ContentLayout.CoverKey(s), ContentLayout.AudioKey(s) };
            keys.AddRange(ContentLayout.Difficulties(s).Select(d => ContentLayout.ChartKey(s, d)));
            foreach (var key in keys)
            {
                w.WriteStartObject();
                w.WriteString("key", key);
                w.WriteString("file", key);
                w.WriteStartArray("labels");
                w.WriteStringValue(ContentLayout.Label(s));
                w.WriteEndArray();
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    });

    private static byte[] Json(Action<Utf8JsonWriter> write)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, ChartJson.WriterOptions with { Indented = true }))
            write(w);
        ms.Write("\n"u8);
        return ms.ToArray();
    }
}
