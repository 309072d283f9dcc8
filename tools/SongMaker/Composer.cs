/*
 * Turns a SongSpec into a Score by writing timed note events for each instrument part. Run settles
 * the form and one chord per bar, makes three four-bar tunes, and then walks through the sections,
 * adding drums, bass, chords and counter line bar by bar and the melody per section. Ending then
 * replaces the last bar's chords and bass, and the events are sorted by beat. The methods share
 * one random generator, so adding, removing or reordering a draw changes everything composed after
 * it. The score must exist before any part is written, because ChordAt and Drums read it.
 */
namespace SongMaker;

/// <summary>
/// Composes a song from its description (`SongSpec`): form, chord progressions, a motif-based melody, bass, chords,
/// an optional counter line and drums. Everything comes from the description's seed, so a description always
/// gives the same score.
/// </summary>
internal sealed class Composer
{
    /// <summary>
    /// Starting degrees for a tune, counted from 0 as the tonic; in a seven-note scale 7 is the
    /// tonic an octave up.
    /// </summary>
    private static readonly int[] ChorusDegrees = { 4, 7, 5 };
    private static readonly int[] VerseDegrees = { 0, 2, 4 };

    private readonly SongSpec _spec;
    private readonly Style _st;
    /// <summary>
    /// The single source of chance for the song. Its draws are consumed in call order, which is
    /// what ties a seed to one score.
    /// </summary>
    private readonly Rng _rng;
    private readonly int[] _scale;
    /// <summary>
    /// Null until Run sets it, so BuildForm and BuildChords, which run earlier, must not use it.
    /// </summary>
    private Score _score = null!;

    private Composer(SongSpec spec)
    {
        _spec = spec;
        _st = spec.Style;
        _rng = new Rng(spec.Seed);
        // The first draw of the song: it picks the scale that both chords and melody use.
        _scale = _rng.Pick(_st.Modes);
    }

    /// <summary>Composes the whole song.</summary>
    public static Score Compose(SongSpec spec) => new Composer(spec).Run(null);

    /// <summary>Composes the song on a given form (used for short test renders).</summary>
    public static Score Compose(SongSpec spec, List<Section> form) => new Composer(spec).Run(form);

    /// <summary>
    /// A null form means one is chosen by length. A given form needs at least one section, since
    /// Ending takes the last, and its sections should follow one another from bar 0 to match the
    /// chord list.
    /// </summary>
    private Score Run(List<Section>? form)
    {
        var sections = form ?? BuildForm();
        var chords = BuildChords(sections);
        _score = new Score { Spec = _spec, Scale = _scale, Sections = sections, BarChords = chords };

        // Made once and reused, so all verses share a tune and so do all choruses. All three are
        // drawn even when the form has no bridge, and no earlier draw depends on the form, so a
        // seed gives the same tunes on a short test form as in the full song.
        var verseTune = MakePhrase(chorus: false);
        var chorusTune = MakePhrase(chorus: true);
        var bridgeTune = MakePhrase(chorus: false, sparse: true);

        foreach (var sec in sections)
        {
            for (int b = sec.StartBar; b < sec.EndBar; b++)
            {
                Drums(sec, b);
                Bass(sec, b);
                Comp(sec, b);
                Counter(sec, b);
            }
            // The intro has no case and so gets no melody. An outro needs two bars because
            // OutroMelody starts its long note in the second.
            switch (sec.Kind)
            {
                case SectionKind.Verse: Melody(sec, verseTune, 0); break;
                case SectionKind.Chorus: Melody(sec, chorusTune, 2); break;
                case SectionKind.Bridge: Melody(sec, bridgeTune, 1); break;
                case SectionKind.Outro when sec.Bars >= 2 && !_spec.IsTutorial: OutroMelody(sec, chorusTune); break;
            }
        }
        // Has to come after all sections are written, as it removes chord and bass events they
        // placed in the last bar.
        Ending(sections[^1]);
        // Needed because the melody of a section is added after its accompaniment, which leaves
        // the list out of time order.
        _score.Events.Sort((a, b) => a.Beat != b.Beat ? a.Beat.CompareTo(b.Beat) : a.Part.CompareTo(b.Part));
        return _score;
    }

    // ---------------------------------------------------------------- form and harmony

    private static readonly SectionKind I = SectionKind.Intro, V = SectionKind.Verse, C = SectionKind.Chorus,
        B = SectionKind.Bridge, O = SectionKind.Outro;

