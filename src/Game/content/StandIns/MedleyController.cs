// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
namespace Game;

public class MedleyController
{
    public static bool IsPlayingMedley;
    public static float MedleySpeedForStandIn = 1f;
    public static float GetMedleySpeed() => MedleySpeedForStandIn;
}
