using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Stacks the active children of its object from the top, one under the other, each frame.</summary>
public class StackLayout : Component
{
    public float spacing = 14f;
    public float top = 0f;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        float y = -top;
        foreach (var child in transform.children)
        {
            if (!child.entity.activeSelf || child is not RectXform r) continue;
            float h = r.sizeDelta.Y;
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f);
            r.pivot = new Vector2(0.5f, 1f);
            r.anchoredPosition = new Vector2(0, y);
            y -= h + spacing;
        }
    }
}
