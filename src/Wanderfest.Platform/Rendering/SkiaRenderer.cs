using SkiaSharp;
using Wanderfest.Platform.UI;

namespace Wanderfest.Platform.Rendering;

/// <summary>
/// Draws the phone screen on the CPU into one reused pixel buffer in Skia's native byte order (premultiplied;
/// BGRA on Linux, which Skia draws several times faster than RGBA, and which the window's texture takes as
/// it is): the scene tree scaled from 1080 x 1920 reference units to the screen, then the
/// GUI pass, then the phone's system overlays. A frame is drawn only when something on it changed (see
/// <see cref="ScreenChanges"/>); otherwise the last frame stands.
/// </summary>
public sealed class SkiaRenderer : IDisposable
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private readonly Engine engine;
    private readonly List<Action<SKBitmap>> captures = new();
    private SKBitmap? frame;
    private SKCanvas? canvas;

    // What the last drawn frame was drawn from, to tell whether the next one would look the same.
    private int drawnVersion;
    private List<(Texture2D Texture, int Version)> drawnPictures = new();
    private List<(Texture2D Texture, int Version)> spare = new();
    private GuiContext drawnGui = new();
    private GuiContext gui = new();
    private (string? Prompt, bool Japanese) drawnOverlay;

    internal SkiaRenderer(Engine engine) { this.engine = engine; }

    /// <summary>The last drawn frame (premultiplied, native order, the screen's pixel size). The same buffer is drawn over each time.</summary>
    public SKBitmap? Frame => frame;

    /// <summary>How many frames have been drawn; it moves only when <see cref="Frame"/> got new pixels.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Marks the screen changed, so that the next frame is drawn. Any thread may call it (a picture that arrived late).</summary>
    public void Invalidate() => engine.ScreenChanges.Bump();

    /// <summary>For tests: each frame that is skipped is drawn anyway and compared with the standing one.</summary>
    internal bool VerifySkippedFrames { get; set; }

    /// <summary>For tests: skipped frames that would have looked different (each one a missed change).</summary>
    internal int MissedChanges { get; private set; }

    /// <summary>Screen pixels per reference unit: the canvas scales so that 1080 x 1920 fits the screen.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = engine.Devices.Screen;
            return Math.Min(s.width / ReferenceWidth, s.height / ReferenceHeight);
        }
    }

    /// <summary>The canvas size in reference units (the screen divided by the scale).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = engine.Devices.Screen;
            float ppu = PixelsPerUnit;
            return new Vector2(s.width / ppu, s.height / ppu);
        }
    }

    internal bool HasCaptureRequests => captures.Count > 0;

    /// <summary>Asks for a copy of the next finished frame (read at the end of the frame).</summary>
    public void RequestCapture(Action<SKBitmap> onCaptured) => captures.Add(onCaptured);

    /// <summary>Draws the frame whatever changed (a screenshot, a forced redraw).</summary>
    internal void RenderFrame()
    {
        RecordGui();
        Draw();
    }

    /// <summary>Draws the frame when anything on it changed since the last one; true when it did.</summary>
    internal bool RenderIfChanged()
    {
        RecordGui();
        if (Changed())
        {
            Draw();
            return true;
        }
        if (VerifySkippedFrames) VerifySkip();
        return false;
    }

    private bool Changed()
    {
        var screen = engine.Devices.Screen;
        if (frame == null || frame.Width != screen.width || frame.Height != screen.height) return true;
        if (engine.ScreenChanges.Version != drawnVersion) return true;
        foreach (var (texture, version) in drawnPictures)
            if (texture.Version != version) return true;
        return !gui.SameAs(drawnGui) || engine.Devices.Overlays.Look != drawnOverlay;
    }

    private void RecordGui()
    {
        gui.Clear();
        foreach (var b in engine.Scenes.Order.BehaviourArray)
            if (b.isActiveAndEnabled) GuardGui(b, gui);
    }

    private void Draw()
    {
        var screen = engine.Devices.Screen;
        if (frame == null || frame.Width != screen.width || frame.Height != screen.height)
        {
            canvas?.Dispose();
            frame?.Dispose();
            frame = new SKBitmap(FrameInfo(screen));
            canvas = new SKCanvas(frame);
        }
        // Read first: a change made while drawing (a picture arriving) is drawn in the next frame.
        drawnVersion = engine.ScreenChanges.Version;
        spare.Clear();
        DrawInto(canvas!, spare);
        (drawnPictures, spare) = (spare, drawnPictures);
        (drawnGui, gui) = (gui, drawnGui);
        drawnOverlay = engine.Devices.Overlays.Look;
        FramesDrawn++;
    }

    private void DrawInto(SKCanvas c, List<(Texture2D, int)>? pictures)
    {
        var screen = engine.Devices.Screen;
        c.ResetMatrix();
        c.Clear(SKColors.Black);
        float ppu = PixelsPerUnit;
        var root = SKMatrix.CreateScale(ppu, ppu);
        var order = engine.Scenes.Order;
        var walk = new Walk(order.ObjectArray, order.SubtreeEnds, new DrawContext(engine, c, pictures));
        for (int i = 0; i < walk.Objects.Length; i = walk.Ends[i]) Visit(walk, i, root, 1f);

        c.ResetMatrix();
        gui.Draw(c);
        engine.Devices.Overlays.Draw(c, engine.Text, screen.width, screen.height);
        c.Flush();
    }

    /// <summary>
    /// For tests: the screen as it is now, drawn from scratch into a new bitmap, leaving the standing frame
    /// and what it was drawn from alone.
    /// </summary>
    internal SKBitmap DrawAfresh()
    {
        RecordGui();
        var screen = engine.Devices.Screen;
        var bitmap = new SKBitmap(FrameInfo(screen));
        using (var c = new SKCanvas(bitmap)) DrawInto(c, null);
        return bitmap;
    }

    private static SKImageInfo FrameInfo(Devices.ScreenService screen) =>
        new(screen.width, screen.height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);

    private void VerifySkip()
    {
        using var check = DrawAfresh();
        if (check.GetPixelSpan().SequenceEqual(frame!.GetPixelSpan())) return;
        MissedChanges++;
        engine.Log.Error($"frame {engine.Time.frameCount} was skipped but looks different from the last drawn one");
    }

    /// <summary>Draws one object tree with the given matrix (a camera's off-screen render).</summary>
    internal static void DrawTree(Engine engine, SKCanvas canvas, GameObject tree, SKMatrix matrix)
    {
        var order = engine.Scenes.Order;
        int index = order.IndexOf(tree);
        if (index < 0) return;
        var walk = new Walk(order.ObjectArray, order.SubtreeEnds, new DrawContext(engine, canvas));
        // The tree may be hidden on screen and still be rendered by its camera.
        Visit(walk, index, matrix, 1f, ignoreInactiveRoot: true);
    }

    private void GuardGui(Behaviour b, GuiContext into)
    {
        try { b.OnGUI(into); }
        catch (Exception e) { engine.Log.Error($"{b.GetType().Name}.OnGUI failed: {e.Message}"); }
    }

    /// <summary>The drawing order being walked (see <see cref="SceneOrder"/>) and where it draws.</summary>
    private readonly record struct Walk(GameObject[] Objects, int[] Ends, DrawContext Context);

    private static void Visit(in Walk walk, int index, SKMatrix parent, float opacity, bool ignoreInactiveRoot = false)
    {
        var o = walk.Objects[index];
        var context = walk.Context;
        if ((!o.activeSelf && !ignoreInactiveRoot) || o.IsDestroyed) return;
        var rt = o.rectTransform;
        float own = rt.animOpacity;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null) own *= group.alpha;
        if (opacity * own <= 0.002f) return;
        var m = parent.PreConcat(rt.LocalMatrix());
        var c = context.Canvas;
        // A fading subtree is drawn into a layer, so that it fades as one picture instead of
        // showing its overlapping parts through each other.
        bool layered = own < 0.998f && o.Children.Count > 0;
        float alpha = layered ? opacity : opacity * own;
        if (layered)
        {
            using var layerPaint = new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp(own * 255f, 0, 255)) };
            c.SaveLayer(layerPaint);
        }
        bool clipped = o.GetComponent<RectMask>() != null;
        c.Save();
        c.SetMatrix(m);
        var rect = rt.rect;
        if (clipped) c.ClipRect(new SKRect(rect.x, rect.y, rect.xMax, rect.yMax), antialias: true);
        var g = o.GetComponent<Graphic>();
        if (g != null && g.enabled)
        {
            context.Opacity = alpha;
            try { g.Draw(context, rect); }
            catch (Exception e) { context.Engine.Log.Error($"drawing \"{o.name}\" failed: {e.Message}"); }
        }
        if (!clipped) c.Restore();
        var ends = walk.Ends;
        for (int child = index + 1; child < ends[index]; child = ends[child]) Visit(walk, child, m, alpha);
        if (clipped) c.Restore();
        if (layered) c.Restore();
    }

    internal void CompleteCaptures()
    {
        if (captures.Count == 0 || frame == null) return;
        var pending = captures.ToArray();
        captures.Clear();
        foreach (var done in pending)
        {
            try { done(frame); }
            catch (Exception e) { engine.Log.Error($"screen capture failed: {e.Message}"); }
        }
    }

    /// <summary>Encodes a frame as PNG, optionally scaled.</summary>
    public static byte[] EncodePng(SKBitmap bitmap, float scale = 1f)
    {
        if (Math.Abs(scale - 1f) < 0.001f)
        {
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
        var info = new SKImageInfo(Math.Max(1, (int)(bitmap.Width * scale)), Math.Max(1, (int)(bitmap.Height * scale)), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var scaled = bitmap.Resize(info, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        using var encoded = scaled.Encode(SKEncodedImageFormat.Png, 100);
        return encoded.ToArray();
    }

    public void Dispose()
    {
        canvas?.Dispose();
        frame?.Dispose();
    }
}
