using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.UI;

namespace Game;

/// <summary>
/// "SynchronizationPopup": the player's audio delay. A note slides onto a target and a click sounds when it
/// arrives shifted by the current value, so the player can tune the value until sound and picture meet.
/// Minus and plus step the value; holding either repeats, faster the longer it is held. The value is
/// stored at once under "sync_value" and read by the engine through <see cref="CurrentDelay"/>.
/// </summary>
public class UISyncPopup : UIPopup
{
    public const string TemplateName = "SynchronizationPopup";
    public const string SyncValueKey = "sync_value";
    public const string RedDotKey = "bluetooth_red_dot_pref_key";
    public const float MinDelay = -0.3f;
    public const float MaxDelay = 0.3f;

    public UIButton? _minusBtn;
    public UIButton? _plusBtn;
    public UIText? _valueText;
    public float _step = 0.01f;
    public float _min = MinDelay;
    public float _max = MaxDelay;
    public int _decimals = 2;
    public float _longPressDelay = 1f;
    public float _repeatInterval = 0.1f;
    public float _holdAccelDuration = 2f;
    public float _holdMaxSpeedMultiplier = 2f;
    public float _minRepeatInterval = 0.02f;
    public bool _useUnscaledTime = true;
    public AudioSource? _syncAudioSource;
    public AudioClip? _syncClip;
    public Animation? _syncAnimation;
    public RectXform? _moveSyncNote;
    public RectXform? _targetSyncNote;
    public float _moveSyncNoteYOffset = 150f;
    public float _syncNoteMoveTime = 0.6f;
    public float _animationLoopOffset = 2f;

    public float _value;
    public bool _originSoundSetting = true;
    public bool _isHoldActive;
    public bool _pendingSyncLoopRestart;
    public bool _isPointerDown;
    private Routine? _syncLoop;
    private Routine? _minusHold;
    private Routine? _plusHold;
    private bool _started;

    /// <summary>Raised each time the demonstration's click sounds (tests and the hit look listen).</summary>
    public event Action? Clicked;

    /// <summary>
    /// The delay the engine applies: the stored "sync_value", or when nothing is stored the compensation of
    /// the output's measured latency (a late output is met by starting the audio earlier). Always within the
    /// range the popup offers, whatever wrote the store.
    /// </summary>
    public static float CurrentDelay => Math.Clamp(StoredOrDefault(), MinDelay, MaxDelay);

    /// <summary>The player has set a delay (a value is stored).</summary>
    public static bool IsCalibrated => PlainPrefs.HasKey(SyncValueKey);

    /// <summary>The value before clamping: stored, else the measured default.</summary>
    private static float StoredOrDefault()
    {
        if (PlainPrefs.HasKey(SyncValueKey))
        {
            float v = PlainPrefs.GetFloat(SyncValueKey, 0f);
            if (float.IsFinite(v)) return v;
            Debug.LogError("[UISyncPopup] The stored \"" + SyncValueKey + "\" is not a number; the measured default is used");
        }
        return DefaultDelay();
    }

    /// <summary>The uncalibrated default: the measured output latency, compensated early.</summary>
    public static float DefaultDelay()
    {
        float latency = MathF.Abs(BluetoothLatencyChecker.GetBluetoothLatencyInSeconds());
        return latency == 0f ? 0f : -latency;
    }

    public float Value => _value;
    public bool IsLoopRunning => _syncLoop != null && !_syncLoop.IsDone;
    public bool IsHolding(bool plus) => plus ? _plusHold != null && !_plusHold.IsDone : _minusHold != null && !_minusHold.IsDone;

    protected override void Awake()
    {
        base.Awake();
        LoadValue();
        BindButtons();
        RefreshText();
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        BindButtons();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var sm = SoundManager.Exists ? SoundManager.I : null;
        _originSoundSetting = sm?.IsEnableBgm ?? true;
        // Muted for now only: the player's stored music choice is not touched.
        sm?.SetEnableBgm(false, store: false);
        StartSyncLoop();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (SoundManager.Exists) SoundManager.I.SetEnableBgm(_originSoundSetting, store: false);
        _originSoundSetting = true;
        StopSyncLoop();
        StopHold(ref _minusHold);
        StopHold(ref _plusHold);
        _isHoldActive = false;
        _pendingSyncLoopRestart = false;
        _isPointerDown = false;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        LoadValue();
        RefreshText();
        PlainPrefs.SetInt(RedDotKey, 1);
        PlainPrefs.Save();
        LobbyScene.Current?.UpdateRedDot();
    }

    // ---- value ----

    /// <summary>The number format: a plus sign for zero and positive values, the given digits after the point.</summary>
    public static string BuildFormat(int decimals)
    {
        var zeros = new string('0', Math.Max(0, decimals));
        return decimals > 0 ? "+0." + zeros + ";-0." + zeros : "+0;-0";
    }

    /// <summary>The shown value: rounded to the shown digits first, so zero (and a negative zero) reads "+0.00".</summary>
    public static string FormatValue(float value, int decimals = 2)
    {
        float v = MathF.Round(value, Math.Clamp(decimals, 0, 6), MidpointRounding.AwayFromZero);
        if (v == 0f) v = 0f;
        return v.ToString(BuildFormat(decimals), CultureInfo.InvariantCulture);
    }

    public void LoadValue() => _value = Math.Clamp(StoredOrDefault(), _min, _max);

