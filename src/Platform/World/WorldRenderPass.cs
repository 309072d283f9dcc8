/*
 * Draws from the live list that renderers join and leave as they are enabled and disabled.
 * Enabling one or setting its sortingOrder marks the list unsorted, and the next Render with a
 * main camera sorts it in place. Enabling a camera registers the shared instance.
 */
namespace Platform.World;

/// <summary>
/// The world pass (order 0, below the interface): clears to the main camera's background colour and
/// draws every live renderer through it.
/// </summary>
public sealed class WorldRenderPass : IRenderPass
{
    private static readonly WorldRenderPass Instance = new();
    private static bool _unsorted = true;
    private readonly List<Renderer> _scratch = new(512);

    public int Order => 0;

    public static void EnsureRegistered() => Engine.AddRenderPass(Instance);

    internal static void MarkUnsorted() => _unsorted = true;

    public void Render(DrawList list)
    {
        var cam = Camera.main;
        if (cam == null) return;
        list.Rect(new RectF(0, 0, list.Width, list.Height), cam.backgroundColor);
        var all = Renderer.All;
        if (_unsorted)
        {
            // List.Sort is unstable, so the serial settles ties.
            all.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.serial.CompareTo(b.serial));
            _unsorted = false;
        }
        _scratch.Clear();
        // The copy lets a Draw change the live list without breaking this enumeration.
        _scratch.AddRange(all);
        foreach (var r in _scratch)
        {
            if (!r.isActiveAndEnabled) continue;
            if ((cam.cullingMask & (1 << r.entity.layer)) == 0) continue;
            r.Draw(list, cam);
        }
    }
}
