namespace SongMaker;

/// <summary>
/// One bar of drums on a 16-step grid. Each string has 16 characters: 'x' a full hit, 'o' a soft hit
/// (ghost note), '.' nothing. Empty strings leave the instrument out.
/// </summary>
internal sealed record DrumGroove(
    string Kick,
    string Snare,
    string HatClosed,
    string HatOpen = "",
    string Clap = "",
    string Ride = "",
    string Rim = "",
    string Shaker = "");
