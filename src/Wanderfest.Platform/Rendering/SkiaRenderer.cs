using SkiaSharp;
using Wanderfest.Platform.UI;

namespace Wanderfest.Platform.Rendering;

/// <summary>
/// Draws the phone screen on the CPU into a reused pixel buffer in Skia's native byte order (premultiplied;
/// BGRA on Linux, which Skia draws several times faster than RGBA, and which the window's texture takes as
/// it is): the scene tree scaled from 1080 x 1920 reference units to the frame, then the GUI pass, then the
/// phone's system overlays. A frame is drawn only when something on it changed (see <see cref="ScreenChanges"/>);
/// otherwise the last frame stands. A window shows frames at its own size (<see cref="DisplaySize"/>);
/// screenshots and captures are drawn at the screen's full size on demand.
/// What does not change is kept: the drawing under the first thing that changes (the page under a pop-up,
/// see <see cref="RenderTarget"/>), a subtree an animation fades, moves or scales (<see cref="SubtreeLayer"/>)
/// and, for a window, pictures at the size they are shown (<see cref="PictureCaches"/>).
/// </summary>
public sealed partial class SkiaRenderer : IDisposable
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    // Subtree layers are let go of after this many frames unused, and the oldest beyond this many bytes.
    private const int UnusedLayerScans = 600;
    private const long LayerBudget = 48L << 20;

    private readonly Engine engine;
    private readonly List<Action<SKBitmap>> captures = new();
    private readonly ChangeScan scan = new();
    private readonly RenderTarget shown = new(exact: false);
    private readonly RenderTarget full = new(exact: true);
    private readonly List<ObjectDrawState> layered = new();
    private RenderTarget? last;
    private (int Width, int Height)? displaySize;
    private bool keeps = true;
    private int undrawn;
    // Frames skipped since the last one drawn.
    private int idleFrames;
    private const int IdleFrames = 60;

    // What the last drawn frame was drawn from, to tell whether the next one would look the same.
    private int drawnVersion;
    private List<(Texture2D Texture, int Version)> drawnPictures = new();
    private List<(Texture2D Texture, int Version)> seenPictures = new();
    private GuiContext drawnGui = new();
    private GuiContext gui = new();
    private (string? Prompt, bool Japanese, int Picker, int Dialog, (int, bool) Share) drawnOverlay;

    internal SkiaRenderer(Engine engine)
    {
        this.engine = engine;
        Pictures = new PictureCaches();
    }

    /// <summary>
    /// The last frame drawn for the screen (premultiplied, Skia's native order): at the display size when one
    /// is set. The same buffer is drawn over each time.
    /// </summary>
    public SKBitmap? Frame => last?.Bitmap;

    /// <summary>How many frames have been drawn for the screen; it moves only when <see cref="Frame"/> got new pixels.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Marks the screen changed, so that the next frame is drawn. Any thread may call it (a picture that arrived late).</summary>
    public void Invalidate() => engine.ScreenChanges.Bump();

    /// <summary>For tests: each frame that is skipped is drawn anyway and compared with the standing one.</summary>
    internal bool VerifySkippedFrames { get; set; }

    /// <summary>For tests: skipped frames that would have looked different (each one a missed change).</summary>
    internal int MissedChanges { get; private set; }

    /// <summary>
    /// The pixel size a window shows the screen at; frames for the screen are drawn at that size. Null (the
    /// default, and headless) draws them at the screen's own size.
    /// </summary>
    public (int Width, int Height)? DisplaySize
    {
        get => displaySize;
        set
        {
            displaySize = value is { } v ? (Math.Max(1, v.Width), Math.Max(1, v.Height)) : null;
            // Shown frames put zooming layers on with code of their own, compiled ahead of its first use.
            if (displaySize != null) LayerBlit.WarmUpOnce();
        }
    }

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

    /// <summary>Pictures scaled once for the size they are shown at (frames for a window only).</summary>
    internal PictureCaches Pictures { get; }

    /// <summary>
    /// False draws every frame from scratch: no backdrops, layers or cached pictures (a shown frame still takes
    /// small pictures from their halved copies). Tests compare the two.
    /// </summary>
    internal bool KeepsDrawings
    {
        get => keeps;
        set
        {
            keeps = value;
            Pictures.Enabled = value;
        }
    }

    /// <summary>The scan of the tree's changes the last frame was drawn after (for tests).</summary>
    internal ChangeScan Scan => scan;

    internal bool HasCaptureRequests => captures.Count > 0;

    /// <summary>Asks for a copy of the next finished frame, at full size (read at the end of the frame).</summary>
    public void RequestCapture(Action<SKBitmap> onCaptured) => captures.Add(onCaptured);

    /// <summary>Draws the frame whatever changed (a forced redraw).</summary>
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
        // Pictures drawn only from their copies are set aside even while nothing is drawn.
        if (keeps && ++undrawn % 30 == 0) Pictures.SetAsideUnasked();
        // A screen idle for a second gives back the backdrop its next frame would not start from, and the
        // cached pictures its last frame did not use (they lie under that frame's backdrop).
        if (++idleFrames == IdleFrames)
        {
            shown.ReleaseSpareBackdrops();
            if (keeps) Pictures.ReleaseUnusedBy(scan.Number);
        }
        // A capture is the screen's picture at full size, which a window's frames are not.
        if (captures.Count > 0 && displaySize != null) Paint(full, ScreenSize());
        if (VerifySkippedFrames) VerifySkip();
        return false;
    }

    /// <summary>Draws the current state at the screen's full size (a screenshot); the frame for the screen stays.</summary>
    internal SKBitmap RenderFull()
    {
        RecordGui();
        if (displaySize != null)
        {
            Paint(full, ScreenSize());
            Forget();
            return full.Bitmap!;
        }
        Draw();
        return full.Bitmap!;
    }

    private (int Width, int Height) ScreenSize()
    {
        var screen = engine.Devices.Screen;
        return (Math.Max(1, screen.width), Math.Max(1, screen.height));
    }

    private RenderTarget ForScreen => displaySize != null ? shown : full;

    private bool Changed()
    {
        var (w, h) = displaySize ?? ScreenSize();
        var target = ForScreen;
        if (last != target || target.Bitmap == null || target.Bitmap.Width != w || target.Bitmap.Height != h) return true;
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

    /// <summary>Draws the frame for the screen, and a full-size one for a capture when the screen's is not.</summary>
    private void Draw()
    {
        // Read first: a change made while drawing (a picture arriving) is drawn in the next frame.
        drawnVersion = engine.ScreenChanges.Version;
        var target = ForScreen;
        Paint(target, displaySize ?? ScreenSize());
        last = target;
        if (captures.Count > 0 && target != full) Paint(full, ScreenSize());
        // The full-size buffers of a first frame drawn before the window said its size, or of a
        // screenshot, are not kept for a window's whole run.
        else if (target != full) full.Release();
        // The versions as drawn: a picture that arrived while drawing was drawn at its new one.
        drawnPictures.Clear();
        foreach (var (texture, _) in seenPictures) drawnPictures.Add((texture, texture.Version));
        (drawnGui, gui) = (gui, drawnGui);
        drawnOverlay = engine.Devices.Overlays.Look;
        FramesDrawn++;
        idleFrames = 0;
        Forget();
    }

    /// <summary>
    /// For tests: the screen as it is now, drawn from scratch into a new bitmap of the screen frame's size,
    /// leaving the standing frame and what it was drawn from alone.
    /// </summary>
    internal SKBitmap DrawAfresh()
    {
        RecordGui();
        var (w, h) = displaySize ?? ScreenSize();
        using var scratch = new RenderTarget(exact: displaySize == null);
        bool was = keeps;
        KeepsDrawings = false;
        try { Paint(scratch, (w, h)); }
        finally { KeepsDrawings = was; }
        return scratch.Bitmap!.Copy();
    }

    private void VerifySkip()
    {
        using var check = DrawAfresh();
        if (check.GetPixelSpan().SequenceEqual(Frame!.GetPixelSpan())) return;
        MissedChanges++;
        engine.Log.Error($"frame {engine.Time.frameCount} was skipped but looks different from the last drawn one");
    }

    private void Paint(RenderTarget target, (int Width, int Height) size)
    {
        var (width, height) = size;
        var screen = engine.Devices.Screen;
        float ppu = PixelsPerUnit;
        float sx = (float)width / Math.Max(1, screen.width), sy = (float)height / Math.Max(1, screen.height);
        var geometry = new FrameGeometry(width, height, CanvasSize, ppu * sx, ppu * sy, sx, sy);
        if (!target.Exact) shownGeometry = geometry;
        target.Ensure(width, height);
        var c = target.Canvas!;
        var order = engine.Scenes.Order;
        var objects = order.ObjectArray;
        var ends = order.SubtreeEnds;
        seenPictures.Clear();
        scan.Run(objects, ends, geometry, seenPictures);
        // The pictures this frame shows for the first time decode side by side and are taken before drawing;
        // the scan then looks again, to note their new versions: otherwise the next frame would find them
        // changed and draw them, and every layer that holds them, once more.
        if (engine.Assets.DecodeAhead(seenPictures))
        {
            seenPictures.Clear();
            scan.Run(objects, ends, geometry, seenPictures);
        }
        Pictures.StartFrame(scan.Number);

        var walk = new TreeWalk(engine, objects, ends, c, geometry, target.Exact ? null : Pictures, keeps ? this : null, target.Exact ? null : target.Bitmap);
        var root = SKMatrix.CreateScale(geometry.UnitX, geometry.UnitY);
        int start = keeps ? StartFromBackdrop(target, objects) : -1;
        if (start < 0)
        {
            c.ResetMatrix();
            c.Clear(SKColors.Black);
            start = 0;
        }
        int cut = keeps ? ChooseCut(objects.Length) : 0;
        if (cut > start)
        {
            walk.Draw(root, start, cut);
            target.TakeBackdrop(cut < objects.Length ? objects[cut] : null, cut, BareFrom(objects, cut), scan, objects);
            start = cut;
        }
        walk.Draw(root, start, objects.Length);
        // A shown frame drawn from scratch with no backdrop at all (a new size, a scene's first frame) keeps the whole
        // tree: an idle screen draws nothing more, so this is its only chance to hold the page its next pop-up opens over.
        if (keeps && !target.Exact && start == 0 && !target.HasBackdrop)
            target.TakeBackdrop(null, objects.Length, BareFrom(objects, objects.Length), scan, objects);

        c.ResetMatrix();
        c.Scale(sx, sy);
        gui.Draw(c);
        engine.Devices.Overlays.Draw(c, engine.Text, screen.width, screen.height);
        c.ResetMatrix();
        c.Flush();
    }

    /// <summary>Starts the frame from a backdrop when nothing under its cut changed; returns where drawing goes on, or -1.</summary>
    private int StartFromBackdrop(RenderTarget target, GameObject[] objects) =>
        target.StartFromBackdrop((GameObject? cutObject, int rightAt, LayerContents contents, int bare, out bool whole) =>
            BackdropCut(objects, cutObject, rightAt, contents, bare, out whole), scan.Number, out int cut) ? cut : -1;

    /// <summary>
    /// Where a backdrop known right in scan <paramref name="rightAt"/> lets the drawing go on now, or -1 when it is
    /// out of date: at its cut while nothing before it changed since, or changed back to what it was drawn from;
    /// else at an earlier place from <paramref name="bare"/> on (nothing was drawn from there to its cut) before
    /// which everything is as it was drawn (the whole idle page, its pop-up then hidden, is the page under the pop-up).
    /// </summary>
    private int BackdropCut(GameObject[] objects, GameObject? cutObject, int rightAt, LayerContents contents, int bare, out bool whole)
    {
        whole = true;
        int cut = objects.Length;
        if (cutObject != null)
        {
            cut = engine.Scenes.Order.IndexOf(cutObject);
            if (cut < 0) return -1;
        }
        bool open = cutObject == null || (scan.Seen[cut] == scan.Number && scan.Open[cut]);
        int before = cutObject == null ? scan.All : scan.Before[cut];
        if (open && before <= rightAt) return cut;
        if (scan.ScreenStamp > rightAt) return -1;
        int matched = contents.MatchingPrefix(scan, objects, cut, out bool all);
        if (open && matched == cut && all) return cut;
        whole = false;
        for (int k = Math.Min(matched, cut); k >= bare && k > 0; k--)
            if (k < objects.Length && scan.Seen[k] == scan.Number && scan.Open[k]) return k;
        return -1;
    }

    /// <summary>The earliest place in the order from which on nothing drawn so far this frame up to <paramref name="cut"/> drew anything.</summary>
    private int BareFrom(GameObject[] objects, int cut)
    {
        int number = scan.Number;
        int bare = cut;
        while (bare > 0)
        {
            int i = bare - 1;
            // Unseen objects lie under a hidden or transparent one and were not drawn; a seen one draws when shown with a graphic.
            if (scan.Seen[i] == number && objects[i].activeSelf && !objects[i].IsDestroyed && objects[i].GetComponent<Graphic>() is { enabled: true }) break;
            bare = i;
        }
        return bare;
    }

    /// <summary>
    /// The latest place in the drawing order before which nothing changed since the last frame and where no
    /// clip or fading layer is open: the backdrop worth keeping. Zero when there is none.
    /// </summary>
    private int ChooseCut(int count)
    {
        int number = scan.Number;
        if (scan.All < number) return count;
        for (int i = count - 1; i > 0; i--)
            if (scan.Seen[i] == number && scan.Open[i] && scan.Before[i] < number) return i;
        return 0;
    }

    internal void KeepLayer(ObjectDrawState state)
    {
        if (!layered.Contains(state)) layered.Add(state);
    }

    /// <summary>
    /// Lets go of layers unused for a while, and of the least recently used beyond the budget (a pop-up that
    /// closes keeps its layer for a while, so that opening it again over the same content costs no drawing),
    /// and of pictures long unused.
    /// </summary>
    private void Forget()
    {
        if (!keeps) return;
        layered.Sort((a, b) => (b.Layer?.UsedAt ?? -1).CompareTo(a.Layer?.UsedAt ?? -1));
        long total = 0;
        for (int i = 0; i < layered.Count; i++)
        {
            var state = layered[i];
            total += state.Layer?.Bytes ?? 0;
            if (state.Layer == null || scan.Number - state.Layer.UsedAt > UnusedLayerScans || total > LayerBudget)
            {
                // A layer a worker still draws is given back once it is done.
                if (state.Layer is { IsDrawing: true }) continue;
                state.Layer?.Dispose();
                state.Layer = null;
                layered.RemoveAt(i--);
            }
        }
        Pictures.Forget(scan.Number);
    }

    /// <summary>Draws one object tree with the given matrix (a camera's off-screen render), directly, without caches.</summary>
    internal static void DrawTree(Engine engine, SKCanvas canvas, GameObject tree, SKMatrix matrix)
    {
        var order = engine.Scenes.Order;
        int index = order.IndexOf(tree);
        if (index < 0) return;
        var walk = new TreeWalk(engine, order.ObjectArray, order.SubtreeEnds, canvas, default, null, null);
        // The tree may be hidden on screen and still be rendered by its camera.
        walk.DrawSubtree(index, matrix);
    }

    private void GuardGui(Behaviour b, GuiContext into)
    {
        try { b.OnGUI(into); }
        catch (Exception e) { engine.Log.Error($"{b.GetType().Name}.OnGUI failed: {e.Message}"); }
    }

    internal void CompleteCaptures()
    {
        if (captures.Count == 0 || full.Bitmap == null) return;
        var frame = full.Bitmap;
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
        foreach (var state in layered)
        {
            state.Layer?.TakeDrawn();
            state.Layer?.Dispose();
            state.Layer = null;
        }
        layered.Clear();
        Pictures.Dispose();
        noDraw?.Dispose();
        shown.Dispose();
        full.Dispose();
    }
}
