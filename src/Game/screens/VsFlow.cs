using Platform;

namespace Game;

/// <summary>State of one VS player around the start and result popups.</summary>
public enum EPLAYER_GAME_STATE
{
    ESTATE_STANDBY = 0,
    ESTATE_READY = 1,
    ESTATE_REVENEGE_READY = 2,
    ESTATE_PLAYING = 3,
    ESTATE_EXIT = 4,
}

/// <summary>
/// What the start and result popups use of the VS mode: the flag, the two player states, the simulated
/// opponent's readiness, the result and the rematch. The VS mode fills the hooks when it starts; without
/// them the popups' VS branches do nothing beyond the states kept here.
/// </summary>
public static class VsFlow
{
    public static EPLAYER_GAME_STATE MyState;
    public static EPLAYER_GAME_STATE OpponentState;

    /// <summary>Makes the simulated opponent ready after a short random wait.</summary>
    public static Action? PlayMultiSequenceHook;
    /// <summary>"Winner", "Loser" or "Draw" for the ended VS game.</summary>
    public static Func<string>? GetVSResultHook;
    /// <summary>Fills the two player boards of a popup (my board, the opponent's board).</summary>
    public static Action<Component?, Component?>? FillBoardsHook;
    /// <summary>Tints the player boards of a popup by the two states.</summary>
    public static Action<Component?>? RefreshBoardsHook;
    /// <summary>Starts a new VS game on a random downloaded song and difficulty.</summary>
    public static Action? StartMultiGameHook;

    static VsFlow()
    {
        Engine.ResetHooks += () =>
        {
            MyState = OpponentState = EPLAYER_GAME_STATE.ESTATE_STANDBY;
            PlayMultiSequenceHook = null;
            GetVSResultHook = null;
            FillBoardsHook = null;
            RefreshBoardsHook = null;
            StartMultiGameHook = null;
        };
    }

    public static bool IsPlaying => MultiController.IsPlayingMultiGame;

    public static void PlayMultiSequence() => PlayMultiSequenceHook?.Invoke();

    public static string GetVSResult() => GetVSResultHook?.Invoke() ?? "Draw";

    /// <summary>Leaves VS mode: flag off, both states back to standby.</summary>
    public static void ResetMultiInfos()
    {
        MultiController.IsPlayingMultiGame = false;
        MyState = OpponentState = EPLAYER_GAME_STATE.ESTATE_STANDBY;
        UiFlowHooks.ResetMultiInfos?.Invoke();
    }
}
