// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

public class UITopProgress
{
    /// <summary>The in-game top bar when the scene has one (the interface's manager holds it).</summary>
    public static UITopProgress? Current;
    public int LastCountdown { get; private set; }
    public float LastStarFill { get; private set; }
    public void CountdownResume(int remainingTime) => LastCountdown = remainingTime;
    public void setStarBgImage(float fillAmount) => LastStarFill = Math.Clamp(fillAmount, 0f, 1f);
}
