namespace Game;

/// <summary>
/// One cell of a recycling list. The list tells it which data item it shows by number; subclasses draw
/// the item they fetch through <see cref="GetScrollData"/>.
/// </summary>
public class ScrollItem : UIBase
{
    /// <summary>The data item number this cell shows.</summary>
    public int _number;

    /// <summary>The list this cell belongs to (set when its row is bound).</summary>
    public ScrollController? _controller;

    public int number => _number;

    /// <summary>Whether the cell's object is active.</summary>
    public bool isEnable => entity.activeSelf;

    public virtual void SetNumber(int number) => _number = number;

    /// <summary>The data item of a number, or none (no list, or a number outside the data).</summary>
    public object? GetScrollData(int number) => _controller?.GetScrollData(number);
}