    /// <summary>
    /// Candidate forms of 32, 38, 40, 44, 50, 56 and 64 bars. They must stay below the one-letter
    /// fields they use: static initialisers run in textual order, and above them they would read
    /// default values.
    /// </summary>
    private static readonly (SectionKind Kind, int Bars)[][] Forms =
    [
        [(I, 2), (V, 8), (C, 8), (B, 4), (C, 8), (O, 2)],
        [(I, 4), (V, 8), (C, 8), (V, 8), (C, 8), (O, 2)],
        [(I, 4), (V, 8), (C, 8), (V, 8), (C, 8), (O, 4)],
        [(I, 4), (V, 8), (C, 8), (B, 4), (V, 8), (C, 8), (O, 4)],
        [(I, 4), (V, 8), (C, 8), (V, 8), (C, 8), (B, 4), (C, 8), (O, 2)],
        [(I, 4), (V, 8), (C, 8), (V, 8), (C, 8), (B, 8), (C, 8), (O, 4)],
        [(I, 4), (V, 8), (C, 8), (V, 8), (C, 8), (B, 8), (C, 8), (C, 8), (O, 4)],
    ];

    private List<Section> BuildForm()
    {
        // Four beats of 60 / BPM seconds each: at 120 BPM a bar lasts 2 s.
        double barSec = 240.0 / _spec.Bpm;
        (SectionKind, int)[] best;
        if (_spec.IsTutorial)
        {
            best = [(I, 1), (V, 8), (C, 8), (O, 1)];
        }
        else
        {
            // Kept as the fallback when no form lands in the allowed range at this tempo.
            best = Forms[0];
            double bestErr = double.MaxValue;
            foreach (var f in Forms)
            {
                // Bars plus 2.5 s for the tail. At 120 BPM the forms of 38, 40 and 44 bars last
                // 78.5, 82.5 and 90.5 s and the rest fall outside 77-98. With a target of 85 s the
                // wanted length is 87.5, so 44 bars wins with an error of 3 against 5 for 40 bars.
                double dur = f.Sum(x => x.Item2) * barSec + 2.5;
                if (dur < 77 || dur > 98) continue;
                double err = Math.Abs(dur - (_spec.TargetSeconds + 2.5));
                if (err < bestErr) { bestErr = err; best = f; }
            }
        }
        var list = new List<Section>();
        int bar = 0;
        // Start bars are running totals, so the sections join without gaps or overlaps.
        foreach (var (k, n) in best)
        {
            list.Add(new Section(k, bar, n));
            bar += n;
        }
        return list;
    }

    /// <summary>
    /// Gives one chord per bar as pitch classes, with the list index equal to the bar number in the
    /// song.
    /// </summary>
    private List<int[]> BuildChords(List<Section> sections)
    {
        var verse = _rng.Pick(_st.VerseProgressions);
        var chorus = _rng.Pick(_st.ChorusProgressions);
        // The bridge takes the first verse progression that isn't the one picked. The arrays are
        // compared by reference, not by content. With a single progression a fixed one stands in.
        var bridge = _st.VerseProgressions.Length > 1
            ? _st.VerseProgressions.First(p => p != verse)
            : [3, 4, 5, 4];
        var chords = new List<int[]>();
        foreach (var sec in sections)
        {
            int[] prog = sec.Kind switch
            {
                SectionKind.Verse => verse,
                SectionKind.Chorus => chorus,
                SectionKind.Bridge => bridge,
                _ => chorus,
            };
            for (int i = 0; i < sec.Bars; i++)
            {
                // The progression restarts with each section and wraps inside it, so four chords
                // fill eight bars twice.
                int degree = prog[i % prog.Length];
                // The outro closes on degree 0 whatever the progression says, which gives Ending a
                // tonic chord to hold.
                if (sec.Kind == SectionKind.Outro && i == sec.Bars - 1) degree = 0;
                if (sec.Kind == SectionKind.Intro && _spec.IsTutorial) degree = 0;
                chords.Add(MusicTheory.ChordPitchClasses(_spec.Root, _scale, degree, _st.Sevenths));
            }
        }
        return chords;
    }

    /// <summary>
    /// Clamped because Bass also asks for the bar after the current one, which doesn't exist in the
    /// last bar.
    /// </summary>
    private int[] ChordAt(int bar) => _score.BarChords[Math.Clamp(bar, 0, _score.BarChords.Count - 1)];

