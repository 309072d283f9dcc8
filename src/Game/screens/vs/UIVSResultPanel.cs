using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The VS part of the result screen: both players' boards with their final scores, ranks and the win, lose
/// or draw mark, tinted by their revenge state, and the top five of the weekly VS board.
/// </summary>
public class UIVSResultPanel : UIBase
{
    public const int ListedRanks = 5;

    public UIResultProfileBoard? _vsMyBoard;
    public UIResultProfileBoard? _vsOpponentBoard;
    public ScrollController? _rankScrollController;
    public List<object?> _scrollDataList = new();
    /// <summary>Shown while the list is empty (a template addition).</summary>
    public UIText? _emptyText;

    protected override void Awake()
    {
        _rankScrollController?.ForceInit();
        AddLocalizeText("common_05", _emptyText);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AddListener();
        LocalizeText();
        int my = MultiController.MyMultiScore, opponent = MultiController.OpponentMultiScore;
        var (myRank, opponentRank) = Ranks(my, opponent);
        FillBoard(_vsMyBoard, MultiController.MyKey, my, myRank);
        FillBoard(_vsOpponentBoard, MultiController.OpponentKey, opponent, opponentRank);
        if (my == opponent)
        {
            _vsMyBoard?.ShowDraw();
            _vsOpponentBoard?.ShowDraw();
        }

        MultiController.MyState = EPLAYER_GAME_STATE.ESTATE_STANDBY;
        MultiController.OpponentState = EPLAYER_GAME_STATE.ESTATE_STANDBY;
        ConstData.CurrentLeaderboard = ConstData.WEEK_MULTI_RANK;
        // Whatever the reply (a throttled request answers at once), the list shows what the cache holds.
        FillRankList();
        LeaderboardManager.Instance.LeaderboardRange(ConstData.WEEK_MULTI_RANK, 1, ListedRanks, _ =>
        {
            if (IsDestroyed || !entity.activeInHierarchy) return;
            FillRankList();
        }, false);
        RefreshBoardUI();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RemoveListener();
    }

    /// <summary>
    /// The final ranks: the player is first unless the opponent scored more, so equal scores keep the order
    /// of the in-game panel (the result itself says "Draw").
    /// </summary>
    public static (int my, int opponent) Ranks(int myScore, int opponentScore) =>
        MultiController.PlayerLeads(myScore, opponentScore) ? (1, 2) : (2, 1);

    private static void FillBoard(UIResultProfileBoard? board, string key, int score, int rank)
    {
        if (board == null) return;
        MultiController.TryGetVSData(key, out var data);
        board.SetUserProfile(data.UserId ?? "", data.Nation ?? "", score, rank);
        board.UpdateScore(score, rank);
    }

    private void FillRankList()
    {
        _scrollDataList.Clear();
        var cached = LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_MULTI_RANK)?.rank_list;
        if (cached != null)
            for (int i = 0; i < cached.Count && _scrollDataList.Count < ListedRanks; i++)
                if (cached[i] != null) _scrollDataList.Add(cached[i]);
        _emptyText.SetActive(_scrollDataList.Count == 0);
        if (_rankScrollController != null)
        {
            _rankScrollController.SetScrollData(_scrollDataList, _scrollDataList.Count);
            _rankScrollController.SetScroll(0);
        }
        RefreshBoardUI();
    }

    /// <summary>Tints both boards by the two players' states.</summary>
    public void RefreshBoardUI()
    {
        if (_vsMyBoard != null) _vsMyBoard.IsReady = MultiController.MyState;
        if (_vsOpponentBoard != null) _vsOpponentBoard.IsReady = MultiController.OpponentState;
    }
}
