namespace Game;

/// <summary>
/// State of one play. The values are bit flags; <see cref="Result"/> is the union of the three end states and
/// is never stored. The name of each value is also the bus event sent when the state is entered.
/// </summary>
[Flags]
public enum GameState
{
    None = 0,
    Init = 1,
    Load = 2,
    Deploy = 4,
    Ready = 8,
    Tutorial = 16,
    Start = 32,
    Play = 64,
    Pause = 128,
    Failed = 256,
    Success = 512,
    Continue = 1024,
    Result = Failed | Success | Continue,
}
