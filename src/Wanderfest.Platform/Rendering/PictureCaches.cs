using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Wanderfest.Platform.Rendering;

/// <summary>What <see cref="PictureCaches.Begin"/> left to the caller.</summary>
internal enum PictureStep
{
    /// <summary>The picture is on the canvas, copied from its cache.</summary>
    Drawn,

    /// <summary>Draw the picture onto the canvas given (the cache's), then call <see cref="PictureCaches.Finish"/>.</summary>
    Fill,

    /// <summary>Draw the picture directly.</summary>
    Direct,
}

/// <summary>
/// Everything a cached picture was drawn from: the texture and its version, the part shown and where, the
/// paint, and the device transform down to an eighth of a pixel (whole pixels left out, so a picture that
/// moves by whole pixels keeps its cache).
/// </summary>
internal readonly record struct PictureKey(
    object Picture, int Version, int Kind, SKRect Source, SKRect Dest, uint Color, uint Tint, int Sampling,
    float ScaleX, float ScaleY, float PhaseX, float PhaseY, int Width, int Height);

/// <summary>One graphic's picture drawn at its final size on the device, ready to be copied 1:1.</summary>
internal sealed class PictureCache : IDisposable
{
    public PictureKey Key, Seen;
    public SKBitmap? Bitmap;
    public SKCanvas? Canvas;
    public SKImage? Image;
    public SKPointI At;
    public int UsedAt;
    public bool Tracked;

    /// <summary>A fill recorded for a worker (a layer drawn ahead), and the worker's draw while it runs.</summary>
    public SKPictureRecorder? Recording;
    public AheadFills? Fills;
    public Task? Filling;

    public long Bytes => Bitmap == null ? 0 : (long)Bitmap.RowBytes * Bitmap.Height;

    public void Release()
    {
        AheadFills.Wait(this);
        Image?.Dispose();
        Image = null;
        Canvas?.Dispose();
        Canvas = null;
        Bitmap?.Dispose();
        Bitmap = null;
        Key = default;
    }

    public void Dispose() => Release();
}

/// <summary>
/// Pictures for frames shown in a window, drawn once per zoom level so that drawing them is a 1:1 copy:
/// a graphic whose picture is drawn twice the same way (same texture, part, size, paint and device transform)
/// gets it drawn into a buffer of its device size, and from then on that buffer is copied. Pictures shown
/// much smaller than their pixels are first halved as many times as needed (each halving averages 2 x 2
/// pixels), so that the last, bilinear step never skips pixels. Kept drawings not used for a while are let go.
/// </summary>
internal sealed class PictureCaches : IDisposable
{
    // Let go of a cached picture after this many frames without use, and of the oldest beyond the budget.
    private const int UnusedScans = 600;
    private const long Budget = 96L << 20;

    private readonly List<PictureCache> live = new();
    private readonly Dictionary<Texture2D, Levels> levels = new();
    private readonly List<Texture2D> forgotten = new();
    private int scan;
    private int lastForget;

    /// <summary>False draws every picture directly (halved copies are still used).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Set while a subtree is drawn where it rests (into its layer): its pictures are scaled into their caches
    /// at first sight instead of being drawn directly until seen twice, since they will not be moving.
    /// </summary>
    public bool AtRest { get; set; }

    /// <summary>While a layer is recorded to be drawn ahead: the fills of its pictures' caches, recorded for the same worker.</summary>
    internal AheadFills? Ahead { get; set; }

    /// <summary>The scan of the frame being drawn (what "unused for a while" counts in).</summary>
    public void StartFrame(int scanNumber) => scan = scanNumber;

