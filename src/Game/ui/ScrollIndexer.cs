using System.Numerics;
using Platform.UI;

namespace Game;

/// <summary>One row of a recycling list: a fixed set of cell slots that are rebound together to one data row.</summary>
public class ScrollIndexer : UIBase
{
    /// <summary>The data row this row shows.</summary>
    public int _index;

    /// <summary>Bind the cells right to left.</summary>
    public bool _isRequireReverse;

    /// <summary>The cell slots; a slot may be empty (its number is still counted).</summary>
    public ScrollItem?[] _items = Array.Empty<ScrollItem?>();

    /// <summary>Where each cell sits in the row (anchored positions), one per slot.</summary>
    public Vector2[] _itemPositions = Array.Empty<Vector2>();

    public ScrollController? _controller;

    public int index => _index;

    /// <summary>Binds every cell of the row to the items of a data row: cell k shows item k + slots x dataRow.</summary>
    public void SetIndex(int dataRow)
    {
        _index = dataRow;
        int n = _items.Length;
        for (int k = 0; k < n; k++)
        {
            // Reversed rows take their cells right to left: the last cell takes position 0 and the row's first number.
            var cell = _items[_isRequireReverse ? n - 1 - k : k];
            if (cell == null || cell.IsDestroyed) continue;
            cell._controller = _controller;
            if (k < _itemPositions.Length && cell.transform is RectXform r) r.anchoredPosition = _itemPositions[k];
            cell.SetNumber(k + n * dataRow);
        }
    }
}
