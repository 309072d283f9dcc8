namespace SongMaker;

/// <summary>
/// Builds the charts of a song from its score: every candidate note is a moment where the music
/// has a clear attack (drums, melody, plucked or struck chords). Each difficulty takes the
/// candidates its grid, spacing and strength threshold allow, so density rises with difficulty,
/// and places them on lanes that follow the melody's contour.
/// </summary>
internal static class ChartMaker
{
    public const double NoNotesBeforeSeconds = 1.5;

    /// <summary>Difficulty words used in chart file names, by difficulty value.</summary>
    public static readonly string[] DifficultyWords = ["easy", "hard", "extreme", "rush"];

    private sealed record Slot(double Beat, double Strength, int Level, int LeadPitch, double LeadLength, bool Kick, bool Snare, bool Crash, SectionKind Section);

    private sealed record Rules(
        int MaxLevel, double MinGapBeats, double MinGapSeconds, double Threshold,
        double HoldMinBeats, double HoldStep, double DoubleThreshold, bool Swipes);

    private static Rules RulesFor(int difficulty, bool tutorial) => tutorial
        ? new(0, 2.0, 1.0, 1.0, 2.0, 1.0, double.MaxValue, false)
        : difficulty switch
        {
            0 => new(0, 1.0, 0.5, 0.9, 1.5, 1.0, double.MaxValue, false),
            1 => new(1, 0.5, 0.22, 0.55, 1.0, 0.5, 2.4, false),
            _ => new(2, 0.25, 0.12, 0.3, 1.0, 0.5, 2.0, true),
        };

    private static double Weight(Part p, Style st) => p switch
    {
        Part.Kick => 1.0,
        Part.Snare => 1.0,
        Part.Clap => 0.6,
        Part.Lead => 1.2,
        Part.Crash => 0.5,
        Part.Tom => 0.8,
        Part.Rim => 0.5,
        Part.Timpani => 0.8,
        Part.Comp => st.Comp == CompStyle.Pad || st.CompVoice is VoiceKind.Pad or VoiceKind.Strings ? 0 : 0.45,
        Part.Bass => 0.3,
        Part.Counter => st.CounterVoice is VoiceKind.Strings or VoiceKind.Organ or VoiceKind.Pad ? 0 : 0.3,
        Part.HatClosed or Part.HatOpen or Part.Ride => 0.3,
        Part.Shaker => 0.2,
        _ => 0,
    };

    /// <summary>Notes per second each difficulty aims at (the tutorial is gentler still).</summary>
    public static double TargetDensity(int difficulty, SongSpec spec)
    {
        if (spec.IsTutorial) return 0.6;
        double tempo = Math.Clamp(spec.Bpm / 120.0, 0.85, 1.2);
        return difficulty switch { 0 => 1.0, 1 => 2.3, _ => 3.8 } * tempo;
    }

    /// <summary>
    /// Builds the chart of one difficulty. With the onsets of the rendered audio, only moments that
    /// the audio shows as an onset are candidates. The strength threshold is lowered step by step
    /// until the chart reaches its difficulty's target density (or runs out of candidates).
    /// </summary>
    public static Chart Build(Score score, int difficulty, List<double>? onsets = null)
    {
        var spec = score.Spec;
        var rules = RulesFor(difficulty, spec.IsTutorial);
        var slots = Slots(score);
        float k = 60f / spec.Bpm;
        if (onsets is not null)
            slots = slots.Where(s => Game.AudioAnalysis.NearestOnset(onsets, k * (float)s.Beat) <= SongBuild.BuildTolerance).ToList();
        double spb = score.SecondsPerBeat;
        double target = TargetDensity(difficulty, spec) * (score.TotalBeats * spb + score.TailSeconds);
        List<ChartNote> notes = [];
        for (double offset = 1.5; offset >= -1.0; offset -= 0.05)
        {
            notes = Place(score, slots, rules with { Threshold = rules.Threshold + offset }, difficulty);
            if (notes.Count >= target) break;
        }
        var chorusStarts = score.Sections.Where(x => x.Kind is SectionKind.Chorus or SectionKind.Bridge)
            .Select(x => (float)(x.StartBeat * spb)).ToList();
        float previewStart = chorusStarts.Count > 0 ? chorusStarts[0] : 0f;
        float previewDur = (float)Math.Min(20.0, Math.Max(5.0, score.TotalBeats * spb - previewStart - 1.0));
        return new Chart
        {
            Name = spec.Title,
            Bpm = spec.Bpm,
            Difficulty = difficulty,
            Notes = notes,
            BgTriggerTimes = chorusStarts,
            PreviewStartTime = previewStart,
            PreviewDuration = previewDur,
        };
    }