    /// <summary>
    /// Sampling for a shown frame: a picture shown at under half its size is drawn from a halved copy. Null
    /// while the picture is still decoding. Drawn only from its copies, a packaged picture's own pixels are
    /// set aside after a while (see <see cref="Forget"/>).
    /// </summary>
    public (SKImage? Image, float Factor) Source(Texture2D texture, float devicePixelsPerTexel)
    {
        // A camera frame is shown once: halving it would be a second copy of every frame.
        if (texture.filterMode == FilterMode.Point || devicePixelsPerTexel >= 0.5f || float.IsNaN(devicePixelsPerTexel) || texture.IsLiveFrame)
            return (texture.Image, 1f);
        int level = Math.Min(8, (int)MathF.Floor(MathF.Log2(1f / devicePixelsPerTexel)));
        if (!levels.TryGetValue(texture, out var set) || set.Version != texture.Version)
        {
            set?.Dispose();
            levels[texture] = set = new Levels(texture.Version);
        }
        set.UsedAt = scan;
        SKImage? image = null;
        int width = texture.width, height = texture.height;
        float factor = 1f;
        for (int i = 0; i < level && width > 1 && height > 1; i++)
        {
            if (set.Images.Count <= i)
            {
                var from = i == 0 ? texture.ImageForCopies : set.Images[i - 1];
                if (from == null) return (null, 1f);
                set.Images.Add(Halve(from));
            }
            image = set.Images[i];
            (width, height) = (image.Width, image.Height);
            factor *= 0.5f;
        }
        return image == null ? (texture.Image, 1f) : (image, factor);
    }

    /// <summary>Half the size, each pixel the average of 2 x 2 (premultiplied, so edges keep their colour).</summary>
    private static SKImage Halve(SKImage image)
    {
        using var pixmap = image.PeekPixels();
        if (pixmap == null || pixmap.BytesPerPixel != 4) return Scaled(image);
        int w = Math.Max(1, image.Width / 2), h = Math.Max(1, image.Height / 2);
        using var half = new SKBitmap(new SKImageInfo(w, h, image.ColorType, image.AlphaType));
        HalveRows(pixmap.GetPixelSpan(), pixmap.RowBytes, image.Height, w, h, half.GetPixelSpan());
        // An immutable bitmap's pixels are shared with the image, not copied.
        half.SetImmutable();
        return SKImage.FromBitmap(half);
    }

    /// <summary>
    /// Each channel of each output pixel is (a + b + c + d + 2) / 4 of its 2 x 2 source pixels. A 64-bit word
    /// holds the two source pixels side by side in a row: masked, its even and its odd channels sit in 16-bit
    /// lanes (at most 4 x 255 + 2 each, so they never carry into each other), and its upper half is added to
    /// its lower half. Four output pixels at a time in vector registers, the rest one by one.
    /// </summary>
    // Compiled optimized at once: a picture is halved once, so unoptimized code (many times slower on vectors) ran for most.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static void HalveRows(ReadOnlySpan<byte> source, int rowBytes, int sourceHeight, int w, int h, Span<byte> destination)
    {
        const ulong Low = 0x00FF00FF00FF00FFUL;
        const uint Round = 0x00020002, Channels = 0x00FF00FF;
        var dst = MemoryMarshal.Cast<byte, uint>(destination);
        var low = Vector128.Create(Low);
        var round = Vector128.Create((ulong)Round);
        var channels = Vector128.Create((ulong)Channels);
        for (int y = 0; y < h; y++)
        {
            int a = 2 * y * rowBytes, b = a + (2 * y + 1 < sourceHeight ? rowBytes : 0);
            var top = MemoryMarshal.Cast<byte, ulong>(source.Slice(a, 8 * w));
            var bottom = MemoryMarshal.Cast<byte, ulong>(source.Slice(b, 8 * w));
            var row = dst.Slice(y * w, w);
            int x = 0;
            if (Vector128.IsHardwareAccelerated)
            {
                for (; x + 4 <= w; x += 4)
                {
                    var first = Half(Vector128.Create(top.Slice(x, 2)), Vector128.Create(bottom.Slice(x, 2)));
                    var second = Half(Vector128.Create(top.Slice(x + 2, 2)), Vector128.Create(bottom.Slice(x + 2, 2)));
                    Vector128.Narrow(first, second).CopyTo(row.Slice(x, 4));
                }
            }
            for (; x < w; x++)
            {
                ulong t = top[x], u = bottom[x];
                ulong even = (t & Low) + (u & Low), odd = ((t >> 8) & Low) + ((u >> 8) & Low);
                uint e = (uint)(even + (even >> 32)) + Round, o = (uint)(odd + (odd >> 32)) + Round;
                row[x] = ((e >> 2) & Channels) | (((o >> 2) & Channels) << 8);
            }
        }

        // Inlined into the loop: on its own, a small method runs unoptimized for its first calls, which for a
        // large picture are most of them.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        Vector128<ulong> Half(Vector128<ulong> t, Vector128<ulong> u)
        {
            var even = (t & low) + (u & low);
            var odd = (Vector128.ShiftRightLogical(t, 8) & low) + (Vector128.ShiftRightLogical(u, 8) & low);
            even = even + Vector128.ShiftRightLogical(even, 32) + round;
            odd = odd + Vector128.ShiftRightLogical(odd, 32) + round;
            return (Vector128.ShiftRightLogical(even, 2) & channels) | Vector128.ShiftLeft(Vector128.ShiftRightLogical(odd, 2) & channels, 8);
        }
    }

