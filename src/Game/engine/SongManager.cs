using System.Collections;
using System.Globalization;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// The time base of a play. Starts a chart's audio on the DSP clock (the whole song, or a segment with a
/// lead-in) and derives the song position from the DSP time every frame; moves the lanes, fires the
/// background triggers, raises progress, pauses while popups are open and resumes after a 3-2-1
/// countdown, rewinds for a continue and decides when the song is finished.
/// <para>
/// Position: pos = pitch × ((dspNow − dspStartTime) − delay − paused − rewound). It runs ahead of the
/// audio by pitch × audioOnlyDelay. Pauses, resumes and rewinds re-place the audio at the clip position
/// that belongs to the current song position (a scheduled start when that lies in the future), so the
/// picture and the sound stay in step whatever the pitch and however long the lead-in.
/// </para>
/// <para>
/// The audio is started earlier than the picture by the output's reported latency (on a Bluetooth route
/// by the player's calibration instead), so the song position is what is being heard. The position is
/// sampled once per frame together with the moment it stands for; a press stamped earlier in the frame
/// is judged at the position of its own moment (<see cref="PositionAt"/>).
/// </para>
/// </summary>
public class SongManager : Component
{
    public const float bgTriggerEpsilon = 0.1f;
    public const float segmentLeadInDuration = 3.5f;

    public AudioSource? audioSource;
    public SongItem? defaultSong;
    public float delay;
    public float finalDelay;
    public float audioOnlyDelay;
    public bool looping;
    public bool progressAsPercentage = true;
    public bool inverseProgressFill;
    public float secPerBeat;
    public float songPosition;
    public List<MidiNote> currnetNotes = new();
    public FloatEvent onSongProgress = new();
    public FloatEvent onSongProgressFill = new();
    public StringEvent onSongProgressDisplay = new();
    public GameEvent onSongStart = new();
    public GameEvent onSongStartPlay = new();
    public GameEvent onSongFinished = new();
    private CheckArea? _checkArea;
    public bool songPaused;
    public SongItem? currentSongItem;
    public ComboSystem? comboSystem;
    public TrackManager? trackManager;
    public BGSystem? BgSystem;
    public int bgTriggerIndex;
    public float[] bgTriggerTimesSorted = Array.Empty<float>();
    public bool songHasStarted;
    public bool songStartEventInvoked;
    public double dspStartTime;
    public double dspPausedTime;
    public double accumulatedPauseTime;
    public bool useSegmentPlayback;
    public float segmentEndTime;
    public float segmentStartTime;
    public float leadInStartTime;
    private Routine? _resumeCountdown;
    /// <summary>Total rewound time since the start, in DSP seconds (clip seconds divided by the pitch).</summary>
    public float playbackTime;
    private float _startClipPosition;
    private Action<int>? _popupHandler;
    private UIPopupManager? _popupSource;

    /// <summary>DSP time source; the audio system's clock unless a test installs another.</summary>
    public Func<double> dspClock = () => AudioSystem.dspTime;

    /// <summary>The moment (stopwatch ticks of the input's clock) that this frame's song position stands for.</summary>
    public long positionTicks;

    /// <summary>Presses older than this within a frame are taken as this old (a stalled frame, a bad stamp).</summary>
    public const float MaxPressAge = 0.25f;

    public float FinalDelay => finalDelay;
    public float Delay => delay;
    public float AudioOnlyDelay => audioOnlyDelay;
    public CheckArea? CheckArea { get => _checkArea; set => _checkArea = value; }
    public bool SongHasStarted => songHasStarted;
    public bool IsSegmentPlayback => useSegmentPlayback;
    public float SegmentStartTime => segmentStartTime;
    public float SegmentEndTime => segmentEndTime;
    public float LeadInStartTime => leadInStartTime;
    public float SegmentLeadInDuration => segmentLeadInDuration;
    public bool IsInLeadInPhase => useSegmentPlayback && songPosition < segmentStartTime;
    public float originalVolume => 1f;
    public bool IsResumeCountdownRunning => _resumeCountdown is { IsDone: false };

    private float Pitch => audioSource?.pitch ?? 1f;

