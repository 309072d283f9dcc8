using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// A marquee: one text in several copies side by side inside a clipping rectangle (the mask). A copy wider
/// than the mask scrolls left; a copy that has wholly left the mask on the left jumps to just right of the
/// mask, so the text wraps round; a copy that fits stays at the mask's left edge.
/// <para>
/// The step is given per 1/60 s tick and scaled by the frame's real duration, so the text moves at the
/// same speed whatever the frame rate.
/// </para>
/// </summary>
public abstract class UILoopTextBase : Component
{
    public const float TickSeconds = 1f / 60f;
    private const float MoveEpsilon = 0.001f;

    public RectXform? m_maskRTransform;
    public UIText?[] m_texts = Array.Empty<UIText?>();
    public RectXform?[]? m_textRTransforms;

    /// <summary>Gap between the mask's right edge and a copy that wraps.</summary>
    public float m_distance = 10f;

    /// <summary>Leftward step of a scrolling copy per 1/60 s tick, in anchored units.</summary>
    public float m_pixelsPerTick = 0.5f;
    public string m_text = "";
    public bool m_restoreOnEnable = true;
    public Routine? m_restoreRoutine;
    public bool m_isRestoring;

    /// <summary>Size every copy to its text's width (texts are as wide as their text).</summary>
    public bool m_fitCopiesToText = true;

    private readonly Vector3[] _maskCorners = new Vector3[4];
    private readonly Vector3[] _copyCorners = new Vector3[4];

    public bool IsRestoring => m_isRestoring;

    /// <summary>The text of every copy; the layout is left to the next restore or frame.</summary>
    public string text
    {
        get => m_text;
        set
        {
            m_text = value ?? "";
            EnsureRects();
            for (int i = 0; i < m_texts.Length; i++)
            {
                var t = m_texts[i];
                if (t == null || t.IsDestroyed) continue;
                t.text = m_text;
                if (m_fitCopiesToText)
                {
                    t.wrap = false;
                    t.rectXform.SetSizeWithCurrentAnchors(true, MathF.Ceiling(t.preferredWidth) + 2);
                }
            }
        }
    }

    // ---- parts ----

    public void EnsureRects()
    {
        if (m_textRTransforms != null && m_textRTransforms.Length > 0) return;
        if (m_texts == null || m_texts.Length == 0) return;
        m_textRTransforms = new RectXform?[m_texts.Length];
        for (int i = 0; i < m_texts.Length; i++)
            m_textRTransforms[i] = m_texts[i] == null || m_texts[i]!.IsDestroyed ? null : m_texts[i]!.rectXform;
        OnRectsFound();
    }

    /// <summary>Called once the copies' rectangles are known.</summary>
    protected virtual void OnRectsFound() { }

    public void EnsureMaskRect()
    {
        if (m_maskRTransform != null) return;
        var mask = GetComponentInParent<RectMask>();
        if (mask != null) { m_maskRTransform = mask.rectXform; return; }
        if (transform.parent is RectXform parent) m_maskRTransform = parent;
    }

    protected bool HasRects => m_textRTransforms != null && m_textRTransforms.Length > 0;

    public Vector2[] CaptureAnchoredPositions()
    {
        if (!HasRects) return Array.Empty<Vector2>();
        var list = new Vector2[m_textRTransforms!.Length];
        for (int i = 0; i < list.Length; i++) list[i] = m_textRTransforms[i]?.anchoredPosition ?? Vector2.Zero;
        return list;
    }

    // ---- geometry (world corners: bottom-left, top-left, top-right, bottom-right) ----

    public bool IsOutOfRect(RectXform? copy)
    {
        if (copy == null || m_maskRTransform == null) return false;
        return copy.rect.width > m_maskRTransform.rect.width;
    }

    public bool IsOutOfMaskLeft(RectXform? copy)
    {
        if (copy == null || m_maskRTransform == null) return false;
        m_maskRTransform.GetWorldCorners(_maskCorners);
        copy.GetWorldCorners(_copyCorners);
        return _copyCorners[2].X < _maskCorners[0].X;
    }

