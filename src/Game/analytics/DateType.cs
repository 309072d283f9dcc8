/*
 * Selects the clock for FBEventManager.GetCurrentDate, where KST adds nine hours to UTC.
 */
namespace Game;

public enum DateType
{
    UTC = 0,
    KST = 1,
}
