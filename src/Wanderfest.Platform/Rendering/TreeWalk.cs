using SkiaSharp;
using Wanderfest.Platform.UI;

namespace Wanderfest.Platform.Rendering;

/// <summary>
/// The drawing walk over the drawing order (see <see cref="SceneOrder"/>): each object's graphic with its
/// matrix and opacity, masks as clips, a fading subtree through a layer so that it fades as one picture.
/// It can draw a stretch of the order (from one cut to another), and with a renderer it draws a subtree
/// that an animation fades, moves or scales from that subtree's <see cref="SubtreeLayer"/>.
/// </summary>
internal sealed partial class TreeWalk
{
    // A shown frame's layers reach this share of the frame beyond each edge.
    private const float LayerMargin = 0.125f;

    private readonly GameObject[] objects;
    private readonly int[] ends;
    private readonly DrawContext context;
    private readonly SKCanvas canvas;
    private readonly FrameGeometry geometry;
    private readonly PictureCaches? pictures;
    private readonly SkiaRenderer? renderer;
    private readonly SKBitmap? frame;
    private int from, to;

    /// <param name="pictures">Scaled pictures for a shown frame; null draws exactly as without caches.</param>
    /// <param name="renderer">Where subtree layers are kept; null draws every subtree directly.</param>
    /// <param name="frame">The shown frame's pixels that <paramref name="canvas"/> draws into, for putting moving layers on it directly; or null.</param>
    public TreeWalk(Engine engine, GameObject[] objects, int[] ends, SKCanvas canvas, in FrameGeometry geometry,
        PictureCaches? pictures, SkiaRenderer? renderer, SKBitmap? frame = null)
    {
        this.frame = frame;
        this.objects = objects;
        this.ends = ends;
        this.canvas = canvas;
        this.geometry = geometry;
        this.pictures = pictures;
        this.renderer = renderer;
        context = new DrawContext(engine, canvas) { ShownPictures = pictures };
    }

    /// <summary>Draws the graphics of the objects from index <paramref name="start"/> up to <paramref name="stop"/> (exclusive).</summary>
    public void Draw(SKMatrix root, int start, int stop)
    {
        from = start;
        to = stop;
        for (int i = 0; i < objects.Length; i = ends[i]) Visit(i, root, 1f);
    }

    /// <summary>Draws one subtree, its root shown even when hidden (a camera's tree).</summary>
    public void DrawSubtree(int index, SKMatrix parent)
    {
        from = 0;
        to = objects.Length;
        Visit(index, parent, 1f, ignoreInactiveRoot: true);
    }

    private void Visit(int index, SKMatrix parent, float opacity, bool ignoreInactiveRoot = false, bool asLayer = false)
    {
        if (index >= to || ends[index] <= from) return;
        var o = objects[index];
        if ((!o.activeSelf && !ignoreInactiveRoot) || o.IsDestroyed) return;
        var rt = o.rectTransform;
        float own = 1f;
        if (!asLayer)
        {
            own = rt.animOpacity;
            var group = o.GetComponent<CanvasGroup>();
            if (group != null) own *= group.alpha;
        }
        if (opacity * own <= 0.002f) return;
        var m = parent.PreConcat(asLayer ? rt.LayoutMatrix() : rt.LocalMatrix());
        bool drawn = index >= from;
        if (renderer != null && drawn && ends[index] <= to && o.Children.Count > 0
            && (own < 0.998f || rt.IsAnimatedAway || (pictures != null && o.DrawState?.Layer != null))
            && DrawLayer(index, o, parent, m, opacity, own))
            return;
        var c = canvas;
        // A fading subtree is drawn into a layer, so that it fades as one picture instead of
        // showing its overlapping parts through each other.
        bool layered = own < 0.998f && o.Children.Count > 0;
        float alpha = layered ? opacity : opacity * own;
        if (layered)
        {
            using var layerPaint = new SKPaint { Color = SKColors.White.WithAlpha(AlphaByte(own)) };
            c.SaveLayer(layerPaint);
        }
        bool clipped = o.GetComponent<RectMask>() != null;
        c.Save();
        c.SetMatrix(m);
        var rect = rt.rect;
        if (clipped) c.ClipRect(new SKRect(rect.x, rect.y, rect.xMax, rect.yMax), antialias: true);
        var g = o.GetComponent<Graphic>();
        if (drawn && g != null && g.enabled)
        {
            context.Opacity = alpha;
            try { g.Draw(context, rect); }
            catch (Exception e) { context.Engine.Log.Error($"drawing \"{o.name}\" failed: {e.Message}"); }
        }
        if (!clipped) c.Restore();
        for (int child = index + 1; child < ends[index]; child = ends[child]) Visit(child, m, alpha);
        if (clipped) c.Restore();
        if (layered) c.Restore();
    }

    private static byte AlphaByte(float opacity) => (byte)Math.Clamp(opacity * 255f, 0, 255);