    private static SKImage Scaled(SKImage image)
    {
        var info = new SKImageInfo(Math.Max(1, image.Width / 2), Math.Max(1, image.Height / 2), image.ColorType, image.AlphaType);
        using var half = new SKBitmap(info);
        using (var canvas = new SKCanvas(half))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(image, new SKRect(0, 0, info.Width * 2, info.Height * 2), new SKRect(0, 0, info.Width, info.Height),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), null);
        }
        return SKImage.FromBitmap(half);
    }

    /// <summary>
    /// Puts a graphic's picture on the canvas from its cache, or prepares the cache to be drawn into, or leaves
    /// the drawing to the caller. <paramref name="key"/> holds everything but the transform, which is read here;
    /// <paramref name="bounds"/> is what the picture covers in the graphic's own coordinates.
    /// </summary>
    public PictureStep Begin(ref PictureCache? cache, SKCanvas canvas, PictureKey key, SKRect bounds, out SKCanvas target)
    {
        target = canvas;
        if (!Enabled) return PictureStep.Direct;
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.Persp2 != 1) return PictureStep.Direct;
        // Within an eighth of a pixel; the whole pixels are where the copy goes.
        m.TransX = MathF.Round(m.TransX * 8) / 8;
        m.TransY = MathF.Round(m.TransY * 8) / 8;
        var device = m.MapRect(bounds);
        if (device.Width <= 0 || device.Height <= 0 || device.Width * device.Height > 16e6f) return PictureStep.Direct;
        var box = new SKRectI((int)MathF.Floor(device.Left) - 1, (int)MathF.Floor(device.Top) - 1,
            (int)MathF.Ceiling(device.Right) + 1, (int)MathF.Ceiling(device.Bottom) + 1);
        key = key with
        {
            ScaleX = m.ScaleX, ScaleY = m.ScaleY, PhaseX = m.TransX - box.Left, PhaseY = m.TransY - box.Top,
            Width = box.Width, Height = box.Height,
        };
        cache ??= new PictureCache();
        // A cache a worker still fills or reads (a layer drawn ahead) is the worker's until it is done.
        AheadFills.Wait(cache);
        if (!cache.Tracked)
        {
            cache.Tracked = true;
            live.Add(cache);
        }
        cache.UsedAt = scan;
        if (cache.Image != null && cache.Key == key)
        {
            // A recording copies the cache's pixels only when a worker plays it: the cache is kept until then.
            Ahead?.Use(cache);
            Blit(canvas, cache.Image, box.Left, box.Top);
            return PictureStep.Drawn;
        }
        // A picture's very first look is cached: most pictures stand still, and caching them only at their
        // second look made the frame after a picture appeared draw it all over again. After a look that
        // differs (it may be moving or fading), it is drawn directly until it is seen the same way twice.
        if (cache.Seen != key && !AtRest && cache.Seen != default)
        {
            cache.Seen = key;
            return PictureStep.Direct;
        }
        cache.Seen = key;
        if (cache.Bitmap == null || cache.Bitmap.Width != box.Width || cache.Bitmap.Height != box.Height)
        {
            cache.Release();
            cache.Bitmap = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            cache.Canvas = new SKCanvas(cache.Bitmap);
        }
        cache.Image?.Dispose();
        cache.Image = null;
        cache.Key = key;
        cache.At = new SKPointI(box.Left, box.Top);
        m.TransX -= box.Left;
        m.TransY -= box.Top;
        if (Ahead is { } fills)
        {
            target = fills.Record(cache, box.Width, box.Height, m);
            return PictureStep.Fill;
        }
        var c = cache.Canvas!;
        c.ResetMatrix();
        c.Clear(SKColors.Transparent);
        c.SetMatrix(m);
        target = c;
        return PictureStep.Fill;
    }

    /// <summary>Ends a <see cref="PictureStep.Fill"/>: the cache is complete and copied onto the frame.</summary>
    public static void Finish(PictureCache cache, SKCanvas canvas)
    {
        if (cache.Recording != null)
        {
            AheadFills.End(cache);
            Blit(canvas, cache.Image!, cache.At.X, cache.At.Y);
            return;
        }
        cache.Canvas!.Flush();
        using (var pixels = cache.Bitmap!.PeekPixels()) cache.Image = SKImage.FromPixels(pixels);
        Blit(canvas, cache.Image, cache.At.X, cache.At.Y);
    }

    private static void Blit(SKCanvas canvas, SKImage image, int x, int y)
    {
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(image, x, y, new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None));
        canvas.Restore();
    }

    /// <summary>Lets go of cached pictures and halved copies unused for a while, and of the oldest beyond the budget.</summary>
    public void Forget(int scanNumber)
    {
        if (scanNumber - lastForget < 30) return;
        lastForget = scanNumber;
        long total = 0;
        live.Sort((a, b) => b.UsedAt.CompareTo(a.UsedAt));
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            total += c.Bytes;
            if (scanNumber - c.UsedAt > UnusedScans || total > Budget)
            {
                c.Release();
                c.Seen = default;
                c.Tracked = false;
                live.RemoveAt(i--);
            }
        }
        foreach (var (texture, set) in levels)
        {
            bool current = set.Version == texture.Version;
            // The copies of a picture set aside stand in for it, and are kept while it is.
            if (current && texture.IsSetAside) continue;
            if (scanNumber - set.UsedAt > UnusedScans) forgotten.Add(texture);
        }
        foreach (var texture in forgotten)
        {
            levels[texture].Dispose();
            levels.Remove(texture);
        }
        forgotten.Clear();
        SetAsideUnasked();
    }

    /// <summary>
    /// Lets go of the cached pictures the last frame drawn (scan <paramref name="scanNumber"/>) did not use: those
    /// under a standing backdrop, which an idle screen does not need (a cache is made again at its next look).
    /// </summary>
    public void ReleaseUnusedBy(int scanNumber)
    {
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.UsedAt >= scanNumber) continue;
            c.Release();
            c.Seen = default;
            c.Tracked = false;
            live.RemoveAt(i--);
        }
    }

    /// <summary>
    /// Sets aside the pixels of packaged pictures drawn only from their halved copies: those not asked for
    /// at their own size in two calls in a row. Called every 30 scans, and every 30 frames that draw nothing.
    /// </summary>
    public void SetAsideUnasked()
    {
        foreach (var (texture, set) in levels)
        {
            if (set.Version != texture.Version || set.Images.Count == 0 || texture.IsSetAside) continue;
            if (texture.TakeFullAsked()) set.FullIdle = 0;
            else if (++set.FullIdle >= 2) texture.SetAside();
        }
    }

    public void Dispose()
    {
        foreach (var c in live) c.Release();
        live.Clear();
        foreach (var set in levels.Values) set.Dispose();
        levels.Clear();
    }

    /// <summary>The halved copies of one texture at one version.</summary>
    private sealed class Levels : IDisposable
    {
        public Levels(int version) { Version = version; }

        public int Version { get; }
        public List<SKImage> Images { get; } = new();
        public int UsedAt { get; set; }

        /// <summary>Rounds of <see cref="Forget"/> in which the picture was not asked for at its own size.</summary>
        public int FullIdle { get; set; }

        public void Dispose()
        {
            foreach (var i in Images) i.Dispose();
            Images.Clear();
        }
    }
}
