using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Watches a rectangle and reports when its size changes (old size, new size). The first check after
/// creation reports (0, 0) to the current size.
/// </summary>
public class CanvasEvent : Component
{
    public const float PollSeconds = 1f / 60f;

    /// <summary>Listeners of a size change: (previous size, new size).</summary>
    public readonly List<Action<Vector2, Vector2>> ResolutionUpdateEvent = new();
    public Vector2 m_preResolution;
    public RectXform? m_rect;
    public RectXform? m_rectTransform;
    public RectXform? m_reference;
    private Routine? _watch;

    public Vector2 Resolution => m_preResolution == Vector2.Zero && m_rectTransform != null ? m_rectTransform.rect.size : m_preResolution;

    public RectXform? CanvasRect => m_rect ??= transform as RectXform;

    public RectXform? ReferenceRect => m_reference;

    protected override void Awake() => _watch = StartRoutine(Watch());

    // Routines end when the object is hidden; the watch carries on when it is shown again.
    protected override void OnEnable()
    {
        if (_watch == null || _watch.IsDone) _watch = StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            Check();
            yield return new WaitForSecondsRealtime(PollSeconds);
        }
    }

    /// <summary>One check of the watched size.</summary>
    public void Check()
    {
        if (m_rectTransform == null || m_rectTransform.entity.IsDestroyed) return;
        var size = m_rectTransform.rect.size;
        if (size == m_preResolution) return;
        var old = m_preResolution;
        m_preResolution = size;
        foreach (var l in ResolutionUpdateEvent.ToArray()) l(old, size);
    }
}
