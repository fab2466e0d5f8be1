using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// Draws every effect that is switched on over the camera picture, through the tracker's camera model
/// fitted to the picture as it is shown. It takes no touches.
/// </summary>
public sealed class QuirkEffectLayer : Graphic, IDisposable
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

    private readonly EffectBatch batch = new();
    private readonly SpriteRaster soft = new(), sharp = new();

    protected override void Draw(DrawContext context, Rect rect)
    {
        var shown = QuirkEffect.Shown;
        if (shown.Count == 0) return;
        var projection = Projection(rect);
        float opacity = context.Opacity * EffectiveColor.a;
        var canvas = context.Canvas;
        batch.Clear();
        foreach (var effect in shown)
            if (effect.isActiveAndEnabled) effect.Draw(batch, projection, opacity);
        var device = canvas.DeviceClipBounds;
        if (device.Width <= 0 || device.Height <= 0) return;
        // The layer's units reach the device by a scale and a shift (the screen is never turned).
        var m = canvas.TotalMatrix;
        float scale = m.ScaleX, dx = m.TransX - device.Left, dy = m.TransY - device.Top;
        // Soft shapes, then sharp shade, then sharp lights, all into one buffer laid over the frame in one draw;
        // the ribbons' cores after it, by Skia.
        if (!sharp.Begin(device.Width, device.Height)) return;
        if (DrawSoft(device, scale, dx, dy)) sharp.ScaleUpFrom(soft);
        var shade = batch[EffectLayer.Shade];
        var light = batch[EffectLayer.Light];
        shade.SortFarthestFirst();
        sharp.Splat(shade, scale, dx, dy, add: false);
        sharp.Splat(light, scale, dx, dy, add: true);
        sharp.DrawTo(canvas, device.Left, device.Top, 1);
        shade.DrawStrips(canvas, SKBlendMode.SrcOver);
        light.DrawStrips(canvas, SKBlendMode.Plus);
    }

    /// <summary>
    /// The soft layers, drawn at a quarter of the resolution (shade laid, then light added), for the sharp buffer
    /// to take scaled up; false when there are none.
    /// </summary>
    private bool DrawSoft(SKRectI device, float scale, float dx, float dy)
    {
        var shade = batch[EffectLayer.SoftShade];
        var light = batch[EffectLayer.SoftLight];
        if (shade.Empty && light.Empty) return false;
        int w = (device.Width + SoftScale - 1) / SoftScale, h = (device.Height + SoftScale - 1) / SoftScale;
        if (!soft.Begin(w, h)) return false;
        float s = scale / SoftScale, sx = dx / SoftScale, sy = dy / SoftScale;
        soft.Splat(shade, s, sx, sy, add: false);
        soft.Splat(light, s, sx, sy, add: true);
        foreach (var (l, blend) in new[] { (shade, SKBlendMode.SrcOver), (light, SKBlendMode.Plus) })
        {
            if (l.IndexCount == 0) continue;
            soft.Touch(l.Left * s + sx, l.Top * s + sy, l.Right * s + sx, l.Bottom * s + sy);
            var small = soft.Canvas;
            small.SetMatrix(new SKMatrix(s, 0, sx, 0, s, sy, 0, 0, 1));
            l.DrawStrips(small, blend);
            small.ResetMatrix();
        }
        return true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Dispose();
    }

    /// <summary>Lets go of the pixel buffers (pinned memory) at once rather than at the next collection.</summary>
    public void Dispose()
    {
        soft.Dispose();
        sharp.Dispose();
    }

    /// <summary>How many screen pixels across one pixel of a soft effect covers.</summary>
    private const int SoftScale = 4;
}
