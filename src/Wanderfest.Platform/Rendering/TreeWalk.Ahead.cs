using SkiaSharp;

namespace Wanderfest.Platform.Rendering;

internal sealed partial class TreeWalk
{
    /// <summary>Draws one subtree as its layer holds it: where it rests, without its root's animated opacity, offset and scale.</summary>
    public void DrawAsLayer(int index, SKMatrix parent, float opacity)
    {
        from = 0;
        to = objects.Length;
        Visit(index, parent, opacity, ignoreInactiveRoot: true, asLayer: true);
    }

    /// <summary>The device pixels a layer covers: the frame, or for a shown frame's moving layer the frame with a margin.</summary>
    public static SKRectI LayerBounds(in FrameGeometry geometry, bool exact, bool away)
    {
        int w = geometry.Width, h = geometry.Height;
        return exact || !away ? new SKRectI(0, 0, w, h)
            : SKRectI.Inflate(new SKRectI(0, 0, w, h), (int)MathF.Ceiling(w * LayerMargin), (int)MathF.Ceiling(h * LayerMargin));
    }
}