    public void SetValue(float v)
    {
        v = Math.Clamp(v, _min, _max);
        if (Approximately(v, _value)) return;
        _value = v;
        PlainPrefs.SetFloat(SyncValueKey, v);
        PlainPrefs.Save();
        RefreshText();
        RequestLoopRestart();
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    public void Increase() => SetValue(_value + _step);
    public void Decrease() => SetValue(_value - _step);

    private void RefreshText()
    {
        if (_valueText == null) return;
        _valueText.text = FormatValue(_value, _decimals);
        var font = LocalizeManager.Exists ? LocalizeManager.I.GetFont() : null;
        if (font != null) _valueText.font = font.name;
    }

    // ---- buttons ----

    private void BindButtons()
    {
        Rebind(_minusBtn, () => Press(plus: false));
        Rebind(_plusBtn, () => Press(plus: true));
    }

    private void Rebind(UIButton? button, Action press)
    {
        if (button == null) return;
        button._btn?.onClick.RemoveAllListeners();
        var relay = button.entity.GetComponent<PointerRelay>() ?? button.entity.AddComponent<PointerRelay>();
        relay.Bind(() => { _isPointerDown = true; press(); }, () => _isPointerDown = false, () => _isPointerDown = false);
    }

    /// <summary>A press of minus or plus: the other hold stops, the loop waits, one step at once, then the hold routine.</summary>
    public void Press(bool plus)
    {
        if (plus) StopHold(ref _minusHold); else StopHold(ref _plusHold);
        _isHoldActive = true;
        _pendingSyncLoopRestart = false;
        StopSyncLoop();
        if (plus) Increase(); else Decrease();
        if (plus) { StopHold(ref _plusHold); _plusHold = StartRoutine(Hold(true)); }
        else { StopHold(ref _minusHold); _minusHold = StartRoutine(Hold(false)); }
    }

    /// <summary>The pointer leaves the button or is lifted.</summary>
    public void Release() => _isPointerDown = false;

    private float Now => _useUnscaledTime ? Time.unscaledTime : Time.time;

    private IEnumerator Hold(bool plus)
    {
        float start = Now;
        if (_longPressDelay > 0)
        {
            while (_isPointerDown && Now - start < _longPressDelay) yield return null;
        }
        float repeatStart = Now;
        while (_isPointerDown)
        {
            float held = Now - repeatStart;
            float speed = _holdAccelDuration <= 0 ? _holdMaxSpeedMultiplier
                : (_holdMaxSpeedMultiplier - 1f) * Math.Clamp(held / _holdAccelDuration, 0f, 1f) + 1f;
            float interval = MathF.Max(_repeatInterval / MathF.Max(speed, 1f), _minRepeatInterval);
            if (plus) Increase(); else Decrease();
            float due = Now + interval;
            while (_isPointerDown && Now < due) yield return null;
        }
        if (plus) _plusHold = null; else _minusHold = null;
        _isHoldActive = false;
        if (_pendingSyncLoopRestart || !IsLoopRunning) StartSyncLoop();
        _pendingSyncLoopRestart = false;
    }

    private void StopHold(ref Routine? r)
    {
        if (r != null) StopRoutine(r);
        r = null;
    }

    // ---- demonstration loop ----

    private void RequestLoopRestart()
    {
        if (_isHoldActive) { _pendingSyncLoopRestart = true; return; }
        StopSyncLoop();
        StartSyncLoop();
    }

    private void StartSyncLoop()
    {
        if (!entity.activeInHierarchy) return;
        StopSyncLoop();
        _syncLoop = StartRoutine(SyncLoop());
    }

    private void StopSyncLoop()
    {
        if (_syncLoop != null) StopRoutine(_syncLoop);
        _syncLoop = null;
    }

    private IEnumerator SyncLoop()
    {
        if (_moveSyncNote == null || _targetSyncNote == null)
        {
            Debug.LogWarning("[UISyncPopup] Sync note references are not assigned.");
            yield break;
        }
        while (true)
        {
            var target = _targetSyncNote.anchoredPosition;
            var from = target + new Vector2(0, _moveSyncNoteYOffset);
            _moveSyncNote.anchoredPosition = from;
            float t = 0;
            float clickTime = MathF.Max(_syncNoteMoveTime + _value, 0f);
            bool hit = false, clicked = false;
            while (t < _syncNoteMoveTime || t < clickTime)
            {
                t += Time.deltaTime;
                float f = _syncNoteMoveTime <= 0 ? 1f : Math.Clamp(t / _syncNoteMoveTime, 0f, 1f);
                _moveSyncNote.anchoredPosition = Vector2.Lerp(from, target, f);
                if (!hit && f >= 0.99f)
                {
                    hit = true;
                    if (_syncAnimation != null) { _syncAnimation.Stop(); _syncAnimation.Play(); }
                }
                if (!clicked && t >= clickTime)
                {
                    clicked = true;
                    LoadValue();
                    PlayClick();
                }
                yield return null;
            }
            _moveSyncNote.anchoredPosition = target;
            if (_animationLoopOffset > 0) yield return new WaitForSeconds(_animationLoopOffset);
            else yield return null;
        }
    }

    private void PlayClick()
    {
        Clicked?.Invoke();
        var src = _syncAudioSource;
        if (src == null && AudioSystem.IsInitialized && _syncClip != null) src = _syncAudioSource = AudioSystem.CreateSource();
        if (src == null || _syncClip == null) return;
        src.clip = _syncClip;
        src.Stop();
        src.Play();
    }
}
