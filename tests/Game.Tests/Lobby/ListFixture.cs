/*
 * Builds the scroll list used by the list tests: a canvas, a masked viewport, a content rect and a
 * fixed grid of row and cell entities driven by one ScrollController. The constructor wires it
 * while the viewport is hidden, shows it, hands over the data or just a count, and scrolls to the
 * top. Tests then move the list through Drag, the host or the controller, and read ContentY,
 * Travel and the cells. Dispose shuts down the host.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game.Tests.Lobby;

using UI = Platform.UI.UI;

/// <summary>A cell that records the numbers it was given.</summary>
public sealed class NumberCell : ScrollItem
{
    public readonly List<int> Bound = new();

    public override void SetNumber(int number)
    {
        base.SetNumber(number);
        Bound.Add(number);
    }
}

/// <summary>A fresh engine with one recycling list: a 500 unit tall viewport at the top of a 540 x 960 window.</summary>
internal sealed class ListFixture : IDisposable
{
    public const float ViewHeight = 500f;
    public const float RowHeight = 100f;

    public readonly HeadlessHost Host;
    public readonly ScrollController List;
    public readonly NumberCell[][] Cells;

    public ListFixture(int rows, int perRow, int count, bool withData = false, bool spring = true)
    {
        Host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "rg-list-" + Guid.NewGuid().ToString("N")));
        var canvas = UI.CreateUIEntity("Canvas", null);
        canvas.AddComponent<Canvas>();
        var view = UI.CreateUIEntity("View", canvas);
        // Stays hidden until the controller has its content, rows and spring flag, so activation
        // finds them set.
        view.SetActive(false);
        view.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, ViewHeight), new Vector2(0.5f, 1));
        view.AddComponent<RectMask>();
        view.AddComponent<UIImage>().color = new Color(0, 0, 0, 0);
        var content = UI.CreateUIEntity("Content", view);
        content.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 10), new Vector2(0.5f, 1));
        var indexers = new ScrollIndexer[rows];
        Cells = new NumberCell[rows][];
        for (int r = 0; r < rows; r++)
        {
            var row = UI.CreateUIEntity("Row" + r, content);
            row.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, RowHeight), new Vector2(0.5f, 1));
            var ix = row.AddComponent<ScrollIndexer>();
            Cells[r] = new NumberCell[perRow];
            var items = new ScrollItem?[perRow];
            var positions = new Vector2[perRow];
            for (int k = 0; k < perRow; k++)
            {
                var cell = UI.CreateUIEntity("Cell" + k, row);
                cell.Rect().sizeDelta = new Vector2(100, RowHeight);
                cell.AddComponent<UIImage>();
                Cells[r][k] = cell.AddComponent<NumberCell>();
                items[k] = Cells[r][k];
                positions[k] = new Vector2(k * 110, -RowHeight / 2);
            }
            ix._items = items;
            ix._itemPositions = positions;
            indexers[r] = ix;
        }
        List = view.AddComponent<ScrollController>();
        List._rectTransform = content.Rect();
        List._indexManager = indexers;
        List._isSpring = spring;
        view.SetActive(true);
        // Without data the list receives null and the count alone, so cells get numbers but no
        // item.
        List.SetScrollData(withData ? Enumerable.Range(0, count).Select(i => (object?)("item" + i)) : null, count);
        List.SetScroll(0);
    }

    /// <summary>
    /// Offset of the content relative to the current first row; it drops back as rows are recycled,
    /// so use Travel to measure distance.
    /// </summary>
    public float ContentY => List.Content.anchoredPosition.Y;

    /// <summary>How far down the data the list is, in units: first row index times row height plus the content offset.</summary>
    public float Travel => List.FirstIndex * RowHeight + ContentY;

    public IEnumerable<NumberCell> AllCells => Cells.SelectMany(r => r);

    /// <summary>A finger drag from a point inside the list, straight up by the given units (one frame per step).</summary>
    public void Drag(float up, int steps, bool release = true)
    {
        // Horizontal centre of the window and vertical middle of the viewport; touch y grows
        // downwards, so moving up subtracts.
        var p = new Vector2(270, 250);
        Host.TouchDown(0, p);
        Host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            // Computed from the start point, so the last step lands on the full distance: 400 in 4
            // steps gives 100, 200, 300, 400.
            Host.TouchMove(0, p - new Vector2(0, up * i / steps));
            Host.Frame();
        }
        // The finger stays down here, and the caller must send TouchUp(0) itself.
        if (!release) return;
        Host.TouchUp(0);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
