// Stand-in until the owning subsystem lands: only the members the content code and the engine call. Delete this file then.
namespace Game;

public class MedleyController
{
    public static bool IsPlayingMedley;
    public static bool IsLoadingNextSong;
    public static float MedleySpeedForStandIn = 1f;
    public static float GetMedleySpeed() => MedleySpeedForStandIn;
    public static void ReloadNextSong() => IsLoadingNextSong = true;
    public static void PlayNextSong(Action? onLoaded = null) { }
}