    /// <summary>Beat of a sixteenth step within a bar, with the style's swing applied.</summary>
    private double StepBeat(int bar, int step)
    {
        // Steps 0, 4, 8 and 12 stay on the beat. With Swing8 at 0.16, step 2 moves from 0.50 to
        // 0.66, and steps 1 and 3 move by half as much, to 0.33 and 0.83. Swing16 comes on top for
        // odd steps.
        double b = bar * 4.0 + step * 0.25;
        int inBeat = step % 4;
        if (_st.Swing8 > 0)
        {
            if (inBeat == 2) b += _st.Swing8;
            else if (inBeat == 1 || inBeat == 3) b += _st.Swing8 * 0.5;
        }
        if (_st.Swing16 > 0 && (step & 1) == 1) b += _st.Swing16;
        return b;
    }

    // ---------------------------------------------------------------- melody

    /// <summary>A four-bar tune: notes as (bar, step, length in steps, scale degree).</summary>
    private sealed record Phrase(List<(int Bar, int Step, int Len, int Degree)> Notes);

    /// <summary>
    /// Builds the tune as motif, shifted variation, motif again and a closing bar. The verse and
    /// bridge use the lower degree range and the chorus the higher one.
    /// </summary>
    private Phrase MakePhrase(bool chorus, bool sparse = false)
    {
        // Chance of an onset on the eighths between the beats; the beats themselves have fixed
        // chances in Rhythm.
        double density = _st.MelodyDensity + (chorus ? 0.12 : 0) - (sparse ? 0.2 : 0);
        if (_spec.IsTutorial) density = 0.1;

        List<int> Rhythm()
        {
            var on = new List<int>();
            for (int s = 0; s < 16; s += 2)
            {
                // Steps 0 and 8 are the likeliest, then 4 and 12, then the off-beat eighths, so a
                // bar leans on its strong beats.
                double p = s % 8 == 0 ? 0.85 : s % 4 == 0 ? 0.6 : density;
                if (_spec.IsTutorial) p = s % 8 == 0 ? 0.9 : s % 4 == 0 ? 0.4 : 0.05;
                if (_rng.Chance(p)) on.Add(s);
                // A sixteenth is added only straight after an onset that was just placed at s, so
                // it never stands without the eighth before it.
                if (_st.Sixteenths && !_spec.IsTutorial && on.Count > 0 && on[^1] == s && _rng.Chance(density * 0.45))
                    on.Add(s + 1);
            }
            // An empty bar becomes onsets 0 and 8, since this line makes the next one apply as
            // well. The code below relies on a rhythm not being empty: it picks a random onset and
            // reads motifSteps[0].
            if (on.Count == 0) on.Add(0);
            if (on.Count == 1) on.Add(8);
            on.Sort();
            return on.Distinct().ToList();
        }

        var a = Rhythm();
        var b = new List<int>(a);
        // Vary the second bar: move one onset and maybe add one, keeping the motif recognisable.
        int idx = _rng.Next(b.Count);
        // Moves the onset by an eighth and keeps it inside the bar. It may land on another onset;
        // the Distinct below merges the two.
        int moved = Math.Clamp(b[idx] + (_rng.Chance(0.5) ? 2 : -2), 0, 14);
        b[idx] = moved;
        if (_rng.Chance(0.5)) b.Add(_rng.Next(8) * 2);
        b = b.Distinct().OrderBy(x => x).ToList();
        var end = _spec.IsTutorial ? new List<int> { 0 } : new List<int> { 0, _rng.Chance(0.5) ? 4 : 6 };

        // Degree limits for the tune, which hold for the random walk and for the shifted second
        // bar.
        int lo = chorus ? 2 : 0, hi = chorus ? 11 : 8;
        int deg = chorus ? _rng.Pick(ChorusDegrees) : _rng.Pick(VerseDegrees);
        var motifSteps = new List<int>();
        // Random walk with one degree per onset of the first bar. The list of steps holds -1 and 1
        // twice, so small moves carry more weight than leaps.
        foreach (var _ in a)
        {
            motifSteps.Add(deg);
            int step = _rng.Pick(new[] { -2, -1, -1, 1, 1, 2, 0, 3, -3 });
            deg = Math.Clamp(deg + step, lo, hi);
        }

        var notes = new List<(int, int, int, int)>();
        void Bar(int bar, List<int> rhythm, Func<int, int> degreeOf, bool ending)
        {
            for (int i = 0; i < rhythm.Count; i++)
            {
                int s = rhythm[i];
                // A note lasts until the next onset, or to the end of the bar for the last one.
                int next = i + 1 < rhythm.Count ? rhythm[i + 1] : 16;
                int len = Math.Max(1, next - s);
                // The closing note starts no earlier than step 8 and fills the rest of the bar.
                // With onsets 0 and 6, the first note lasts 6 steps and the last moves to step 8
                // with length 8.
                if (ending && i == rhythm.Count - 1) { s = Math.Max(s, 8); len = 16 - s; }
                notes.Add((bar, s, len, degreeOf(i)));
            }
        }

        int shift = _rng.Pick(new[] { -1, 1, 2 });
        Bar(0, a, i => motifSteps[i], false);
        // The second bar may have more onsets than the motif has degrees; the surplus ones repeat
        // the last degree.
        Bar(1, b, i => Math.Clamp(motifSteps[Math.Min(i, motifSteps.Count - 1)] + shift, lo, hi), false);
        Bar(2, a, i => motifSteps[i], false);
        // The chorus closes on degree 7, while the other tunes stop on 4 and stay open until
        // Melody changes the final answer.
        int endDeg = chorus ? 7 : 4;
        Bar(3, end, i => i == end.Count - 1 ? endDeg : Math.Clamp(motifSteps[0] + 1, lo, hi), true);
        return new Phrase(notes);
    }

