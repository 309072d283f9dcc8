/*
 * Scrolls a title that restarts from the default layout on each restore; SaveCurrentPositions only
 * fills a snapshot for SavedPositions, which no restore here reads back.
 */
using System.Numerics;

namespace Game;

/// <summary>The marquee of fixed screens: the same scrolling as <see cref="UILoopText"/>, with no remembered positions.</summary>
public class UILoopNotManagedText : UILoopTextBase
{
    private Vector2[] _saved = Array.Empty<Vector2>();

    public IReadOnlyList<Vector2> SavedPositions => _saved;

    public void ForceRestore()
    {
        EnsureMaskRect();
        EnsureRects();
        StartRestore();
    }

    public void SaveCurrentPositions() => _saved = CaptureAnchoredPositions();

    protected override void AfterStep() { }

    protected override void RestoreLayout() => ApplyDefaultLayout();

    protected override void OnEnable()
    {
        EnsureRects();
        EnsureMaskRect();
        // A restore requested while hidden only sets m_isRestoring, so it starts here even with
        // m_restoreOnEnable off.
        if (m_restoreOnEnable || m_isRestoring) StartRestore();
    }

    protected override void OnDestroy() => StopRestore();
}
