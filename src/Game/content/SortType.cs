/*
 * Defines the sort and toggle choices that SongFilterManager stores.
 */
namespace Game;

public enum SortType
{
    Default = 0,
    Name_AZ = 1,
}

public enum ToggleFilterType
{
    Downloaded = 0,
    Uncleared = 1,
    Favorite = 2,
    New = 3,
}