    /// <summary>
    /// Lays the four-bar tune over the section as often as it fits and writes lead notes. Despite
    /// its name, registerShift moves no pitch here; it only selects the closing degree.
    /// </summary>
    private void Melody(Section sec, Phrase tune, int registerShift)
    {
        int baseMidi = 60;
        int prev = -1;
        for (int rep = 0; rep * 4 < sec.Bars; rep++)
        {
            bool lastRep = (rep + 1) * 4 >= sec.Bars;
            foreach (var (bar, step, len, degree) in tune.Notes)
            {
                int absBar = sec.StartBar + rep * 4 + bar;
                // Cuts the tune off at the section's end when its length is not a multiple of four
                // bars.
                if (absBar >= sec.EndBar) continue;
                // Applies to the last repeat in sections of eight bars or more, so a four-bar
                // bridge keeps its open ending.
                int d = degree;
                // The answer phrase ends on the tonic chord tone rather than the open fifth.
                if (lastRep && bar == 3 && step >= 8 && sec.Bars >= 8) d = registerShift >= 2 ? 7 : 2;
                int midi = MusicTheory.DegreeToMidi(_spec.Root, _scale, d, baseMidi);
                var chord = ChordAt(absBar);
                // Notes on steps 0 and 8, and those lasting a beat or more, are pulled to the
                // nearest chord tone so they agree with the harmony. Shorter ones keep their scale
                // degree as passing notes.
                bool strong = step % 8 == 0 || len >= 4;
                if (strong) midi = MusicTheory.Nearest(midi, chord);
                while (midi > 84) midi -= 12;
                while (midi < 58) midi += 12;
                // A leap of more than nine semitones is folded an octave back towards the previous
                // note: 74 after 60 becomes 62.
                if (prev >= 0 && Math.Abs(midi - prev) > 9) midi += midi > prev ? -12 : 12;
                // The fold can push a note out of range, so it is brought back between 60 and 81
                // and onto a chord tone again.
                if (midi > 86 || midi < 56) midi = MusicTheory.Nearest(Math.Clamp(midi, 60, 81), chord);
                prev = midi;
                double beat = StepBeat(absBar, step);
                // The end is counted on the straight grid and capped at the section's end, so a
                // swung note starts late but doesn't finish late. Taking off 0.08 beats leaves a
                // small gap before the next note.
                double endBeat = Math.Min(StepBeat(absBar, 0) + (step + len) * 0.25, sec.EndBeat);
                double length = Math.Max(0.2, endBeat - beat - 0.08);
                // Ranges from about 0.67 to 0.92, with the steps on beats 1 and 3 louder.
                float vel = (float)(0.72 + (step % 8 == 0 ? 0.15 : 0) + _rng.Range(-0.05, 0.05));
                _score.Add(beat, length, midi, vel, Part.Lead);
            }
        }
    }

    private void OutroMelody(Section sec, Phrase tune)
    {
        // The hook's first bar once more, then a long tonic.
        foreach (var (bar, step, len, degree) in tune.Notes.Where(n => n.Bar == 0))
        {
            int midi = MusicTheory.DegreeToMidi(_spec.Root, _scale, degree, 60);
            while (midi > 81) midi -= 12;
            midi = step % 8 == 0 ? MusicTheory.Nearest(midi, ChordAt(sec.StartBar)) : midi;
            double beat = StepBeat(sec.StartBar, step);
            _score.Add(beat, Math.Max(0.2, len * 0.25 - 0.08), midi, 0.7f, Part.Lead);
        }
        int tonic = MusicTheory.AtOrAbove(_spec.Root, 64);
        // Starts in the second bar and rings 1.5 beats past the section: a four-bar outro gives
        // 13.5 beats.
        _score.Add(sec.StartBar * 4.0 + 4, sec.Bars * 4.0 - 4 + 1.5, tonic, 0.75f, Part.Lead);
    }