    /// <summary>
    /// Puts a subtree on the frame from its layer, drawing the layer first when what it shows changed.
    /// False when the subtree is better drawn directly: for an exact frame anything but a fade in place; a
    /// layer that would not cover the frame after the animation's transform; a subtree that changes in this
    /// very frame and is not fading (a layer then only adds a copy).
    /// </summary>
    private bool DrawLayer(int index, GameObject o, SKMatrix parent, SKMatrix m, float opacity, float own)
    {
        // A layer drawn ahead on a worker is finished before anything of its subtree is drawn (its pictures' caches
        // are the worker's until then), at once when the worker is done.
        o.DrawState?.Layer?.TakeDrawn();
        var scan = renderer!.Scan;
        if (!scan.Unclipped[index]) return false;
        var rt = o.rectTransform;
        bool away = rt.IsAnimatedAway;
        bool exact = pictures == null;
        if (exact && away) return false;
        bool fading = own < 0.998f;
        float inner = fading ? opacity : opacity * own;
        var rest = parent.PreConcat(rt.LayoutMatrix());
        var delta = SKMatrix.Identity;
        if (away)
        {
            if (!rest.TryInvert(out var inverse)) return false;
            delta = m.PreConcat(inverse);
        }
        int w = geometry.Width, h = geometry.Height;
        // Only a layer that the animation moves or scales needs pixels beyond the frame's edges.
        var bounds = LayerBounds(geometry, exact, away);
        if (away && !Covers(delta, bounds, w, h)) return false;

        var state = o.DrawState!;
        var layer = state.Layer;
        int body = scan.Body[index];
        // A shown frame puts a resting subtree on from a layer with more margin than it needs as well (a pop-up opened).
        bool fits = layer != null && (layer.Bounds == bounds || (!exact && !away && Contains(layer.Bounds, bounds)));
        bool fresh = layer != null && layer.Image != null && layer.Geometry == geometry
                     && layer.Rest == rest && layer.Opacity == inner && fits
                     && (layer.RightAt >= body || layer.Contents.Matches(scan, objects, ends, index));
        if (fresh) layer!.RightAt = scan.Number;
        // At rest, a shown frame copies a subtree from its layer while the layer is right (a panel drawn ahead that
        // has opened), and draws it directly otherwise.
        if (!fresh && !fading && !away) return false;
        if (!fresh)
        {
            if (body == scan.Number && !fading) return false;
            layer ??= state.Layer = new SubtreeLayer();
            renderer.KeepLayer(state);
            var layerCanvas = layer.Begin(bounds);
            var inside = new TreeWalk(context.Engine, objects, ends, layerCanvas, geometry, pictures, null);
            inside.from = 0;
            inside.to = objects.Length;
            // Drawn where it rests, the subtree's pictures keep their place: they are worth scaling at first sight.
            if (pictures != null) pictures.AtRest = true;
            try { inside.Visit(index, SKMatrix.CreateTranslation(-bounds.Left, -bounds.Top).PreConcat(parent), inner, asLayer: true); }
            finally
            {
                if (pictures != null) pictures.AtRest = false;
            }
            layer.End();
            layer.BuiltAt = layer.RightAt = scan.Number;
            layer.Contents.Remember(scan, objects, ends, index);
            layer.Geometry = geometry;
            layer.Rest = rest;
            layer.Opacity = inner;
        }
        layer!.UsedAt = scan.Number;
        layer.Ahead = false;

        var c = canvas;
        c.Save();
        c.SetMatrix(delta.PreConcat(SKMatrix.CreateTranslation(layer.Bounds.Left, layer.Bounds.Top)));
        byte alpha = fading ? AlphaByte(own) : (byte)255;
        if (away && frame != null && layer.Pixels != null && c.DeviceClipBounds == new SKRectI(0, 0, frame.Width, frame.Height)
            && LayerBlit.TryDraw(frame, layer.Pixels, c.TotalMatrix, alpha))
        {
            c.Restore();
            return true;
        }
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        var sampling = away ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None) : new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None);
        c.DrawImage(layer.Image!, 0, 0, sampling, paint);
        c.Restore();
        return true;
    }

    private static bool Contains(SKRectI outer, SKRectI inner) =>
        outer.Left <= inner.Left && outer.Top <= inner.Top && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    /// <summary>Whether the layer, moved by <paramref name="delta"/>, still lies under every pixel of the frame.</summary>
    private static bool Covers(SKMatrix delta, SKRectI bounds, int width, int height)
    {
        if (!delta.TryInvert(out var back)) return false;
        return Inside(back.MapPoint(0, 0)) && Inside(back.MapPoint(width, 0)) && Inside(back.MapPoint(0, height)) && Inside(back.MapPoint(width, height));

        bool Inside(SKPoint p) => p.X >= bounds.Left && p.X <= bounds.Right && p.Y >= bounds.Top && p.Y <= bounds.Bottom;
    }
}
