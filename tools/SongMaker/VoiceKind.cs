namespace SongMaker;

/// <summary>The synthesised instruments a part can be played on.</summary>
internal enum VoiceKind
{
    SawLead,
    SquareLead,
    FmKeys,
    FmBell,
    Pluck,
    Organ,
    Piano,
    Pad,
    Strings,
    SubBass,
    SynthBass,
    PluckBass,
    UprightBass,
}
