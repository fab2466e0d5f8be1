namespace Wanderfest.Desktop.Console;

/// <summary>
/// What happened since the last check of one kind (sounds, events, addresses, log lines). Checks written
/// one after another, with no frame between them, all look at the same stretch, so that
/// <c>expect-sound a</c> followed by <c>expect-sound b</c> checks both sounds of one tap.
/// </summary>
public sealed class SinceLastCheck<T>
{
    private const int Capacity = 5000;
    private readonly List<T> items = new();
    private int seenByLastStretch;
    private long lastCheckFrame = -1;

    public void Add(T item)
    {
        // The log may be written from a worker thread.
        lock (items)
        {
            items.Add(item);
            if (items.Count <= Capacity) return;
            // A script that never checks must not keep everything it ever heard.
            items.RemoveAt(0);
            if (seenByLastStretch > 0) seenByLastStretch--;
        }
    }

    /// <summary>
    /// The items of the current stretch. <paramref name="frame"/> is the script's frame count: a check in a
    /// later frame than the last one starts a new stretch after what the last one saw.
    /// </summary>
    public IReadOnlyList<T> Take(long frame)
    {
        lock (items)
        {
            if (frame != lastCheckFrame)
            {
                items.RemoveRange(0, seenByLastStretch);
                lastCheckFrame = frame;
            }
            seenByLastStretch = items.Count;
            return items.ToList();
        }
    }
}