    // ---------------------------------------------------------------- accompaniment

    private int BassPitch(int pc) => MusicTheory.AtOrAbove(pc, 36);

    /// <summary>
    /// Writes one bar of bass in the style's pattern. The root lies in the octave from MIDI note 36
    /// up.
    /// </summary>
    private void Bass(Section sec, int bar)
    {
        // In an intro of more than two bars the bass waits until the third, so the song builds up.
        if (sec.Kind == SectionKind.Intro && !_spec.IsTutorial && sec.Bars > 2 && bar < sec.StartBar + 2) return;
        var ch = ChordAt(bar);
        var next = ChordAt(bar + 1);
        int root = BassPitch(ch[0]);
        // Taken as the chord tone nearest to a perfect fifth, so it follows chords whose fifth is
        // altered.
        int fifth = MusicTheory.Nearest(root + 7, ch);
        float v = 0.8f;
        if (_spec.IsTutorial)
        {
            _score.Add(bar * 4.0, 1.8, root, v, Part.Bass);
            _score.Add(bar * 4.0 + 2, 1.8, fifth, v * 0.9f, Part.Bass);
            return;
        }
        switch (_st.Bass)
        {
            case BassStyle.RootEighths:
                for (int s = 0; s < 16; s += 2)
                {
                    int p = s >= 12 && s == 14 ? MusicTheory.Nearest(root + 7, ch) : root;
                    _score.Add(StepBeat(bar, s), 0.42, p, s % 8 == 0 ? v : v * 0.8f, Part.Bass);
                }
                break;
            case BassStyle.RootFifth:
                _score.Add(StepBeat(bar, 0), 0.9, root, v, Part.Bass);
                // Drops the fifth below the root unless that would go under MIDI note 31.
                _score.Add(StepBeat(bar, 8), 0.9, fifth - 12 >= 31 ? fifth - 12 : fifth, v, Part.Bass);
                if (_rng.Chance(0.4)) _score.Add(StepBeat(bar, 14), 0.4, root + 2, v * 0.7f, Part.Bass);
                break;
            case BassStyle.Offbeat:
                for (int s = 2; s < 16; s += 4) _score.Add(StepBeat(bar, s), 0.4, root, v, Part.Bass);
                break;
            case BassStyle.Walking:
                {
                    // The fourth beat sits a semitone above or below the next bar's root and leads
                    // into it. From C to F this gives 36, 40, 43 and then 40 or 42, with 41
                    // following.
                    int target = BassPitch(next[0]);
                    int third = MusicTheory.Nearest(root + 4, ch);
                    // If the chord's fifth is not above its third, three semitones above the third
                    // are used so that the line keeps climbing.
                    int[] walk = [root, third, fifth > third ? fifth : third + 3, target + (_rng.Chance(0.5) ? 1 : -1)];
                    for (int q = 0; q < 4; q++) _score.Add(StepBeat(bar, q * 4), 0.9, walk[q], q == 0 ? v : v * 0.85f, Part.Bass);
                    break;
                }
            case BassStyle.Syncopated:
                {
                    (int s, int p, double l)[] pat =
                        [(0, root, 0.5), (3, root + 12, 0.2), (6, root, 0.4), (10, root, 0.2), (11, fifth, 0.2), (14, root + 10, 0.2)];
                    foreach (var (s, p, l) in pat) _score.Add(StepBeat(bar, s), l, p, s == 0 ? v : v * 0.8f, Part.Bass);
                    break;
                }
            case BassStyle.Reggae:
                _score.Add(StepBeat(bar, 0), 1.3, root, v, Part.Bass);
                _score.Add(StepBeat(bar, 6), 0.4, fifth, v * 0.85f, Part.Bass);
                _score.Add(StepBeat(bar, 8), 0.9, root, v, Part.Bass);
                // Jumps an octave only while the result stays at 50 or below, otherwise repeats
                // the root.
                _score.Add(StepBeat(bar, 14), 0.4, root + 12 <= 50 ? root + 12 : root, v * 0.8f, Part.Bass);
                break;
            case BassStyle.HalfNotes:
                _score.Add(StepBeat(bar, 0), 1.9, root, v * 0.8f, Part.Bass);
                _score.Add(StepBeat(bar, 8), 1.9, fifth, v * 0.7f, Part.Bass);
                break;
            case BassStyle.Sparse:
                _score.Add(StepBeat(bar, 0), 1.4, root, v, Part.Bass);
                _score.Add(StepBeat(bar, 7), 0.6, root, v * 0.8f, Part.Bass);
                if (_rng.Chance(0.5)) _score.Add(StepBeat(bar, 10), 1.0, fifth, v * 0.75f, Part.Bass);
                break;
        }
    }

