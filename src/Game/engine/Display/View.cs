/*
 * Drives the interface pieces that sit over the game: fading panels, the combo's animation,
 * safe-area layout, a back control and a version label. A view's Show and Hide set its state and
 * raise events, while Update moves the opacity and switches the entity off once a fade-out ends.
 * The canvas helpers share static screen values, and the first in their list compares these with
 * the screen each frame. It then re-anchors the helpers or raises a static event, to which the
 * safe-area extenders subscribe.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>A panel that fades in and out on real time (so it also fades while the game is paused).</summary>
public class View : Component
{
    public bool hideOnStart = true;
    public bool resetPosition = true;
    public float transitionTime = 0.5f;
    public bool pauseGameWhenVisible;
    public GroupFader? canvasGroup;
    public GameEvent onShow = new();
    public GameEvent onHide = new();
    public bool isHidden;

    protected override void Awake()
    {
        canvasGroup = GetComponent<GroupFader>() ?? entity.AddComponent<GroupFader>();
        if (resetPosition) transform.localPosition = Vector3.Zero;
    }

    protected override void Start()
    {
        if (hideOnStart) InstantHide();
    }

    public void Show()
    {
        isHidden = false;
        if (canvasGroup != null) canvasGroup.alpha = 0;
        entity.SetActive(true);
        onShow.Invoke();
        if (pauseGameWhenVisible) Time.timeScale = 0;
    }

    public void Hide()
    {
        // The entity stays active here, because Update has to run to fade it out and then switch
        // it off.
        isHidden = true;
        onHide.Invoke();
        if (pauseGameWhenVisible) Time.timeScale = 1;
    }

    public void InstantHide()
    {
        Hide();
        if (canvasGroup != null) canvasGroup.alpha = 0;
        entity.SetActive(false);
    }

    protected override void Update()
    {
        if (canvasGroup == null) return;
        float target = isHidden ? 0f : 1f;
        // Unscaled time keeps the fade moving at time scale 0. With transitionTime 0.5 and a 0.1 s
        // frame the step is 0.2, so a full fade takes five frames; a time of zero or less finishes
        // in one.
        float step = transitionTime > 0 ? Time.unscaledDeltaTime / transitionTime : 1f;
        float a = canvasGroup.alpha;
        canvasGroup.alpha = Math.Abs(target - a) <= step ? target : a + Math.Sign(target - a) * step;
        // The exact test for 0 works because the line above snaps to the target once it is within
        // one step.
        if (canvasGroup.alpha == 0 && isHidden) entity.SetActive(false);
    }
}

/// <summary>Plays the combo's animation: a trigger on every combo update and a flag for its visibility.</summary>
public class ComboUI : Component
{
    /// <summary>
    /// Order matters: the first name is fired as a trigger, the second is set as a bool, and a
    /// missing entry skips its call.
    /// </summary>
    public string[] animatorParams = { "Add", "Show" };
    public Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    public void OnComboAdd()
    {
        anim ??= GetComponent<Animator>();
        if (anim != null && animatorParams.Length > 0) anim.SetTrigger(animatorParams[0]);
    }

    public void OnVisibilityChanged(bool show)
    {
        if (anim != null && animatorParams.Length > 1) anim.SetBool(animatorParams[1], show);
    }
}

/// <summary>
/// Fits a canvas's "SafeArea" child to the screen's safe area. The first live instance watches the screen
/// each frame (size, safe area) and tells every instance and the listeners of
/// <see cref="OnResolutionOrOrientationChanged"/>; the desktop window's orientation never changes.
/// </summary>
public class CanvasHelper : Component
{
    public static readonly List<CanvasHelper> helpers = new();
    public static event Action? OnResolutionOrOrientationChanged;
    public static bool screenChangeVarsInitialized;
    public static string lastOrientation = "Portrait";
    public static Vector2 lastResolution;
    public static RectF lastSafeArea;

    public Canvas? canvas;
    public RectXform? rectTransform;
    public RectXform? safeAreaTransform;

    /// <summary>
    /// Statics outlive the helpers, so a reset empties them; clearing the flag makes the next Awake
    /// read the screen afresh.
    /// </summary>
    static CanvasHelper() => Engine.ResetHooks += () =>
    {
        helpers.Clear();
        OnResolutionOrOrientationChanged = null;
        screenChangeVarsInitialized = false;
    };

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        rectTransform = transform as RectXform;
        safeAreaTransform = transform.Find("SafeArea") as RectXform;
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = "Portrait";
            lastResolution = new Vector2(Screen.width, Screen.height);
            lastSafeArea = Screen.safeArea;
            screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
    }

    /// <summary>
    /// Taking the first helper out hands the screen watch to the next one in the list.
    /// </summary>
    protected override void OnDestroy() => helpers.Remove(this);

    protected override void Update()
    {
        if (helpers.Count == 0 || helpers[0] != this) return;
        if (!Screen.safeArea.Equals(lastSafeArea)) SafeAreaChanged();
        if (Screen.width != (int)lastResolution.X || Screen.height != (int)lastResolution.Y) ResolutionChanged();
    }

    public void ApplySafeArea()
    {
        if (safeAreaTransform == null) return;
        var s = Screen.safeArea;
        // Anchors are fractions of the screen, and the floor of 1 prevents division by zero. A
        // 960-high screen with a safe area at y = 40 and height 880 gives vertical anchors of
        // about 0.042 and 0.958.
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        safeAreaTransform.anchorMin = new Vector2(s.x / w, s.y / h);
        safeAreaTransform.anchorMax = new Vector2((s.x + s.width) / w, (s.y + s.height) / h);
    }

    public static void OrientationChanged()
    {
        lastOrientation = "Portrait";
        lastResolution = new Vector2(Screen.width, Screen.height);
        // Looping over a copy lets a helper join or leave the list meanwhile without breaking the
        // loop.
        foreach (var h in helpers.ToArray()) h.ApplySafeArea();
        OnResolutionOrOrientationChanged?.Invoke();
    }

    public static void ResolutionChanged()
    {
        lastResolution = new Vector2(Screen.width, Screen.height);
        OnResolutionOrOrientationChanged?.Invoke();
    }

    public static void SafeAreaChanged()
    {
        lastSafeArea = Screen.safeArea;
        foreach (var h in helpers.ToArray()) h.ApplySafeArea();
    }

    public static void ForceRefresh()
    {
        OrientationChanged();
        ResolutionChanged();
        SafeAreaChanged();
    }
}

/// <summary>Stretches an element placed inside the safe area back out to the screen's edges.</summary>
public class CanvasSafeAreaExtender : Component
{
    public RectXform? rectTransform;
    private Action? _handler;

    protected override void Awake()
    {
        rectTransform = transform as RectXform;
        _handler = UpdateSafeOffset;
        CanvasHelper.OnResolutionOrOrientationChanged += _handler;
    }

    /// <summary>
    /// The event reports only later changes, so the first layout is done here.
    /// </summary>
    protected override void Start() => UpdateSafeOffset();

    protected override void OnDestroy()
    {
        // The event is static: a handler left on it would keep this component reachable and still
        // be called after its destruction.
        if (_handler != null) CanvasHelper.OnResolutionOrOrientationChanged -= _handler;
    }

    public void UpdateSafeOffset()
    {
        if (rectTransform == null) return;
        var s = Screen.safeArea;
        // The offsets push the edges outwards by the safe area's margins: y = 40 and height 880 on
        // a 960-high screen give -40 at the minimum and 40 at the maximum.
        rectTransform.offsetMin = new Vector2(-s.x, -s.y);
        rectTransform.offsetMax = new Vector2(Screen.width - (s.x + s.width), Screen.height - (s.y + s.height));
    }
}

/// <summary>The demo scenes' back button: one object for the whole run, shown outside the demo list.</summary>
public class DemoSelection : Component
{
    public const string ObjectName = "BackControl";
    public const string SelectionScene = "Demo Selection";
    public Entity? button;

    protected override void Start()
    {
        // The name marks the surviving object, as it is given only after this search finds no
        // other holder. A later copy finds it and destroys itself; a holder already destroyed does
        // not count.
        foreach (var other in Engine.FindObjectsOfType<DemoSelection>(true))
            if (other != this && other.entity.name == ObjectName && !other.entity.IsDestroyed) { Entity.Destroy(entity); return; }
        Entity.KeepAcrossScenes(entity);
        entity.name = ObjectName;
    }

    protected override void Update()
    {
        if (button == null) return;
        bool show = SceneManager.GetActiveScene()?.name != SelectionScene;
        if (button.activeSelf != show) button.SetActive(show);
    }
}

/// <summary>Shows "v" and the version of a package description ({"version": "..."}).</summary>
public class PackageVersionSetter : Component
{
    public sealed class PackageJson
    {
        public string version = "";
    }

    public UIText? label;
    public TextAsset? packageJson;

    protected override void Start()
    {
        if (label == null || packageJson == null) return;
        try
        {
            var p = Platform.Serialization.JsonLayer.FromJson<PackageJson>(packageJson.text);
            // A JSON text of null yields no object, and malformed JSON is logged below; both leave
            // the label as it was.
            if (p != null) label.text = "v" + p.version;
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError("[PackageVersionSetter] " + packageJson.name + " does not read: " + e.Message);
        }
    }
}