    /// <summary>Places notes on the candidate moments under one set of rules.</summary>
    private static List<ChartNote> Place(Score score, List<Slot> slots, Rules rules, int difficulty)
    {
        double spb = score.SecondsPerBeat;
        double musicEnd = score.TotalBeats;
        var notes = new List<ChartNote>();
        var laneFreeAt = new double[4];        // beat from which a lane may take a new note
        double allBlockedUntil = 0;             // a swipe occupies every lane
        double lastBeat = double.NegativeInfinity;
        int lane = 1, prevPitch = -1;
        int lastSwipeBar = -100;
        var holdsActive = new List<ChartNote>();

        foreach (var s in slots)
        {
            double t = s.Beat * spb;
            if (t < NoNotesBeforeSeconds || s.Beat >= musicEnd - 0.5) continue;
            if (s.Level > rules.MaxLevel) continue;
            double threshold = rules.Threshold + s.Section switch
            {
                SectionKind.Chorus => -0.1,
                SectionKind.Intro or SectionKind.Outro => 0.25,
                SectionKind.Bridge => 0.15,
                _ => 0,
            };
            if (s.Strength < threshold) continue;
            double gap = s.Beat - lastBeat;
            if (gap < rules.MinGapBeats - 1e-6 || gap * spb < rules.MinGapSeconds - 1e-6) continue;
            if (s.Beat < allBlockedUntil) continue;
            holdsActive.RemoveAll(h => h.EndBeat <= s.Beat);

            // Lane: melody notes move with the pitch, drum hits split kick left and snare right.
            int want;
            if (s.LeadPitch >= 0)
            {
                if (prevPitch < 0) want = Math.Clamp((s.LeadPitch - 60) / 6, 0, 3);
                else
                {
                    int d = s.LeadPitch - prevPitch;
                    want = lane + (d == 0 ? 0 : d > 0 ? (d >= 5 ? 2 : 1) : (d <= -5 ? -2 : -1));
                    if (want > 3) want = 3 - (want - 3);
                    if (want < 0) want = -want;
                }
                prevPitch = s.LeadPitch;
            }
            else
            {
                int a = s.Snare ? 2 : 0;
                want = lane == a ? a + 1 : a;
            }
            want = Math.Clamp(want, 0, 3);
            int chosen = FreeLane(want, laneFreeAt, s.Beat);
            if (chosen < 0 || holdsActive.Count >= 2) continue;

            bool canLong = holdsActive.Count == 0 || difficulty > 0;
            ChartNote note;
            int bar = (int)Math.Floor(s.Beat / 4);
            bool swipeSpot = rules.Swipes && s.Section == SectionKind.Chorus && s.LeadLength >= 1.5 && bar - lastSwipeBar >= 4
                             && holdsActive.Count == 0 && s.Level == 0;
            if (swipeSpot)
            {
                double len = Math.Min(2.0, Math.Floor(s.LeadLength / 0.5) * 0.5);
                int dir = chosen < 2 ? 1 : -1;
                var path = new List<(int, int)> { (chosen, 0), (chosen + dir, 1), (chosen + 2 * dir, 1) };
                note = new ChartNote(chosen, s.Beat, len, NoteKind.Swipe, path);
                allBlockedUntil = s.Beat + len + 0.5;
                for (int l = 0; l < 4; l++) laneFreeAt[l] = Math.Max(laneFreeAt[l], allBlockedUntil);
                lastSwipeBar = bar;
                lane = chosen + 2 * dir;
            }
            else if (canLong && s.LeadLength >= rules.HoldMinBeats)
            {
                double len = Math.Floor((s.LeadLength + 0.05) / rules.HoldStep) * rules.HoldStep;
                len = Math.Min(Math.Max(len, 1.0), 4.0);
                note = new ChartNote(chosen, s.Beat, len, NoteKind.Hold, []);
                laneFreeAt[chosen] = s.Beat + len + 0.5;
                holdsActive.Add(note);
                lane = chosen;
            }
            else
            {
                note = new ChartNote(chosen, s.Beat, 0, NoteKind.Tap, []);
                laneFreeAt[chosen] = s.Beat + Math.Max(rules.MinGapBeats, 0.5);
                lane = chosen;
            }
            notes.Add(note);
            lastBeat = s.Beat;

            // A second note on strong accents (downbeat with kick and crash or melody).
            if (note.Kind == NoteKind.Tap && holdsActive.Count == 0 && s.Kick && s.Strength >= rules.DoubleThreshold
                && (s.Crash || (s.Level == 0 && s.Beat % 4 == 0)))
            {
                int other = FreeLane((chosen + 2) % 4, laneFreeAt, s.Beat);
                if (other >= 0 && other != chosen)
                {
                    notes.Add(new ChartNote(other, s.Beat, 0, NoteKind.Tap, []));
                    laneFreeAt[other] = s.Beat + 0.5;
                }
            }
        }
        return notes;
    }

