namespace Wanderfest.Platform.Rendering;

/// <summary>
/// Counts changes to what the phone screen shows: the object tree, any drawn property of a widget or a
/// layout rectangle. The <see cref="SkiaRenderer"/> draws a frame only when the count moved (or a drawn
/// picture, the GUI pass, an overlay or the screen size changed), so an unchanged screen costs nothing.
/// </summary>
public sealed class ScreenChanges
{
    private int version;

    /// <summary>Moves on with every change.</summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>Marks the screen changed. Any thread may call it (a picture decoded on a worker thread).</summary>
    public void Bump() => Interlocked.Increment(ref version);
}
