/*
 * Shows a banner between two medley rounds and runs the caller's round change while the banner is
 * up. ShowSequence enables the panel, which lets OnEnable fill in the round and song, then starts
 * the Sequence routine: fade in, hold, call the stored action, hold again, fade out, disable the
 * panel. Disabling it earlier stops the routine and drops an action that has not run yet.
 */
using System.Collections;
using System.Globalization;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>The between-rounds panel of the medley: fades in, runs the round change halfway, fades out.</summary>
public class UIMedleyInfo : UIBase
{
    public SongInfoBoard? m_songInfoBoard;
    /// <summary>"ROUND {0}" of the round about to play, and its song's title and artist.</summary>
    public UIText? m_roundText;
    public UIText? m_titleText;
    public GroupFader? _canvasGroup;
    public Action? _popupMiddleAction;
    private Routine? _sequence;

    protected override void OnEnable()
    {
        base.OnEnable();
        var song = ContentManager.Existing?.GetData(GameLayerAction.CurrentKey);
        if (song != null) m_songInfoBoard?.SetData(song);
        // The stored round is one less than the number shown: s_currentRound 1 reads "ROUND 2".
        if (m_roundText != null) m_roundText.text = string.Format(CultureInfo.InvariantCulture, "ROUND {0}", MedleyController.s_currentRound + 1);
        if (m_titleText != null) m_titleText.text = song?.info == null ? "" : song.info.Title + " - " + song.info.Writer;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_sequence != null) StopRoutine(_sequence);
        _sequence = null;
        _popupMiddleAction = null;
    }

    public void ShowSequence(Action? middleAction)
    {
        _popupMiddleAction = middleAction;
        SetActive(true);
        if (_sequence != null) StopRoutine(_sequence);
        _sequence = StartRoutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.alpha = 0f;
            var fadeIn = _canvasGroup.TweenFade(1f, 0.25f);
            yield return new WaitWhile(() => fadeIn.IsActive && !fadeIn.IsComplete);
        }
        yield return new WaitForSeconds(1.25f);
        _popupMiddleAction?.Invoke();
        yield return new WaitForSeconds(1.25f);
        if (_canvasGroup != null)
        {
            var fadeOut = _canvasGroup.TweenFade(0f, 0.5f);
            yield return new WaitWhile(() => fadeOut.IsActive && !fadeOut.IsComplete);
        }
        // Cleared before the panel is disabled, so OnDisable finds no routine and does not try to
        // stop this one from inside itself.
        _sequence = null;
        SetActive(false);
    }
}
