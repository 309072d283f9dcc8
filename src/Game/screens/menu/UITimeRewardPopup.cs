/*
 * Runs a reward box on a timer. SetData takes the end of the wait from the request, OnOpen hides
 * both box pictures, and CheckTime then either starts the Countdown routine or shows the box ready
 * to claim. A claim in OnClick moves _endTime forward, pays the coins and goes back through
 * CheckTime, as Countdown does when it ends. _endTime and _timer are the state they share.
 */
using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// "TimeRewardPopup": a reward box that opens once every ten minutes for 5 coins; while it is closed a
/// countdown ("mm:ss") shows the time left. The app-wide event "evt_btn_time_reward" opens it.
/// </summary>
public class UITimeRewardPopup : UIPopup
{
    public const string TemplateName = "TimeRewardPopup";
    public const int RewardCoins = 5;
    public const double CooldownSeconds = 600;

    public Entity? _rewardCoin;
    public Entity? _objBoxIdle;
    public Entity? _objBoxOpen;
    public DateTime _endTime;
    private Routine? _timer;

    /// <summary>The clock the box reads (UTC); tests replace it.</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    public bool IsCounting => _timer != null && !_timer.IsDone;

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        // Without a usable "endTime" the end lies one second in the past, so the box is ready at
        // once. A DateTime of unspecified kind is converted as local time.
        _endTime = request.data != null && request.data.TryGetValue("endTime", out var v) && v is DateTime t
            ? t.ToUniversalTime()
            : UtcNow().AddSeconds(-1);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        _objBoxIdle?.SetActive(false);
        _objBoxOpen?.SetActive(false);
        CheckTime();
    }

    private void CheckTime()
    {
        if (_timer != null) { StopRoutine(_timer); _timer = null; }
        if (_customTexts.ContainsKey("text_time") && _endTime > UtcNow())
        {
            _rewardCoin?.SetActive(false);
            SetText("text_time", Left());
            _timer = StartRoutine(Countdown());
            return;
        }
        _objBoxIdle?.SetActive(true);
        SetText("text_time", "");
        _rewardCoin?.SetActive(true);
    }

    private string Left()
    {
        var left = _endTime - UtcNow();
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Fractions are cut, not rounded: 599.9 seconds left reads "09:59".
        return left.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    private IEnumerator Countdown()
    {
        while (_endTime > UtcNow() && entity.activeInHierarchy)
        {
            SetText("text_time", Left());
            yield return new WaitForSeconds(0.5f);
        }
        // Cleared first, so that CheckTime does not stop the routine that is calling it.
        _timer = null;
        _objBoxIdle?.SetActive(false);
        _objBoxOpen?.SetActive(false);
        CheckTime();
    }

    public override void OnClick(string eventName)
    {
        if (eventName != "evt_btn_ok") { base.OnClick(eventName); return; }
        if (IsCounting) return;
        // Must be set before CheckTime, which compares it with the clock to start the new
        // countdown.
        _endTime = UtcNow().AddSeconds(CooldownSeconds);
        if (DataManager.Exists) DataManager.I.userData?.COIN?.Add(RewardCoins);
        _objBoxOpen?.SetActive(true);
        _objBoxIdle?.SetActive(false);
        CheckTime();
    }
}

/// <summary>A plain popup (base behaviour only) that no flow opens.</summary>
public class UIRewardPopup : UIPopup { }
