namespace SongMaker;

/// <summary>
/// The shape rules every shipped chart keeps. Used by the check verb on the files and by the tests
/// on freshly built charts.
/// </summary>
internal static class ChartRules
{
    /// <summary>Lane of a note from its note name (C, E, G, B), or -1 for any other name.</summary>
    public static int LaneOf(int noteName) => Array.IndexOf(ChartNote.LaneNoteNames, noteName);

    /// <summary>Lane of a swipe path point: 0-3 directly, or the lane's note number 0, 4, 7, 11.</summary>
    public static int PathLane(int x) => x switch { 0 => 0, 1 => 1, 2 => 2, 3 => 3, 4 => 1, 7 => 2, 11 => 3, _ => -1 };

    /// <summary>Answers every rule the chart breaks; empty when it is sound.</summary>
    public static List<string> Problems(ChartJson.Parsed c)
    {
        var bad = new List<string>();
        float spb = 60f / c.Bpm;
        var notes = c.Notes.OrderBy(n => n.BeatIndex).ToList();
        if (notes.Count == 0) bad.Add("no notes");
        int longs = 0, perfect = 0;
        foreach (var n in notes)
        {
            float t = c.TimeOf(n);
            string at = $"note at {t:F3}s";
            int lane = LaneOf(n.NoteName);
            if (lane < 0) bad.Add($"{at}: note name {n.NoteName} selects no lane");
            if (t < ChartMaker.NoNotesBeforeSeconds) bad.Add($"{at}: earlier than {ChartMaker.NoNotesBeforeSeconds}s");
            bool isLong = n.BeatLengthIndex > 0;
            switch (n.NoteOctave)
            {
                case 4 when isLong: bad.Add($"{at}: tap with a length"); break;
                case 5 or 6 or 7 or 8 or 9 when !isLong: bad.Add($"{at}: hold or swipe without a length"); break;
                case < 4 or > 9: bad.Add($"{at}: octave {n.NoteOctave} is no note kind"); break;
            }
            bool swipe = n.NoteOctave >= 6;
            if (swipe && n.Path.Count < 2) bad.Add($"{at}: swipe with fewer than two path points");
            if (!swipe && n.Path.Count > 0) bad.Add($"{at}: path on a note that is not a swipe");
            if (n.Path.Any(p => PathLane(p.X) < 0 || p.Y < 0)) bad.Add($"{at}: path point outside the lanes");
            if (isLong)
            {
                longs++;
                perfect += 1 + Math.Max(0, (int)Math.Floor(2 * n.BeatLengthIndex) - 1);
            }
        }
        if (longs != c.LongNoteCount) bad.Add($"longNoteCount {c.LongNoteCount}, chart has {longs} long notes");
        if (perfect != c.PerfectScore) bad.Add($"perfectScore {c.PerfectScore}, long notes give {perfect}");

        // Occupation: a held lane takes no other note; a swipe holds every lane it crosses.
        for (int i = 0; i < notes.Count; i++)
        {
            var a = notes[i];
            float start = a.BeatIndex, end = a.BeatIndex + a.BeatLengthIndex;
            var aLanes = LanesOf(a);
            int simultaneous = 1;
            for (int j = 0; j < notes.Count; j++)
            {
                if (j == i) continue;
                var b = notes[j];
                bool sameStart = Math.Abs(b.BeatIndex - start) < 1e-4;
                bool heldOver = b.BeatIndex <= start + 1e-4 && b.BeatIndex + b.BeatLengthIndex > start + 1e-4 && b.BeatLengthIndex > 0;
                if (sameStart || heldOver) simultaneous++;
                if (j > i && a.BeatLengthIndex > 0 && b.BeatIndex > start - 1e-4 && b.BeatIndex <= end + 1e-4
                    && LanesOf(b).Intersect(aLanes).Any())
                    bad.Add($"note at {c.TimeOf(b):F3}s lands on a lane held since {start * spb:F3}s");
                if (j > i && sameStart && LanesOf(b).Intersect(aLanes).Any())
                    bad.Add($"two notes on one lane at {start * spb:F3}s");
            }
            if (simultaneous > 2) bad.Add($"{simultaneous} notes at once at {start * spb:F3}s");
        }
        return bad;
    }

    private static HashSet<int> LanesOf(ChartJson.Note n)
    {
        var set = new HashSet<int> { LaneOf(n.NoteName) };
        if (n.NoteOctave >= 6) foreach (var p in n.Path) set.Add(PathLane(p.X));
        return set;
    }

    public static double NotesPerSecond(ChartJson.Parsed c, double seconds) => seconds > 0 ? c.Notes.Count / seconds : 0;
}
