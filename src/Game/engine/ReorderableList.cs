namespace Game;

/// <summary>Empty base of the serialisable list wrappers.</summary>
public abstract class ReorderableBase { }

/// <summary>A serialisable wrapper of one list (the scene's authored lists use it).</summary>
public class ReorderableList<T> : ReorderableBase
{
    public List<T> values = new();

    public int Count => values.Count;
    public T this[int i] { get => values[i]; set => values[i] = value; }
    public int Length => values.Count;
}
