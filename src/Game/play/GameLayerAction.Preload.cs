/*
 * Gets medley songs ready before they are played. MedleySongLoad waits for the current song and,
 * in round 0, starts the background preload; LoadMedleyRound covers a later round whose song is
 * still missing. In the background a key moves from s_preloadQueue to s_downloadingKeys and, if
 * its load succeeds, to s_preloadedKeys. PreloadRoutine does the first move and the load callback
 * in PreloadSongAsync the second. The three collections are static, while the routine that works
 * through them belongs to one instance, so filling the queue loads nothing until
 * StartProcessingPreloadQueue has been called.
 */
using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

// The medley's song loading: the current round's song, and the background queue that loads the songs of the
// playlist ahead of their rounds, at most two at a time.
public partial class GameLayerAction
{
    /// <summary>
    /// Seconds of waiting, counted in steps of MedleyLoadPoll, so a load gets at most 60 polls.
    /// </summary>
    public const float MedleyLoadTimeout = 30f;
    public const float MedleyLoadPoll = 0.5f;
    public const int MaxParallelPreloads = 2;

    /// <summary>
    /// These stay null until first needed, and the readers treat null as empty.
    /// </summary>
    public static HashSet<string>? s_preloadedKeys;
    public static HashSet<string>? s_downloadingKeys;
    public static Queue<string>? s_preloadQueue;

    private Routine? _preloadRoutine;

    /// <summary>
    /// The load reports through a callback that sets the local flags, and the routine polls them.
    /// Success stores the song data and note count; every other outcome shows a toast, returns to
    /// the lobby and stops the medley.
    /// </summary>
    private IEnumerator MedleySongLoad(string key, UIStartPopup? popup)
    {
        bool complete = false, success = false;
        SongData? loaded = null;
        var content = ContentManager.Existing;
        // Without a content manager there is nothing to wait for, so this goes straight to the
        // failure path.
        if (content == null) complete = true;
        else
        {
            content.LoadSongData(key, data =>
            {
                loaded = data;
                if (data != null && data.IsConnected)
                {
                    success = data.AllOfNotesLoaded;
                    if (success)
                    {
                        Debug.Log("[GameLayerAction] Song loaded successfully: " + key);
                        if (s_preloadedKeys != null) s_preloadedKeys.Add(key);
                    }
                }
                if (!success)
                {
                    Debug.LogWarning("[GameLayerAction] Song load failed: " + key);
                    // A record that is not connected starts a download, but this attempt still
                    // counts as failed and does not wait for it.
                    if (data != null && !data.IsConnected)
                    {
                        content.LoadCDN(key);
                        Debug.Log("[GameLayerAction] Initiated CDN download for song: " + key);
                    }
                }
                // Set last, after the result, because the waiting loop ends as soon as it sees
                // this.
                complete = true;
            });
        }

        float elapsed = 0;
        while (!complete && elapsed < MedleyLoadTimeout)
        {
            yield return new WaitForSeconds(MedleyLoadPoll);
            elapsed += MedleyLoadPoll;
            // Logs when the whole seconds divide by 5, which is at 0.5, then 5.0 and 5.5, then
            // 10.0 and 10.5, and so on.
            if ((int)elapsed % 5 == 0)
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] Waiting for song to load: {0}. Elapsed: {1:F1}s", key, elapsed));
        }