    protected override void Awake()
    {
        comboSystem = GetComponent<ComboSystem>();
        trackManager = GetComponent<TrackManager>();
        BgSystem = GetComponent<BGSystem>();
        trackManager?.Init(this);
        _popupHandler = OnActivePopupChanged;
        _popupSource = UIPopupManager.I;
        if (_popupSource != null) _popupSource.ActivePopupChangedArgs += _popupHandler;
    }

    // The popup count is a process-wide event; a song clock that is gone must not keep reacting to it.
    protected override void OnDestroy()
    {
        if (_popupHandler != null && _popupSource != null) _popupSource.ActivePopupChangedArgs -= _popupHandler;
        _popupHandler = null;
        _popupSource = null;
    }

    public void SetDelay(float newDelay)
    {
        delay = newDelay;
        finalDelay = newDelay + OutputDelay();
        audioOnlyDelay = OutputDelay();
    }

    /// <summary>
    /// How much later than the picture the audio is started: on a Bluetooth route the route's delay
    /// (the player's calibration, or the reported latency compensated); elsewhere the player's calibration
    /// when there is one, else the output's reported latency, taken off so what is heard meets the line.
    /// </summary>
    public static float OutputDelay()
    {
        if (BluetoothLatencyChecker.IsBluetoothDevice()) return BluetoothUtil.CalculateBluetoothDelay();
        // The desktop cannot tell one route from another: a calibration the player made applies to
        // whatever output plays (its default, the reported latency compensated, is the value below).
        if (UISyncPopup.IsCalibrated) return UISyncPopup.CurrentDelay;
        return -(float)AudioSystem.outputLatency;
    }

    /// <summary>
    /// The song position at a moment of this frame (stopwatch ticks of the input's clock): the frame's
    /// position moved back by the time between that moment and the frame's sample, at the song's pitch.
    /// Moments after the sample count as the sample; more than <see cref="MaxPressAge"/> before it as that old.
    /// </summary>
    public float PositionAt(long ticks)
    {
        if (ticks == 0) return songPosition;
        double age = (double)(positionTicks - ticks) / System.Diagnostics.Stopwatch.Frequency;
        age = Math.Clamp(age, 0.0, MaxPressAge);
        return songPosition - (Pitch * (float)age);
    }

    public void UpdateFinalDelay() => SetDelay(delay);

    public void SetDefaultSong(SongItem songItem) => defaultSong = songItem;

    public void PlaySongSelected(SongItem songItem) => PlaySong(songItem, 0, -1);

    public void PlaySong()
    {
        if (audioSource != null)
        {
            try { audioSource.mute = SoundManager.Exists && !SoundManager.I.IsEnableBgm; }
            catch (Exception e) { Debug.LogError(e); audioSource.mute = false; }
        }
        Debug.Log("PlaySong called");
        if (defaultSong != null) PlaySong(defaultSong, 0, -1);
        else Debug.Log("Default song is not set!");
    }

