using Platform;

namespace Engine.Bench;

/// <summary>The densest shipped chart, and a synthetic chart four times as dense built from it.</summary>
public static class BenchCharts
{
    public static string Assets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(a, "Content", "item"))) return a;
        }
        throw new InvalidOperationException("No assets folder with shipped songs above " + AppContext.BaseDirectory);
    }

    /// <summary>Key, difficulty and text of the shipped chart with the most notes per second.</summary>
    public static (string key, int difficulty, string text) Densest()
    {
        var assets = Assets();
        (string, int, string) best = default;
        double bestRate = -1;
        foreach (var key in Game.ShippedChartLocator.ListSongKeys(assets))
            for (int d = 0; d < 3; d++)
            {
                var path = Game.ShippedChartLocator.ChartPath(key, d, assets);
                if (path == null) continue;
                var text = File.ReadAllText(path);
                var song = Game.SongItem.FromChartText(text, null, null);
                double span = song.notes.Max(n => n.time) - song.notes.Min(n => n.time);
                double rate = song.notes.Count / Math.Max(1, span);
                if (rate > bestRate) { bestRate = rate; best = (key, d, text); }
            }
        return best;
    }

    /// <summary>
    /// About four times the density, still playable: every note keeps its place and each moment with a
    /// note gets taps on the other three lanes too (four-note chords), except on lanes that a hold
    /// occupies then and during path notes.
    /// </summary>
    public static string FourTimes(string chartText)
    {
        var song = Game.SongItem.FromChartText(chartText, null, null);
        var names = Game.SongItem.noteNameMapping;
        int LaneOf(Game.MidiNote n) => Math.Max(0, Array.IndexOf(names, n.noteName));
        var notes = song.notes.Select(n => n.CopyForPlay()).ToList();
        var taken = new HashSet<(int, float)>(song.notes.Select(n => (LaneOf(n), n.beatIndex)));
        var holds = song.notes.Where(n => n.beatLengthIndex > 0).ToList();
        bool Busy(int lane, float beat) => holds.Any(h =>
            (h.noteOctave >= 6 || LaneOf(h) == lane) && beat > h.beatIndex - 0.5f && beat < h.beatIndex + h.beatLengthIndex + 0.5f);
        int target = song.notes.Count * 4;
        // First fill every moment with a note to a four-note chord, then half a beat after it, until four times.
        foreach (float shift in new[] { 0f, 0.5f })
            foreach (var n in song.notes)
                for (int lane = 0; lane < 4 && notes.Count < target; lane++)
                {
                    float beat = n.beatIndex + shift;
                    if (taken.Contains((lane, beat)) || Busy(lane, beat)) continue;
                    if (shift > 0 && taken.Any(t => t.Item1 == lane && MathF.Abs(t.Item2 - beat) < 0.49f)) continue;
                    taken.Add((lane, beat));
                    var c = n.CopyForPlay();
                    c.beatIndex = beat;
                    c.noteName = names[lane];
                    c.noteOctave = 4;
                    c.beatLengthIndex = 0;
                    c.path = new List<Game.ChartPoint>();
                    notes.Add(c);
                }
        notes.Sort((a, b) => a.beatIndex.CompareTo(b.beatIndex));
        var lite = new
        {
            name = "synthetic",
            bpm = song.bpm,
            notes = notes.Select(n => new { noteName = (int)n.noteName, n.noteOctave, time = 0f, noteLength = 0f, n.beatIndex, n.beatLengthIndex, path = n.path.Select(p => new[] { p.x, p.y }).ToList() }),
            bgTriggerTimes = Array.Empty<float>(),
            previewStartTime = 0f,
            previewDuration = 20f,
            longNoteCount = song.longNoteCount,
            perfectScore = song.perfectScore,
        };
        return System.Text.Json.JsonSerializer.Serialize(lite);
    }
}
