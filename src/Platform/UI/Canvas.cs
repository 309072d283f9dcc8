using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A screen-overlay canvas: the root of a UI tree, drawn over the game by the UI render pass in the
/// order of <see cref="sortingOrder"/>. Its rectangle covers the window; with a <see cref="CanvasScaler"/>
/// it is laid out in reference units and scaled to the window.
/// </summary>
public sealed class Canvas : Component
{
    private int _lastW = -1, _lastH = -1;
    private float _lastScale = -1;

    public int sortingOrder;

    /// <summary>The scale from canvas units to window pixels.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectXform rectXform => entity.Rect();

    protected override void Awake()
    {
        UIRenderPass.EnsureInstalled();
        EventRouter.EnsureInstalled();
        UpdateLayout();
    }

    /// <summary>Fits the canvas to the window; cheap when nothing changed.</summary>
    public void UpdateLayout()
    {
        if (transform is not RectXform r) return;
        if (r.parent is RectXform) return; // a nested canvas follows its parent
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler?.ScaleFor(Screen.width, Screen.height) ?? 1f;
        if (Screen.width == _lastW && Screen.height == _lastH && s == _lastScale) return;
        _lastW = Screen.width; _lastH = Screen.height; _lastScale = s;
        scaleFactor = s;
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.localScale = new Vector3(s, s, 1);
        r.sizeDelta = new Vector2(Screen.width / s, Screen.height / s);
        r.anchoredPosition = Vector2.Zero;
    }

    private static readonly List<Canvas> AllCanvases = new();
    private static readonly List<Canvas> RootCanvases = new();

    /// <summary>
    /// Root canvases of the loaded scenes, in drawing order (lowest sorting order first). The list is the
    /// same one every call (filled afresh, so a frame allocates nothing): read it before asking again.
    /// </summary>
    public static List<Canvas> ActiveRootCanvases()
    {
        Engine.FindObjectsOfType(AllCanvases);
        var list = RootCanvases;
        list.Clear();
        foreach (var c in AllCanvases)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.transform.parent != null && c.transform.parent.entity.GetComponentInParent<Canvas>() != null) continue;
            // Insertion keeps it stable: equal orders keep scene order.
            int at = list.Count;
            while (at > 0 && list[at - 1].sortingOrder > c.sortingOrder) at--;
            list.Insert(at, c);
        }
        AllCanvases.Clear();
        return list;
    }
}