    /// <summary>Close voicing of a chord in the octave above the floor (E3 by default), under the melody.</summary>
    private int[] Voicing(int[] ch, int floor = 52)
    {
        // Each note goes to its lowest position from the floor up, so the inversion varies with
        // the chord. Pitch classes 0, 4, 7 over floor 52 give 60, 52, 55. Sorting makes that 52,
        // 55, 60, which the arpeggios need because they index from low to high.
        var v = new int[ch.Length];
        for (int i = 0; i < ch.Length; i++) v[i] = MusicTheory.AtOrAbove(ch[i], floor);
        Array.Sort(v);
        return v;
    }

    private void Chord(double beat, double len, int[] notes, float vel)
    {
        foreach (int n in notes) _score.Add(beat, len, n, vel, Part.Comp);
    }

    /// <summary>
    /// Writes one bar of the chord part. The tutorial gets a held chord whatever the style, and
    /// several patterns add hits or play louder in the chorus.
    /// </summary>
    private void Comp(Section sec, int bar)
    {
        var ch = ChordAt(bar);
        var voiced = Voicing(ch);
        bool chorus = sec.Kind == SectionKind.Chorus;
        if (_spec.IsTutorial)
        {
            Chord(bar * 4.0, 3.8, voiced, 0.45f);
            return;
        }
        switch (_st.Comp)
        {
            case CompStyle.Pad:
                Chord(StepBeat(bar, 0), 3.9, voiced, 0.5f);
                break;
            case CompStyle.Offbeat:
                // The organ plays on beats 2 and 4, with quiet echoes in the chorus; other voices
                // play on the eighth after each beat.
                if (_st.CompVoice == VoiceKind.Organ)
                {
                    Chord(StepBeat(bar, 4), 0.35, voiced, 0.55f);
                    Chord(StepBeat(bar, 12), 0.35, voiced, 0.55f);
                    if (chorus) { Chord(StepBeat(bar, 6), 0.2, voiced, 0.3f); Chord(StepBeat(bar, 14), 0.2, voiced, 0.3f); }
                }
                else
                {
                    for (int s = 2; s < 16; s += 4) Chord(StepBeat(bar, s), 0.3, voiced, chorus ? 0.5f : 0.4f);
                }
                break;
            case CompStyle.Strum:
                {
                    // One character per sixteenth step. A pattern must have 16 of them, since the
                    // loop below reads all the positions.
                    string pat = _st.Genre switch
                    {
                        "Rock" => chorus ? "x.x.x.x.x.x.x.x." : "x.....x.x.......",
                        "Funk" => "..x...x...x.x..x",
                        _ => "....x.x.....x.x.",
                    };
                    double len = _st.Genre == "Funk" ? 0.15 : _st.Genre == "Rock" ? 0.45 : 0.6;
                    // Rock uses root, fifth and octave at 0, 7 and 12 semitones without a third,
                    // so it fits major and minor chords alike. Funk takes a higher voicing, from
                    // note 62.
                    int[] notes = _st.Genre == "Rock"
                        ? [BassPitch(ch[0]) + 12, BassPitch(ch[0]) + 19, BassPitch(ch[0]) + 24]
                        : _st.Genre == "Funk" ? Voicing(ch, 62) : voiced;
                    for (int s = 0; s < 16; s++)
                        if (pat[s] == 'x') Chord(StepBeat(bar, s), len, notes, s % 4 == 0 ? 0.6f : 0.5f);
                    break;
                }
            case CompStyle.Charleston:
                Chord(StepBeat(bar, 0), 0.8, voiced, 0.5f);
                Chord(StepBeat(bar, 6), 0.4, voiced, 0.45f);
                if (chorus) Chord(StepBeat(bar, 12), 0.4, voiced, 0.4f);
                break;
            case CompStyle.Arpeggio:
                {
                    int[] v = Voicing(ch, 52);
                    int[] order = [0, 2, 1, 2];
                    int stepLen = chorus ? 1 : 2;
                    for (int s = 0, k = 0; s < 16; s += stepLen, k++)
                    {
                        // The two remainders repeat the four-step figure and keep the index inside
                        // chords of any size. Notes last one and a half steps, so neighbours
                        // overlap.
                        int n = v[order[k % 4] % v.Length];
                        _score.Add(StepBeat(bar, s), stepLen * 0.25 * 1.5, n, s % 4 == 0 ? 0.5f : 0.38f, Part.Comp);
                    }
                    break;
                }
            case CompStyle.Block:
                Chord(StepBeat(bar, 0), 1.8, voiced, 0.5f);
                Chord(StepBeat(bar, 8), chorus ? 1.3 : 1.8, voiced, 0.45f);
                if (chorus) Chord(StepBeat(bar, 14), 0.45, voiced, 0.4f);
                break;
        }
    }

