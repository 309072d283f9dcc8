/*
 * Lets the player pick genres, difficulties, the New toggle and name sorting without touching the
 * song lists until the choice is confirmed. The buttons are wired once on waking; each opening
 * then copies the state of SongFilterManager into the staged fields. A click handler changes only
 * those fields and calls UpdateVisuals, which redraws the buttons from them. Applying writes the
 * staged fields back to SongFilterManager and then reloads the lists. From opening until it is
 * disabled or destroyed, the popup also redraws when the shared filters change.
 */
using System.Globalization;

namespace Game;

/// <summary>
/// "FilterPopup": genres, difficulties, the new-songs-first toggle and the name sort for the lobby and the
/// playlist. Choices are staged here and reach the shared filter state only on apply; any other way of
/// closing drops them (each opening copies the active state again).
/// </summary>
public class UIFilterPopup : UIPopup
{
    public const string TemplateName = "FilterPopup";
    public const string AllGenres = "AllGenres";
    public const string AllDifficulties = "AllDifficulties";
    /// <summary>
    /// Paired by position with the button array in InitializeButton: index 4, "Hip-Hop", belongs to
    /// _btnHipHop. Reordering one without the other lights the wrong button, and a button with no
    /// key here would index past the end.
    /// </summary>
    public static readonly string[] GenreKeys = { "Pop", "Jazz", "Rock", "Classical", "Hip-Hop", "EDM", "Reggae", "Funk", "Country" };

    public UIToggleButton? _btnNew;
    public UIToggleButton? _btnName;
    public UIToggleButton? _btnPop, _btnJazz, _btnRock, _btnClassical, _btnHipHop, _btnEDM, _btnReggae, _btnFunk, _btnCountry;
    public UIToggleButton? _btnEasy, _btnHard, _btnExtreme, _btnVersion1_2;
    public UIButton? _applyBtn;
    /// <summary>The controls that clear the staged genres and difficulties.</summary>
    public UIButton? _btnAllGenres, _btnAllDifficulties;

    public Dictionary<string, UIToggleButton?> _genreButtons = new();
    /// <summary>
    /// Keyed by position in InitializeButton's array, 0 for _btnEasy to 3 for _btnVersion1_2. A
    /// null button keeps its entry and is skipped when drawing.
    /// </summary>
    public Dictionary<int, UIToggleButton?> _difficultyButtons = new();
    /// <summary>
    /// The staged sets stay null until the first opening or the first click that needs one; a null
    /// set reads as empty throughout.
    /// </summary>
    public HashSet<string>? _stagedGenres;
    public HashSet<int>? _stagedDifficulties;
    public HashSet<ToggleFilterType>? _stagedToggles;
    public SortType _stagedSort;
    /// <summary>
    /// True while UpdateVisuals is attached to the static filter event, so that opening twice
    /// without a disable between does not attach it twice.
    /// </summary>
    private bool _subscribed;

    protected override void Awake()
    {
        base.Awake();
        InitializeButton();
    }

