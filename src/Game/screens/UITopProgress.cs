// Plain stand-in of the in-game top bar until the screens land: it keeps what the play session sets on it and
// draws nothing of its own.
using Platform;

namespace Game;

public class UITopProgress : Component
{
    public bool IsShown { get; private set; }
    public int CountdownValue { get; private set; }
    public bool CountdownShown { get; private set; }
    public string GodpowerText { get; private set; } = "";
    public bool GodpowerShown { get; private set; }
    public float StarFill { get; private set; }
    public int StarsLit { get; private set; }
    public EGAME_TYPE Mode { get; private set; } = EGAME_TYPE.LOBBY;
    public string RoundText { get; private set; } = "";
    public string LastVerdict { get; private set; } = "";

    /// <summary>The live top bar: the one the UI manager holds, else any in the loaded scenes.</summary>
    public static UITopProgress? Current
    {
        get
        {
            if (UIManager.Exists && UIManager.I.TopProgress is UITopProgress held && !held.IsDestroyed) return held;
            return Engine.FindObjectOfType<UITopProgress>();
        }
    }

    protected override void Awake()
    {
        if (UIManager.Exists && IsNullOrDestroyed(UIManager.I.TopProgress)) UIManager.I.TopProgress = this;
    }

    public void Show(bool shown) => IsShown = shown;

    /// <summary>Clears every field (a new play).</summary>
    public void ResetAll()
    {
        CountdownValue = 0;
        CountdownShown = false;
        GodpowerText = "";
        GodpowerShown = false;
        StarFill = 0;
        StarsLit = 0;
        RoundText = "";
        LastVerdict = "";
    }

    public void CountdownResume(int remainingTime)
    {
        CountdownShown = remainingTime > 0;
        if (remainingTime > 0) CountdownValue = remainingTime;
    }

    public void godpowerUpdate(string str)
    {
        GodpowerText = str ?? "";
        GodpowerShown = !string.IsNullOrEmpty(str);
    }

    public void setStarBgImage(float fillAmount)
    {
        StarFill = Math.Clamp(fillAmount, 0f, 1f);
        StarsLit = Math.Clamp(ScoreUtil.CalculateStarScore(fillAmount), 0, ScoreUtil.MaxStars);
    }

    public void LoadModeUI(EGAME_TYPE eGameType) => Mode = eGameType;

    public void RenewRound(int currentRound) => RoundText = string.Format("ROUND {0}", currentRound);

    public void ShowVerdict(string verdict) => LastVerdict = verdict;
}