    /// <summary>
    /// Strings and organ hold a chord per bar in certain sections; any other counter voice plays
    /// the running figure at the end. Without a counter voice, or in the tutorial, nothing is
    /// written.
    /// </summary>
    private void Counter(Section sec, int bar)
    {
        if (_st.CounterVoice is null || _spec.IsTutorial) return;
        var ch = ChordAt(bar);
        if (_st.CounterVoice == VoiceKind.Strings)
        {
            if (sec.Kind is SectionKind.Chorus or SectionKind.Bridge or SectionKind.Outro)
                foreach (int n in Voicing(ch, 48)) _score.Add(bar * 4.0, 3.95, n, 0.35f, Part.Counter);
            return;
        }
        if (_st.CounterVoice == VoiceKind.Organ)
        {
            if (sec.Kind == SectionKind.Chorus)
                foreach (int n in Voicing(ch, 60)) _score.Add(bar * 4.0, 3.9, n, 0.25f, Part.Counter);
            return;
        }
        // Arpeggiated ostinato in the intro and choruses.
        if (sec.Kind is not (SectionKind.Intro or SectionKind.Chorus)) return;
        var v = Voicing(ch, 67);
        int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
        int step = _st.Sixteenths && sec.Kind == SectionKind.Chorus ? 1 : 2;
        // With sixteenths the figure runs twice per bar, and the second pass, k from 8 to 15, lies
        // an octave higher. With eighths it runs once and isn't raised.
        for (int s = 0, k = 0; s < 16; s += step, k++)
            _score.Add(StepBeat(bar, s), step * 0.25 * 0.9, v[order[k % 8] % v.Length] + 12 * (k % 16 >= 8 && step == 1 ? 1 : 0),
                s % 4 == 0 ? 0.35f : 0.26f, Part.Counter);
    }

    // ---------------------------------------------------------------- drums

