using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// Draws every effect that is switched on over the camera picture, through the tracker's camera model
/// fitted to the picture as it is shown. It takes no touches.
/// </summary>
public sealed class QuirkEffectLayer : Graphic
{
    /// <summary>The live camera picture, in the middle of the same parent: where and how large the camera's view is shown.</summary>
    public RawImage? cameraPicture { get; set; }

    /// <summary>The camera model as the screen shows it, in this layer's units (its rectangle's top-left origin).</summary>
    public CameraProjection Projection(Rect rect)
    {
        float cx = rect.x + rect.width / 2, cy = rect.y + rect.height / 2;
        if (cameraPicture == null) return new CameraProjection(cx, cy, rect.height, false);
        var rt = cameraPicture.rectTransform;
        var size = rt.sizeDelta;
        // The picture rests turned by the sensor's quarter turns; upright, its height is the side now standing.
        bool quarter = MathF.Abs(MathF.IEEERemainder(rt.rotationZ, 180f)) > 45f;
        float height = quarter ? size.x : size.y;
        return new CameraProjection(cx + rt.anchoredPosition.x, cy + rt.anchoredPosition.y, height, rt.Mirrored);
    }

    private SKSurface? lights, shadows;

    protected override void Draw(DrawContext context, Rect rect)
    {
        var shown = QuirkEffect.Shown;
        if (shown.Count == 0) return;
        var projection = Projection(rect);
        float opacity = context.Opacity * EffectiveColor.a;
        var canvas = context.Canvas;
        DrawSoft(canvas, shown, projection, opacity, additive: false, ref shadows);
        DrawSoft(canvas, shown, projection, opacity, additive: true, ref lights);
        foreach (var effect in shown)
            if (!effect.soft && effect.isActiveAndEnabled) effect.Draw(canvas, projection, opacity);
    }

    /// <summary>The soft effects of one kind, drawn at a quarter of the resolution and scaled up over the frame.</summary>
    private static void DrawSoft(SKCanvas canvas, IReadOnlyList<QuirkEffect> shown, in CameraProjection projection, float opacity,
        bool additive, ref SKSurface? surface)
    {
        bool any = false;
        foreach (var effect in shown) any |= effect.soft && effect.additive == additive && effect.isActiveAndEnabled;
        if (!any) return;
        var device = canvas.DeviceClipBounds;
        if (device.Width <= 0 || device.Height <= 0) return;
        int w = (device.Width + SoftScale - 1) / SoftScale, h = (device.Height + SoftScale - 1) / SoftScale;
        if (surface == null || surface.Canvas.DeviceClipBounds.Width != w || surface.Canvas.DeviceClipBounds.Height != h)
        {
            surface?.Dispose();
            surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
            if (surface == null) return;
        }
        var low = surface.Canvas;
        low.Clear(SKColors.Transparent);
        var matrix = SKMatrix.CreateScale(1f / SoftScale, 1f / SoftScale)
            .PreConcat(SKMatrix.CreateTranslation(-device.Left, -device.Top))
            .PreConcat(canvas.TotalMatrix);
        low.SetMatrix(matrix);
        foreach (var effect in shown)
            if (effect.soft && effect.additive == additive && effect.isActiveAndEnabled) effect.Draw(low, projection, opacity);
        low.ResetMatrix();
        using var image = surface.Snapshot();
        // Laid over the frame, not added: adding a whole frame's worth of pixels takes Skia's slow path (about
        // 6 ms a frame here), and the faint lights of a soft layer look the same either way.
        using var paint = new SKPaint();
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(image, SKRect.Create(device.Left, device.Top, w * SoftScale, h * SoftScale),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        canvas.Restore();
    }

    /// <summary>How many screen pixels across one pixel of a soft effect covers.</summary>
    private const int SoftScale = 4;
}
