/*
 * Turns the active root canvases into draw calls or into a flat list, by two parallel recursive
 * walks. Draw, run by UIRenderPass, updates each canvas's layout and has DrawNode draw straight
 * into the draw list; Collect does the same but records graphics as Items. Alpha and clip pass
 * down as arguments, so a node affects only its own subtree. A change to order or masking in one
 * walk belongs in the other too, or the list stops matching the picture.
 */
namespace Platform.UI;

/// <summary>
/// Walks the UI trees in drawing order: canvases by sorting order, then each tree depth first with
/// parents before children and earlier siblings before later ones. Inactive subtrees are skipped.
/// </summary>
internal static class UITraversal
{
    internal readonly struct Item
    {
        public readonly UIGraphic Graphic;
        public readonly float Alpha;
        /// <summary>
        /// Null when no enabled mask lies above the graphic.
        /// </summary>
        public readonly RectF? Clip;
        public readonly bool Blocks;
        public Item(UIGraphic g, float alpha, RectF? clip, bool blocks) { Graphic = g; Alpha = alpha; Clip = clip; Blocks = blocks; }
    }

    /// <summary>Draws every root canvas into the list.</summary>
    public static void Draw(DrawList list)
    {
        foreach (var c in Canvas.ActiveRootCanvases())
        {
            c.UpdateLayout();
            DrawNode(list, c.transform, 1f);
        }
    }

    private static void DrawNode(DrawList list, Transform t, float alpha)
    {
        var e = t.entity;
        if (!e.activeInHierarchy) return;
        var fader = e.GetComponent<GroupFader>();
        if (fader != null && fader.enabled)
        {
            // Under an inherited 0.5, a fader of 0.4 gives 0.2, or 0.4 when it ignores parent
            // groups.
            alpha = fader.ignoreParentGroups ? fader.alpha : alpha * fader.alpha;
            if (alpha <= 0) return;
        }
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.enabled) g.Draw(list, alpha);
        if (t.childCount == 0) return;
        var mask = e.GetComponent<RectMask>();
        bool clip = mask != null && mask.enabled;
        // Pushed after the node's own graphics are drawn, so a mask cuts only its descendants.
        if (clip) list.PushClip(mask!.ScreenClip);
        for (int i = 0; i < t.childCount; i++) DrawNode(list, t.GetChild(i), alpha);
        if (clip) list.PopClip();
    }

    /// <summary>Every graphic in drawing order with its clip and whether the pointer may hit it.</summary>
    public static List<Item> Collect()
    {
        var items = new List<Item>();
        foreach (var c in Canvas.ActiveRootCanvases())
        {
            c.UpdateLayout();
            CollectNode(items, c.transform, 1f, null, true);
        }
        return items;
    }

    private static void CollectNode(List<Item> items, Transform t, float alpha, RectF? clip, bool blocks)
    {
        var e = t.entity;
        if (!e.activeInHierarchy) return;
        var fader = e.GetComponent<GroupFader>();
        if (fader != null && fader.enabled)
        {
            alpha = fader.ignoreParentGroups ? fader.alpha : alpha * fader.alpha;
            // Only ever cleared on the way down: no fader below can turn blocking back on.
            if (!fader.blocksRaycasts) blocks = false;
        }
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.enabled) items.Add(new Item(g, alpha, clip, blocks));
        var mask = e.GetComponent<RectMask>();
        if (mask != null && mask.enabled)
        {
            var r = mask.ScreenClip;
            // Nested masks narrow the clip to their common area.
            clip = clip == null ? r : RectF.Intersect(clip.Value, r);
        }
        for (int i = 0; i < t.childCount; i++) CollectNode(items, t.GetChild(i), alpha, clip, blocks);
    }
}
