using SkiaSharp;

namespace Wanderfest.Platform.Rendering;

/// <summary>
/// One frame buffer the renderer draws into, and its backdrops: copies of the frame as it stood when the
/// drawing reached a cut in the drawing order (everything drawn before it), each kept while none of that
/// changes. A frame starts from the latest backdrop still right and draws only from its cut on, so the page
/// under an open pop-up costs one memory copy. Three are kept, so that when a later one goes out of date (a
/// resting pop-up starts closing) the one under it (the page) is still there, and the page above a pressed
/// stamp stands beside the page under its pop-up. A copy is the very pixels
/// the frame had, so a frame started from it is exactly the frame drawn from scratch.
/// </summary>
internal sealed class RenderTarget : IDisposable
{
    private readonly Backdrop[] backdrops = { new(), new(), new() };
    private int startedFrom = -1;

    public RenderTarget(bool exact) { Exact = exact; }

    /// <summary>Drawn exactly as without caches (screenshots, captures, headless); else for showing in a window.</summary>
    public bool Exact { get; }

    public SKBitmap? Bitmap { get; private set; }

    /// <summary>Whether any backdrop is held, right or not.</summary>
    public bool HasBackdrop => backdrops.Any(b => b.Scan >= 0);
    public SKCanvas? Canvas { get; private set; }

    public SKBitmap Ensure(int width, int height)
    {
        if (Bitmap == null || Bitmap.Width != width || Bitmap.Height != height)
        {
            Release();
            Bitmap = new SKBitmap(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            Canvas = new SKCanvas(Bitmap);
        }
        return Bitmap;
    }

    /// <summary>
    /// Where a backdrop can be started from now, or -1 when it is out of date: given its cut object (null for the
    /// whole tree), the scan since which it is known to be right, what it was drawn from, and the earliest place in
    /// the order at its taking from which on nothing was drawn up to its cut. <paramref name="whole"/> tells whether
    /// it is right up to its own cut (else only up to an earlier place, before which it holds all that was drawn).
    /// </summary>
    public delegate int BackdropCheck(GameObject? cut, int rightAt, LayerContents contents, int bare, out bool whole);

    /// <summary>
    /// Starts the frame from the backdrop that goes on latest in the order (see <see cref="BackdropCheck"/>). One out
    /// of date is kept until its slot is needed: its page may come back as it was (a stamp pressed and let go).
    /// False when none is right.
    /// </summary>
    public bool StartFromBackdrop(BackdropCheck stillRight, int scan, out int cut)
    {
        startedFrom = -1;
        cut = -1;
        for (int i = 0; i < backdrops.Length; i++)
        {
            var b = backdrops[i];
            b.Right = false;
            if (b.Scan < 0) continue;
            int at = stillRight(b.Cut, b.RightAt, b.Contents, b.Bare, out bool whole);
            if (at < 0) continue;
            // Right now: what it was drawn from is what the scan sees, so any later change has a later stamp.
            if (whole)
            {
                b.Right = true;
                b.RightAt = scan;
            }
            if (at > cut)
            {
                cut = at;
                startedFrom = i;
            }
        }
        if (startedFrom < 0) return false;
        backdrops[startedFrom].UsedAt = scan;
        var frame = Bitmap!;
        using (var pixels = backdrops[startedFrom].Pixels!.PeekPixels()) pixels.ReadPixels(frame.Info, frame.GetPixels(), frame.RowBytes, 0, 0);
        frame.NotifyPixelsChanged();
        return true;
    }

    /// <summary>
    /// Copies the frame as drawn so far into a backdrop, with what it was drawn from (the objects before
    /// <paramref name="cutIndex"/>; nothing drawn from <paramref name="bare"/> on), keeping the one this frame
    /// started from: into the slot of a backdrop at the same cut, else an empty one, else the one least recently used.
    /// </summary>
    public void TakeBackdrop(GameObject? cut, int cutIndex, int bare, ChangeScan scan, GameObject[] objects)
    {
        var frame = Bitmap!;
        Canvas!.Flush();
        int slot = -1;
        for (int i = 0; i < backdrops.Length && slot < 0; i++)
            if (i != startedFrom && backdrops[i].Scan >= 0 && backdrops[i].Cut == cut) slot = i;
        for (int i = 0; i < backdrops.Length && slot < 0; i++)
            if (i != startedFrom && backdrops[i].Scan < 0) slot = i;
        if (slot < 0)
        {
            for (int i = 0; i < backdrops.Length; i++)
                if (i != startedFrom && (slot < 0 || backdrops[i].UsedAt < backdrops[slot].UsedAt)) slot = i;
        }
        var b = backdrops[slot];
        b.Pixels ??= new SKBitmap(frame.Info);
        using (var pixels = frame.PeekPixels()) pixels.ReadPixels(b.Pixels.Info, b.Pixels.GetPixels(), b.Pixels.RowBytes, 0, 0);
        b.Cut = cut;
        b.Scan = b.RightAt = b.UsedAt = scan.Number;
        b.Right = true;
        b.Bare = bare;
        b.Contents.RememberBefore(scan, objects, cutIndex);
    }

    /// <summary>
    /// Gives back the pixels of every backdrop but the longest standing one (as a rule the page under a
    /// resting pop-up, which stays right through more changes, a closing pop-up among them): a second
    /// frame's worth of memory not held while nothing is drawn.
    /// </summary>
    public void ReleaseSpareBackdrops()
    {
        int keep = -1;
        for (int i = 0; i < backdrops.Length; i++)
            if (backdrops[i].Scan >= 0 && backdrops[i].Right && (keep < 0 || backdrops[i].Scan < backdrops[keep].Scan)) keep = i;
        for (int i = 0; i < backdrops.Length; i++)
        {
            if (i == keep) continue;
            backdrops[i].Clear();
            if (startedFrom == i) startedFrom = -1;
        }
    }

    /// <summary>Gives back the frame buffer and the backdrops (drawn again at the next use).</summary>
    public void Release()
    {
        foreach (var b in backdrops) b.Clear();
        startedFrom = -1;
        Canvas?.Dispose();
        Canvas = null;
        Bitmap?.Dispose();
        Bitmap = null;
    }

    public void Dispose() => Release();

    /// <summary>
    /// A copy of the frame up to <see cref="Cut"/> (null: the whole tree), taken in scan <see cref="Scan"/> (-1: none),
    /// known right in scan <see cref="RightAt"/>, right at the latest look (<see cref="Right"/>), last started from or taken in <see cref="UsedAt"/>.
    /// </summary>
    private sealed class Backdrop
    {
        public readonly LayerContents Contents = new();
        public SKBitmap? Pixels;
        public GameObject? Cut;
        public int Scan = -1, RightAt = -1, UsedAt = -1, Bare;
        public bool Right;

        public void Clear()
        {
            Pixels?.Dispose();
            Pixels = null;
            Scan = RightAt = UsedAt = -1;
            Cut = null;
            Right = false;
            Contents.Clear();
        }
    }
}