        if (complete && success && loaded != null)
        {
            var chart = ChartFor(loaded, CurrentDifficulty);
            // Loaded data may still lack a chart for the chosen difficulty, and that ends the
            // medley too.
            if (chart == null)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] SongItem is not ready. key={0}, diff={1}", key, CurrentDifficulty));
                Toast("Song is not fully loaded. Please try again.");
                ReturnToLobby();
                MedleyController.StopMedleyFlow();
                yield break;
            }
            m_totalNoteCount = chart.notes.Count;
            m_currentData = loaded;
            m_songMng?.SetDelay(Define.WAIT_TIME);
            if (popup != null && !popup.IsDestroyed) popup.CloseLoadingObject();
            Debug.Log("[GameLayerAction] Medley song ready to play: " + key);
            // Only the first round starts the queue, since it covers the whole playlist.
            if (MedleyController.s_currentRound == 0)
            {
                Debug.Log("[GameLayerAction] Starting background preload for remaining songs");
                StartBackgroundPreload();
            }
            yield break;
        }

        if (!complete) Debug.LogError("[GameLayerAction] " + "Song load timeout for key: " + key);
        else if (!success) Debug.LogError("[GameLayerAction] " + "Song load failed for key: " + key);
        else Debug.LogError("[GameLayerAction] Loaded song data is null: " + key);
        Toast(Localized("vs_disconnect_info1"));
        ReturnToLobby();
        MedleyController.StopMedleyFlow();
    }

    /// <summary>
    /// Whether the record of a key is at hand with a chart for the difficulty and its audio (the clip cache
    /// may have let go of the audio of a song loaded earlier).
    /// </summary>
    public static bool HasChartFor(string key, int difficulty)
    {
        var record = ContentManager.Existing?.GetData(key);
        return record != null && record.IsConnected && record.clip != null && ChartFor(record, difficulty)?.clip != null;
    }

    /// <summary>
    /// Loads the song of a medley round that was not ready when its segment was due, waiting at most the medley's
    /// load limit. Always answers: true when its chart can be played.
    /// </summary>
    public void LoadMedleyRound(string key, Action<bool> done)
    {
        // A new request replaces one still waiting, whose done is then not called.
        if (_roundLoadRoutine != null) StopRoutine(_roundLoadRoutine);
        _roundLoadRoutine = StartRoutine(MedleyRoundLoad(key, done));
    }

    private Routine? _roundLoadRoutine;

    private IEnumerator MedleyRoundLoad(string key, Action<bool> done)
    {
        Debug.LogWarning("[GameLayerAction] Medley round song not ready, waiting for it: " + key);
        bool complete = false;
        var content = ContentManager.Existing;
        if (content == null) complete = true;
        else content.LoadSongData(key, _ => complete = true);
        float elapsed = 0;
        while (!complete && elapsed < MedleyLoadTimeout)
        {
            yield return new WaitForSeconds(MedleyLoadPoll);
            elapsed += MedleyLoadPoll;
        }
        // Cleared before done runs, so that done can request another load without stopping the
        // routine it is called from.
        _roundLoadRoutine = null;
        bool ok = HasChartFor(key, CurrentDifficulty);
        if (ok) (s_preloadedKeys ??= new HashSet<string>()).Add(key);
        else Debug.LogError("[GameLayerAction] Medley round song could not be loaded in time: " + key);
        done(ok);
    }

    // ---- preload queue ----

    public static void InitializePreloadSystem(List<string>? songKeysToPreload)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] InitializePreloadSystem with {0} songs", songKeysToPreload?.Count ?? 0));
        // New collections replace the old ones, so songs marked ready earlier are forgotten and
        // may be queued again.
        s_preloadedKeys = new HashSet<string>();
        s_downloadingKeys = new HashSet<string>();
        s_preloadQueue = new Queue<string>();
        // Empty and repeated keys are left out: a, empty, a, b queues a and b.
        if (songKeysToPreload != null)
            foreach (var key in songKeysToPreload)
                if (!string.IsNullOrEmpty(key) && !s_preloadQueue.Contains(key)) s_preloadQueue.Enqueue(key);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] Preload queue initialized with {0} songs", s_preloadQueue.Count));
    }

    public void StartProcessingPreloadQueue()
    {
        // Stops the earlier loop first, so this instance never runs two loops on the same queue.
        StopPreloadRoutine();
        _preloadRoutine = StartRoutine(PreloadRoutine());
    }

    private void StopPreloadRoutine()
    {
        if (_preloadRoutine != null) StopRoutine(_preloadRoutine);
        _preloadRoutine = null;
    }

    public static void AddSongsToPreloadQueue(List<string>? songKeys)
    {
        s_preloadQueue ??= new Queue<string>();
        int added = 0;
        if (songKeys != null)
            foreach (var key in songKeys)
            {
                if (string.IsNullOrEmpty(key)) continue;
                // Skips a key that is ready, loading or already waiting, so adding the same list
                // twice changes nothing.
                if (s_preloadedKeys?.Contains(key) == true || s_downloadingKeys?.Contains(key) == true || s_preloadQueue.Contains(key)) continue;
                s_preloadQueue.Enqueue(key);
                added++;
            }
        if (added > 0)
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] Added {0} songs to preload queue. Total in queue: {1}", added, s_preloadQueue.Count));
    }

    /// <summary>
    /// Looks only at the bookkeeping. HasChartFor checks the record itself, whose audio may have
    /// been released since.
    /// </summary>
    public static bool IsSongReadyToPlay(string key) => s_preloadedKeys?.Contains(key) == true;

    /// <summary>
    /// Empties the collections but leaves the preload loop running, so keys added later are still
    /// picked up.
    /// </summary>
    public static void ClearPreloadSystem()
    {
        Debug.Log("[GameLayerAction] ClearPreloadSystem");
        s_preloadedKeys?.Clear();
        s_downloadingKeys?.Clear();
        s_preloadQueue?.Clear();
    }

    public static string GetPreloadStatus() =>
        string.Format(CultureInfo.InvariantCulture, "Preloaded: {0}, Downloading: {1}, Queued: {2}", s_preloadedKeys?.Count ?? 0, s_downloadingKeys?.Count ?? 0, s_preloadQueue?.Count ?? 0);

    public void StartBackgroundPreload()
    {
        var keys = MedleyController.GetPlaylistKeys();
        if (keys == null || keys.Count == 0)
        {
            Debug.LogWarning("[GameLayerAction] No songs to preload in background");
            return;
        }
        InitializePreloadSystem(keys);
        StartProcessingPreloadQueue();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] Background preload started with {0} songs", keys.Count));
    }

    private IEnumerator PreloadRoutine()
    {
        // Runs until its routine is stopped. It looks again every 0.5 s while songs are queued or
        // loading, and every 1 s when idle, so new keys are noticed without a restart.
        while (true)
        {
            if (s_preloadQueue?.Count > 0 || s_downloadingKeys?.Count > 0)
            {
                // Fills the free slots: with one song loading and three queued, one more starts
                // and two wait.
                while (s_preloadQueue?.Count > 0 && (s_downloadingKeys?.Count ?? 0) < MaxParallelPreloads)
                {
                    string key = s_preloadQueue.Dequeue();
                    // A key that became ready or started loading after it was queued is dropped
                    // without taking a slot.
                    if (s_preloadedKeys?.Contains(key) == true || s_downloadingKeys?.Contains(key) == true) continue;
                    (s_downloadingKeys ??= new HashSet<string>()).Add(key);
                    // The key is marked as loading before this call, because the call may remove
                    // it again at once, for example when there is no content manager.
                    PreloadSongAsync(key);
                }
                yield return new WaitForSeconds(0.5f);
            }
            else yield return new WaitForSeconds(1f);
        }
    }

    public static void PreloadSongAsync(string key)
    {
        Debug.Log("[GameLayerAction] Starting preload for song: " + key);
        var content = ContentManager.Existing;
        if (content == null)
        {
            s_downloadingKeys?.Remove(key);
            return;
        }
        content.LoadSongData(key, data =>
        {
            // Frees the slot on success and failure alike; otherwise failed songs would use up
            // both slots and stall the queue.
            s_downloadingKeys?.Remove(key);
            if (data != null && data.IsConnected && data.AllOfNotesLoaded)
            {
                (s_preloadedKeys ??= new HashSet<string>()).Add(key);
                Debug.Log("[GameLayerAction] Successfully preloaded song: " + key + ". " + GetPreloadStatus());
                return;
            }
            Debug.LogWarning("[GameLayerAction] Failed to preload song: " + key);
            if (data != null && !data.IsConnected)
            {
                // The download takes no slot, and the key is not queued again here, so the song is
                // not marked ready by this attempt.
                content.LoadCDN(key);
                Debug.Log("[GameLayerAction] Initiated CDN download for song: " + key);
            }
        });
    }
}
