/*
 * Runs two checks of song content, one for the game's assets and one for the content server's
 * folder, and turns the findings into a printed report and an exit code. Run and RunServer print
 * what Check and CheckServer return. Both of those read a catalogue, hand its entries to CheckSong
 * on parallel workers, then merge the results in catalogue order and add the folder size. A
 * finding is added as text to a list rather than thrown, so one run can report many problems.
 * CheckSong decodes the audio first, because the charts are judged against the length and onsets
 * found there.
 */
using System.Globalization;
using System.Text.Json;

namespace SongMaker;

/// <summary>
/// The check verb: verifies the content as it is on disk. Every catalogue entry and index entry
/// must point at existing files; every chart must parse and keep the chart rules; every note must
/// sit within 10 ms of an onset found in the decoded audio; note density must rise with the
/// difficulty; decoded peaks must stay below -1 dBFS; the whole content must stay under the size cap.
/// </summary>
internal static class Checker
{
    /// <summary>
    /// Seconds, with the bound included: a note exactly 10 ms from an onset passes.
    /// </summary>
    public const double OnsetTolerance = 0.010;
    /// <summary>
    /// The bound itself fails, so a song has to stay under it; -1 dBFS is an amplitude of about
    /// 0.891.
    /// </summary>
    public const double PeakLimitDb = -1.0;
    /// <summary>
    /// Equals 31,457,280 bytes; a folder of exactly this size is already reported as over the
    /// limit.
    /// </summary>
    public const long SizeLimitBytes = 30L * 1024 * 1024;

    /// <summary>
    /// One song to check. Folder, Key and FileName together build the paths, and Tutorial switches
    /// the index label, the media folder and the allowed length.
    /// </summary>
    private sealed record Entry(string Key, string Title, string FileName, string Folder, int[] Difficulties, bool Tutorial);

    /// <summary>What a check found: one summary line per song (and the size line), and the problems.</summary>
    internal sealed record Report(IReadOnlyList<string> Lines, IReadOnlyList<string> Problems);

    /// <summary>
    /// Returns 0 when there are no problems and 1 otherwise, for use as an exit code. At most 200
    /// problems are printed, but the closing count covers the full list.
    /// </summary>
    public static int Run(string assets)
    {
        var report = Check(assets);
        foreach (var line in report.Lines) Console.WriteLine(line);
        foreach (var p in report.Problems.Take(200)) Console.WriteLine($"FAIL {p}");
        Console.WriteLine(report.Problems.Count == 0 ? "check passed" : $"check failed: {report.Problems.Count} problem(s)");
        return report.Problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Checks the content under <paramref name="assets"/>, songs in parallel. A second chart reader may be
    /// given (chart file bytes to note times in seconds, in note order): it must read every chart and see
    /// the same number of notes, and its times must sit on the onsets too. The game's tests pass the
    /// game's own reader here, so the shipped charts are checked as the game reads them.
    /// </summary>
    internal static Report Check(string assets, Func<byte[], IReadOnlyList<double>>? otherReader = null)
    {
        var problems = new List<string>();
        var lines = new List<string>();
        string content = Path.Combine(assets, ContentLayout.ContentDir);
        var entries = ReadCatalogue(Path.Combine(content, ContentLayout.CatalogueFile), problems);
        var t = SongList.Tutorial;
        // The tutorial comes from SongList instead of the catalogue file, so it is appended here
        // and reported last.
        entries.Add(new Entry(t.Key, t.Title, t.FileName, t.Folder, ContentLayout.Difficulties(t), true));
        var index = ReadIndex(Path.Combine(content, ContentLayout.IndexFile), assets, problems);
        foreach (string f in new[] { ContentLayout.HeaderFile, ContentLayout.HeaderBpm180File, ContentLayout.VersionFile })
            if (!File.Exists(Path.Combine(content, f))) problems.Add($"missing {f}");

        // Every song gets its own result slot and problem list, so the workers share no list they
        // write to and the report order doesn't depend on which song finishes first.
        var results = new string[entries.Count];
        var perSong = new List<string>[entries.Count];
        Parallel.For(0, entries.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) }, i =>
        {
            perSong[i] = [];
            // A file that can't be read or decoded becomes a problem of its own song and the
            // others go on. Exception types outside this filter end the whole check.
            try { results[i] = CheckSong(entries[i], assets, index, perSong[i], otherReader); }
            catch (Exception ex) when (ex is IOException or InvalidDataException or FormatException)
            {
                perSong[i].Add($"cannot be checked: {ex.Message}");
                results[i] = $"{entries[i].Key} not checked";
            }
        });
        // Merging waits until Parallel.For has returned, as problems is a plain list that must not
        // be written from several threads.
        for (int i = 0; i < entries.Count; i++)
        {
            lines.Add(results[i]);
            foreach (var p in perSong[i]) problems.Add($"{entries[i].Key}: {p}");
        }