    /// <summary>The wanted lane if it is free, else the nearest free one; -1 when all are busy.</summary>
    private static int FreeLane(int want, double[] freeAt, double beat)
    {
        for (int d = 0; d < 4; d++)
        {
            foreach (int l in d == 0 ? [want] : new[] { want - d, want + d })
                if (l is >= 0 and < 4 && freeAt[l] <= beat + 1e-9) return l;
        }
        return -1;
    }

    /// <summary>Groups the score's attacks into candidate moments with a strength each.</summary>
    private static List<Slot> Slots(Score score)
    {
        var st = score.Spec.Style;
        var result = new List<Slot>();
        var events = score.Events;
        int i = 0;
        while (i < events.Count)
        {
            double beat = events[i].Beat;
            int j = i;
            double strength = 0;
            int leadPitch = -1;
            double leadLen = 0;
            bool kick = false, snare = false, crash = false;
            while (j < events.Count && Math.Abs(events[j].Beat - beat) < 1e-6)
            {
                var e = events[j];
                strength += Weight(e.Part, st) * (0.5 + 0.5 * e.Velocity);
                if (e.Part == Part.Lead && e.Pitch > leadPitch) { leadPitch = e.Pitch; leadLen = e.Length; }
                kick |= e.Part == Part.Kick;
                snare |= e.Part is Part.Snare or Part.Clap;
                crash |= e.Part == Part.Crash;
                j++;
            }
            // Hold a note only as long as the melody actually sustains it.
            if (strength > 0)
                result.Add(new Slot(beat, strength, Level(beat, st), leadPitch, leadLen, kick, snare, crash, score.SectionAtBeat(beat).Kind));
            i = j;
        }
        return result;
    }

    /// <summary>0 on the beat, 1 on an eighth, 2 on a sixteenth (swing taken into account).</summary>
    private static int Level(double beat, Style st)
    {
        double frac = beat - Math.Floor(beat);
        if (frac < 1e-4 || frac > 1 - 1e-4) return 0;
        if (Math.Abs(frac - 0.5 - st.Swing8) < 1e-4 || Math.Abs(frac - 0.5) < 1e-4) return 1;
        return 2;
    }

    /// <summary>Removes notes that are not within the tolerance of an onset found in the audio (a last safety net).</summary>
    public static int KeepAudible(Chart chart, List<double> onsets, double toleranceSeconds)
    {
        return chart.Notes.RemoveAll(n => Game.AudioAnalysis.NearestOnset(onsets, chart.TimeOf(n.Beat)) > toleranceSeconds);
    }
}
