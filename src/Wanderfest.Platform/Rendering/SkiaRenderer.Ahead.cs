using SkiaSharp;
using Wanderfest.Platform.UI;

namespace Wanderfest.Platform.Rendering;

/// <summary>
/// Layers drawn ahead, for a window's frames: the panels and pop-ups a screen is likely to show next (marked by
/// the screen, <see cref="DrawAheadOf"/>) get their layer before their first sight. The main thread
/// only records the drawing (laying out the text, halving the pictures), in a frame that had time to spare;
/// a worker plays the recording: first the fills of the pictures' caches (<see cref="AheadFills"/>: the
/// nine-patches stretched, the pictures scaled), then the layer, which copies them and rasterises the glyphs.
/// The pixels are those of the layer drawn on the main thread. The subtree is noted as the scan would
/// note it shown, so that showing it unchanged finds the layer right; any change draws it again as before.
/// </summary>
public sealed partial class SkiaRenderer
{

    // Layers drawn ahead and not shown yet, at most (each a frame's worth of pixels or a little more).
    private const int AheadAtMost = 3;

    private readonly List<(Texture2D, int)> aheadPictures = new();
    private readonly List<GameObject> aheadOf = new();
    private FrameGeometry? shownGeometry;
    private SKNoDrawCanvas? noDraw;

    /// <summary>Whether frames shown at a window's size draw the layers of the panels marked with <see cref="DrawAheadOf"/> ahead (the window turns it on).</summary>
    public bool DrawsAhead { get; set; }

    /// <summary>A frame that took longer than this before the renderer could draw ahead leaves it to a later frame (tests lift it).</summary>
    internal TimeSpan AheadSpare { get; set; } = TimeSpan.FromMilliseconds(1);

    /// <summary>Layers drawn ahead so far (for tests and the benchmark).</summary>
    internal int DrawnAhead { get; private set; }

    /// <summary>
    /// Marks a hidden panel or pop-up as one the screen is likely to show next: while it stays hidden and has no
    /// layer, a frame with time to spare draws its layer ahead (the first marked first, a few at a time).
    /// </summary>
    public void DrawAheadOf(GameObject panel)
    {
        if (!aheadOf.Contains(panel)) aheadOf.Add(panel);
    }

    /// <summary>
    /// At the end of a frame that took <paramref name="spent"/> so far: draws one marked panel's layer ahead when
    /// the frame had time to spare and one is due. Called from the frame loop after rendering.
    /// </summary>
    internal void DrawAhead(TimeSpan spent)
    {
        aheadOf.RemoveAll(static o => o.IsDestroyed);
        if (aheadOf.Count == 0 || !DrawsAhead || !keeps || displaySize == null || shownGeometry is not { } geometry || spent > AheadSpare) return;
        int waiting = 0;
        foreach (var state in layered)
            if (state.Layer is { Ahead: true }) waiting++;
        if (waiting >= AheadAtMost) return;
        var order = engine.Scenes.Order;
        foreach (var panel in aheadOf)
        {
            if (panel.activeSelf || panel.DrawState?.Layer != null || panel.parent is not { activeInHierarchy: true }) continue;
            int index = order.IndexOf(panel);
            if (index < 0) continue;
            // The texts first, over as many frames as it takes, then the recording: one step a frame.
            if (LaidOut(order.ObjectArray, order.SubtreeEnds, index)) Record(order.ObjectArray, order.SubtreeEnds, index, geometry);
            return;
        }
    }

