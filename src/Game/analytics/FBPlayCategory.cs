/*
 * Kind of play, which PlayendEvent reports by member name, so renaming changes the data.
 */
namespace Game;

public enum FBPlayCategory
{
    None = 0,
    Level = 1,
    Infinite = 2,
}
