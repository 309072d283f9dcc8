using System.Collections;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// An in-play item button with a cool-down fill: pressable only while a play runs, not after the play
/// ended, and not again until its cool-down is over. An ad item passes the rewarded step first.
/// </summary>
public class UIItemButton : UIButton
{
    /// <summary>Play state value of a running play.</summary>
    public const int PlayState = 64;

    private Action<object?>? _start, _end, _continue;

    public UIImage? _imgCool;
    public UIText? _text;
    public float _coolTime;
    public bool _isAdsItem;
    public bool _overrideFill;
    public bool _isInteractable = true;
    public Routine? _cool;

    /// <summary>Whether the item is ready; the rewarded step needs nothing prepared.</summary>
    public bool _isReady => true;

    /// <summary>The play controller's state, when a play controller exists (wired by the play session).</summary>
    public static Func<int>? PlayStateProvider;

    /// <summary>The item's effect (the play session's item use, which does nothing in this game).</summary>
    public static Action<string>? UseItem;

    protected override void Awake()
    {
        base.Awake();
        if (_imgCool != null) _imgCool.fillAmount = 0;
        _start = _ => StageStart();
        _end = _ => StageEnd();
        _continue = _ => StageContinue();
        EventManager.I?.AddListener("stage_start", _start);
        EventManager.I?.AddListener("stage_end", _end);
        EventManager.I?.AddListener("stage_continue", _continue);
        // The label stays empty: the item kinds are shown by the button's image.
        if (_text != null) _text.text = "";
        BtnEnableCheck();
    }

    protected override void OnDestroy()
    {
        if (_start != null) EventManager.I?.RemoveListener("stage_start", _start);
        if (_end != null) EventManager.I?.RemoveListener("stage_end", _end);
        if (_continue != null) EventManager.I?.RemoveListener("stage_continue", _continue);
    }

    public void BtnEnableCheck()
    {
        bool playing = (PlayStateProvider?.Invoke() ?? 0) == PlayState;
        bool on = playing && _isInteractable && _isReady;
        interactable = on;
        if (_imgCool != null) _imgCool.fillAmount = on ? 0 : 1;
    }

    public void StageStart() => EndCoolTime();

    public void StageEnd() { _isInteractable = false; BtnEnableCheck(); }

    public void StageContinue() { _isInteractable = true; BtnEnableCheck(); }

    public override void SetButtonData() => EndCoolTime();

    public override void Click()
    {
        base.Click();
        if (_isInteractable && _coolTime > 0) StartCoolTime(_coolTime);
    }

    public override void OnClick()
    {
        base.OnClick();
        if (_isAdsItem)
            AdmobController.I?.ShowRewardAd(ok => { if (ok) UseItem?.Invoke(_btn_event); });
        else
            UseItem?.Invoke(_btn_event);
    }

    public void StartCoolTime(float t)
    {
        if (_cool != null) StopRoutine(_cool);
        if (!entity.activeInHierarchy) return;
        _cool = StartRoutine(CoolDown(t));
    }

    public void EndCoolTime()
    {
        if (_cool != null) { StopRoutine(_cool); _cool = null; }
        _isInteractable = true;
        BtnEnableCheck();
    }

    public void SetCoolTime(float t) => _coolTime = t;

    private IEnumerator CoolDown(float t)
    {
        _isInteractable = false;
        float limit = t;
        while (t > 0)
        {
            if (_imgCool != null) _imgCool.fillAmount = _overrideFill || !_isReady ? 1 : t / limit;
            yield return null;
            t -= Time.deltaTime;
        }
        _cool = null;
        EndCoolTime();
    }
}
