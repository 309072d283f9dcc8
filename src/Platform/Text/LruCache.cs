/*
 * Pairs a dictionary for lookup with a linked list ordered from most to least recently used; a hit
 * moves its node to the front, and Add evicts from the back.
 */
namespace Platform.Text;

/// <summary>
/// A least-recently-used map bounded by entry count and by a total weight (for textures: bytes of pixels).
/// Not thread-safe; the text engine guards it.
/// </summary>
internal sealed class LruCache<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<(TKey key, TValue value, long weight)>> _map = new();
    private readonly LinkedList<(TKey key, TValue value, long weight)> _order = new();
    private long _weight;

    /// <summary>
    /// Lowering either limit evicts nothing until the next Add.
    /// </summary>
    public int Capacity { get; set; }
    public long MaxWeight { get; set; }
    public int Count => _map.Count;
    public long Weight => _weight;

    public LruCache(int capacity, long maxWeight = long.MaxValue)
    {
        Capacity = capacity;
        MaxWeight = maxWeight;
    }

    public bool TryGet(TKey key, out TValue value)
    {
        if (_map.TryGetValue(key, out var node))
        {
            // Relinking the same node keeps the reference in _map valid.
            _order.Remove(node);
            _order.AddFirst(node);
            value = node.Value.value;
            return true;
        }
        value = default!;
        return false;
    }

    public void Add(TKey key, TValue value, long weight = 1)
    {
        // Without unlinking the old node, its weight would count twice and its later eviction
        // would remove the new entry's key.
        if (_map.TryGetValue(key, out var old))
        {
            _order.Remove(old);
            _weight -= old.Value.weight;
        }
        var node = _order.AddFirst((key, value, weight));
        _map[key] = node;
        _weight += weight;
        // The newest entry stays even when over the limit: with MaxWeight 10, adding 12 to entries
        // of 4 and 4 evicts both and leaves 12.
        while (_order.Count > 1 && (_order.Count > Capacity || _weight > MaxWeight))
        {
            var last = _order.Last!;
            _order.RemoveLast();
            _map.Remove(last.Value.key);
            _weight -= last.Value.weight;
        }
    }

    public void Clear()
    {
        _map.Clear();
        _order.Clear();
        _weight = 0;
    }
}
