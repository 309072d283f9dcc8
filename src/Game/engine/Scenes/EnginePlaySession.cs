using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Runs one play on a play area until the play controller takes this over: starts the chart after the
/// lead-in, applies the miss rule (a continue at once with 3 s of protection, or a failure beyond the
/// continue limit) and reports the outcome when the song ends or the play fails.
/// </summary>
public class EnginePlaySession : Component
{
    public PlayArea? area;
    public string songKey = "";
    public int difficulty;
    public PlayOutcome? Outcome { get; private set; }
    public event Action<PlayOutcome>? Ended;
    private GameManager? _gm;
    private GameLayer? _layer;
    private Routine? _protection;
    private bool _failed;

    public bool IsRunning => area != null && area.SongManager.songHasStarted && Outcome == null;

    protected override void Awake()
    {
        _gm = GetComponent<GameManager>() ?? entity.AddComponent<GameManager>();
        // The controller announces a continue on its event hub (a child object).
        _layer = _gm.Layer ?? new Entity("GameLayer", entity).AddComponent<GameLayer>();
        _gm.Layer = _layer;
        _layer.ContinueGameEvent ??= new GameEvent();
        _layer.ContinueGameEvent.AddListener(OnContinue);
    }

    protected override void OnDestroy()
    {
        _layer?.ContinueGameEvent?.RemoveListener(OnContinue);
        if (area != null)
        {
            area.StatsSystem.onMissedUpdateWithNote.RemoveListener(OnMissNote);
            area.SongManager.onSongFinished.RemoveListener(OnSongFinished);
        }
        GameLayerAction.IsGodPower = false;
    }

    /// <summary>Starts the chart; false when it cannot be played.</summary>
    public bool Play(PlayArea playArea, SongItem song, string key, int diff)
    {
        area = playArea;
        songKey = key;
        difficulty = diff;
        Outcome = null;
        _failed = false;
        _gm?.ResetContinueCount();
        GameLayerAction.CurrentKey = key;
        GameLayerAction.CurrentDifficulty = diff;
        GameLayerAction.IsGodPower = false;
        ScoreUtil.Reset();
        area.StatsSystem.onMissedUpdateWithNote.RemoveListener(OnMissNote);
        area.StatsSystem.onMissedUpdateWithNote.AddListener(OnMissNote);
        area.SongManager.onSongFinished.RemoveListener(OnSongFinished);
        area.SongManager.onSongFinished.AddListener(OnSongFinished);
        area.SongManager.SetDelay(Define.WAIT_TIME);
        area.SongManager.PlaySongSelected(song);
        return area.SongManager.songHasStarted;
    }

    /// <summary>The miss rule: during protection a miss counts as a hit; else a continue, or a failure at the limit.</summary>
    private void OnMissNote(string missed, Note? note)
    {
        if (area == null || _gm == null || Outcome != null) return;
        if (GameLayerAction.IsGodPower)
        {
            area.ComboSystem.AddCombo(1, 0f, 100);
            return;
        }
        int limit = MultiController.IsPlayingMultiGame ? 5 : NoteArea.ContinueLimit(difficulty, MedleyController.IsPlayingMedley, _gm.adContinueCount);
        if (_gm.continueCount < limit) _gm.ContinueGame(false);
        else Fail();
    }

    private void OnContinue()
    {
        if (area == null) return;
        area.CheckArea.ClearList();
        area.TrackManager.ResetAllNoteAreas();
        area.TrackManager.ResetTrackPos();
        if (_protection != null) StopRoutine(_protection);
        _protection = StartRoutine(Protection());
    }

    private IEnumerator Protection()
    {
        GameLayerAction.IsGodPower = true;
        for (int i = 0; i < 3; i++)
        {
            while (area != null && area.SongManager.songPaused) yield return null;
            yield return new WaitForSecondsRealtime(1f);
        }
        GameLayerAction.IsGodPower = false;
        _protection = null;
    }

    private void Fail()
    {
        if (area == null) return;
        _failed = true;
        area.SongManager.SaveScore();
        area.SongManager.StopSong(false);
    }

    private void OnSongFinished()
    {
        if (area == null || Outcome != null) return;
        bool failed = _failed || ControllerFailed;
        if (failed) area.SongManager.SaveScore();
        Outcome = PlayOutcome.From(area, songKey, difficulty, _gm?.continueCount ?? 0, failed);
        if (_protection != null) StopRoutine(_protection);
        GameLayerAction.IsGodPower = false;
        Ended?.Invoke(Outcome);
    }

    protected override void Update()
    {
        // A failure decided by the lane judge (a touch on the wrong lane beyond the limit): the controller has
        // already scored the play and stopped the song without its finished event.
        if (ControllerFailed && !_failed && Outcome == null && area != null)
        {
            _failed = true;
            OnSongFinished();
        }
    }

    private bool ControllerFailed => _gm != null && _gm.gameState == GameState.Failed;
}