    /// <summary>
    /// Handlers are assigned, not added, and both dictionaries are cleared first, so running this
    /// again does not make a click fire twice.
    /// </summary>
    public void InitializeButton()
    {
        if (_applyBtn != null) _applyBtn._onClick = OnApplyBtnClick;
        if (_btnNew != null) _btnNew._onClick = OnNewBtnClick;
        if (_btnName != null) _btnName._onClick = OnNameBtnClick;
        if (_btnAllGenres != null) _btnAllGenres._onClick = OnGenreButtonClick;
        if (_btnAllDifficulties != null) _btnAllDifficulties._onClick = OnDifficultyButtonClick;
        var genres = new[] { _btnPop, _btnJazz, _btnRock, _btnClassical, _btnHipHop, _btnEDM, _btnReggae, _btnFunk, _btnCountry };
        _genreButtons.Clear();
        for (int i = 0; i < genres.Length; i++)
        {
            if (genres[i] != null) genres[i]!._onClick = OnGenreButtonClick;
            _genreButtons[GenreKeys[i]] = genres[i];
        }
        var diffs = new[] { _btnEasy, _btnHard, _btnExtreme, _btnVersion1_2 };
        _difficultyButtons.Clear();
        for (int d = 0; d < diffs.Length; d++)
        {
            if (diffs[d] != null) diffs[d]!._onClick = OnDifficultyButtonClick;
            _difficultyButtons[d] = diffs[d];
        }
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // A copy, so clicks do not alter the active filters. Ignoring case makes "pop" and "Pop"
        // one entry, which also lets a button light up when the casing differs from GenreKeys.
        _stagedGenres = new HashSet<string>(SongFilterManager.ActiveGenreFilters, StringComparer.OrdinalIgnoreCase);
        _stagedDifficulties = new HashSet<int>(SongFilterManager.ActiveDifficultyFilters);
        _stagedToggles = new HashSet<ToggleFilterType>(SongFilterManager.ActiveToggleFilters);
        _stagedSort = SongFilterManager.CurrentSort;
        // The handler redraws from the staged fields only, so a filter change made elsewhere while
        // the popup is open does not overwrite the player's pending choices.
        if (!_subscribed) { SongFilterManager.OnFilterChanged += UpdateVisuals; _subscribed = true; }
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_subscribed) { SongFilterManager.OnFilterChanged -= UpdateVisuals; _subscribed = false; }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Does nothing if OnDisable has already detached the handler. A static event would
        // otherwise keep a reference to the destroyed popup and go on calling it.
        if (_subscribed) { SongFilterManager.OnFilterChanged -= UpdateVisuals; _subscribed = false; }
    }

    /// <summary>The staged state as one log line (also what the tests read).</summary>
    public string StagedSummary()
    {
        string genres = _stagedGenres == null || _stagedGenres.Count == 0 ? "All" : string.Join(", ", _stagedGenres);
        // Sorted because a hash set promises no order; staged 2 and 0 print as "0, 2".
        string diffs = _stagedDifficulties == null || _stagedDifficulties.Count == 0 ? "All" : string.Join(", ", _stagedDifficulties.Order());
        string toggles = _stagedToggles == null || _stagedToggles.Count == 0 ? "None" : string.Join(", ", _stagedToggles);
        return string.Format(CultureInfo.InvariantCulture, "[UIFilterPopup] (staged) Genre: {0}, Difficulty: {1}, Toggles: {2}, Sort: {3}", genres, diffs, toggles, _stagedSort);
    }

    public void UpdateVisuals()
    {
        Debug.Log(StagedSummary());
        _btnNew?.SetValue(_stagedToggles != null && _stagedToggles.Contains(ToggleFilterType.New));
        _btnName?.SetValue(_stagedSort == SortType.Name_AZ);
        foreach (var (key, b) in _genreButtons) b?.SetValue(_stagedGenres != null && _stagedGenres.Contains(key));
        foreach (var (d, b) in _difficultyButtons) b?.SetValue(_stagedDifficulties != null && _stagedDifficulties.Contains(d));
    }

    public void OnGenreButtonClick(string key)
    {
        _stagedGenres ??= new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (key == AllGenres)
        {
            _stagedGenres.Clear();
            Debug.Log("[UIFilterPopup] (staged) Genre Filters Cleared via AllGenres button.");
        }
        else if (string.IsNullOrWhiteSpace(key))
        {
            Debug.LogWarning("[UIFilterPopup] Genre button clicked with empty key.");
            return;
        }
        else
        {
            // Remove succeeds only if the genre was staged, and then Add is skipped and the result
            // is false. If it was absent, Add puts it in and the result is true.
            bool on = !_stagedGenres.Remove(key) && _stagedGenres.Add(key);
            Debug.Log("[UIFilterPopup] (staged) Genre: " + key + " -> " + (on ? "On" : "Off"));
        }
        UpdateVisuals();
    }

    public void OnDifficultyButtonClick(string key)
    {
        _stagedDifficulties ??= new HashSet<int>();
        if (key == AllDifficulties)
        {
            _stagedDifficulties.Clear();
            Debug.Log("[UIFilterPopup] (staged) Difficulty Filters Cleared via AllDifficulties button.");
            UpdateVisuals();
            return;
        }
        // The key must be the difficulty's number as text: "2" toggles the entry drawn by
        // _btnExtreme. Other text leaves the staged set unchanged.
        if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d))
        {
            Debug.LogWarning("[UIFilterPopup] Invalid difficulty key: " + key);
            return;
        }
        bool on = !_stagedDifficulties.Remove(d) && _stagedDifficulties.Add(d);
        Debug.Log("[UIFilterPopup] (staged) Difficulty: " + key + " -> " + (on ? "On" : "Off"));
        UpdateVisuals();
    }

    public void OnNewBtnClick(string eventName)
    {
        _stagedToggles ??= new HashSet<ToggleFilterType>();
        bool on = !_stagedToggles.Remove(ToggleFilterType.New) && _stagedToggles.Add(ToggleFilterType.New);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[UIFilterPopup] (staged) New Filter -> {0}", on ? "True" : "False"));
        UpdateVisuals();
    }

    public void OnNameBtnClick(string eventName)
    {
        // Any sort other than Name_AZ becomes Name_AZ; a second press gives Default, not the sort
        // that was staged before.
        _stagedSort = _stagedSort == SortType.Name_AZ ? SortType.Default : SortType.Name_AZ;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[UIFilterPopup] (staged) Sort -> {0}", _stagedSort));
        UpdateVisuals();
    }

    /// <summary>
    /// Applies the staged state, reloads the song lists and the lobby list, and closes this popup. It closes
    /// itself rather than whatever is on top: a popup opened over the filter must not be the one that goes.
    /// </summary>
    public void OnApplyBtnClick(string eventName)
    {
        SongFilterManager.SetGenreFilters(_stagedGenres ?? new HashSet<string>());
        SongFilterManager.SetDifficultyFilters(_stagedDifficulties ?? new HashSet<int>());
        // Keep the order the toggles were applied in before; New goes last when it is added now.
        var toggles = new List<ToggleFilterType>();
        // Active toggles that are still staged come first, in their active order; the next loop
        // appends the rest. Active A, B with staged B, New gives B, New.
        foreach (var t in SongFilterManager.ActiveToggleFilters) if (_stagedToggles?.Contains(t) == true) toggles.Add(t);
        if (_stagedToggles != null) foreach (var t in _stagedToggles) if (!toggles.Contains(t)) toggles.Add(t);
        SongFilterManager.SetToggleFilters(toggles);
        SongFilterManager.SetSort(_stagedSort);
        // Runs after all four setters, so the reload and the lobby list that follows it come after
        // the complete new state is in place.
        SongListManager.ReloadContentList();
        LobbyScene.Current?.LoadSongList();
        Shutdown(false);
    }
}
