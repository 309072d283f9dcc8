using System.Collections;
using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The choice between the two game modes: the medley and the VS match, each behind its star lock, each with
/// a rolling display of its weekly board's top three (one row at a time, changing every 2 s).
/// </summary>
public class ModePopup : UIPopup
{
    public const string TemplateName = "ModePopup";
    public const string MedleyButton = "btn_medley", MultiButton = "btn_multi";
    public const float RollSeconds = 2f;
    public const int TopCount = 3;

    public Entity? _multiPanel;
    public Entity? _multiTop3Board;
    public Entity? _medleyTop3Board;
    public UIModeProfileBoard? _multiProfileBoard;
    public UIModeProfileBoard? _medleyProfileBoard;
    public LeaderboardInfo? _medleyLeaderboardInfo;
    public LeaderboardInfo? _multiLeaderboardInfo;
    /// <summary>What stands in the way of a locked mode (template additions).</summary>
    public UIText? _medleyLockText, _multiLockText;
    /// <summary>Shown in a board's place while it has fewer than three rows (template additions).</summary>
    public Entity? _medleyEmptyBoard, _multiEmptyBoard;

    private Routine? _medleyRoll, _multiRoll;

    public static void RegisterTemplate() => ModeTemplates.RegisterAll();

    public override void OnOpen()
    {
        base.OnOpen();
        LoadMedleyPanel();
        LoadMultiPanel();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The routines end with the popup's object; the flag goes with them.
        _medleyRoll = _multiRoll = null;
        MultiController.ShowingMultiPopup = false;
    }

    // ---- gates ----

    public static int TotalStars() => ContentManager.Existing?.ClearData?.CalculateAccumulatedStar() ?? 0;

    private static bool TestUnlock() => PlainPrefs.GetInt(LobbyScene.PrefMultiModeOpen, -1) > 0;

    private static bool HasDownloadedSong() => !string.IsNullOrEmpty(Define.GetRandomSong());

    /// <summary>The medley opens at 30 stars (or the test switch) once a song is at hand.</summary>
    public static bool MedleyOpen() => (TotalStars() >= UIManager.MedleyStarLock || TestUnlock()) && HasDownloadedSong();

    /// <summary>The VS match opens at 20 stars (or the test switch) once a song is at hand and the player is signed in.</summary>
    public static bool MultiOpen() => (TotalStars() >= UIManager.VsStarLock || TestUnlock()) && HasDownloadedSong() && Datas.LoginStatus;

    // ---- panels ----

    public void LoadMedleyPanel()
    {
        bool open = MedleyOpen();
        SetModeButton(MedleyButton, open);
        SetLockText(_medleyLockText, open, UIManager.MedleyStarLock, needsSignIn: false);
        _medleyLeaderboardInfo = LeaderboardManager.Instance.LeaderboardGet(ConstData.MEDLEY_RANK);
        LoadBoard(ConstData.MEDLEY_RANK, _medleyLeaderboardInfo, _medleyTop3Board, _medleyEmptyBoard, _medleyProfileBoard, ref _medleyRoll, LoadMedleyPanel);
    }

    public void LoadMultiPanel()
    {
        MultiController.ShowingMultiPopup = true;
        bool open = MultiOpen();
        SetModeButton(MultiButton, open);
        SetLockText(_multiLockText, open, UIManager.VsStarLock, needsSignIn: true);
        _multiLeaderboardInfo = LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_MULTI_RANK);
        LoadBoard(ConstData.WEEK_MULTI_RANK, _multiLeaderboardInfo, _multiTop3Board, _multiEmptyBoard, _multiProfileBoard, ref _multiRoll, LoadMultiPanel);
    }

    private void LoadBoard(string code, LeaderboardInfo? info, Entity? top3, Entity? empty, UIModeProfileBoard? board, ref Routine? roll, Action reload)
    {
        StopRoutine(roll);
        roll = null;
        bool full = CountOf(info) >= TopCount;
        empty?.SetActive(!full);
        if (full)
        {
            top3?.SetActive(true);
            if (entity.activeInHierarchy) roll = StartRoutine(Rolling(info!, board));
            return;
        }
        top3?.SetActive(false);
        LeaderboardManager.Instance.LeaderboardRange(code, 1, 5, result =>
        {
            // Loaded again only when the reply brought enough rows, and only while the popup is still up.
            if (result != ResultCode.Success || IsDestroyed || !entity.activeInHierarchy) return;
            if (CountOf(LeaderboardManager.Instance.LeaderboardGet(code)) >= TopCount) reload();
        }, false);
    }

    private static int CountOf(LeaderboardInfo? info) => info?.rank_list?.Count ?? 0;

    /// <summary>Writes the board's entries 1, 2, 3 into the panel's board in turn, every 2 s, while the popup shows.</summary>
    private IEnumerator Rolling(LeaderboardInfo info, UIModeProfileBoard? board)
    {
        int i = 0;
        while (true)
        {
            var list = info.rank_list;
            if (list == null || list.Count == 0) yield break;
            var row = list[i % Math.Min(list.Count, TopCount)];
            board?.SetUserProfile(row.nickname, row.user_nation, row.score, row.rank);
            i = (i + 1) % TopCount;
            yield return new WaitForSecondsRealtime(RollSeconds);
        }
    }

    private void SetModeButton(string key, bool open)
    {
        if (_buttons.TryGetValue(key, out var b) && b != null) b.interactable = open;
    }

    private static void SetLockText(UIText? field, bool open, int stars, bool needsSignIn)
    {
        if (field == null) return;
        field.entity.SetActive(!open);
        if (open) return;
        int have = TotalStars();
        // Enough stars but no song or no sign-in: say so; else the star count still to reach.
        field.text = have >= stars || TestUnlock()
            ? (needsSignIn ? ScreenTemplates.L("menu_30", "To play VS mode, sign in and download at least one song.") : ScreenTemplates.L("menu_39", "There are no songs available for a medley. Please download more songs."))
            : string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", ScreenTemplates.L("mode_unlock", "Collect stars to unlock!"), have, stars);
    }
}