        // Enumerating a missing folder would throw, so it counts as zero bytes.
        long total = Directory.Exists(content)
            ? Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length)
            : 0;
        lines.Add($"total content size: {total / 1048576.0:F2} MB (limit {SizeLimitBytes / 1048576} MB)");
        if (total >= SizeLimitBytes) problems.Add($"content is {total} bytes, over the limit");
        return new Report(lines, problems);
    }

    /// <summary>
    /// Checks one song and returns its summary line, adding problems to bad. A null index means
    /// there is no asset index to compare with, as on the server; that skips the label checks and
    /// takes the media from the entry's own folder.
    /// </summary>
    private static string CheckSong(Entry e, string assets, Dictionary<string, string[]>? index, List<string> bad,
        Func<byte[], IReadOnlyList<double>>? otherReader, string contentDir = ContentLayout.ContentDir)
    {
        // Shipped songs keep cover and audio in "item"; on the server every file sits in the song's folder.
        string mediaFolder = e.Tutorial || index == null ? e.Folder : "item";
        // The same string serves as the index key and as the path relative to assets, hence the
        // forward slashes.
        string audioKey = $"{contentDir}/{mediaFolder}/{e.Key}/{e.FileName}.ogg";
        string coverKey = $"{contentDir}/{mediaFolder}/{e.Key}/{e.FileName}.png";
        string label = e.Tutorial ? ContentLayout.TutorialLabel : ContentLayout.DefaultLabel;
        if (index != null)
            foreach (var key in new[] { audioKey, coverKey }.Concat(e.Difficulties.Select(d => ChartKeyOf(e, d, contentDir))))
            {
                if (!index.TryGetValue(key, out var labels)) bad.Add($"index has no entry {key}");
                else if (!labels.Contains(label)) bad.Add($"index entry {key} lacks label \"{label}\"");
            }
        string audioPath = Path.Combine(assets, audioKey);
        // Length, peak and onsets all need the audio, so the check of this song stops here; a
        // missing cover is merely noted.
        if (!File.Exists(audioPath)) { bad.Add("audio missing"); return $"{e.Key} audio missing"; }
        if (!File.Exists(Path.Combine(assets, coverKey))) bad.Add("cover missing");

        // The mono signal gives length and onsets, while the peak is taken over the left and right
        // channels.
        var (mono, left, right, rate) = VorbisFile.Decode(File.ReadAllBytes(audioPath));
        double seconds = (double)mono.Length / rate;
        float peak = 0;
        for (int i = 0; i < left.Length; i++) peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        // The floor of 1e-9 turns pure silence into -180 dB instead of negative infinity. A peak
        // of 0.9 gives about -0.92 dB and fails; 0.89 gives about -1.01 dB and passes.
        double peakDb = 20 * Math.Log10(Math.Max(peak, 1e-9));
        if (peakDb >= PeakLimitDb) bad.Add($"decoded peak {peakDb:F2} dBFS");
        double minLen = e.Tutorial ? 40 : 75, maxLen = e.Tutorial ? 60 : 100;
        if (seconds < minLen || seconds > maxLen) bad.Add($"length {seconds:F1}s outside {minLen}-{maxLen}s");
        // Found once per song and reused for all its difficulties.
        var onsets = Game.AudioAnalysis.FindOnsetTimes(mono, rate);

        // Holds a value for each chart that could be read; a missing or unreadable one is skipped,
        // so its neighbours are then compared with each other.
        var densities = new List<double>();
        double worst = 0;
        int notesTotal = 0;
        foreach (int d in e.Difficulties)
        {
            string path = Path.Combine(assets, ChartKeyOf(e, d, contentDir));
            if (!File.Exists(path)) { bad.Add($"chart {d} missing"); continue; }
            byte[] bytes = File.ReadAllBytes(path);
            ChartJson.Parsed chart;
            try { chart = ChartJson.Read(bytes); }
            catch (FormatException ex) { bad.Add($"chart {d}: {ex.Message}"); continue; }
            // Runs on the same bytes and onsets as the tool's own reader, so any difference comes
            // from the reading.
            if (otherReader != null) CheckOtherReader(otherReader, bytes, chart.Notes.Count, onsets, $"chart {d}", bad);
            foreach (var p in ChartRules.Problems(chart)) bad.Add($"chart {d}: {p}");
            foreach (var n in chart.Notes)
            {
                double t = chart.TimeOf(n);
                double dist = Game.AudioAnalysis.NearestOnset(onsets, t);
                worst = Math.Max(worst, dist);
                if (dist > OnsetTolerance) bad.Add($"chart {d}: note at {t:F3}s is {dist * 1000:F1} ms from the nearest onset");
                if (t > seconds) bad.Add($"chart {d}: note at {t:F3}s after the audio ends");
            }
            notesTotal += chart.Notes.Count;
            densities.Add(ChartRules.NotesPerSecond(chart, seconds));
        }
        // Expects the difficulties to be listed from easy to hard. Equal densities fail too: 1.20
        // / 1.80 / 1.80 is reported once, for the third chart.
        for (int i = 1; i < densities.Count; i++)
            if (densities[i] <= densities[i - 1]) bad.Add($"density does not rise: {string.Join(" / ", densities.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))}");
        return $"{e.Key} {seconds,5:F1}s peak {peakDb,5:F2} dBFS onsets {onsets.Count,4} notes/s {string.Join(" / ", densities.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))} worst {worst * 1000:F1} ms  {e.Title}";
    }

    /// <summary>Largest size of the server's content folder (its songs are committed too).</summary>
    public const long ServerSizeLimitBytes = 12L * 1024 * 1024;

    /// <summary>
    /// Follows the same exit code and 200-line print limit as Run.
    /// </summary>
    public static int RunServer(string server)
    {
        var report = CheckServer(server);
        foreach (var line in report.Lines) Console.WriteLine(line);
        foreach (var p in report.Problems.Take(200)) Console.WriteLine($"FAIL {p}");
        Console.WriteLine(report.Problems.Count == 0 ? "server check passed" : $"server check failed: {report.Problems.Count} problem(s)");
        return report.Problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Checks the content server's folder as the shipped songs are checked: the songs of its second
    /// catalogue (files, chart rules, notes on the decoded onsets, density, peaks), its headers, version
    /// file and remote-configuration document, and its size.
    /// </summary>
    internal static Report CheckServer(string server, Func<byte[], IReadOnlyList<double>>? otherReader = null)
    {
        var problems = new List<string>();
        var lines = new List<string>();
        // This folder plays the part of assets for CheckSong, with ServerDir as the content folder
        // inside it.
        string content = Path.Combine(server, "content");
        string dir = Path.Combine(content, ContentLayout.ServerDir);
        var entries = ReadCatalogue(Path.Combine(dir, ContentLayout.ServerCatalogueFile), problems);
        foreach (string f in new[] { ContentLayout.HeaderFile, ContentLayout.HeaderBpm180File, ContentLayout.VersionFile, ContentLayout.CatalogueFile })
            if (!File.Exists(Path.Combine(dir, f))) problems.Add($"server: missing {f}");
        // The remote configuration lies one level above the songs' folder, so it is looked up in
        // content and its size is not counted below.
        if (!File.Exists(Path.Combine(content, ContentLayout.RemoteConfigFile))) problems.Add("server: missing the remote-configuration document");
        var results = new string[entries.Count];
        var perSong = new List<string>[entries.Count];
        Parallel.For(0, entries.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) }, i =>
        {
            perSong[i] = [];
            try { results[i] = CheckSong(entries[i], content, null, perSong[i], otherReader, ContentLayout.ServerDir); }
            catch (Exception ex) when (ex is IOException or InvalidDataException or FormatException)
            {
                perSong[i].Add($"cannot be checked: {ex.Message}");
                results[i] = $"{entries[i].Key} not checked";
            }
        });
        for (int i = 0; i < entries.Count; i++)
        {
            lines.Add(results[i]);
            foreach (var p in perSong[i]) problems.Add($"{entries[i].Key}: {p}");
        }
        // The songs' folder only: other feature areas keep their own files beside it.
        long total = Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length)
            : 0;
        lines.Add($"total server song content size: {total / 1048576.0:F2} MB (limit {ServerSizeLimitBytes / 1048576} MB)");
        if (total >= ServerSizeLimitBytes) problems.Add($"server content is {total} bytes, over the limit");
        return new Report(lines, problems);
    }

    private static void CheckOtherReader(Func<byte[], IReadOnlyList<double>> reader, byte[] bytes, int notes,
        List<double> onsets, string what, List<string> bad)
    {
        IReadOnlyList<double> times;
        // The reader is a delegate from the caller and may throw anything, so all exceptions are
        // caught and reported as a problem of this chart.
        try { times = reader(bytes); }
        catch (Exception ex) { bad.Add($"{what}: the other reader fails: {ex.GetType().Name}: {ex.Message}"); return; }
        // A wrong count doesn't end the check; the times that were read are still compared with
        // the onsets.
        if (times.Count != notes) bad.Add($"{what}: the other reader sees {times.Count} notes, the chart has {notes}");
        foreach (double t in times)
        {
            double dist = Game.AudioAnalysis.NearestOnset(onsets, t);
            // Written as a negated comparison so that a NaN distance is reported too: NaN <= 0.010
            // is false, while NaN > 0.010 would be false as well and let it through.
            if (!(dist <= OnsetTolerance)) bad.Add($"{what}: the other reader puts a note at {t:F3}s, {dist * 1000:F1} ms from the nearest onset");
        }
    }

    /// <summary>
    /// A difficulty outside 0-3 is clamped, so 5 looks for the file of difficulty 3.
    /// </summary>
    private static string ChartKeyOf(Entry e, int d, string contentDir) =>
        $"{contentDir}/{e.Folder}/{e.Key}/{e.FileName}_{ChartMaker.DifficultyWords[Math.Clamp(d, 0, 3)]}.json";

    private static List<Entry> ReadCatalogue(string path, List<string> bad)
    {
        var list = new List<Entry>();
        if (!File.Exists(path)) { bad.Add("catalogue missing"); return list; }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // Accepts both a bare array and an object that wraps the array in "items".
        var items = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.GetProperty("items");
        var keys = new HashSet<string>();
        foreach (var it in items.EnumerateArray())
        {
            string key = it.GetProperty("key").ToString();
            // A repeated key is reported but still added to the list, so that song is checked
            // twice.
            if (!keys.Add(key)) bad.Add($"catalogue lists {key} twice");
            foreach (var f in new[] { "name", "author", "status", "priority", "filename", "difficulties", "version", "genre" })
                if (!it.TryGetProperty(f, out _)) bad.Add($"catalogue entry {key} lacks \"{f}\"");
            // Without difficulties the array is empty: the audio is still checked, but no chart is
            // looked for.
            var diffs = it.TryGetProperty("difficulties", out var de) ? de.EnumerateArray().Select(x => x.GetInt32()).ToArray() : [];
            list.Add(new Entry(key, it.GetProperty("name").GetString() ?? "", it.GetProperty("filename").GetString() ?? "",
                it.TryGetProperty("folder", out var fo) ? fo.GetString() ?? "item" : "item", diffs, false));
        }
        return list;
    }

    /// <summary>
    /// Maps each asset key to its labels. A missing index file gives an empty map rather than null,
    /// so CheckSong then reports the keys it looks for as absent instead of skipping the index
    /// check.
    /// </summary>
    private static Dictionary<string, string[]> ReadIndex(string path, string assets, List<string> bad)
    {
        var map = new Dictionary<string, string[]>();
        if (!File.Exists(path)) { bad.Add("asset index missing"); return map; }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        foreach (var it in doc.RootElement.EnumerateArray())
        {
            string key = it.GetProperty("key").GetString() ?? "";
            string file = it.GetProperty("file").GetString() ?? "";
            var labels = it.GetProperty("labels").EnumerateArray().Select(x => x.GetString() ?? "").ToArray();
            // On a duplicate key the labels of the first entry stay in force.
            if (!map.TryAdd(key, labels)) bad.Add($"index lists {key} twice");
            // Tested before the file lookup because Path.Combine drops assets when the second path
            // is rooted; entries reported here are not looked up.
            if (file.Contains("..") || Path.IsPathRooted(file)) bad.Add($"index entry {key} points outside assets/");
            else if (!File.Exists(Path.Combine(assets, file))) bad.Add($"index entry {key}: file {file} missing");
        }
        return map;
    }
}
