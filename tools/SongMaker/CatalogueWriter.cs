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
            w.WriteNumber("status", s.Status);
            w.WriteNumber("priority", s.Priority);
            w.WriteString("filename", s.FileName);
            w.WriteString("folder", s.Folder);
            w.WriteStartArray("difficulties");
            foreach (int d in ContentLayout.Difficulties(s)) w.WriteNumberValue(d);
            w.WriteEndArray();
            w.WriteString("version", s.Version);
            w.WriteString("genre", s.Style.Genre);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static byte[] Header() => Header(ContentVersion, new[] { CatalogueUrl });

    /// <summary>A header listing the given catalogue files (URLs relative to the content server).</summary>
    public static byte[] Header(string version, IReadOnlyList<string> catalogueUrls) => Json(w =>
    {
        w.WriteStartObject();
        w.WriteString("version", version);
        w.WriteStartArray("values");
        foreach (int v in (int[])[3, 5, 10]) w.WriteNumberValue(v);
        w.WriteEndArray();
        w.WriteNumber("download_check_cnt", 3);
        w.WriteNumber("easy_continue_cnt", 10);
        w.WriteNumber("min_perfect_check_cnt", 30);
        w.WriteStartArray("version_list");
        for (int i = 0; i < catalogueUrls.Count; i++)
        {
            w.WriteStartObject();
            w.WriteNumber("ver", 1);
            w.WriteNumber("code", i + 1);
            w.WriteString("url", catalogueUrls[i]);
            w.WriteNumber("reserved", 0);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static byte[] VersionCheck(int version = 1) => Json(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("version", version);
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

    /// <summary>
    /// The remote-configuration document the game's remote-configuration service fetches: one value,
    /// "bpm_header_link", the JSON text of the header record (the shipped header's name and the header's
    /// address, relative to the content server).
    /// </summary>
    public static byte[] RemoteConfig(string localPathName, string headerUrl) => Json(w =>
    {
        var record = JsonSerializer.Serialize(new Dictionary<string, string> { ["local_path_name"] = localPathName, ["url"] = headerUrl });
        w.WriteStartObject();
        w.WriteString("bpm_header_link", record);
        w.WriteEndObject();
    });

    internal static byte[] Json(Action<Utf8JsonWriter> write)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, ChartJson.WriterOptions with { Indented = true }))
            write(w);
        ms.Write("\n"u8);
        return ms.ToArray();
    }
}
