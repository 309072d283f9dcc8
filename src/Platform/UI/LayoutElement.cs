namespace Platform.UI;

/// <summary>Size hints for a layout owner (a list or a panel that stacks its children).</summary>
public sealed class LayoutElement : Component
{
    public float minWidth = -1;
    public float minHeight = -1;
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    public bool ignoreLayout;

    /// <summary>Applies the minimum height to the rectangle when it is smaller.</summary>
    public void ApplyMinimum()
    {
        if (transform is not RectXform r) return;
        if (minHeight >= 0 && r.rect.height < minHeight) r.height = minHeight;
        if (minWidth >= 0 && r.rect.width < minWidth) r.width = minWidth;
    }
}
