/*
 * Holds one shared set of lobby filter choices that callers change through static methods and
 * observers follow through one event. The genre, difficulty and toggle-list setters build a
 * duplicate-free copy, compare it with the current state regardless of order, and stay silent when
 * nothing differs. The search, sort and single-toggle calls do no such comparison. Assigning the
 * public properties directly raises no event, so changes that observers must see go through the
 * methods.
 */
using Platform;

namespace Game;

/// <summary>
/// The lobby's filter state for the run: search text, genres, difficulties, toggles and sort choice.
/// Each change raises <see cref="OnFilterChanged"/> as documented per operation. Kept in memory only.
/// </summary>
public static class SongFilterManager
{
    /// <summary>
    /// Casing is ignored, so "pop" matches a stored "Pop", and setting "pop" over it counts as no
    /// change and keeps the old spelling.
    /// </summary>
    private static readonly HashSet<string> _activeGenreFilters = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<int> _activeDifficultyFilters = new();

    public static string? CurrentSearchQuery { get; set; }
    public static List<ToggleFilterType> ActiveToggleFilters { get; set; } = new();
    public static SortType CurrentSort { get; set; } = SortType.Default;

    public static event Action? OnFilterChanged;

    static SongFilterManager() => Engine.ResetHooks += Reset;

    public static IReadOnlyCollection<string> ActiveGenreFilters => _activeGenreFilters;
    public static IReadOnlyCollection<int> ActiveDifficultyFilters => _activeDifficultyFilters;

    /// <summary>
    /// With several genres active this yields just one of them, and a set promises no order, so use
    /// it only where a single choice is expected.
    /// </summary>
    public static string? CurrentGenreFilter => _activeGenreFilters.Count == 0 ? null : _activeGenreFilters.First();
    public static int? CurrentDifficultyFilter => _activeDifficultyFilters.Count == 0 ? null : _activeDifficultyFilters.First();

    public static bool IsGenreActive(string? genre) => !string.IsNullOrWhiteSpace(genre) && _activeGenreFilters.Contains(genre);
    public static bool IsDifficultyActive(int difficulty) => _activeDifficultyFilters.Contains(difficulty);

    private static void Changed() => OnFilterChanged?.Invoke();

    public static void SetSearchQuery(string? query)
    {
        CurrentSearchQuery = query;
        Log.Info("[SongFilterManager] SetSearchQuery: " + query);
        Changed();
    }

    public static void SetGenreFilter(string? genre) =>
        SetGenreFilters(string.IsNullOrWhiteSpace(genre) ? Array.Empty<string>() : new[] { genre });

    public static void SetGenreFilters(IEnumerable<string?>? genres)
    {
        var set = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // Input is copied before the live set is cleared, so a lazy query over ActiveGenreFilters
        // still reads its values. Null or blank entries are dropped, and a null sequence empties
        // the filter.
        if (genres != null) foreach (var g in genres) if (!string.IsNullOrWhiteSpace(g)) set.Add(g);
        if (set.SetEquals(_activeGenreFilters)) return;
        _activeGenreFilters.Clear();
        foreach (var g in set) _activeGenreFilters.Add(g);
        Changed();
    }

    public static bool ToggleGenreFilter(string? genre)
    {
        if (string.IsNullOrWhiteSpace(genre)) return false;
        // If the genre was present, Remove returns true and the result is false; if absent, Add
        // runs and the result is true.
        bool active = !_activeGenreFilters.Remove(genre) && _activeGenreFilters.Add(genre);
        Changed();
        return active;
    }

    public static void ClearGenreFilters()
    {
        if (_activeGenreFilters.Count == 0) return;
        _activeGenreFilters.Clear();
        Changed();
    }

    public static void SetDifficultyFilter(int? difficulty) =>
        SetDifficultyFilters(difficulty.HasValue ? new[] { difficulty.Value } : Array.Empty<int>());

    public static void SetDifficultyFilters(IEnumerable<int>? difficulties)
    {
        var set = new HashSet<int>(difficulties ?? Array.Empty<int>());
        if (set.SetEquals(_activeDifficultyFilters)) return;
        _activeDifficultyFilters.Clear();
        foreach (var d in set) _activeDifficultyFilters.Add(d);
        Changed();
    }

    public static bool ToggleDifficultyFilter(int difficulty)
    {
        bool active = !_activeDifficultyFilters.Remove(difficulty) && _activeDifficultyFilters.Add(difficulty);
        Changed();
        return active;
    }

    public static void ClearDifficultyFilters()
    {
        if (_activeDifficultyFilters.Count == 0) return;
        _activeDifficultyFilters.Clear();
        Changed();
    }

    public static void ToggleFilter(ToggleFilterType filter)
    {
        if (!ActiveToggleFilters.Remove(filter)) ActiveToggleFilters.Add(filter);
        Changed();
    }

    public static void SetToggleFilters(IEnumerable<ToggleFilterType>? toggles)
    {
        var fresh = new List<ToggleFilterType>();
        if (toggles != null) foreach (var t in toggles) if (!fresh.Contains(t)) fresh.Add(t);
        // Since fresh has no duplicates, equal counts plus containment mean equal content:
        // [Downloaded, New] against [New, Downloaded] returns here and keeps the old order.
        if (ActiveToggleFilters.Count == fresh.Count && ActiveToggleFilters.All(fresh.Contains)) return;
        ActiveToggleFilters = fresh;
        Changed();
    }

    public static void ClearAllFilters()
    {
        // Collects the changes so that observers get one event at most, after everything is
        // cleared. The sort choice is left alone.
        bool changed = false;
        if (!string.IsNullOrEmpty(CurrentSearchQuery)) { CurrentSearchQuery = null; changed = true; }
        if (_activeGenreFilters.Count > 0) { _activeGenreFilters.Clear(); changed = true; }
        if (_activeDifficultyFilters.Count > 0) { _activeDifficultyFilters.Clear(); changed = true; }
        if (ActiveToggleFilters.Count > 0) { ActiveToggleFilters.Clear(); changed = true; }
        if (changed) Changed();
    }

    public static void SetSort(SortType sort)
    {
        CurrentSort = sort;
        Changed();
    }

    /// <summary>
    /// Runs from the engine's reset hook and also restores the sort. Subscribers are dropped
    /// without being notified, so they must subscribe again afterwards.
    /// </summary>
    private static void Reset()
    {
        CurrentSearchQuery = null;
        _activeGenreFilters.Clear();
        _activeDifficultyFilters.Clear();
        ActiveToggleFilters = new List<ToggleFilterType>();
        CurrentSort = SortType.Default;
        OnFilterChanged = null;
    }
}