    /// <summary>Starts a chart: the whole song from <paramref name="specificStartTime"/>, or a segment when the duration is above 0.</summary>
    public void PlaySong(SongItem songItem, double specificStartTime, double playDuration)
    {
        if (songItem == null) { Debug.LogError("[SongManager] PlaySong: no chart."); return; }
        if (songItem.bpm <= 0)
        {
            // Beat lengths come from the tempo; without one nothing can be placed in time.
            Debug.LogError($"[SongManager] PlaySong: the chart's bpm must be above 0 (found {songItem.bpm}); the song is not started.");
            return;
        }
        if (songItem.clip == null || audioSource == null)
        {
            Debug.LogError("[SongManager] PlaySong: the chart has no audio clip or there is no audio source; the song is not started.");
            return;
        }

        _checkArea?.ClearList();
        if (SoundManager.Exists) SoundManager.I.StopBgm();
        StopResumeCountdown();

        currentSongItem = songItem;
        songHasStarted = true;
        songStartEventInvoked = false;
        songPaused = false;
        dspPausedTime = 0;
        accumulatedPauseTime = 0;
        songPosition = -1;
        playbackTime = 0;
        finalDelay = delay + OutputDelay();
        audioOnlyDelay = OutputDelay();

        var triggers = songItem.bgTriggerTimes ?? Array.Empty<float>();
        bgTriggerTimesSorted = (float[])triggers.Clone();
        Array.Sort(bgTriggerTimesSorted);
        bgTriggerIndex = 0;

        float len = songItem.clip.Length;
        float start = (float)specificStartTime, dur = (float)playDuration;
        if (playDuration > 0)
        {
            useSegmentPlayback = true;
            segmentStartTime = start < 0 ? 0 : Math.Min(start, Math.Max(0, len - 0.001f));
            segmentEndTime = Math.Min(len, segmentStartTime + dur);
            leadInStartTime = Math.Max(0, segmentStartTime - segmentLeadInDuration);
        }
        else
        {
            useSegmentPlayback = false;
            segmentEndTime = 0;
            segmentStartTime = leadInStartTime = Math.Max(0, start);
        }

        audioSource.Stop();
        audioSource.clip = songItem.clip;

        if (songItem.customMidiMapping != null || songItem.customPrefabMapping != null)
            trackManager?.OverrideMapping(songItem.customMidiMapping, songItem.customPrefabMapping);
        else
            trackManager?.ResetMappingOverride();

        currnetNotes = songItem.GetNotes();
        secPerBeat = 60f / songItem.bpm;

        double now = dspClock();
        dspStartTime = now;
        audioSource.pitch = SpeedController.CalculateSpeed();
        float b = useSegmentPlayback ? leadInStartTime : segmentStartTime;
        _startClipPosition = b;
        audioSource.PlayScheduled(now + delay + audioOnlyDelay);
        // Audio due before now (no lead-in, started early for the output latency) starts at once, as far
        // into the clip as it would have played by now.
        audioSource.time = b + (Math.Max(0f, -(delay + audioOnlyDelay)) * audioSource.pitch);
        dspStartTime -= b / Math.Max(0.0001f, audioSource.pitch);
        bgTriggerIndex = LowerBound(bgTriggerTimesSorted, b);

        trackManager?.SetupForNewSong();
        onSongStartPlay.Invoke();
    }

    // Index of an equal element, else of the first larger one.
    private static int LowerBound(float[] a, float v)
    {
        int i = Array.BinarySearch(a, v);
        if (i >= 0)
        {
            while (i > 0 && a[i - 1] == v) i--;
            return i;
        }
        return ~i;
    }

    private float ComputePosition(double now) =>
        Pitch * (float)(now - dspStartTime - delay - accumulatedPauseTime - (double)playbackTime);

    protected override void Update()
    {
        if (!songStartEventInvoked && songHasStarted && songPosition >= 0)
        {
            songStartEventInvoked = true;
            onSongStart.Invoke();
        }
        if (songHasStarted && !songPaused)
        {
            // Off a real-time output the clock is stepped with the frame, so it stands for the input's moment.
            positionTicks = AudioSystem.IsRealTimeClock ? AudioSystem.NowTicks : Input.sampleTicks;
            songPosition = ComputePosition(dspClock());
            if (audioSource != null && currentSongItem?.clip != null)
                audioSource.volume = MedleyController.IsPlayingMedley ? MedleyVolume(songPosition) : 1f;
            FireBackgroundTriggers();
            trackManager?.UpdateTrack(songPosition, secPerBeat, segmentStartTime, segmentEndTime);
            RaiseProgress();
        }
        if (songHasStarted && currentSongItem?.clip != null)
        {
            float end = useSegmentPlayback ? segmentEndTime : currentSongItem.clip.Length;
            if (songPosition >= end && !GameLayerAction.ShowingFailAnimation) FinishSong();
        }
    }

    /// <summary>The medley fade: in over 2 s from the lead-in start, out over 2 s after the segment end.</summary>
    public float MedleyVolume(float pos)
    {
        if (pos >= leadInStartTime && pos < leadInStartTime + 2f) return (pos - leadInStartTime) * 0.5f;
        if (pos > segmentEndTime && pos < segmentEndTime + 2f) return (segmentEndTime + 2f - pos) * 0.5f;
        return 1f;
    }

