/*
 * Outcome of a play, sent as the member's name, not its number.
 */
namespace Game;

public enum FBPlayResult
{
    None = 0,
    Clear = 1,
    Fail = 2,
    Exit = 3,
}
