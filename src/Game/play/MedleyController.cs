using System.Diagnostics;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The medley: an endless run of short song segments that get denser and faster round by round. Owns the round
/// table, the candidate catalogue, the playlist of the next songs with its reserved and used keys and the round
/// counter; picks songs and computes their segments. The song clock calls back at every segment end.
/// </summary>
public static class MedleyController
{
    public const int PlaylistTargetSize = 4;
    public const float RangeExpandStep = 0.25f;
    public const int MaxRangeExpandSteps = 6;
    public const float DefaultSegmentStart = 30.0f;
    public const float DefaultSegmentLength = 25.0f;

    public static bool IsPlayingMedley;
    public static bool IsLoadingNextSong;
    /// <summary>Index of the current round from 0; -1 when no medley runs.</summary>
    public static int s_currentRound = -1;

    /// <summary>The medley's own generator (song picks, note targets); tests seed it.</summary>
    public static Random Random = new();

    public static List<string>? s_sortedKeys;
    public static MedleyCandidate[] s_sortedTuples = Array.Empty<MedleyCandidate>();
    public static float[] s_sortedRates = Array.Empty<float>();
    public static List<string>? s_cachedSortedKeys;
    public static bool s_isSortedListInitialized;
    public static HashSet<string>? s_usedKeys;
    public static HashSet<string>? s_reservedKeys;
    public static Queue<MedleyCandidate>? s_playlist;
    public static string? s_lastPlayedKey;

    private static readonly float Inf = float.PositiveInfinity;

    /// <summary>The 18 rows of the round table; round n plays row n.</summary>
    public static readonly MedleyRoundConfig[] s_roundConfigs =
    {
        new(2.0f, 3.0f, 50, 70, 1.0f, 2.5f, 20.0f, 28.0f),
        new(3.0f, 3.5f, 70, 90, 1.0f, 3.25f, 21.538f, 27.692f),
        new(3.0f, 3.5f, 70, 90, 1.0f, 3.25f, 21.538f, 27.692f),
        new(3.5f, 4.0f, 80, 100, 1.0f, 3.75f, 21.333f, 26.667f),
        new(3.5f, 4.0f, 80, 100, 1.0f, 3.75f, 21.333f, 26.667f),
        new(4.0f, 4.5f, 90, 110, 1.0f, 4.25f, 21.176f, 25.882f),
        new(4.0f, 4.5f, 90, 110, 1.0f, 4.25f, null, 25.882f),
        new(4.5f, 5.0f, 100, 120, 1.0f, 4.75f, null, 25.263f),
        new(4.5f, 5.0f, 100, 120, 1.0f, 4.75f, null, 24.762f),
        new(4.5f, 5.0f, 120, 140, 1.2f, 5.7f, null, 24.561f),
        new(5.0f, 5.5f, 130, 150, 1.3f, 6.825f, 21.978f, null),
        new(5.5f, Inf, 140, 160, 1.4f, 7.7f, 20.779f, null),
        new(5.5f, Inf, 150, 170, 1.5f, 8.25f, 20.606f, null),
        new(5.5f, Inf, 160, 180, 1.6f, 8.8f, 20.455f, null),
        new(5.5f, Inf, 170, 190, 1.7f, 9.35f, 20.321f, null),
        new(5.5f, Inf, 180, 200, 1.8f, 9.9f),
        new(5.5f, Inf, 180, 200, 1.9f, 10.45f),
        new(5.5f, Inf, 180, 200, 2.0f, 11.0f),
    };

    static MedleyController()
    {
        Engine.ResetHooks += () =>
        {
            IsPlayingMedley = false;
            IsLoadingNextSong = false;
            s_currentRound = -1;
            Random = new Random();
            s_sortedKeys = null;
            s_sortedTuples = Array.Empty<MedleyCandidate>();
            s_sortedRates = Array.Empty<float>();
            s_cachedSortedKeys = null;
            s_isSortedListInitialized = false;
            s_usedKeys = null;
            s_reservedKeys = null;
            s_playlist = null;
            s_lastPlayedKey = null;
        };
    }

