using SkiaSharp;

namespace Wanderfest.Platform.Rendering;

/// <summary>A layer drawn ahead: its recorded drawing played into its pixels on a worker.</summary>
internal sealed partial class SubtreeLayer
{
    private Task? drawing;

    /// <summary>Whether a worker is still drawing the picture (its pixels are not to be touched meanwhile).</summary>
    public bool IsDrawing => drawing is { IsCompleted: false };

    /// <summary>Whether the picture was drawn ahead of the subtree's first sight and not put on a frame since.</summary>
    public bool Ahead { get; set; }

    /// <summary>
    /// Has a worker play <paramref name="recorded"/> (drawn with matrices moved by minus the corner of
    /// <paramref name="bounds"/>) into the picture. The worker touches only these pixels and the recording,
    /// which holds its own references to the pictures and text it draws.
    /// </summary>
    public void DrawOnWorker(SKRectI bounds, SKPicture recorded, AheadFills fills)
    {
        var c = Prepare(bounds);
        drawing = Task.Run(() =>
        {
            fills.Play();
            using (recorded)
            {
                c.ResetMatrix();
                c.Clear(SKColors.Transparent);
                c.DrawPicture(recorded);
                c.Flush();
            }
        });
        fills.Started(drawing);
    }

    /// <summary>Finishes a picture drawn on a worker, waiting for it if need be; nothing when none is drawing.</summary>
    public void TakeDrawn()
    {
        if (drawing == null) return;
        var done = drawing;
        drawing = null;
        try { done.Wait(); }
        catch (AggregateException)
        {
            // Left without a picture: the layer is drawn again where it is next needed.
            return;
        }
        using var pixels = bitmap!.PeekPixels();
        Image = SKImage.FromPixels(pixels);
    }
}
