namespace SongMaker;

/// <summary>
/// Everything that makes a genre sound like itself: modes, progressions, grooves, instruments,
/// feel and the cover palette.
/// </summary>
internal sealed record Style
{
    public required string Genre { get; init; }
    public required int[][] Modes { get; init; }
    /// <summary>Four-bar progressions as scale degrees (0 = tonic), one chord per bar.</summary>
    public required int[][] VerseProgressions { get; init; }
    public required int[][] ChorusProgressions { get; init; }
    public bool Sevenths { get; init; }
    /// <summary>Delay of the off-beat eighth in beats (0 = straight, 1/6 = triplet swing).</summary>
    public double Swing8 { get; init; }
    /// <summary>Delay of the off-beat sixteenths in beats.</summary>
    public double Swing16 { get; init; }
    public required DrumGroove Verse { get; init; }
    public required DrumGroove Chorus { get; init; }
    public DrumGroove? Intro { get; init; }
    public required BassStyle Bass { get; init; }
    public required CompStyle Comp { get; init; }
    public required VoiceKind LeadVoice { get; init; }
    public required VoiceKind CompVoice { get; init; }
    public required VoiceKind BassVoice { get; init; }
    public VoiceKind? CounterVoice { get; init; }
    /// <summary>Chance of an onset on an off-beat eighth of the melody.</summary>
    public double MelodyDensity { get; init; } = 0.35;
    /// <summary>Whether the melody may use sixteenth notes.</summary>
    public bool Sixteenths { get; init; }
    public double ReverbWet { get; init; } = 0.18;
    public double DelayWet { get; init; } = 0.10;
    /// <summary>Cover palette: background, shapes, accent (RGB).</summary>
    public required uint[] Palette { get; init; }
}