    // ---- round table ----

    /// <summary>The row of a round counted from 1; rounds past the table get a row built on the fly.</summary>
    public static MedleyRoundConfig GetRoundConfigForRound(int round)
    {
        if (s_roundConfigs.Length == 0) throw new InvalidOperationException("[MedleyController] Medley round configuration is not initialized.");
        int n = s_roundConfigs.Length;
        if (round > n)
        {
            float speed = Math.Min(s_roundConfigs[n - 1].MusicSpeed + (round - n) * 0.1f, 2.0f);
            return new MedleyRoundConfig(5.5f, Inf, 180, 200, speed, speed * 5.5f);
        }
        return s_roundConfigs[Math.Clamp(round - 1, 0, n - 1)];
    }

    /// <summary>The row of a round index counted from 0, clamped to the table (the 18th row from then on).</summary>
    public static MedleyRoundConfig GetRoundConfigForIndex(int index)
    {
        if (s_roundConfigs.Length == 0) throw new InvalidOperationException("[MedleyController] Medley round configuration is not initialized.");
        return s_roundConfigs[Math.Clamp(index, 0, s_roundConfigs.Length - 1)];
    }

    public static float GetMedleySpeed() => GetRoundConfigForIndex(s_currentRound).MusicSpeed;

    public static int GetCurrentRound() => s_currentRound;

    public static (float min, float max) GetRateRangeForRound(int round)
    {
        var row = GetRoundConfigForRound(round);
        return (row.MinDifficultyRate, row.MaxDifficultyRate);
    }

    // ---- catalogue ----

    /// <summary>The candidate keys of the downloaded songs, built once per medley.</summary>
    public static List<string>? GetSortedList()
    {
        if (s_isSortedListInitialized && s_cachedSortedKeys != null) return s_cachedSortedKeys;
        IReadOnlyList<SongData> songs;
        try { songs = SongListManager.SongListProvider.GetDownloadedSongList(); }
        catch (InvalidOperationException e)
        {
            Debug.LogError("[MedleyController] The downloaded songs cannot be listed: " + e.Message);
            return null;
        }
        return BuildCatalogue(songs);
    }

    /// <summary>One entry per song and listed difficulty, stable-sorted by note density.</summary>
    public static List<string>? BuildCatalogue(IEnumerable<SongData> songs)
    {
        var entries = new List<MedleyCandidate>();
        foreach (var song in songs)
        {
            var info = song?.info;
            if (info?.Difficulties == null || string.IsNullOrEmpty(info.Key)) continue;
            for (int i = 0; i < info.Difficulties.Length; i++)
            {
                float rate = song!.CalculateDifficultyRate(i);
                if (rate < 0) rate = info.Difficulties[i] + 1.0f;
                entries.Add(new MedleyCandidate(info.Key, info.Difficulties[i], rate));
            }
        }
        if (entries.Count == 0) return null;
        // OrderBy is a stable sort: equal rates keep the order of the song list, then of the difficulty list.
        s_sortedTuples = entries.OrderBy(e => e.Rate).ToArray();
        s_sortedRates = s_sortedTuples.Select(e => e.Rate).ToArray();
        s_cachedSortedKeys = s_sortedTuples.Select(e => e.Key).ToList();
        s_isSortedListInitialized = true;
        return s_cachedSortedKeys;
    }

    public static bool IsKeyAvailable(string? key) =>
        !string.IsNullOrEmpty(key) && s_usedKeys?.Contains(key) != true && s_reservedKeys?.Contains(key) != true;

    // ---- selection ----

