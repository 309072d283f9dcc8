namespace SongMaker;

/// <summary>The parts of an arrangement; each has its own voice and mix settings.</summary>
internal enum Part
{
    Lead,
    Counter,
    Comp,
    Bass,
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Ride,
    Crash,
    Rim,
    Tom,
    Shaker,
    Timpani,
}
