using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Keeps the result list's rows below the next-level cell while it shows, and up to the top when it does not.</summary>
public class ResultListLayout : Component
{
    public Entity? header;
    public RectXform? rows;
    public float headerHeight;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (rows == null) return;
        float top = header != null && header.activeSelf ? headerHeight : 0f;
        if (rows.offsetMax.Y != -top) rows.offsetMax = new Vector2(rows.offsetMax.X, -top);
    }
}