    private void Drums(Section sec, int bar)
    {
        bool first = bar == sec.StartBar;
        bool last = bar == sec.EndBar - 1;
        bool finalSection = sec == _score.Sections[^1];
        // Classical songs have no drum kit, just a timpani note on the chord root at the start of
        // each section after the intro.
        if (_st.Genre == "Classical")
        {
            if (first && sec.Kind != SectionKind.Intro)
                _score.Add(bar * 4.0, 2.0, BassPitch(ChordAt(bar)[0]) - 12, 0.6f, Part.Timpani);
            return;
        }
        if (_spec.IsTutorial)
        {
            if (sec.Kind == SectionKind.Intro) return;
            _score.Add(bar * 4.0, 0.5, 0, 0.9f, Part.Kick);
            _score.Add(bar * 4.0 + 2, 0.5, 0, 0.9f, Part.Kick);
            if (sec.Kind == SectionKind.Chorus)
            {
                _score.Add(bar * 4.0 + 1, 0.5, 0, 0.8f, Part.Snare);
                _score.Add(bar * 4.0 + 3, 0.5, 0, 0.8f, Part.Snare);
            }
            for (int q = 0; q < 8; q++) _score.Add(bar * 4.0 + q * 0.5, 0.1, 0, 0.4f, Part.HatClosed);
            if (first && sec.Kind == SectionKind.Chorus) _score.Add(bar * 4.0, 2, 0, 0.6f, Part.Crash);
            return;
        }

        // Intros without a groove of their own borrow the verse without snare and clap, and
        // bridges thin out the closed hats. The with expressions make copies, so the style's own
        // grooves stay as they are.
        DrumGroove g = sec.Kind switch
        {
            SectionKind.Chorus => _st.Chorus,
            SectionKind.Intro => _st.Intro ?? _st.Verse with { Snare = "", Clap = "" },
            SectionKind.Bridge => _st.Verse with { HatClosed = Thin(_st.Verse.HatClosed), HatOpen = "" },
            _ => _st.Verse,
        };
        // The song's last bar is a single kick and crash, which leaves room for the final chord
        // that Ending holds.
        if (finalSection && last)
        {
            _score.Add(bar * 4.0, 0.5, 0, 0.95f, Part.Kick);
            _score.Add(bar * 4.0, 3, 0, 0.75f, Part.Crash);
            return;
        }
        // A fill leads into the next section from the last bar of the current one. A one-bar intro
        // gets none.
        bool fill = last && !finalSection && sec.Kind != SectionKind.Intro || (last && sec.Kind == SectionKind.Intro && sec.Bars >= 2);
        void Lane(string pat, Part part, float accent, float ghost)
        {
            if (string.IsNullOrEmpty(pat)) return;
            for (int s = 0; s < 16; s++)
            {
                // During a fill the last beat is cleared of these parts so that they don't clash
                // with the fill; hats, ride and shaker play on.
                if (fill && s >= 12 && part is Part.Snare or Part.Kick or Part.Clap or Part.Rim) continue;
                char c = pat[s];
                // A dot is a rest, x an accent and any other character a ghost note. Rests are
                // skipped before the random draw, so changing a pattern also shifts the later
                // draws.
                if (c == '.') continue;
                float v = c == 'x' ? accent : ghost;
                // Timekeeping parts are shaped by position: full on the beat, 0.8 on the eighth
                // between and 0.6 on the sixteenths.
                if (part is Part.HatClosed or Part.Shaker or Part.Ride) v *= s % 4 == 0 ? 1f : s % 2 == 0 ? 0.8f : 0.6f;
                v *= (float)_rng.Range(0.93, 1.0);
                _score.Add(StepBeat(bar, s), 0.2, 0, v, part);
            }
        }
        Lane(g.Kick, Part.Kick, 0.95f, 0.6f);
        Lane(g.Snare, Part.Snare, 0.85f, 0.3f);
        Lane(g.Clap, Part.Clap, 0.7f, 0.4f);
        Lane(g.HatClosed, Part.HatClosed, 0.55f, 0.3f);
        Lane(g.HatOpen, Part.HatOpen, 0.45f, 0.3f);
        Lane(g.Ride, Part.Ride, 0.5f, 0.3f);
        Lane(g.Rim, Part.Rim, 0.7f, 0.4f);
        Lane(g.Shaker, Part.Shaker, 0.5f, 0.3f);
        // A crash marks the start of a verse, chorus or bridge, except when that section opens the
        // song.
        if (first && sec.Kind is SectionKind.Chorus or SectionKind.Verse or SectionKind.Bridge && sec.StartBar > 0)
            _score.Add(bar * 4.0, 2.0, 0, 0.7f, Part.Crash);
        if (fill)
        {
            bool toms = _st.Genre is "Rock" or "Funk" or "Country";
            for (int s = 12; s < 16; s++)
            {
                // Rises over the four steps: 0.55, 0.65, 0.75, 0.85. In the styles with toms the
                // last two steps go to pitch 1 and then 0.
                float v = 0.55f + 0.1f * (s - 12);
                if (toms && s >= 14) _score.Add(StepBeat(bar, s), 0.3, s == 14 ? 1 : 0, v, Part.Tom);
                else _score.Add(StepBeat(bar, s), 0.2, 0, v, Part.Snare);
            }
        }
    }

    /// <summary>
    /// Keeps the hits on steps 0, 4, 8 and 12 and turns the rest into rests, leaving a quarter-note
    /// pulse.
    /// </summary>
    private static string Thin(string pat)
    {
        if (string.IsNullOrEmpty(pat)) return pat;
        var c = pat.ToCharArray();
        for (int i = 0; i < c.Length; i++) if (i % 4 != 0) c[i] = '.';
        return new string(c);
    }

    private void Ending(Section last)
    {
        // A held final chord over the last bar (and into the tail) so the song closes on the tonic.
        double beat = last.EndBar * 4.0 - 4.0;
        var ch = ChordAt(last.EndBar - 1);
        var v = Voicing(ch);
        // Removal has to come before the new chord is added, or it would be deleted as well. The
        // same order holds for the bass below. Lead, counter and drum events are left alone.
        _score.Events.RemoveAll(e => e.Part == Part.Comp && e.Beat >= beat);
        foreach (int n in v) _score.Add(beat, 5.0, n, 0.5f, Part.Comp);
        _score.Events.RemoveAll(e => e.Part == Part.Bass && e.Beat >= beat);
        _score.Add(beat, 5.0, BassPitch(ch[0]), 0.8f, Part.Bass);
    }
}
