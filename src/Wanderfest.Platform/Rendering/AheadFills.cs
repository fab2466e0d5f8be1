using SkiaSharp;

namespace Wanderfest.Platform.Rendering;

/// <summary>
/// The picture caches a layer drawn ahead fills, recorded while the layer is (each a drawing of its own), so that
/// the worker that plays the layer first plays each into its cache's pixels: the layer then copies them as a
/// layer drawn on the main thread would, and the subtree shown at rest finds its pictures cached. A cache being
/// filled, or copied by the recording as it stands, is not touched by the main thread until the worker is done
/// (its subtree is hidden; showing it or giving the cache back waits for the worker).
/// </summary>
internal sealed class AheadFills
{
    private readonly List<(PictureCache Cache, SKPicture Drawing)> fills = new();
    private readonly List<PictureCache> used = new();

    /// <summary>A cache the recording copies as it stands (its image shares the cache's pixels, which must outlive the playing).</summary>
    public void Use(PictureCache cache) => used.Add(cache);

    /// <summary>A recording canvas for the cache's fill, its matrix set; the cache's picture shares the pixels the worker fills.</summary>
    public SKCanvas Record(PictureCache cache, int width, int height, SKMatrix matrix)
    {
        using (var pixels = cache.Bitmap!.PeekPixels()) cache.Image = SKImage.FromPixels(pixels);
        var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, width, height));
        canvas.SetMatrix(matrix);
        cache.Recording = recorder;
        cache.Fills = this;
        return canvas;
    }

    /// <summary>Ends a cache's recorded fill.</summary>
    public static void End(PictureCache cache)
    {
        using var recorder = cache.Recording!;
        cache.Recording = null;
        cache.Fills!.fills.Add((cache, recorder.EndRecording()));
        cache.Fills = null;
    }

    /// <summary>On the worker: plays every recorded fill into its cache.</summary>
    public void Play()
    {
        foreach (var (cache, drawing) in fills)
        {
            using (drawing)
            {
                var c = cache.Canvas!;
                c.ResetMatrix();
                c.Clear(SKColors.Transparent);
                c.DrawPicture(drawing);
                c.Flush();
            }
        }
    }

    /// <summary>On the main thread, once the worker runs: each cache notes it, so that giving it back waits.</summary>
    public void Started(Task worker)
    {
        foreach (var (cache, _) in fills) cache.Filling = worker;
        foreach (var cache in used) cache.Filling = worker;
    }

    /// <summary>Waits for the worker filling <paramref name="cache"/>, if one is.</summary>
    public static void Wait(PictureCache cache)
    {
        if (cache.Filling is not { } worker) return;
        cache.Filling = null;
        try { worker.Wait(); }
        catch (AggregateException)
        {
            // The layer's own finish notes the fault; the cache is given back all the same.
        }
    }
}
