/*
 * Defines one shared Style value per genre, which the song list attaches to its songs by
 * reference. Progressions are scale degrees, so they become real chords only once a song's root
 * and one of the style's modes are applied. Drum patterns are strings of sixteen steps, or empty
 * for a part that does not play, and a new pattern should keep that length. Properties left out
 * fall back to the Style defaults, such as 0.18 reverb, 0.10 delay and no swing. The arrays stay
 * writable despite the init-only properties, so changing an element would affect each song of that
 * genre.
 */
namespace SongMaker;

/// <summary>The genre styles, keyed by the genre text the catalogue uses.</summary>
internal static class Styles
{
    /// <summary>
    /// With root 0 the first verse progression, 0 4 5 3, gives C, G, A minor and F. The chorus
    /// keeps the verse's three main patterns and gains an open hat on step 14 and claps on steps 4
    /// and 12, counted from 0.
    /// </summary>
    public static readonly Style Pop = new()
    {
        Genre = "Pop",
        Modes = [MusicTheory.Major],
        VerseProgressions = [[0, 4, 5, 3], [5, 3, 0, 4], [0, 5, 3, 4]],
        ChorusProgressions = [[3, 4, 0, 5], [0, 4, 5, 3], [3, 0, 4, 4]],
        Verse = new("x.......x.x.....", "....x.......x...", "x.x.x.x.x.x.x.x."),
        Chorus = new("x.......x.x.....", "....x.......x...", "x.x.x.x.x.x.x.x.", HatOpen: "..............x.", Clap: "....x.......x..."),
        Intro = new("x.......x.......", "", "x.x.x.x.x.x.x.x."),
        Bass = BassStyle.RootEighths,
        Comp = CompStyle.Block,
        LeadVoice = VoiceKind.SquareLead,
        CompVoice = VoiceKind.Piano,
        BassVoice = VoiceKind.SynthBass,
        CounterVoice = VoiceKind.Pluck,
        MelodyDensity = 0.4,
        Palette = [0xFF7EB3, 0xFFD36E, 0x6EC6FF],
    };

    /// <summary>
    /// The open hat falls on steps 2, 6, 10 and 14, midway between the four main hits on 0, 4, 8
    /// and 12. Only the clap separates the chorus groove from the verse. In A minor the progression
    /// 0 5 2 6 reads A minor, F, C, G.
    /// </summary>
    public static readonly Style Edm = new()
    {
        Genre = "EDM",
        Modes = [MusicTheory.Minor],
        VerseProgressions = [[0, 5, 2, 6], [0, 3, 5, 4]],
        ChorusProgressions = [[5, 3, 0, 6], [0, 5, 2, 6]],
        Verse = new("x...x...x...x...", "", "xxxxxxxxxxxxxxxx", HatOpen: "..x...x...x...x."),
        Chorus = new("x...x...x...x...", "", "xxxxxxxxxxxxxxxx", HatOpen: "..x...x...x...x.", Clap: "....x.......x..."),
        Intro = new("x...x...x...x...", "", "", HatOpen: "..x...x...x...x."),
        Bass = BassStyle.Offbeat,
        Comp = CompStyle.Offbeat,
        LeadVoice = VoiceKind.SawLead,
        CompVoice = VoiceKind.SawLead,
        BassVoice = VoiceKind.SubBass,
        CounterVoice = VoiceKind.FmBell,
        MelodyDensity = 0.5,
        Sixteenths = true,
        ReverbWet = 0.22,
        DelayWet = 0.16,
        Palette = [0x16F4D0, 0x8A2BE2, 0x0B0B2B],
    };

    /// <summary>
    /// The degrees used here (0, 3, 4, 6) have the same roots in both modes, so the mode changes
    /// chord colour but not root movement: 0 6 3 0 in E is E, D, A, E either way. In the chorus the
    /// ride takes over the pattern that the third string plays in the verse.
    /// </summary>
    public static readonly Style Rock = new()
    {
        Genre = "Rock",
        Modes = [MusicTheory.Mixolydian, MusicTheory.Minor],
        VerseProgressions = [[0, 6, 3, 0], [0, 3, 6, 3]],
        ChorusProgressions = [[3, 0, 4, 6], [0, 4, 3, 3]],
        Verse = new("x.....x.x.......", "....x.......x...", "x.x.x.x.x.x.x.x."),
        Chorus = new("x.....x.x.x.....", "....x.......x...", "", Ride: "x.x.x.x.x.x.x.x."),
        Bass = BassStyle.RootEighths,
        Comp = CompStyle.Strum,
        LeadVoice = VoiceKind.SawLead,
        CompVoice = VoiceKind.Pluck,
        BassVoice = VoiceKind.PluckBass,
        MelodyDensity = 0.35,
        ReverbWet = 0.14,
        DelayWet = 0.06,
        Palette = [0xC0392B, 0x1C1C1C, 0xF1C40F],
    };

