/*
 * Shows the leaderboard of the selected tab, either as players or, on some tabs, as countries
 * counted from the same rows. Choosing a tab or a country filter leads to SetScrollData, which
 * empties the list, asks LeaderboardManager for ranks 1 to 100 and shows the empty state
 * meanwhile. The answer goes through ApplyLeaderboardData to one of three Populate methods, then
 * RefreshScrollView hands _scrollDataList to the scroller. _currentTabIndex and the static
 * IsNationRankViewActive say what is on show, and answers are checked against both.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// "RankPopup": one tab per leaderboard with its top 100 and the player's own row below the list. The
/// weekly star board and the all-perfect board also offer a country ranking: how many of the top 100
/// come from each country.
/// </summary>
public class UIRankPopup : UIPopup
{
    public const string TemplateName = "RankPopup";

    /// <summary>The country ranking is on view; ranking rows read it.</summary>
    public static bool IsNationRankViewActive;

    /// <summary>
    /// The flag is static and outlives a popup instance, so an engine reset has to clear it too.
    /// </summary>
    static UIRankPopup() => Engine.ResetHooks += () => IsNationRankViewActive = false;

    public ScrollController? _scrollController;
    public UITabGroup? _tabGroup;
    public RankScrollItem? _myRank;
    public Entity? _nationBtnsParent;
    /// <summary>
    /// Tab numbers start at 1, so 1 and 4 stand for the first and fourth entries of
    /// ConstData.LEADERBOARDS.
    /// </summary>
    public int[]? _nationButtonTabIndices = { 1, 4 };
    public UITabGroup? _nationTabGroup;
    public int _nationRankTabIndex = 1;
    /// <summary>
    /// One list is cleared and refilled in place, and the same instance is passed to the scroller
    /// on each refresh.
    /// </summary>
    public List<object?>? _scrollDataList;
    public RankData? _emptyData;
    private HashSet<int>? _nationButtonTabSet;
    /// <summary>
    /// Stays at -1 until a tab is chosen, which makes HandleNationFilterSelection ignore early
    /// filter events.
    /// </summary>
    public int _currentTabIndex = -1;
    /// <summary>The label of key "Text_10", shown when the list is empty.</summary>
    public Platform.UI.UIText? _emptyText;

    /// <summary>How many board fetches have answered (tests wait on it).</summary>
    public int AnsweredFetches { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        IsNationRankViewActive = false;
        if (_scrollController != null)
        {
            _scrollController.refreshScroll();
            SetScrollData("", 1);
            _scrollController.SetScroll(0);
        }
        BuildNationButtonTabSet();
        if (_tabGroup != null)
        {
            // Removing the handler before adding it leaves exactly one subscription even if it was
            // already there.
            _tabGroup.onClickTab -= HandleTabSelection;
            _tabGroup.onClickTab += HandleTabSelection;
        }
        if (_nationTabGroup != null)
        {
            _nationTabGroup.onClickTab -= HandleNationFilterSelection;
            _nationTabGroup.onClickTab += HandleNationFilterSelection;
        }
        _tabGroup?.SetTab(1);
        _emptyData = new RankData { nickname = LoginManager.User.uuid };
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsNationRankViewActive = false;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // The player's id may have changed since the popup was made (another sign-in).
        _emptyData = new RankData { nickname = LoginManager.User.uuid };
        // The handler is called directly, so each opening fetches the board again even when the
        // selected tab has not changed.
        HandleTabSelection("", _tabGroup?.index ?? 1);
    }

    public void HandleTabSelection(string tabEvent, int tabIndex)
    {
        _currentTabIndex = tabIndex;
        UpdateNationButtonsVisibility(tabIndex);
        IsNationRankViewActive = ShouldShowNationButtons(tabIndex) && IsNationRankingSelected();
        SetScrollData(tabEvent, tabIndex);
    }

    public void HandleNationFilterSelection(string tabEvent, int tabIndex)
    {
        // The filter has no effect before a tab is chosen or on a board without a country ranking.
        // With the default indices, a filter event on tab 2 ends here.
        if (_currentTabIndex <= 0 || !ShouldShowNationButtons(_currentTabIndex)) return;
        IsNationRankViewActive = IsNationRankingSelected();
        // The tabIndex argument belongs to the filter group, so the board is taken from
        // _currentTabIndex instead.
        SetScrollData(tabEvent, _currentTabIndex);
    }

    public void SetScrollData(string tabEvent, int tabIndex)
    {
        (_scrollDataList ??= new List<object?>()).Clear();
        Util.IsNetConnect(true); // toasts "common_05" without network; the fetch runs anyway and shows the cached rows
        // Blanks the own row at once, so the previous board's rank does not stay beside the new
        // tab while the fetch runs.
        _myRank?.SetRankData(_emptyData);
        var boards = ConstData.LEADERBOARDS;
        if (tabIndex > 0 && boards.Length >= tabIndex)
        {
            string board = boards[tabIndex - 1];
            ConstData.CurrentLeaderboard = board;
            bool nationFlow = ShouldShowNationButtons(tabIndex);
            IsNationRankViewActive = nationFlow && IsNationRankingSelected();
            // A local copy for the callback to compare with, because the static flag can change
            // before the answer comes.
            bool nationView = IsNationRankViewActive;
            LeaderboardManager.Instance.LeaderboardRange(board, 1, 100, _ =>
            {
                AnsweredFetches++;
                // A late answer for a tab or view no longer on show is dropped: the one on show keeps its rows.
                if (IsDestroyed || _currentTabIndex != tabIndex || IsNationRankViewActive != nationView) return;
                // Set again because another tab may have been selected and left since the request
                // went out. The list is cleared again too: two requests for the same tab and view
                // both get this far, and the second must replace the rows, not append to them.
                ConstData.CurrentLeaderboard = board;
                (_scrollDataList ??= new List<object?>()).Clear();
                ApplyLeaderboardData(LeaderboardManager.Instance.LeaderboardGet(board), nationFlow);
                RefreshScrollView();
            }, false);
        }
        // Shows the empty list until the answer comes. If the fetch answered within the call, this
        // simply redraws the rows it added.
        RefreshScrollView();
    }

    public void RefreshScrollView()
    {
        var rows = _scrollDataList ??= new List<object?>();
        if (_emptyText != null)
        {
            _emptyText.text = LocalizeManager.I?.GetText("Text_10") ?? "";
            _emptyText.entity.SetActive(rows.Count == 0);
        }
        if (_scrollController == null) return;
        _scrollController.SetScrollData(rows, 0);
        _scrollController.SetScroll(0);
    }

    /// <summary>
    /// Adds to _scrollDataList without clearing it; the caller empties it first. Without board data
    /// the list stays empty and the own row falls back to _emptyData.
    /// </summary>
    public void ApplyLeaderboardData(LeaderboardInfo? info, bool useNationFlow)
    {
        if (info == null)
        {
            _myRank?.SetRankData(_emptyData);
            return;
        }
        if (!useNationFlow) PopulateDefaultRank(info);
        else if (IsNationRankingSelected()) PopulateNationRank(info);
        else PopulatePersonalRank(info);
    }

    public void PopulateDefaultRank(LeaderboardInfo info)
    {
        // Rows are cloned so that the list and the own row work on copies and not on the manager's
        // cached objects.
        _myRank?.SetRankData(info.rank_info == null ? null : CloneRankData(info.rank_info));
        if (info.rank_list == null) return;
        foreach (var row in info.rank_list)
            if (row != null) _scrollDataList!.Add(CloneRankData(row));
    }

    public void PopulatePersonalRank(LeaderboardInfo info)
    {
        // Same path as the default board, except that a row without user_data gets its score
        // written as a time.
        _myRank?.SetRankData(info.rank_info == null ? null : ConvertTimeRankData(info.rank_info));
        if (info.rank_list == null) return;
        foreach (var row in info.rank_list)
            if (row != null) _scrollDataList!.Add(ConvertTimeRankData(row));
    }

    public void PopulateNationRank(LeaderboardInfo info)
    {
        var aggregates = AggregateNations(info.rank_list);
        // Ranks follow the sorted position, so countries with equal counts still get different
        // ranks: two with 30 rows each become 1 and 2.
        for (int i = 0; i < aggregates.Count; i++)
        {
            var a = aggregates[i];
            _scrollDataList!.Add(new RankData
            {
                rank = i + 1,
                score = a.Count,
                nickname = GetNationDisplayName(a.NationCode),
                user_nation = a.NationCode,
                user_data = "",
            });
        }
        _myRank?.SetRankData(BuildMyNationRankData(info.rank_info, aggregates));
    }

    /// <summary>Countries of the rows with one, counted (case ignored), most rows first, then by code.</summary>
    public static List<NationAggregate> AggregateNations(IEnumerable<RankData?>? rows)
    {
        // Keys ignore case and the first spelling seen is kept: "kr", "US", "KR", "us", "kr" gives
        // kr 3 and US 2. Rows without a country are skipped, so the counts can add up to less than
        // the number of rows.
        var counts = new Dictionary<string, (string Code, int Count)>(StringComparer.OrdinalIgnoreCase);
        var order = new List<string>();
        foreach (var row in rows ?? Array.Empty<RankData?>())
        {
            if (row == null || string.IsNullOrWhiteSpace(row.user_nation)) continue;
            if (counts.TryGetValue(row.user_nation, out var c)) counts[row.user_nation] = (c.Code, c.Count + 1);
            else
            {
                counts[row.user_nation] = (row.user_nation, 1);
                order.Add(row.user_nation);
            }
        }
        return order.Select(k => new NationAggregate(counts[k].Code, counts[k].Count))
            .OrderByDescending(a => a.Count).ThenBy(a => a.NationCode, StringComparer.OrdinalIgnoreCase).ToList();
    }

    public RankData BuildMyNationRankData(RankData? mine, List<NationAggregate> aggregates)
    {
        // A player without a country gets a copy of the empty row, since there is nothing to look
        // up.
        if (mine == null || string.IsNullOrWhiteSpace(mine.user_nation)) return CloneRankData(_emptyData ?? new RankData());
        // With kr 3 and US 2, a player from "us" is found at index 1 and gets rank 2, score 2. A
        // country with no row in the list gets rank 0 and score 0.
        int index = aggregates.FindIndex(a => string.Equals(a.NationCode, mine.user_nation, StringComparison.OrdinalIgnoreCase));
        return new RankData
        {
            rank = index >= 0 ? index + 1 : 0,
            score = index >= 0 ? aggregates[index].Count : 0,
            nickname = GetNationDisplayName(mine.user_nation),
            user_nation = mine.user_nation,
            user_data = "",
        };
    }

    public static RankData CloneRankData(RankData data) => data.Clone();

    public static RankData ConvertTimeRankData(RankData data)
    {
        var copy = data.Clone();
        // Text already in user_data wins over the score. The clamp keeps a score outside the int
        // range at the nearest limit, so the cast cannot overflow.
        if (string.IsNullOrWhiteSpace(copy.user_data)) copy.user_data = FormatScoreAsTime((int)Math.Clamp(copy.score, int.MinValue, int.MaxValue));
        return copy;
    }

    public static string FormatScoreAsTime(int score)
    {
        // The score is taken as seconds: 75 gives "01:15" and 3725 gives "01:02:05". Zero and
        // negative scores give "00:00".
        if (score <= 0) return "00:00";
        var span = TimeSpan.FromSeconds(score);
        return span.TotalHours >= 1
            ? span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture)
            : span.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    public static string GetNationDisplayName(string? code) =>
        string.IsNullOrWhiteSpace(code) ? "" : code.ToUpperInvariant();

    /// <summary>
    /// Builds the set on first use, so it also answers correctly when asked before Awake has built
    /// it.
    /// </summary>
    public bool ShouldShowNationButtons(int tabIndex) => (_nationButtonTabSet ?? BuildNationButtonTabSet()).Contains(tabIndex);

    /// <summary>
    /// Without a filter group the answer is false, so such a popup stays on the player ranking.
    /// </summary>
    public bool IsNationRankingSelected() => _nationTabGroup != null && _nationTabGroup.index == _nationRankTabIndex;

    public void UpdateNationButtonsVisibility(int tabIndex) => _nationBtnsParent?.SetActive(ShouldShowNationButtons(tabIndex));

    public HashSet<int> BuildNationButtonTabSet() =>
        _nationButtonTabSet = _nationButtonTabIndices == null ? new HashSet<int>() : new HashSet<int>(_nationButtonTabIndices);

    public override void Click(string eventName)
    {
        // Handled here and not passed on to the base class; it opens the profile popup.
        if (eventName == "evt_btn_nickname")
        {
            UIPopupManager.I?.SimplePopup(UIProfilePopup.TemplateName);
            return;
        }
        base.Click(eventName);
    }

    public override void LocalizeText()
    {
        base.LocalizeText();
        _tabGroup?.LocalizeText();
        _nationTabGroup?.LocalizeText();
    }
}
