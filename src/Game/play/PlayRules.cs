namespace Game;

/// <summary>
/// The rules of a play that several parts of the game apply: how many continues a play allows, how long the
/// protection after a continue lasts. The miss rule of the play layer,
/// the wrong-lane rule of the lane judges, the top bar's counter and the result popup all ask here.
/// </summary>
public static class PlayRules
{
    /// <summary>Continues of a play above the easiest difficulty, of a VS game and of a whole medley.</summary>
    public const int ContinueLimit = 5;

    /// <summary>Counted seconds after a continue during which misses count as hits.</summary>
    public const int ProtectionSeconds = 3;

    /// <summary>
    /// The continue cap: 5; at the easiest difficulty outside a medley the content header's easy limit; in a
    /// medley 5 minus the continues bought with an ad; in a VS game 5.
    /// </summary>
    public static int ContinueCap(int difficulty, bool medley, bool vs, int adContinueCount)
    {
        if (vs) return ContinueLimit;
        if (medley) return ContinueLimit - adContinueCount;
        return difficulty == Define.DIFFICULTY_LEVELS[0] ? ContentManager.EASY_MAX_CONTINUE_CNT : ContinueLimit;
    }

    /// <summary>The continue cap of the play in progress (its difficulty and mode).</summary>
    public static int CurrentContinueCap(int adContinueCount) =>
        ContinueCap(GameLayerAction.CurrentDifficulty, MedleyController.IsPlayingMedley, MultiController.IsPlayingMultiGame, adContinueCount);

    /// <summary>Continues left in the play in progress after the given number used (never below 0).</summary>
    public static int RemainingContinues(int continuesUsed, int adContinueCount = 0) =>
        Math.Max(0, CurrentContinueCap(adContinueCount) - continuesUsed);
}