    private void FireBackgroundTriggers()
    {
        while (bgTriggerIndex < bgTriggerTimesSorted.Length && bgTriggerTimesSorted[bgTriggerIndex] <= songPosition + bgTriggerEpsilon)
        {
            BgSystem?.BGLoad(ContentManager.Existing?.GetData(GameLayerAction.CurrentKey)?.info.Genre);
            BgSystem?.TriggerColorChange();
            bgTriggerIndex++;
        }
    }

    private void RaiseProgress()
    {
        onSongProgress.Invoke(songPosition);
        float L = currentSongItem?.clip?.Length ?? 0f;
        float fill = L > 0 ? songPosition / L : 0f;
        onSongProgressFill.Invoke(inverseProgressFill ? 1f - fill : fill);
        if (songPosition < 0) return;
        string text;
        if (progressAsPercentage) text = PercentText((int)(fill * 100f));
        else text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", (int)(songPosition / 60f), (int)(songPosition % 60f), (int)(songPosition % 1f * 100f));
        if (onSongProgressDisplay.ListenerCount > 0)
            onSongProgressDisplay.Invoke(string.Format(CultureInfo.InvariantCulture, "{0} (Audio: {1:F2}s)", text, GetCurrentAudioTimeSec()));
        var top = UITopProgress.Current;
        if (top != null && currentSongItem != null)
            top.setStarBgImage(ScoreUtil.CalculateStarProgress(ScoreUtil.HitRatio(comboSystem?.GetCombo() ?? 0, currentSongItem.FinalPerfectScore), GameLayerAction.CurrentDifficulty));
    }

    private int _percentShown = int.MinValue;
    private string _percentText = "";

