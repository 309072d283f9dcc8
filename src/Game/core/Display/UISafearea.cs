/*
 * Fits a canvas and its panels to the screen in two steps: a stretched reference resolution for
 * the scaler, then a margin applied to stored panel offsets. The first OnEnable stores the offsets
 * through Init and applies both; Update repeats the work through updateScaleCanvas when the screen
 * size differs from the last one seen. The static values are computed on first use, each with a
 * marker value for "not computed", so resetting one makes the next read work it out again.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Stretches a canvas's reference resolution to the screen's aspect and shifts listed panels by the screen
/// scale's margin. The resolutions are shared by every instance and computed again when the screen size
/// changes. The desktop's screen scale is (1, 1), so the panels keep their offsets.
/// </summary>
public class UISafearea : Component
{
    /// <summary>
    /// The scaler's reference size before stretching, the base of each recalculation. It is kept
    /// when the screen size changes, because the scaler itself then holds a stretched value.
    /// </summary>
    public static Vector2 _defaultResolution;
    public static Vector2 _scaledResolution;
    /// <summary>
    /// (-1, -1) marks the shift as not computed; zero cannot, being the real result at scale (1,
    /// 1).
    /// </summary>
    public static Vector2 _shiftValue = new(-1, -1);
    public static Vector2 _lastResolution;
    public static Vector2 _screenScale;

    public CanvasScaler? _canvasScaler;
    public RectXform? _panel;
    public RectXform[]? _bg;
    public List<RectXform> _top = new(), _bottom = new(), _Left = new(), _right = new();
    public Vector2 _orgPanelOffsetMin, _orgPanelOffsetMax;
    public Vector2[] _orgBgOffsetMin = Array.Empty<Vector2>(), _orgBgOffsetMax = Array.Empty<Vector2>();
    public List<Vector2> _orgTopOffset = new(), _orgBottomOffset = new(), _orgLeftOffset = new(), _orgRightOffset = new();
    public bool _init;

    static UISafearea() => Engine.ResetHooks += ResetStatics;

    internal static void ResetStatics()
    {
        _defaultResolution = Vector2.Zero;
        _scaledResolution = Vector2.Zero;
        _shiftValue = new Vector2(-1, -1);
        _lastResolution = Vector2.Zero;
        _screenScale = Vector2.Zero;
    }

    public static string getScreenScale() => "1.0|1.0";

    public static Vector2 getScreenScaleVector()
    {
        var parts = getScreenScale().Split('|');
        if (parts.Length < 2) return Vector2.One;
        // An unreadable or zero part counts as 1, so SetScaledResolution can divide by the scale.
        float Part(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v != 0 ? v : 1f;
        return new Vector2(Part(parts[0]), Part(parts[1]));
    }

    public static Vector2 screenScale
    {
        get
        {
            if (_screenScale == Vector2.Zero) _screenScale = getScreenScaleVector();
            return _screenScale == Vector2.Zero ? Vector2.One : _screenScale;
        }
        set => _screenScale = value;
    }

    public static Vector2 shiftValue
    {
        get
        {
            // Half of what the scale leaves over, one margin per side: scale (1, 1) gives (0, 0),
            // while an x scale of 0.9 on a width of 720 would give 0.1 * 720 * 0.5 = 36. The
            // result is kept until ForceUpdate or ResetStatics.
            if (_shiftValue == new Vector2(-1, -1)) _shiftValue = (Vector2.One - screenScale) * scaledResolution * 0.5f;
            return _shiftValue;
        }
    }

    public static Vector2 scaledResolution
    {
        get
        {
            // If no scaler is found the result stays zero, which setScaleCanvas does not apply.
            if (_scaledResolution.LengthSquared() < 1e-10f)
            {
                var scaler = Engine.FindObjectOfType<CanvasScaler>();
                if (scaler != null) SetScaledResolution(scaler);
            }
            return _scaledResolution;
        }
    }

    public static void SetScaledResolution(CanvasScaler scaler)
    {
        if (_scaledResolution != Vector2.Zero) return;
        var s = screenScale;
        float k = Math.Max(1f / s.X, 1f / s.Y);
        if (_defaultResolution == Vector2.Zero) _defaultResolution = scaler.referenceResolution;
        float w0 = _defaultResolution.X, h0 = _defaultResolution.Y;
        // Only one axis is stretched. At scale (1, 1) with a 720x1280 base (ratio 1.78), a
        // 1080x2400 screen (2.22) gives 720x1600, and a 1080x1440 screen (1.33) gives 960x1280.
        float r0 = h0 / w0, r = (float)Screen.height / Math.Max(1, Screen.width);
        _scaledResolution = new Vector2(w0, h0);
        if (r > r0) _scaledResolution.Y = k * h0 * (r / r0);
        else _scaledResolution.X = k * w0 * (r0 / r);
    }

    public static void resetDefaultResolution() => _defaultResolution = Vector2.Zero;
    public static Vector2 defaultReferenceResolution() => _defaultResolution;

    protected override void OnEnable()
    {
        if (_init) return;
        Init();
        updateScaleCanvas();
    }

    protected override void Update()
    {
        if (new Vector2(Screen.width, Screen.height) != _lastResolution) updateScaleCanvas();
    }

    /// <summary>
    /// Takes the present offsets as the base for later shifts, so the lists must be filled, without
    /// null entries, by then.
    /// </summary>
    public void Init()
    {
        _init = true;
        if (_panel != null) { _orgPanelOffsetMin = _panel.offsetMin; _orgPanelOffsetMax = _panel.offsetMax; }
        if (_bg != null && _bg.Length > 0)
        {
            _orgBgOffsetMin = _bg.Select(b => b.offsetMin).ToArray();
            _orgBgOffsetMax = _bg.Select(b => b.offsetMax).ToArray();
        }
        _orgTopOffset = _top.Select(t => t.offsetMax).ToList();
        _orgBottomOffset = _bottom.Select(t => t.offsetMin).ToList();
        _orgLeftOffset = _Left.Select(t => t.offsetMin).ToList();
        _orgRightOffset = _right.Select(t => t.offsetMax).ToList();
    }

    public void setScaleCanvas()
    {
        _canvasScaler ??= Engine.FindObjectOfType<CanvasScaler>();
        if (_canvasScaler == null) return;
        var res = scaledResolution;
        if (_canvasScaler.referenceResolution != res && res != Vector2.Zero) _canvasScaler.referenceResolution = res;
        var shift = shiftValue;
        if (shift == new Vector2(-1, -1)) return;
        // The panel shrinks by the shift on each side and the backgrounds grow by it. Both start
        // from stored offsets, so repeated calls give the same result.
        if (_panel != null) { _panel.offsetMin = _orgPanelOffsetMin + shift; _panel.offsetMax = _orgPanelOffsetMax - shift; }
        if (_bg != null)
            for (int i = 0; i < _bg.Length && i < _orgBgOffsetMin.Length; i++) { _bg[i].offsetMin = _orgBgOffsetMin[i] - shift; _bg[i].offsetMax = _orgBgOffsetMax[i] + shift; }
        // Each list moves outward along its own axis and keeps its present value on the other.
        // Entries beyond the stored count are passed over.
        for (int i = 0; i < _top.Count && i < _orgTopOffset.Count; i++) _top[i].offsetMax = new Vector2(_top[i].offsetMax.X, _orgTopOffset[i].Y + shift.Y);
        for (int i = 0; i < _bottom.Count && i < _orgBottomOffset.Count; i++) _bottom[i].offsetMin = new Vector2(_bottom[i].offsetMin.X, _orgBottomOffset[i].Y - shift.Y);
        for (int i = 0; i < _Left.Count && i < _orgLeftOffset.Count; i++) _Left[i].offsetMin = new Vector2(_orgLeftOffset[i].X - shift.X, _Left[i].offsetMin.Y);
        for (int i = 0; i < _right.Count && i < _orgRightOffset.Count; i++) _right[i].offsetMax = new Vector2(_orgRightOffset[i].X + shift.X, _right[i].offsetMax.Y);
    }

    public void updateScaleCanvas()
    {
        if (!_init) return;
        // SetScaledResolution returns early unless this is zero. _defaultResolution stays, so
        // stretches do not build up.
        _scaledResolution = Vector2.Zero;
        _lastResolution = new Vector2(Screen.width, Screen.height);
        setScaleCanvas();
    }

    /// <summary>
    /// Starts over with the scaler's present reference resolution and the present offsets as the
    /// new base. _lastResolution is left at zero, so the next Update on a screen with a size runs
    /// updateScaleCanvas again.
    /// </summary>
    public void ForceUpdate(CanvasScaler? scaler)
    {
        scaler ??= Engine.FindObjectOfType<CanvasScaler>();
        if (scaler == null) return;
        _canvasScaler = scaler;
        _defaultResolution = Vector2.Zero;
        _scaledResolution = Vector2.Zero;
        _lastResolution = Vector2.Zero;
        _shiftValue = new Vector2(-1, -1);
        Init();
        SetScaledResolution(scaler);
        setScaleCanvas();
    }
}