    /// <summary>
    /// Swing16 is in beats, so its length follows the tempo: 0.06 at 92 BPM is about 39 ms. Degree
    /// 5 depends on the mode, in D being B flat in minor and B in Dorian.
    /// </summary>
    public static readonly Style HipHop = new()
    {
        Genre = "HipHop",
        Modes = [MusicTheory.Minor, MusicTheory.Dorian],
        Sevenths = true,
        Swing16 = 0.06,
        VerseProgressions = [[0, 0, 3, 3], [0, 5, 3, 4]],
        ChorusProgressions = [[5, 5, 0, 0], [3, 4, 0, 0]],
        Verse = new("x......x..x.....", "....x.......x...", "x.x.x.x.x.x.x.xx"),
        Chorus = new("x......x..x..x..", "....x.......x...", "x.x.x.x.x.x.x.xx", Clap: "....x.......x..."),
        Intro = new("", "", "x.x.x.x.x.x.x.x."),
        Bass = BassStyle.Sparse,
        Comp = CompStyle.Pad,
        LeadVoice = VoiceKind.FmKeys,
        CompVoice = VoiceKind.FmKeys,
        BassVoice = VoiceKind.SubBass,
        CounterVoice = VoiceKind.FmBell,
        MelodyDensity = 0.45,
        Sixteenths = true,
        ReverbWet = 0.16,
        Palette = [0xE67E22, 0x2C3E50, 0xECF0F1],
    };

    /// <summary>
    /// A Swing8 of one sixth moves the off-beat eighth from 0.5 to 0.667 of a beat, about 76 ms
    /// later at 132 BPM. In F, 1 4 0 5 has the roots G, C, F, D. DelayWet must be written as 0
    /// here, since leaving it out would give 0.10.
    /// </summary>
    public static readonly Style Jazz = new()
    {
        Genre = "Jazz",
        Modes = [MusicTheory.Major],
        Sevenths = true,
        Swing8 = 1.0 / 6.0,
        VerseProgressions = [[1, 4, 0, 5], [0, 5, 1, 4]],
        ChorusProgressions = [[3, 2, 1, 4], [1, 4, 0, 0]],
        Verse = new("x.......o.......", "......o.......o.", "....x.......x...", Ride: "x...x.x.x...x.x."),
        Chorus = new("x.......x.......", "......o...o...o.", "....x.......x...", Ride: "x...x.x.x...x.x."),
        Bass = BassStyle.Walking,
        Comp = CompStyle.Charleston,
        LeadVoice = VoiceKind.FmBell,
        CompVoice = VoiceKind.FmKeys,
        BassVoice = VoiceKind.UprightBass,
        MelodyDensity = 0.45,
        ReverbWet = 0.2,
        DelayWet = 0.0,
        Palette = [0x006666, 0xD4AF37, 0x1B2631],
    };

    /// <summary>
    /// The harmony rests on one chord for up to three bars, leaving movement to the syncopated
    /// patterns. The swing is half of HipHop's: 0.03 of a beat is about 17 ms at 108 BPM.
    /// </summary>
    public static readonly Style Funk = new()
    {
        Genre = "Funk",
        Modes = [MusicTheory.Dorian, MusicTheory.Mixolydian],
        Sevenths = true,
        Swing16 = 0.03,
        VerseProgressions = [[0, 0, 0, 3], [0, 3, 0, 3]],
        ChorusProgressions = [[3, 3, 0, 0], [3, 4, 0, 0]],
        Verse = new("x..x..x...x..x..", "....x..o.o..x..o", "xxxxxxxxxxxxxxxx"),
        Chorus = new("x..x..x...x..x..", "....x..o.o..x..o", "xxxxxxxxxxxxxxxx", HatOpen: "......x.......x."),
        Bass = BassStyle.Syncopated,
        Comp = CompStyle.Strum,
        LeadVoice = VoiceKind.Organ,
        CompVoice = VoiceKind.Pluck,
        BassVoice = VoiceKind.SynthBass,
        MelodyDensity = 0.5,
        Sixteenths = true,
        ReverbWet = 0.12,
        DelayWet = 0.05,
        Palette = [0xFF8C00, 0x8E44AD, 0xFFF176],
    };

