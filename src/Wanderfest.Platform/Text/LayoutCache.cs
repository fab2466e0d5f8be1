/*
 * Keeps laid-out texts for reuse, up to a fixed number. The map finds a list node by key and the
 * list holds the same nodes from most to least recently used, so the two must change together. The
 * cache owns the layouts it holds: one got from TryGet may be disposed by a later Add.
 */
namespace Wanderfest.Platform.Text;

/// <summary>Least-recently-used store of layouts; an evicted layout is disposed at once (all Skia work is on one thread).</summary>
internal sealed class LayoutCache(int capacity) : IDisposable
{
    private readonly Dictionary<LayoutKey, LinkedListNode<(LayoutKey Key, TextLayout Layout)>> map = [];
    private readonly LinkedList<(LayoutKey Key, TextLayout Layout)> order = new();

    public int Count => map.Count;

    public bool TryGet(in LayoutKey key, out TextLayout layout)
    {
        if (map.TryGetValue(key, out var node))
        {
            if (node != order.First)
            {
                order.Remove(node);
                order.AddFirst(node);
            }

            layout = node.Value.Layout;
            return true;
        }

        layout = TextLayout.Empty;
        return false;
    }

    public void Add(in LayoutKey key, TextLayout layout)
    {
        if (map.Remove(key, out var stale))
        {
            order.Remove(stale);
            stale.Value.Layout.Dispose();
        }

        map[key] = order.AddFirst((key, layout));
        // The new node is first, so older ones go before it: with capacity 2, adding C to B, A
        // drops A.
        while (map.Count > capacity && order.Last is { } oldest)
        {
            order.RemoveLast();
            map.Remove(oldest.Value.Key);
            oldest.Value.Layout.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var (_, layout) in order)
        {
            layout.Dispose();
        }

        order.Clear();
        map.Clear();
    }
}
