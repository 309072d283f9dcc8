/*
 * Builds a throwaway content tree for tests to boot the game on. Asset files reach the disk as
 * soon as they are added, while index and catalogue entries gather in memory until Write saves
 * them. Tests therefore add songs first, call Write, start a host on Data and Assets, and dispose
 * the fixture last, which deletes the whole tree.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Game.Tests.Content;

/// <summary>
/// A small assets folder and data folder for content tests: a header, a catalogue, an asset index and
/// per-song cover, audio (a short WAV stored under the audio key) and charts.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    // A 1×1 PNG.
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// Parent of both folders. Tests also put files directly here when they need something outside
    /// the assets folder.
    /// </summary>
    public string Root { get; }
    public string Assets => Path.Combine(Root, "assets");
    public string Data => Path.Combine(Root, "data");
    private readonly JsonArray _index = new();
    private readonly JsonArray _catalogue = new();

    public ContentFixture()
    {
        // The GUID gives each fixture its own tree, so tests running side by side do not touch
        // each other's files.
        Root = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        // Write saves straight into this folder without creating it, so it has to exist from the
        // start.
        Directory.CreateDirectory(Path.Combine(Assets, "Content"));
        Directory.CreateDirectory(Data);
    }

    /// <summary>
    /// Note names cycle through 0, 4, 7 and 11, so a fifth note gets 0 again. The time and
    /// noteLength fields are left at 0 because the chart reader works them out from the beat
    /// fields.
    /// </summary>
    public static string Chart(int bpm, params (float beat, float length)[] notes)
    {
        var list = string.Join(",", notes.Select((n, i) =>
            $"{{\"noteName\":{(i % 4) switch { 0 => 0, 1 => 4, 2 => 7, _ => 11 }},\"noteOctave\":4,\"time\":0,\"noteLength\":0," +
            $"\"beatIndex\":{n.beat.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"beatLengthIndex\":{n.length.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"path\":[],\"created\":false}}"));
        return $"{{\"name\":\"c\",\"bpm\":{bpm},\"notes\":[{list}],\"bgTriggerTimes\":[4.0],\"previewStartTime\":10,\"previewDuration\":20,\"longNoteCount\":0,\"perfectScore\":0}}";
    }

    /// <summary>A mono 16-bit WAV of the given length.</summary>
    public static byte[] Wav(float seconds = 6f, int rate = 8000)
    {
        // The defaults give 6 * 8000 = 48000 frames of two bytes, so the data chunk holds 96000
        // bytes and the RIFF size field, which leaves out its own first 8 bytes, is 96036.
        int frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + frames * 2); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.1) * 3000));
        // Anything the writer still holds must reach the stream before its bytes are copied out.
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Nothing checks that the file exists or lies inside the assets folder, which lets tests index
    /// missing files and paths that climb out.
    /// </summary>
    public void AddIndexEntry(string key, string file, params string[] labels) =>
        _index.Add(new JsonObject { ["key"] = key, ["file"] = file, ["labels"] = new JsonArray(labels.Select(l => (JsonNode?)l).ToArray()) });

    public void WriteAsset(string relative, byte[] bytes)
    {
        var path = Path.Combine(Assets, relative);
        // Creates missing parent folders, so callers can pass nested paths; an existing file is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Adds a shipped song: catalogue entry, cover, audio and one chart per difficulty (text per difficulty overridable).</summary>
    public void AddSong(string key, string title, int priority = 1, int[]? difficulties = null, string genre = "Pop",
        Func<int, string?>? chartFor = null, string author = "Writer")
    {
        difficulties ??= new[] { 0, 1, 2 };
        string file = "song_" + key;
        _catalogue.Add(new JsonObject
        {
            ["key"] = key,
            ["name"] = title,
            ["author"] = author,
            ["status"] = 1,
            ["priority"] = priority,
            ["filename"] = file,
            ["folder"] = "item",
            ["difficulties"] = new JsonArray(difficulties.Select(d => (JsonNode?)d).ToArray()),
            ["version"] = "1",
            ["genre"] = genre,
        });
        // Files are stored under Songs while their keys start with Content/item, so a lookup works
        // only through the index, not by treating the key as a path.
        string dir = $"Songs/{key}/";
        WriteAsset(dir + file + ".png", Png);
        AddIndexEntry($"Content/item/{key}/{file}.png", dir + file + ".png", "default");
        WriteAsset(dir + file + ".ogg", Wav());
        AddIndexEntry($"Content/item/{key}/{file}.ogg", dir + file + ".ogg", "default");
        foreach (int d in difficulties)
        {
            // Numbers outside 0 to 3 take the nearest word: 7 becomes "rush" and -1 becomes
            // "easy".
            string word = new[] { "easy", "hard", "extreme", "rush" }[Math.Clamp(d, 0, 3)];
            string? text = chartFor != null ? chartFor(d) : Chart(120, (4, 0), (5, 1), (6, 0));
            // Null leaves the chart out of both the disk and the index, though the catalogue still
            // lists the difficulty. An empty string goes on and produces an empty file.
            if (text == null) continue;
            WriteAsset(dir + $"{file}_{word}.json", Encoding.UTF8.GetBytes(text));
            AddIndexEntry($"Content/item/{key}/{file}_{word}.json", dir + $"{file}_{word}.json", "default");
        }
    }

    /// <summary>Adds the tutorial song's cover, audio and easy chart under the tutorial folder.</summary>
    public void AddTutorial()
    {
        // The tutorial gets its own label and no catalogue entry, so it does not appear among the
        // listed songs.
        const string dir = "Songs/9999/";
        WriteAsset(dir + "tutorial_song.png", Png);
        AddIndexEntry("Content/tutorial/9999/tutorial_song.png", dir + "tutorial_song.png", "tutorial");
        WriteAsset(dir + "tutorial_song.ogg", Wav());
        AddIndexEntry("Content/tutorial/9999/tutorial_song.ogg", dir + "tutorial_song.ogg", "tutorial");
        WriteAsset(dir + "tutorial_song_easy.json", Encoding.UTF8.GetBytes(Chart(90, (4, 0), (8, 0))));
        AddIndexEntry("Content/tutorial/9999/tutorial_song_easy.json", dir + "tutorial_song_easy.json", "tutorial");
    }

    /// <summary>Adds a raw catalogue entry (for malformed-entry tests).</summary>
    public void AddCatalogueEntry(JsonObject entry) => _catalogue.Add(entry);

    /// <summary>Writes the header, catalogue and asset index.</summary>
    public ContentFixture Write()
    {
        // The continue count of 7 differs from the reader's default of 10, so a test can tell that
        // the header was really read.
        string header = "{\"version\":\"1\",\"values\":[5,10],\"download_check_cnt\":3,\"easy_continue_cnt\":7," +
                        "\"version_list\":[{\"ver\":1,\"code\":1,\"url\":\"http://127.0.0.1/musicgame/content_1.json\",\"reserved\":0}]}";
        // The header's version list names content_1.json, the name the catalogue is saved under
        // next; the two must stay in step.
        File.WriteAllText(Path.Combine(Assets, "Content", "header_bpm180.json"), header);
        File.WriteAllText(Path.Combine(Assets, "Content", "content_1.json"), _catalogue.ToJsonString());
        File.WriteAllText(Path.Combine(Assets, "Content", "addressables.json"), _index.ToJsonString());
        return this;
    }

    public void Dispose()
    {
        // Clean-up is best effort: a file that is still open or protected leaves the folder behind
        // instead of failing the test.
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
