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

    protected override void Draw(DrawContext context, Rect rect)
    {
        var shown = QuirkEffect.Shown;
        if (shown.Count == 0) return;
        var projection = Projection(rect);
        float opacity = context.Opacity * EffectiveColor.a;
        foreach (var effect in shown)
            if (effect.isActiveAndEnabled) effect.Draw(context.Canvas, projection, opacity);
    }
}
