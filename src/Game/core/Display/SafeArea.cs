using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Pulls a UI panel below the screen's top cut-out (70 % of the top inset) and stretches a core object
/// sideways to the panel's aspect. On the desktop the safe area is the whole window; the fit is made again
/// whenever the window's size or safe area changes.
/// </summary>
public class SafeArea : Component
{
    public const float ReferenceAspect = 0.5625f;
    public const float CoreWidth = 1.07f;

    public bool isAds;
    public RectXform? _rectTransform;
    public Transform? m_coreTransform;
    public CanvasScaler? canvasScaler;
    public RectF _safeArea;
    public Vector2 _minAnchor, _maxAnchor;
    private int _lastW = -1, _lastH = -1;
    private Vector2 _fittedSize;

    public float width => _safeArea.width;
    public float height => _safeArea.height;

    protected override void Awake() => SetArea();

    protected override void Update()
    {
        if (Screen.width != _lastW || Screen.height != _lastH || !Screen.safeArea.Equals(_safeArea)) { SetArea(); return; }
        // The canvas lays itself out after the panel was made: the core follows the size it settles on.
        if (_rectTransform != null)
        {
            var r = _rectTransform.rect;
            var size = new Vector2(r.width, r.height);
            if (size != _fittedSize) OnCanvasUpdate(size);
        }
    }

    /// <summary>The top anchor for a safe area whose top edge is at <paramref name="top"/> on a screen <paramref name="screenHeight"/> high.</summary>
    public static float TopAnchor(float top, float screenHeight) => 1f - 0.7f * (1f - top / screenHeight);

    public void SetArea()
    {
        _lastW = Screen.width;
        _lastH = Screen.height;
        _rectTransform = entity.transform as RectXform;
        _safeArea = Screen.safeArea;
        float top = _safeArea.y + _safeArea.height;
        float h = Math.Max(1, Screen.height);
        _minAnchor = Vector2.Zero;
        _maxAnchor = new Vector2(1f, TopAnchor(top, h));
        if (_rectTransform == null) return;
        _rectTransform.anchorMin = _minAnchor;
        _rectTransform.anchorMax = _maxAnchor;
        // Every canvas takes the window's size now, so the panel's size below is the new one.
        foreach (var c in Canvas.ActiveRootCanvases()) c.UpdateLayout();
        RectXform.LayoutRebuild(_rectTransform);
        var r = _rectTransform.rect;
        OnCanvasUpdate(new Vector2(r.width, r.height));
        DebugSafeAreaInfo();
    }

    /// <summary>The core object's scale for a panel of this size: (1.07 / (0.5625 / aspect), 1, 0).</summary>
    public static Vector3 CoreScale(Vector2 size)
    {
        float ratio = size.X / size.Y;
        double scale = ReferenceAspect / (double)ratio;
        return new Vector3((float)(CoreWidth / scale), 1f, 0f);
    }

    public void OnCanvasUpdate(Vector2 size)
    {
        _fittedSize = size;
        if (size.X <= 0 || size.Y <= 0) return;
        var s = CoreScale(size);
        if (m_coreTransform != null) m_coreTransform.localScale = s;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[SafeArea] firstRatio: {0}, secondRatio: {1}, scale: {2}", ReferenceAspect, size.X / size.Y, ReferenceAspect / (size.X / size.Y)));
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Match Width] 해상도 변경:{1}. 적용 스케일: {0}", s, size));
    }

    public float GetCanvasScaleRatio()
    {
        if (canvasScaler == null) return 1f;
        var rr = canvasScaler.referenceResolution;
        return Math.Min(Screen.width / rr.X, Screen.height / rr.Y);
    }

    public void DebugSafeAreaInfo()
    {
        if (_rectTransform == null) return;
        Debug.Log("[SafeArea]\nscreen " + Screen.width + "x" + Screen.height + " dpi " + Screen.dpi + " portrait, safe area " + _safeArea.x + "," + _safeArea.y + " " + _safeArea.width + "x" + _safeArea.height
                  + "\nrect " + _rectTransform.rect.width + "x" + _rectTransform.rect.height + " anchors " + _rectTransform.anchorMin + "-" + _rectTransform.anchorMax
                  + " position " + _rectTransform.anchoredPosition + " size delta " + _rectTransform.sizeDelta + " pivot " + _rectTransform.pivot + " scale " + _rectTransform.localScale
                  + "\nstored " + width + "x" + height + " anchor range " + _minAnchor + "-" + _maxAnchor);
    }
}