    public void AlignToMaskLeft(RectXform? copy)
    {
        if (copy == null || m_maskRTransform == null) return;
        m_maskRTransform.GetWorldCorners(_maskCorners);
        copy.GetWorldCorners(_copyCorners);
        float target = MathF.Min(_maskCorners[0].X, _maskCorners[1].X);
        float left = MathF.Min(_copyCorners[0].X, _copyCorners[1].X);
        ShiftWorldX(copy, target - left);
    }

    /// <summary>
    /// Moves a copy to just right of the mask, and never onto another copy: a text much wider than the mask
    /// still has its copy to the right of the mask when the first one leaves, so the copy goes after it.
    /// </summary>
    public void RepositionToMaskRight(RectXform? copy, float gap)
    {
        if (copy == null || m_maskRTransform == null) return;
        m_maskRTransform.GetWorldCorners(_maskCorners);
        float right = MathF.Max(_maskCorners[2].X, _maskCorners[3].X);
        if (m_textRTransforms != null)
        {
            foreach (var other in m_textRTransforms)
            {
                if (other == null || ReferenceEquals(other, copy)) continue;
                other.GetWorldCorners(_copyCorners);
                right = MathF.Max(right, MathF.Max(_copyCorners[2].X, _copyCorners[3].X));
            }
        }
        copy.GetWorldCorners(_copyCorners);
        float target = right + gap;
        float left = MathF.Min(_copyCorners[0].X, _copyCorners[1].X);
        ShiftWorldX(copy, target - left);
    }

    private static void ShiftWorldX(RectXform copy, float dx)
    {
        if (MathF.Abs(dx) <= MoveEpsilon) return;
        copy.SetWorldPosition(copy.position + new Vector3(dx, 0, 0));
    }

    /// <summary>Copy 0 at the mask's left edge; later copies that scroll start just right of the mask.</summary>
    public void ApplyDefaultLayout()
    {
        if (!HasRects) return;
        for (int i = 0; i < m_textRTransforms!.Length; i++)
        {
            var copy = m_textRTransforms[i];
            if (copy == null) continue;
            if (i > 0 && IsOutOfRect(copy)) RepositionToMaskRight(copy, m_distance);
            else AlignToMaskLeft(copy);
        }
    }

    // ---- frame step ----

    protected override void Update() => Step(MathF.Min(Time.unscaledDeltaTime, 0.1f));

