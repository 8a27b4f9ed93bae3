/*
 * Keeps up to Capacity entries, using a dictionary to find list nodes and a linked list to order
 * them from most to least recently used. TryGet and Add move the touched node to the front, and
 * Add evicts from the back once the map is full. Both structures must hold the same nodes, so they
 * are changed together under one lock.
 */
namespace Vintaro.Engine.Text.Unicode;

/// <summary>
/// A bounded least-recently-used map. Hits and evictions reuse the existing list nodes, so a warm
/// cache allocates nothing. Thread-safe.
/// </summary>
internal sealed class LruCache<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>> map;
    private readonly LinkedList<KeyValuePair<TKey, TValue>> recency = new();
    private readonly Lock gate = new();

    public LruCache(int capacity)
    {
        // At least one entry is required, so a full cache has a last node to evict.
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        map = new Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>>(capacity);
    }

    public int Capacity { get; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return map.Count;
            }
        }
    }

    public bool TryGet(TKey key, out TValue value)
    {
        lock (gate)
        {
            if (map.TryGetValue(key, out var node))
            {
                // A node must be detached before AddFirst, which throws for a node still in a
                // list.
                recency.Remove(node);
                recency.AddFirst(node);
                value = node.Value.Value;
                return true;
            }
        }

        value = default!;
        return false;
    }

    public void Add(TKey key, TValue value)
    {
        lock (gate)
        {
            if (map.TryGetValue(key, out var existing))
            {
                recency.Remove(existing);
                existing.Value = new KeyValuePair<TKey, TValue>(key, value);
                recency.AddFirst(existing);
                return;
            }

            LinkedListNode<KeyValuePair<TKey, TValue>> node;
            if (map.Count >= Capacity)
            {
                node = recency.Last!;
                recency.RemoveLast();
                // The node carries its key for this lookup, so the old map entry must go before
                // the node's value is overwritten.
                map.Remove(node.Value.Key);
                node.Value = new KeyValuePair<TKey, TValue>(key, value);
            }
            else
            {
                node = new LinkedListNode<KeyValuePair<TKey, TValue>>(new KeyValuePair<TKey, TValue>(key, value));
            }

            recency.AddFirst(node);
            map.Add(key, node);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            map.Clear();
            recency.Clear();
        }
    }
}
