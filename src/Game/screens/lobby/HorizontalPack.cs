using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Lays the active children out left to right with a gap, so hidden marks leave no hole.</summary>
public class HorizontalPack : Component
{
    public float spacing = 14f;

    protected override void LateUpdate() => Pack();

    public void Pack()
    {
        float x = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.entity.activeSelf || child is not RectXform r) continue;
            r.anchorMin = r.anchorMax = new Vector2(0, 0.5f);
            r.pivot = new Vector2(0, 0.5f);
            r.anchoredPosition = new Vector2(x, 0);
            x += r.rect.width + spacing;
        }
    }
}