    /// <summary>One frame of scrolling over <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        EnsureMaskRect();
        EnsureRects();
        if (!HasRects || m_isRestoring) return;
        float step = m_pixelsPerTick * (dt / TickSeconds);
        int wrap = -1;
        for (int i = 0; i < m_textRTransforms!.Length; i++)
        {
            var copy = m_textRTransforms[i];
            if (copy == null) continue;
            bool scrolls = IsOutOfRect(copy);
            // Later copies only matter while the text scrolls; a text that fits is drawn once.
            if (i > 0 && m_texts.Length > i && m_texts[i] is { } t && t.enabled != scrolls) t.enabled = scrolls;
            if (scrolls)
            {
                if (wrap < 0 && IsOutOfMaskLeft(copy)) wrap = i;
                var a = copy.anchoredPosition;
                copy.anchoredPosition = new Vector2(a.X - step, a.Y);
            }
            else
            {
                AlignToMaskLeft(copy);
            }
        }
        if (wrap >= 0) RepositionToMaskRight(m_textRTransforms[wrap], m_distance);
        bool scrolling = IsOutOfRect(m_textRTransforms[0]);
        if (scrolling) ChainCopies();
        UpdateEdgeFade(scrolling);
        AfterStep();
    }

    /// <summary>Width of the soft fade at the mask's two ends while the title scrolls (canvas units; 0: hard edges).</summary>
    public float m_edgeFade;

    // The copies fade out over the mask's ends, so a scrolling title never shows a letter cut in half.
    private void UpdateEdgeFade(bool scrolling)
    {
        if (m_edgeFade <= 0 || m_maskRTransform == null) return;
        m_maskRTransform.GetWorldCorners(_maskCorners);
        float left = UI.WorldToScreen(_maskCorners[0]).X, right = UI.WorldToScreen(_maskCorners[2]).X;
        float width = m_maskRTransform.rect.width;
        float fade = scrolling && width > 0 ? m_edgeFade * (right - left) / width : 0f;
        foreach (var t in m_texts)
        {
            if (t == null) continue;
            t.fadeLeft = left;
            t.fadeRight = right;
            t.edgeFade = fade;
        }
    }

    /// <summary>
    /// Keeps the scrolling copies one behind the other at the set gap, each following the one to its left,
    /// so the title never shows a long empty stretch whatever layout a restore or a resize left behind.
    /// </summary>
    private void ChainCopies()
    {
        var copies = m_textRTransforms!;
        float prevLeft = float.NegativeInfinity;
        RectXform? prev = null;
        for (int placed = 0; placed < copies.Length; placed++)
        {
            // The next copy from the left (copies are few: a plain selection, nothing allocated).
            RectXform? next = null;
            float nextLeft = float.PositiveInfinity;
            foreach (var c in copies)
            {
                if (c == null) continue;
                float l = LeftOf(c);
                if ((l > prevLeft || (l == prevLeft && !ReferenceEquals(c, prev) && prev != null && IndexOf(c) > IndexOf(prev))) && l < nextLeft)
                {
                    next = c;
                    nextLeft = l;
                }
            }
            if (next == null) break;
            if (prev != null)
            {
                float target = RightOf(prev) + m_distance;
                ShiftWorldX(next, target - nextLeft);
                nextLeft = target;
            }
            prev = next;
            prevLeft = nextLeft;
        }
    }

    private int IndexOf(RectXform c) => Array.IndexOf(m_textRTransforms!, c);

    private float LeftOf(RectXform c)
    {
        c.GetWorldCorners(_copyCorners);
        return MathF.Min(_copyCorners[0].X, _copyCorners[1].X);
    }

    private float RightOf(RectXform c)
    {
        c.GetWorldCorners(_copyCorners);
        return MathF.Max(_copyCorners[2].X, _copyCorners[3].X);
    }

    protected abstract void AfterStep();

    // ---- layout restore ----

    /// <summary>Starts a layout restore at the end of this frame; a pending one is replaced. Scrolling waits meanwhile.</summary>
    protected void StartRestore()
    {
        StopRestore();
        m_isRestoring = true;
        if (!isActiveAndEnabled)
        {
            // Nothing runs routines on a hidden object: the restore happens when it is shown again.
            return;
        }
        m_restoreRoutine = StartRoutine(RestoreRoutine());
    }

    protected void StopRestore()
    {
        if (m_restoreRoutine != null) StopRoutine(m_restoreRoutine);
        m_restoreRoutine = null;
    }

    private IEnumerator RestoreRoutine()
    {
        yield return new WaitForEndOfFrame();
        m_maskRTransform?.ForceUpdate();
        EnsureMaskRect();
        EnsureRects();
        RestoreLayout();
        m_restoreRoutine = null;
        m_isRestoring = false;
    }

    /// <summary>What a restore puts in place once the layout is up to date.</summary>
    protected abstract void RestoreLayout();

    /// <summary>Runs a pending restore at once (tests, and screens that need the layout now).</summary>
    public void CompleteRestoreNow()
    {
        if (!m_isRestoring) return;
        StopRestore();
        EnsureMaskRect();
        EnsureRects();
        RestoreLayout();
        m_isRestoring = false;
    }

    protected override void OnDisable()
    {
        StopRestore();
        // A restore cut short by hiding must not leave the text frozen: the next enable or key starts a new one.
        m_isRestoring = false;
    }
}
