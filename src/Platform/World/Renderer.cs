using Platform.Physics;

namespace Platform.World;

/// <summary>
/// Base of everything drawn in world space. Renderers draw in ascending <see cref="sortingOrder"/>, and
/// in creation order within one order, through the main camera.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> Live = new(512);
    private static long _nextSerial;
    internal long serial = Interlocked.Increment(ref _nextSerial);

    private int _sortingOrder;

    public int sortingOrder { get => _sortingOrder; set { _sortingOrder = value; WorldRenderPass.MarkUnsorted(); } }
    public Color color = Color.white;

    static Renderer() => Engine.ResetHooks += () => Live.Clear();

    internal static List<Renderer> All => Live;

    public bool isVisible => isActiveAndEnabled;

    protected override void OnEnable()
    {
        Live.Add(this);
        WorldRenderPass.MarkUnsorted();
    }

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>World-space box of what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Adds the renderer's picture to the draw list.</summary>
    public abstract void Draw(DrawList list, Camera camera);
}