    // The progress text changes once a percent: it is made only then, not every frame.
    private string PercentText(int percent)
    {
        if (percent != _percentShown)
        {
            _percentShown = percent;
            _percentText = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
        return _percentText;
    }

    public bool CheckMedley()
    {
        if (MedleyController.IsPlayingMedley && !MedleyController.IsLoadingNextSong)
        {
            MedleyController.ReloadNextSong();
            return true;
        }
        return false;
    }

    public void FinishSong()
    {
        if (CheckMedley())
        {
            MedleyController.PlayNextSong();
            return;
        }
        if (MedleyController.IsPlayingMedley) return;
        var tutorial = TutorialManager.I;
        if (tutorial != null && tutorial.PlayingTutorial) tutorial.StopTutorial();
        SaveScore();
        songHasStarted = false;
        songStartEventInvoked = false;
        onSongFinished.Invoke();
        trackManager?.ClearAllTracks();
        if (looping && currentSongItem != null) PlaySong(currentSongItem, 0, -1);
    }

    /// <summary>Stores the play's combo and star scores (stars capped, 1 for a chart with nothing to hit).</summary>
    public void SaveScore()
    {
        int combo = comboSystem?.GetCombo() ?? 0;
        ScoreUtil.s_currentComboScore = combo;
        int final = currentSongItem?.FinalPerfectScore ?? 0;
        ScoreUtil.s_currentStarScore = ScoreUtil.StarsFor(combo, final, GameLayerAction.CurrentDifficulty);
    }

    public void PauseSong()
    {
        if (songPaused) return;
        songPaused = true;
        audioSource?.Pause();
        dspPausedTime = dspClock();
    }

    /// <summary>
    /// Resumes a paused song: the pause is added to the paused total, so the position continues exactly
    /// where it stood, and the audio is put back at its matching place (still scheduled when the pause
    /// fell in the lead-in). Nothing happens when no song is running: a finished or stopped song does not
    /// restart on its own.
    /// </summary>
    public void ResumeSong()
    {
        if (!songHasStarted)
        {
            Debug.Log("[SongManager] ResumeSong: no song is running.");
            return;
        }
        if (!songPaused) return;
        songPaused = false;
        double now = dspClock();
        accumulatedPauseTime += now - dspPausedTime;
        songPosition = ComputePosition(now);
        ResyncAudio(now);
    }

    /// <summary>Clip position of the audio at a DSP time, from the song clock's own bookkeeping.</summary>
    public double ExpectedAudioTime(double dsp) =>
        _startClipPosition + Pitch * (dsp - (dspStartTime + _startClipPosition / Math.Max(0.0001f, Pitch)) - delay - audioOnlyDelay - accumulatedPauseTime - playbackTime);

    private void ResyncAudio(double now)
    {
        if (audioSource == null || audioSource.clip == null) return;
        double q = ExpectedAudioTime(now);
        audioSource.Stop();
        if (q < _startClipPosition)
        {
            // Still before the audio's start: schedule it for when the song reaches it.
            audioSource.PlayScheduled(now + (_startClipPosition - q) / Math.Max(0.0001f, Pitch));
            audioSource.time = _startClipPosition;
        }
        else if (q < audioSource.clip.Length)
        {
            audioSource.PlayScheduled(now);
            audioSource.time = (float)q;
        }
    }

    /// <summary>
    /// Moves the song back by up to <paramref name="rewindTime"/> clip seconds (never before the audio's
    /// start). The picture moves back by the same song time as the audio, at any pitch.
    /// </summary>
    public void RewindSong(float rewindTime)
    {
        if (!songHasStarted || audioSource == null || audioSource.clip == null) return;
        float audioTime = audioSource.time;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[SongManager.RewindSong] rewindTime={0:F3}, before audioTime={1:F3}, songPos={2:F3}, playbackTime={3:F3}", rewindTime, audioTime, songPosition, playbackTime));
        float t = Math.Min(rewindTime, audioTime);
        if (t <= 0) return;
        playbackTime += t / Math.Max(0.0001f, Pitch);
        if (songPaused)
        {
            songPosition -= t;
            audioSource.time = Math.Max(0, audioTime - t);
        }
        else
        {
            double now = dspClock();
            songPosition = ComputePosition(now);
            ResyncAudio(now);
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[SongManager.RewindSong] after  audioTime={0:F3}, songPos={1:F3}, playbackTime={2:F3}", audioSource.time, songPosition, playbackTime));
    }

    public void StopSong(bool dontInvokeEvent)
    {
        StopResumeCountdown();
        audioSource?.Stop();
        songHasStarted = false;
        songStartEventInvoked = false;
        useSegmentPlayback = false;
        segmentStartTime = leadInStartTime = segmentEndTime = 0;
        if (!dontInvokeEvent) onSongFinished.Invoke();
        trackManager?.ClearAllTracks();
    }

    private void StopResumeCountdown()
    {
        if (_resumeCountdown != null) StopRoutine(_resumeCountdown);
        _resumeCountdown = null;
        UITopProgress.Current?.CountdownResume(0);
    }

    /// <summary>Popup count changed: pause while any is open; resume 3 s after the last one closes.</summary>
    public void OnActivePopupChanged(int count)
    {
        if (IsDestroyed) return;
        StopResumeCountdown();
        if (count > 0)
        {
            if (songHasStarted && !songPaused) PauseSong();
        }
        else if (songHasStarted && songPaused && entity.activeInHierarchy)
        {
            _resumeCountdown = StartRoutine(ResumeCountdown());
        }
    }

    private IEnumerator ResumeCountdown()
    {
        float remaining = 3;
        while (true)
        {
            UITopProgress.Current?.CountdownResume((int)remaining);
            if (remaining > 0)
            {
                yield return new WaitForSeconds(1f);
                remaining -= 1;
                continue;
            }
            ResumeSong();
            UITopProgress.Current?.CountdownResume(0);
            _resumeCountdown = null;
            yield break;
        }
    }

    public float GetCurrentAudioTimeSec() => audioSource?.clip == null ? 0f : audioSource.time;

    public float GetCurrentAudioTimeSecAccurate()
    {
        var clip = audioSource?.clip;
        return clip == null ? 0f : (float)audioSource!.timeSamples / clip.Frequency;
    }

    public float GetCalculatedAudioClipTime() => songHasStarted ? songPosition - audioOnlyDelay * Pitch : 0f;

    public double GetAudioStartRemainingTime() => songHasStarted ? dspStartTime + delay + audioOnlyDelay - dspClock() : 0;
}