    /// <summary>
    /// Lays out the hidden subtree's texts as drawing them would (into a canvas that draws nothing; layouts are
    /// cached), for at most half the spare time a frame needs; true once every one is laid out, so that recording the layer
    /// finds them all cached. Run again next frame, those done are cache hits.
    /// </summary>
    private bool LaidOut(GameObject[] objects, int[] ends, int index)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        noDraw ??= new SKNoDrawCanvas(1, 1);
        var context = new DrawContext(engine, noDraw);
        for (int i = index + 1; i < ends[index]; i++)
        {
            var o = objects[i];
            if (!o.activeSelf)
            {
                i = ends[i] - 1;
                continue;
            }
            if (o.GetComponent<UI.Text>() is not { enabled: true } text) continue;
            text.Draw(context, o.rectTransform.rect);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started).Ticks > AheadSpare.Ticks / 2) return false;
        }
        return true;
    }

    /// <summary>
    /// Stacks the hidden subtree's layouts as their first update once it is shown would (they arrange only while
    /// shown): the same values then, so the layer drawn ahead is the one the shown subtree needs.
    /// </summary>
    private static void ArrangeAsShown(GameObject[] objects, int[] ends, int index)
    {
        for (int i = index + 1; i < ends[index]; i++)
        {
            var o = objects[i];
            if (!o.activeSelf)
            {
                // Nothing under a hidden object arranges when the subtree shows.
                i = ends[i] - 1;
                continue;
            }
            o.GetComponent<VerticalLayout>()?.Arrange();
        }
    }

    /// <summary>Whether the subtree's opening also moves or scales it (its layer then reaches beyond the frame).</summary>
    private static bool Zooms(GameObject o) =>
        o.GetComponent<Animator>()?.runtimeAnimatorController?.DefaultClip is { } clip
        && (clip.Scale != null || clip.OffsetX != null || clip.OffsetY != null);

    /// <summary>Records one hidden subtree's layer and has a worker draw it; false when its pictures are not all decoded yet (asked for).</summary>
    private bool Record(GameObject[] objects, int[] ends, int index, FrameGeometry geometry)
    {
        ArrangeAsShown(objects, ends, index);
        aheadPictures.Clear();
        scan.LookAsShown(objects, ends, index, aheadPictures);
        if (!engine.Assets.StartDecodes(aheadPictures)) return false;
        var o = objects[index];
        // The matrix and opacity the drawing walk gives the subtree's root: its ancestors' own, from the top.
        var ancestors = new List<GameObject>();
        for (var p = o.parent; p != null; p = p.parent) ancestors.Add(p);
        var parent = SKMatrix.CreateScale(geometry.UnitX, geometry.UnitY);
        float opacity = 1f;
        for (int i = ancestors.Count - 1; i >= 0; i--)
        {
            var a = ancestors[i];
            parent = parent.PreConcat(a.rectTransform.LocalMatrix());
            float own = a.rectTransform.animOpacity * (a.GetComponent<CanvasGroup>()?.alpha ?? 1f);
            if (!(own < 0.998f && a.Children.Count > 0)) opacity *= own;
        }
        var rest = parent.PreConcat(o.rectTransform.LayoutMatrix());
        var bounds = TreeWalk.LayerBounds(geometry, exact: false, away: Zooms(o));

        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, bounds.Width, bounds.Height));
        var fills = new AheadFills();
        // Drawn where it rests, as a layer drawn on the main thread: its pictures are cached at first sight.
        Pictures.Ahead = fills;
        Pictures.AtRest = true;
        try
        {
            var walk = new TreeWalk(engine, objects, ends, canvas, geometry, Pictures, null);
            walk.DrawAsLayer(index, SKMatrix.CreateTranslation(-bounds.Left, -bounds.Top).PreConcat(parent), opacity);
        }
        finally
        {
            Pictures.Ahead = null;
            Pictures.AtRest = false;
        }
        var recorded = recorder.EndRecording();

        var state = o.DrawState!;
        var layer = state.Layer = new SubtreeLayer();
        KeepLayer(state);
        layer.DrawOnWorker(bounds, recorded, fills);
        layer.BuiltAt = layer.RightAt = layer.UsedAt = scan.Number;
        layer.Contents.Remember(scan, objects, ends, index);
        layer.Geometry = geometry;
        layer.Rest = rest;
        layer.Opacity = opacity;
        layer.Ahead = true;
        DrawnAhead++;
        return true;
    }
}