    /// <summary>The song of a round: in band, widened band, nearest unused, a repeat (not current, not waiting), any.</summary>
    public static MedleyCandidate TrySelectCandidate(int round)
    {
        if (round < 2) round = 1;
        s_usedKeys ??= new HashSet<string>();
        var (min, max) = GetRateRangeForRound(round);
        var all = s_sortedTuples;
        float top = float.IsPositiveInfinity(max) ? (s_sortedRates.Length > 0 ? s_sortedRates[^1] : min) : max;
        float mid = (min + top) / 2f;

        var pool = new List<MedleyCandidate>();
        foreach (var e in all)
            if (IsKeyAvailable(e.Key) && e.Rate >= min && e.Rate <= max) pool.Add(e);
        if (pool.Count > 0)
        {
            var pick = pool[Random.Next(pool.Count)];
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] Pick unique in-range (round {0}): {1} diffIdx={2} rate={3:F2}", round, pick.Key, pick.Difficulty, pick.Rate));
            return pick;
        }

        float lo = min, hi = max;
        for (int step = 1; step <= MaxRangeExpandSteps; step++)
        {
            lo = Math.Max(lo - RangeExpandStep, 0f);
            if (!float.IsPositiveInfinity(hi)) hi += RangeExpandStep;
            foreach (var e in all)
                if (IsKeyAvailable(e.Key) && e.Rate >= lo && (float.IsPositiveInfinity(hi) || e.Rate <= hi)) pool.Add(e);
            if (pool.Count > 0)
            {
                var pick = pool[Random.Next(pool.Count)];
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] Pick unique expanded-range(step {0}) (round {1}): {2} rate={3:F2}", step, round, pick.Key, pick.Rate));
                return pick;
            }
        }

        var nearest = Nearest(all, mid, e => IsKeyAvailable(e.Key));
        if (!nearest.IsEmpty)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] Pick nearest unique globally (round {0}): {1} rate={2:F2}", round, nearest.Key, nearest.Rate));
            return nearest;
        }

        var repeat = Nearest(all, mid, e => e.Key != s_lastPlayedKey && s_reservedKeys?.Contains(e.Key) != true);
        if (!repeat.IsEmpty)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] Duplicate allowed (avoid back-to-back) (round {0}): {1} rate={2:F2}", round, repeat.Key, repeat.Rate));
            return repeat;
        }

        if (all.Length == 0) return MedleyCandidate.None;
        var any = all[Random.Next(all.Length)];
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] Random-any fallback (round {0}): {1} rate={2:F2}", round, any.Key, any.Rate));
        return any;
    }

    private static MedleyCandidate Nearest(MedleyCandidate[] all, float mid, Func<MedleyCandidate, bool> allowed)
    {
        var best = MedleyCandidate.None;
        float bestDiff = float.PositiveInfinity;
        foreach (var e in all)
        {
            if (!allowed(e)) continue;
            float d = Math.Abs(e.Rate - mid);
            if (d < bestDiff) { bestDiff = d; best = e; }
        }
        return best;
    }

    public static MedleyCandidate SelectWithFallback(int round)
    {
        if (s_sortedTuples.Length == 0) GetSortedList();
        if (s_sortedTuples.Length == 0)
        {
            Debug.LogError("[MedleyController] SelectWithFallback: empty catalog.");
            return MedleyCandidate.None;
        }
        return TrySelectCandidate(round);
    }

    /// <summary>Keeps four songs ahead: each new entry is picked for the round it will play.</summary>
    public static void EnsurePlaylistFilled(int baseRound)
    {
        if (s_sortedTuples.Length == 0) GetSortedList();
        if (s_sortedTuples.Length == 0)
        {
            Debug.LogWarning("[MedleyController] EnsurePlaylistFilled: no songs available.");
            return;
        }
        s_playlist ??= new Queue<MedleyCandidate>();
        s_reservedKeys ??= new HashSet<string>();
        while (s_playlist.Count < PlaylistTargetSize && s_sortedTuples.Length > 0)
        {
            int round = Math.Max(baseRound + s_playlist.Count + 1, 1);
            var pick = TrySelectCandidate(round);
            if (pick.IsEmpty)
            {
                Debug.LogWarning("[MedleyController] EnsurePlaylistFilled: failed to select a candidate.");
                return;
            }
            if (s_reservedKeys.Contains(pick.Key))
            {
                Debug.LogWarning("[MedleyController] EnsurePlaylistFilled: candidate already reserved. key=" + pick.Key);
                return;
            }
            s_reservedKeys.Add(pick.Key);
            s_playlist.Enqueue(pick);
        }
    }

    /// <summary>The distinct playlist keys in queue order.</summary>
    public static List<string> GetPlaylistKeys()
    {
        var keys = new List<string>();
        if (s_playlist == null) return keys;
        foreach (var e in s_playlist)
            if (!string.IsNullOrEmpty(e.Key) && !keys.Contains(e.Key)) keys.Add(e.Key);
        return keys;
    }

    private static MedleyCandidate TakeHead(int fallbackRound)
    {
        if (s_playlist != null && s_playlist.Count > 0)
        {
            var head = s_playlist.Dequeue();
            s_reservedKeys?.Remove(head.Key);
            return head;
        }
        return SelectWithFallback(Math.Max(fallbackRound, 1));
    }

    private static void SetNewSongKey(string key, int difficulty)
    {
        GameLayerAction.CurrentKey = key;
        GameLayerAction.CurrentDifficulty = difficulty;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] SetNewSongKey: {0}, {1}", key, difficulty));
        (s_usedKeys ??= new HashSet<string>()).Add(key);
        s_lastPlayedKey = key;
    }

    // ---- flow ----

    /// <summary>Starts a medley at round 1: counters and scores reset, the playlist filled, the first song entered.</summary>
    public static void StartMedleyFlow()
    {
        var total = Stopwatch.StartNew();
        Debug.Log("[MedleyController] ========== START MEDLEY FLOW ==========");
        var gm = GameManager.I;
        gm?.ResetContinueCount();
        ScoreUtil.Reset();
        gm?.SongManager?.comboSystem?.ClearStats();

        var sw = Stopwatch.StartNew();
        s_sortedKeys = GetSortedList();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] GetSortedList took: {0:F1}ms", sw.Elapsed.TotalMilliseconds));
        if (s_sortedKeys == null || s_sortedKeys.Count == 0)
        {
            Debug.LogError("[MedleyController] No downloadable songs available for medley.");
            UIManager.I?.Toast(LocalizeManager.I?.GetText("menu_39") ?? "menu_39");
            return;
        }

        IsPlayingMedley = true;
        IsLoadingNextSong = false;
        s_currentRound = 0;
        s_usedKeys = new HashSet<string>();
        s_playlist = new Queue<MedleyCandidate>();
        s_reservedKeys = new HashSet<string>();
        s_lastPlayedKey = null;
        // The medley's rounds never pass through the ordinary game start, which is where the mode is recorded.
        GameManager.LastPlayMode = "Medley";
        sw.Restart();
        EnsurePlaylistFilled(0);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] EnsurePlaylistFilled took: {0:F1}ms", sw.Elapsed.TotalMilliseconds));
        Debug.Log("[MedleyController] First song pool will be loaded in PlaySongCoroutine");

        var first = TakeHead(s_currentRound + 1);
        SetNewSongKey(first.Key, first.Difficulty);

        sw.Restart();
        SongScrollItem.PlayGame();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] SongScrollItem.PlayGame took: {0:F1}ms", sw.Elapsed.TotalMilliseconds));
        UITopProgress.Current?.LoadModeUI(EGAME_TYPE.MEDELY);
        UITopProgress.Current?.RenewRound(s_currentRound + 1);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] ========== TOTAL MEDLEY START: {0:F1}ms ==========", total.Elapsed.TotalMilliseconds));
    }

    /// <summary>At a segment end: the next round and its song become current, the playlist is topped up.</summary>
    public static void ReloadNextSong()
    {
        IsLoadingNextSong = true;
        s_currentRound += 1;
        s_playlist ??= new Queue<MedleyCandidate>();
        s_usedKeys ??= new HashSet<string>();
        s_reservedKeys ??= new HashSet<string>();
        if (s_playlist.Count == 0) EnsurePlaylistFilled(s_currentRound);
        var next = TakeHead(s_currentRound);
        SetNewSongKey(next.Key, next.Difficulty);
        EnsurePlaylistFilled(s_currentRound);
        RefillPreloadWithGameLayerAction();
        UITopProgress.Current?.RenewRound(s_currentRound + 1);
    }

    /// <summary>
    /// Starts the current round's segment: at once in round 1, behind the round banner from round 2. A round
    /// whose song is not loaded yet waits for it; one that cannot be loaded ends the medley with its result.
    /// </summary>
    public static void PlayNextSong(Action? action = null)
    {
        var gm = GameManager.I;
        if (s_currentRound <= 0)
        {
            // The first round is started from the start popup: the play takes touches from here on.
            if (gm != null && gm.gameState != GameState.Play) gm.SetState(GameState.Play);
            StartSegment();
            return;
        }
        var banner = UIManager.Exists ? UIManager.I.MedleyInfo as UIMedleyInfo : null;
        if (banner != null && !banner.IsDestroyed)
        {
            banner.ShowSequence(() =>
            {
                action?.Invoke();
                StartRoundWhenReady();
            });
            // A banner under a hidden top bar cannot run its sequence: the round then starts without it.
            if (banner.entity.activeInHierarchy) return;
            banner.SetActive(false);
        }
        action?.Invoke();
        StartRoundWhenReady();
    }

    private static void StartRoundWhenReady()
    {
        if (!IsPlayingMedley) return;
        string key = GameLayerAction.CurrentKey;
        var layer = GameLayerAction.Current;
        if (layer == null || GameLayerAction.HasChartFor(key, GameLayerAction.CurrentDifficulty))
        {
            StartSegment();
            return;
        }
        layer.LoadMedleyRound(key, ok =>
        {
            if (!IsPlayingMedley) return;
            if (ok) StartSegment();
            else EndWithResult(key);
        });
    }

    private static void StartSegment()
    {
        var (start, duration) = GetMedleyTimeInfo();
        GameManager.I?.StartGameDirectWithSegment(start, duration);
        IsLoadingNextSong = false;
    }

    /// <summary>A round whose song cannot be played: the medley fails with its total so far.</summary>
    private static void EndWithResult(string key)
    {
        Debug.LogError("[MedleyController] The song of round " + (s_currentRound + 1) + " could not be loaded: " + key + ". The medley ends.");
        IsLoadingNextSong = false;
        GameManager.I?.GameFailed();
    }

    /// <summary>Leaves medley mode; the next medley rebuilds its catalogue.</summary>
    public static void StopMedleyFlow()
    {
        IsPlayingMedley = false;
        s_currentRound = -1;
        s_playlist?.Clear();
        s_usedKeys?.Clear();
        s_reservedKeys?.Clear();
        s_lastPlayedKey = null;
        GameLayerAction.ClearPreloadSystem();
        s_cachedSortedKeys = null;
        s_isSortedListInitialized = false;
        s_sortedTuples = Array.Empty<MedleyCandidate>();
        s_sortedRates = Array.Empty<float>();
    }

    /// <summary>Whether a round's song can start: preloaded, or its record is connected with every chart.</summary>
    public static bool IsSongReadyToPlay(string key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        if (GameLayerAction.IsSongReadyToPlay(key)) return true;
        var data = ContentManager.Existing?.GetData(key);
        return data != null && data.IsConnected && data.AllOfNotesLoaded;
    }

    // ---- segments ----

    /// <summary>Where the current round's segment starts (the first background trigger) and how long it lasts.</summary>
    public static (double start, double duration) GetMedleyTimeInfo()
    {
        var record = ContentManager.Existing?.GetData(GameLayerAction.CurrentKey);
        if (record == null) return (0, -1);
        var chart = GameLayerAction.ChartFor(record, GameLayerAction.CurrentDifficulty);
        float duration = GetMedleyDurationTime(chart);
        float start = chart?.bgTriggerTimes is { Length: > 0 } t ? t.Min() : DefaultSegmentStart;
        return (start, duration);
    }

    public static int GetTargetNotesCount() => TargetNotes(GetRoundConfigForIndex(s_currentRound), Random);

    public static int TargetNotes(MedleyRoundConfig row, Random random)
    {
        int lo = Math.Max(1, Math.Min(row.MinNotes, row.MaxNotes));
        int hi = Math.Max(lo, Math.Max(row.MinNotes, row.MaxNotes));
        return random.Next(lo, hi + 1);
    }

    public static float FallbackLength(MedleyRoundConfig row) => row.MaxDuration ?? row.MinDuration ?? DefaultSegmentLength;

    /// <summary>The segment length of the current round on a chart (the row's fallback without one).</summary>
    public static float GetMedleyDurationTime(SongItem? chart)
    {
        var row = GetRoundConfigForIndex(s_currentRound);
        if (chart == null) return FallbackLength(row);
        int target = GetTargetNotesCount();
        float t0 = chart.bgTriggerTimes is { Length: > 0 } t ? t.Min() : DefaultSegmentStart;
        var times = new List<float>();
        foreach (var n in chart.notes) if (n.time >= t0) times.Add(n.time);
        times.Sort();
        float d = SegmentLength(row, times, target, out int k);
        if (times.Count < 2) Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[MedleyController] Insufficient notes for medley. Found {0} notes after {1}s", times.Count, t0));
        else Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] Medley Duration: {0:F3}s (round={1}, notes={2})", d, s_currentRound + 1, k));
        return d;
    }

    /// <summary>
    /// The length search: over the note counts the row allows (clamped to the notes at hand), the span from the
    /// first note to note k that best matches k notes at the row's pace, heavily penalised outside the row's
    /// length limits. Starts from the target count; only a strictly better count replaces it.
    /// </summary>
    public static float SegmentLength(MedleyRoundConfig row, IReadOnlyList<float> sortedTimes, int target, out int notes)
    {
        float fallback = FallbackLength(row);
        notes = 0;
        int n = sortedTimes.Count;
        if (n < 2) return fallback;
        int lo = Math.Max(2, Math.Min(row.MinNotes, row.MaxNotes));
        int hi = Math.Max(lo, Math.Max(row.MinNotes, row.MaxNotes));
        lo = Math.Min(lo, n);
        hi = Math.Min(Math.Max(lo, hi), n);
        if (hi < 2)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[MedleyController] Unable to determine medley duration. Not enough notes after filtering. Available={0}", n));
            return fallback;
        }
        float D(int k) => sortedTimes[Math.Clamp(k, 1, n) - 1] - sortedTimes[0];
        float P(float d, int k)
        {
            float p = row.AverageTps > 0 ? Math.Abs(d - k / row.AverageTps) : 0f;
            if (row.MinDuration is float mn && d < mn) p += (mn - d) * 100f;
            if (row.MaxDuration is float mx && d > mx) p += (d - mx) * 100f;
            return p;
        }
        int bestK = Math.Clamp(target, lo, hi);
        float bestD = D(bestK), bestP = P(bestD, bestK);
        for (int k = lo; k <= hi; k++)
        {
            float d = D(k), p = P(d, k);
            if (p < bestP) { bestP = p; bestD = d; bestK = k; }
        }
        notes = bestK;
        return bestD > 0 ? bestD : fallback;
    }

    // ---- preload ----

    public static void RefillPreloadWithGameLayerAction()
    {
        var keys = GetPlaylistKeys();
        if (keys.Count == 0) return;
        GameLayerAction.AddSongsToPreloadQueue(keys);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MedleyController] Requested {0} additional songs for preload", keys.Count));
    }

    public static string GetPreloadStatus() => GameLayerAction.GetPreloadStatus();
}
