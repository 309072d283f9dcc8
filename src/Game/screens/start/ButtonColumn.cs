/*
 * Re-stacks the active children around the object's centre in LateUpdate, so a layout that shows
 * or hides buttons needs no call to close the gaps.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Centres the shown children of its object in one column, in their order, each frame.</summary>
public class ButtonColumn : Component
{
    public float spacing = 18f;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var shown = transform.children.OfType<RectXform>().Where(r => r.entity.activeSelf).ToList();
        float total = shown.Sum(r => r.sizeDelta.Y) + spacing * Math.Max(0, shown.Count - 1);
        // Two children 150 high with spacing 18 give total 318, so y starts at 159 and the centres
        // land at 84 and -84.
        float y = total / 2;
        foreach (var r in shown)
        {
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
            r.pivot = new Vector2(0.5f, 0.5f);
            float h = r.sizeDelta.Y;
            var p = new Vector2(0, y - h / 2);
            if (r.anchoredPosition != p) r.anchoredPosition = p;
            y -= h + spacing;
        }
    }
}
