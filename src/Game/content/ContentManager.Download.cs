/*
 * Downloads the cover, audio and charts a song still lacks, stores them in the on-device cache and
 * puts them on its SongData. FetchMissingParts starts one coroutine per missing part, and these
 * run side by side against a shared LoadJob. Each coroutine requests its file, checks that the
 * bytes are usable, saves them, sets the record and reports to PartDone. PartDone counts the
 * reports down and closes the job at zero, while the first failed part ends it at once through
 * FailJob. After each wait the coroutines look at Finished, so a part arriving for an ended job is
 * dropped.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform;
using Platform.Audio;
using Platform.Net;

namespace Game;

/// <summary>Fetching a song's missing parts from its download address into the on-device cache.</summary>
public partial class ContentManager
{
    /// <summary>Time-out of one chart request; a chart is tried up to <see cref="CHART_ATTEMPTS"/> times.</summary>
    public const int CHART_TIMEOUT_SECONDS = 30;
    /// <summary>
    /// With 30 s per request and waits of 1 s and 2 s, a chart that keeps timing out fails after
    /// about 3 × 30 + 1 + 2 = 93 s.
    /// </summary>
    public const int CHART_ATTEMPTS = 3;
    /// <summary>Time-outs of the cover and audio requests (whole transfers).</summary>
    public const int COVER_TIMEOUT_SECONDS = 30;
    /// <summary>
    /// Raising this means raising LoadWaitLimitSeconds (200) too, or the load loops move on while
    /// the transfer still runs.
    /// </summary>
    public const int AUDIO_TIMEOUT_SECONDS = 180;
    /// <summary>Wait after the first failed chart attempt; it doubles after each further one (1 s, 2 s).</summary>
    public static float ChartRetryFirstWaitSeconds = 1f;

    /// <summary>One running load of a song's missing parts; it reports exactly once.</summary>
    private sealed class LoadJob
    {
        public readonly string Key;
        public readonly SongData Data;
        public readonly Action<bool>? Completion;
        public readonly bool WithAudio;
        /// <summary>
        /// Parts that have not yet reported success.
        /// </summary>
        public int Pending;
        /// <summary>
        /// Set before the completion runs, so neither a sibling part still in flight nor a
        /// call-back can make the job report twice.
        /// </summary>
        public bool Finished;

        public LoadJob(string key, SongData data, Action<bool>? completion, bool withAudio)
        {
            Key = key;
            Data = data;
            Completion = completion;
            WithAudio = withAudio;
        }
    }

    /// <summary>The remote address of a song file: prefix/folder/key/file + ending; none when the prefix is unusable.</summary>
    public static string? RemoteSongUrl(Content.SongInfo info, string ending)
    {
        var prefix = ResolvePrefix(info.DownloadStartPrefixUrl);
        if (prefix == null || !ContentPaths.ArePlainNames(info.FolderName, info.Key, info.FileName)) return null;
        // The names are escaped one by one so the slashes between them survive; a space in a name
        // becomes %20. Nothing is inserted after the prefix, so it has to bring its own closing
        // slash.
        return prefix + Uri.EscapeDataString(info.FolderName) + "/" + Uri.EscapeDataString(info.Key) + "/" + Uri.EscapeDataString(info.FileName) + ending;
    }

    /// <summary>
    /// Cover and audio share ITEM_FOLDER, while charts go under the song's own FolderName.
    /// FillFromCache reads through these same helpers, so a changed path orphans files already
    /// stored.
    /// </summary>
    private static string? CoverCachePath(Content.SongInfo i) => CachePath(ContentPaths.ITEM_FOLDER, i, ".png");
    private static string? AudioCachePath(Content.SongInfo i) => CachePath(ContentPaths.ITEM_FOLDER, i, ".ogg");
    private static string? ChartCachePath(Content.SongInfo i, int d) =>
        CachePath(i.FolderName, i, "_" + ContentPaths.GetDifficultyToString(d) + ".json");

    private static string? CachePath(string folder, Content.SongInfo info, string ending)
    {
        // The file name is checked here, folder and key in CacheFolder; a null from either leaves
        // the part uncached but does not fail the load.
        if (!ContentPaths.ArePlainNames(info.FileName)) return null;
        var dir = CacheFolder(folder, info.Key);
        return dir == null ? null : Path.Combine(dir, info.FileName + ending);
    }

    /// <summary>A chart text the game can use: a JSON object.</summary>
    public static bool IsReadableChart(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            // Checks just the root: "{}" passes, while "[]" or "12" parses but is refused.
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    private void FetchMissingParts(LoadJob job)
    {
        var info = job.Data.info;
        // Tested once up front, so an unusable prefix gives one failure instead of one per part.
        if (ResolvePrefix(info.DownloadStartPrefixUrl) == null)
        {
            Debug.LogError($"[ContentManager] '{job.Key}' has no usable download address ('{info.DownloadStartPrefixUrl}')");
            FailJob(job, "download address");
            return;
        }
        Directory.CreateDirectory(Define.PersistentPath.DIR_CONTENT);
        var starts = new List<IEnumerator>();
        if (!job.Data.isSpriteLoaded) starts.Add(FetchCover(job));
        foreach (int d in info.Difficulties ?? Array.Empty<int>())
            if (!job.Data.HasJsonForDifficulty(d)) starts.Add(FetchChart(job, d));
        if (job.WithAudio && !job.Data.isClipLoaded) starts.Add(FetchAudio(job));
        // Set before any routine starts, because a fetch with no address reports without waiting.
        // A song lacking its cover, audio and two charts gives 1 + 1 + 2 = 4.
        job.Pending = starts.Count;
        // With nothing to fetch, PartDone still checks completeness, so a record that is
        // incomplete all the same fails instead of hanging.
        if (starts.Count == 0) { PartDone(job, true, ""); return; }
        foreach (var s in starts) StartRoutine(s);
    }

    private void PartDone(LoadJob job, bool ok, string part)
    {
        if (job.Finished) return;
        if (!ok) { FailJob(job, part); return; }
        // Three parts count 3, 2, 1, 0, and the last one goes on to close the job.
        if (--job.Pending > 0) return;
        // Successful reports are not enough: the record itself must now hold the parts, or the job
        // fails naming what is absent.
        if (!IsComplete(job.Data, job.WithAudio)) { FailJob(job, MissingParts(job.Data, job.WithAudio)); return; }
        job.Finished = true;
        if (job.WithAudio)
        {
            ClipCache.Touch(job.Data, ClipInUse);
            OnConnectContent(job.Key, true);
            job.Completion?.Invoke(true);
        }
        else CompleteLocal(job);
    }

    private void FailJob(LoadJob job, string part)
    {
        if (job.Finished) return;
        job.Finished = true;
        // A full load also clears the song's on-device mark and raises the loaded notice with
        // IsConnected false; a cover-and-charts load just logs and answers false.
        if (job.WithAudio) HandleDownloadFailure(job.Key, part, job.Completion);
        else
        {
            Debug.LogError($"[ContentManager] Failed to load {part} for key={job.Key}");
            job.Completion?.Invoke(false);
        }
    }

    /// <summary>Stores a fetched part in the cache (temporary file, then moved into place); a failed write is logged.</summary>
    private static void SaveToCache(string? path, byte[] bytes, string what)
    {
        if (path == null) return;
        // A full disk or denied access costs only the cached copy: the part is already decoded, so
        // the load can still succeed.
        try { AtomicFile.WriteAllBytes(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[ContentManager] Failed to save {what} locally: {e.Message}");
        }
    }

    private IEnumerator FetchCover(LoadJob job)
    {
        var info = job.Data.info;
        string? url = RemoteSongUrl(info, ".png");
        if (url == null) { PartDone(job, false, "cover"); yield break; }
        using var req = WebRequest.Get(url);
        req.timeout = COVER_TIMEOUT_SECONDS;
        yield return req.SendWebRequest();
        // Another part may have failed during the transfer; the job has then reported, and this
        // result must not touch the record.
        if (job.Finished) yield break;
        if (req.result != WebRequestResult.Success)
        {
            Debug.LogError($"[ContentManager] FAILED: Sprite download error for key '{job.Key}': {req.error} at path: {url}");
            PartDone(job, false, "cover");
            yield break;
        }
        var bytes = req.data;
        var tex = Texture.FromImageBytes(bytes, info.FileName);
        if (tex == null)
        {
            Debug.LogError($"[ContentManager] FAILED: the cover of '{job.Key}' from {url} is not an image");
            PartDone(job, false, "cover");
            yield break;
        }
        // Saved after decoding, so an answer that is not an image does not end up in the cache.
        SaveToCache(CoverCachePath(info), bytes, "Sprite");
        // Must precede PartDone, whose completeness check reads the record.
        job.Data.sprite = Sprite.Create(tex);
        PartDone(job, true, "cover");
    }

    private IEnumerator FetchAudio(LoadJob job)
    {
        var info = job.Data.info;
        string? url = RemoteSongUrl(info, ".ogg");
        if (url == null) { PartDone(job, false, "audio"); yield break; }
        using var req = WebRequest.Get(url);
        req.timeout = AUDIO_TIMEOUT_SECONDS;
        yield return req.SendWebRequest();
        if (job.Finished) yield break;
        if (req.result != WebRequestResult.Success)
        {
            Debug.LogError($"[ContentManager] FAILED: AudioClip download error for key '{job.Key}': {req.error} at path: {url}");
            PartDone(job, false, "audio");
            yield break;
        }
        var bytes = req.data;
        // Decoding a whole song takes a while: it runs on a worker, the frame goes on.
        var decode = Task.Run(() => AudioClip.FromBytes(bytes, info.FileName));
        yield return decode;
        // Checked again because the job can also end while the worker decodes.
        if (job.Finished) yield break;
        // Reading Result of a faulted task would throw out of the coroutine and leave the job
        // unreported; null takes the logged failure path instead.
        var clip = decode.IsCompletedSuccessfully ? decode.Result : null;
        if (clip == null)
        {
            Debug.LogError($"[ContentManager] FAILED: the audio of '{job.Key}' from {url} cannot be decoded");
            PartDone(job, false, "audio");
            yield break;
        }
        SaveToCache(AudioCachePath(info), bytes, "AudioClip");
        job.Data.clip = clip;
        PartDone(job, true, "audio");
    }

    private IEnumerator FetchChart(LoadJob job, int difficulty)
    {
        var info = job.Data.info;
        string? url = RemoteSongUrl(info, "_" + ContentPaths.GetDifficultyToString(difficulty) + ".json");
        if (url == null) { PartDone(job, false, "charts"); yield break; }
        float wait = ChartRetryFirstWaitSeconds;
        string? error = null;
        for (int attempt = 1; attempt <= CHART_ATTEMPTS; attempt++)
        {
            // The block disposes the request before the retry wait begins.
            using (var req = WebRequest.Get(url))
            {
                req.timeout = CHART_TIMEOUT_SECONDS;
                // Asks caches on the way for a fresh copy, so a retry is not answered with the
                // same bad text.
                req.SetRequestHeader("Cache-Control", "no-cache");
                req.SetRequestHeader("Pragma", "no-cache");
                yield return req.SendWebRequest();
                if (job.Finished) yield break;
                if (req.result == WebRequestResult.Success)
                {
                    // The JSON parser refuses a leading byte order mark. The cache keeps the raw
                    // bytes, so FillFromCache trims it again.
                    string text = Encoding.UTF8.GetString(req.data).TrimStart('\uFEFF');
                    if (IsReadableChart(text))
                    {
                        job.Data.SetJsonForDifficulty(difficulty, text);
                        SaveToCache(ChartCachePath(info, difficulty), req.data, "JSON");
                        PartDone(job, true, "charts");
                        yield break;
                    }
                    // A successful request with unusable text, such as an HTML page, uses up an
                    // attempt and is retried like a network error.
                    error = "the answer is not a chart";
                }
                else error = req.error;
            }
            // No wait follows the last attempt, as nothing comes after it.
            if (attempt < CHART_ATTEMPTS)
            {
                yield return new WaitForSeconds(wait);
                wait *= 2;
                if (job.Finished) yield break;
            }
        }
        // Logs the error of the last attempt; earlier ones are overwritten.
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[ContentManager] FAILED: JSON download error for key '{0}': {1} at path: {2} after {3} attempts",
            job.Key, error, url, CHART_ATTEMPTS));
        PartDone(job, false, "charts");
    }
}