    /// <summary>
    /// The verse leaves the first beat empty and puts the first string and the rim together on step
    /// 8, the third beat; the chorus restores step 0. Swing8 of 0.08 is about half of triplet
    /// swing, 50 ms at 96 BPM.
    /// </summary>
    public static readonly Style Reggae = new()
    {
        Genre = "Reggae",
        Modes = [MusicTheory.Major, MusicTheory.Minor],
        Swing8 = 0.08,
        VerseProgressions = [[0, 3, 0, 4], [0, 0, 3, 3]],
        ChorusProgressions = [[3, 4, 0, 0], [5, 3, 0, 4]],
        Verse = new("........x.......", "", "x.x.x.x.x.x.x.x.", Rim: "........x......."),
        Chorus = new("x.......x.......", "........x.......", "x.x.x.x.x.x.x.x.", Rim: "....o.......o..."),
        Bass = BassStyle.Reggae,
        Comp = CompStyle.Offbeat,
        LeadVoice = VoiceKind.FmKeys,
        CompVoice = VoiceKind.Organ,
        BassVoice = VoiceKind.SubBass,
        MelodyDensity = 0.35,
        ReverbWet = 0.2,
        DelayWet = 0.18,
        Palette = [0x27AE60, 0xF1C40F, 0xE74C3C],
    };

    /// <summary>
    /// Verse and chorus share the same eighth-note pulse, but it passes from the shaker to the
    /// third pattern, so the section change is heard as a change of sound and not of rhythm.
    /// </summary>
    public static readonly Style Country = new()
    {
        Genre = "Country",
        Modes = [MusicTheory.Major],
        VerseProgressions = [[0, 3, 4, 0], [0, 0, 3, 4]],
        ChorusProgressions = [[3, 0, 4, 0], [3, 4, 0, 5]],
        Verse = new("x.......x.......", "....x.......x...", "", Shaker: "x.x.x.x.x.x.x.x."),
        Chorus = new("x.......x.......", "....x.......x...", "x.x.x.x.x.x.x.x."),
        Bass = BassStyle.RootFifth,
        Comp = CompStyle.Strum,
        LeadVoice = VoiceKind.Pluck,
        CompVoice = VoiceKind.Pluck,
        BassVoice = VoiceKind.PluckBass,
        CounterVoice = VoiceKind.Organ,
        MelodyDensity = 0.35,
        ReverbWet = 0.15,
        DelayWet = 0.05,
        Palette = [0xA0522D, 0xF5DEB3, 0x4682B4],
    };

    /// <summary>
    /// Verse and Chorus are required, so a style without drums supplies empty patterns instead of
    /// null. Harmonic minor raises the seventh degree, which makes the chord on degree 4 major: in
    /// A it is E, G sharp, B.
    /// </summary>
    public static readonly Style Classical = new()
    {
        Genre = "Classical",
        Modes = [MusicTheory.Major, MusicTheory.HarmonicMinor],
        VerseProgressions = [[0, 3, 4, 0], [0, 5, 1, 4]],
        ChorusProgressions = [[3, 4, 0, 5], [1, 4, 0, 0]],
        Verse = new("", "", ""),
        Chorus = new("", "", ""),
        Bass = BassStyle.HalfNotes,
        Comp = CompStyle.Arpeggio,
        LeadVoice = VoiceKind.Piano,
        CompVoice = VoiceKind.Piano,
        BassVoice = VoiceKind.Piano,
        CounterVoice = VoiceKind.Strings,
        MelodyDensity = 0.45,
        Sixteenths = true,
        ReverbWet = 0.28,
        DelayWet = 0.0,
        Palette = [0xF5F0E1, 0x8B6F47, 0x2E4057],
    };

    /// <summary>
    /// The genre text "R&amp;B" differs from the member name, so a lookup by genre must use the
    /// text. In E flat major the chorus 3 4 2 5 has the roots A flat, B flat, G, C.
    /// </summary>
    public static readonly Style Rnb = new()
    {
        Genre = "R&B",
        Modes = [MusicTheory.Major, MusicTheory.Dorian],
        Sevenths = true,
        Swing16 = 0.05,
        VerseProgressions = [[0, 5, 1, 4], [3, 2, 1, 4]],
        ChorusProgressions = [[3, 4, 2, 5], [1, 4, 0, 5]],
        Verse = new("x.....x...x.....", "....x.......x...", "x.x.x.x.x.x.x.x."),
        Chorus = new("x.....x...x..x..", "....x.......x...", "x.xxx.x.x.xxx.x.", Clap: "....x.......x..."),
        Bass = BassStyle.Sparse,
        Comp = CompStyle.Pad,
        LeadVoice = VoiceKind.SquareLead,
        CompVoice = VoiceKind.FmKeys,
        BassVoice = VoiceKind.SubBass,
        CounterVoice = VoiceKind.FmBell,
        MelodyDensity = 0.45,
        Sixteenths = true,
        ReverbWet = 0.2,
        DelayWet = 0.1,
        Palette = [0x6C3483, 0xF1948A, 0x1A5276],
    };
}
