using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The event hub of a play, on a child object of the play controller. The controller raises one event per
/// step of the stage chain; the play layer and the top-bar connector listen. It holds no play state.
/// Each argument-less event may be left unset by the scene; raising an unset event does nothing.
/// </summary>
public class GameLayer : Component
{
    /// <summary>Two arguments, start and duration in seconds (doubles, whatever the name says).</summary>
    public sealed class FloatFloatEvent : GameEvent<double, double> { }

    public FloatFloatEvent RequestSongSegmentEvent = new();
    public FloatFloatEvent RequestDirectSongSegmentEvent = new();
    public GameEvent? LoadGameEvent = new();
    public GameEvent? DeployGameStartEvent = new();
    public GameEvent? ReadyGameEvent = new();
    public GameEvent? StartGameEvent = new();
    public GameEvent? ContinueGameEvent = new();
    public GameEvent? ResetGameEvent = new();

    /// <summary>Item bookkeeping of the touch template: every item of the play, the ones in the game, and their count.</summary>
    public List<GameItem> totalItems = new();
    public List<GameItem> gameItems = new();
    public int totalCount;

    public void LoadGame(Action? callback)
    {
        LoadGameEvent?.Invoke();
        callback?.Invoke();
    }

    public void DeployGame(Action? callback)
    {
        DeployGameStartEvent?.Invoke();
        callback?.Invoke();
    }

    public void ReadyGame(Action? callback)
    {
        ReadyGameEvent?.Invoke();
        callback?.Invoke();
    }

    public void TutorialGame(Action? callback) => callback?.Invoke();

    /// <summary>Asks for a segment on the next start; both values pass through single precision.</summary>
    public void RequestSongSegment(double specificStartTime, double playDuration) =>
        RequestSongSegmentEvent.Invoke((float)specificStartTime, (float)playDuration);

    /// <summary>Asks for a segment to be played at once; both values pass through single precision.</summary>
    public void RequestDirectSongSegment(double specificStartTime, double playDuration) =>
        RequestDirectSongSegmentEvent.Invoke((float)specificStartTime, (float)playDuration);

    public void StartGame() => StartGameEvent?.Invoke();
    public void ContinueGame() => ContinueGameEvent?.Invoke();
    public void ResetGame() => ResetGameEvent?.Invoke();

    public void ItemStageChange(GameItem item) => Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0}, {1}", item.index, item.state));

    public void DeplayAnimation(Action? callback) => StartRoutine(DelayThen(callback));

    private static IEnumerator DelayThen(Action? callback)
    {
        yield return new WaitForSeconds(0.1f);
        callback?.Invoke();
    }
}
