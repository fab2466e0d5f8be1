/*
 * Lets the visitor choose one gallery picture by touch or, through Choose, by name, and hands the
 * result back through the gallery's completion queue. Open takes a snapshot of the picture list;
 * Draw and Tap both rebuild the same layout from the screen size and the scroll offset, so a touch
 * lands on the cell that was painted there. Tap, Choose and Cancel meet in Answer, which closes
 * the picker and queues the callback for the gallery's Poll to run. Thumbnails are requested while
 * drawing and fill in on later frames.
 */
using SkiaSharp;
using Wanderfest.Platform.Text;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// The phone's own picture picker, drawn over the app: the gallery's pictures as a grid of thumbnails,
/// newest first, and Cancel. A picture that cannot be read shows as a broken thumbnail. The picker answers
/// with the chosen file's path, or with none when cancelled; a drag scrolls the grid.
/// </summary>
public sealed class ImagePickerOverlay
{
    private const int Columns = 3;
    /// <summary>
    /// Like HeaderHeight, measured for a screen 1080 pixels wide and multiplied by the layout's U
    /// before use.
    /// </summary>
    private const float Gap = 12f;
    private const float HeaderHeight = 210f;

    private readonly DeviceSet device;
    private readonly Gallery gallery;
    private readonly OverlayPictures thumbnails;
    /// <summary>
    /// Held only while the picker is open: Close clears it, and a second Open replaces it, so the
    /// earlier caller then gets no answer.
    /// </summary>
    private Action<string?>? done;
    /// <summary>
    /// Read once in Open, so a picture added while the picker is up appears only when it is opened
    /// again.
    /// </summary>
    private IReadOnlyList<GalleryItem> items = Array.Empty<GalleryItem>();
    /// <summary>
    /// Pixels by which the grid is moved up, from 0 (newest row at the top) to MaxScroll.
    /// </summary>
    private float scroll;
    /// <summary>
    /// Raised by opening, closing and any scroll that moves the grid; Look adds the thumbnails' own
    /// version, so one number reflects both.
    /// </summary>
    private int version;

    internal ImagePickerOverlay(DeviceSet device, Gallery gallery)
    {
        this.device = device;
        this.gallery = gallery;
        // Large enough for a cell of a 1440-pixel-wide screen.
        thumbnails = new OverlayPictures(device, 512)
        {
            Refused = (name, why) => device.Log?.Warning($"gallery picker: {name} shows as broken: {why}"),
        };
    }

    public bool IsOpen { get; private set; }

    /// <summary>The pictures the open picker shows, in order.</summary>
    public IReadOnlyList<GalleryItem> Items => items;

    /// <summary>What the picker's drawing depends on.</summary>
    internal int Look => version + thumbnails.Version;

    internal void Open(string title, string mimeType, Action<string?> completion)
    {
        _ = title;
        _ = mimeType; // the gallery holds pictures only
        done = completion;
        items = gallery.Pictures();
        scroll = 0;
        thumbnails.Clear();
        IsOpen = true;
        version++;
        device.Changed();
        device.Log?.Info($"gallery picker: open, {items.Count} picture(s)");
    }

    /// <summary>Answers with a picture of the gallery by its name ("photo.png", or "Album/photo.png"); false when none has it.</summary>
    public bool Choose(string name)
    {
        if (!IsOpen) return false;
        // The full gallery name is tried over the whole list before the bare file name:
        // "photo.png" picks the one in the root even when a newer "Album/photo.png" exists.
        // Without one in the root, the newest album picture of that name wins, because the list is
        // newest first.
        var item = items.FirstOrDefault(i => i.Name == name) ?? items.FirstOrDefault(i => Path.GetFileName(i.Path) == name);
        if (item == null) return false;
        Answer(item.Path);
        return true;
    }

    public void Cancel()
    {
        if (IsOpen) Answer(null);
    }

    private void Answer(string? path)
    {
        // Taken before Close, which sets the field to null. The callback is queued rather than
        // called here, so it runs from the gallery's Poll with the picker already closed and may
        // open it again.
        var completion = done;
        Close();
        device.Log?.Info(path == null ? "gallery picker: cancelled" : $"gallery picker: chose {Path.GetFileName(path)}");
        if (completion != null) gallery.Complete(() => completion(path));
    }

    /// <summary>
    /// Closes without answering: the pending callback is dropped and its caller hears nothing. A
    /// new run of the app relies on this; Answer keeps its own reference first.
    /// </summary>
    internal void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        done = null;
        thumbnails.Clear();
        version++;
        device.Changed();
    }

    internal void Poll() => thumbnails.Poll();

    /// <summary>Thumbnails asked for by a drawn frame and still decoding on a worker.</summary>
    internal int ThumbnailsLoading => thumbnails.LoadingCount;

    private bool Japanese => device.Settings.Language == "ja";

    // ---- layout, in screen pixels ----

    private readonly record struct Layout(float U, float Top, SKRect Header, SKRect Cancel, float GridTop, float Cell, float ScreenH);

    /// <summary>
    /// All sizes follow the width, and the header starts below the safe area's top. For a width of
    /// 1080, U is 1 and a cell is (1080 - 4 * 12) / 3 = 344 pixels; the four gaps are the two
    /// between columns and the two at the edges.
    /// </summary>
    private Layout LayoutFor(float w, float h)
    {
        float u = w / 1080f;
        float top = device.Screen.safeArea.y;
        var header = new SKRect(0, 0, w, top + HeaderHeight * u);
        var cancel = new SKRect(28 * u, top + 50 * u, 28 * u + 250 * u, top + 50 * u + 110 * u);
        float cell = (w - Gap * u * (Columns + 1)) / Columns;
        return new Layout(u, top, header, cancel, header.Bottom + Gap * u, cell, h);
    }

    private SKRect CellRect(in Layout l, int index)
    {
        // Cells fill row by row: index 4 is row 1, column 1, so at U = 1 its left edge is 12 + 356
        // = 368.
        int row = index / Columns, column = index % Columns;
        float x = Gap * l.U + column * (l.Cell + Gap * l.U);
        float y = l.GridTop + row * (l.Cell + Gap * l.U) - scroll;
        return new SKRect(x, y, x + l.Cell, y + l.Cell);
    }

    private float MaxScroll(in Layout l)
    {
        // Rounds up, so 7 pictures need 3 rows. With 20 pictures on a 1080 by 1920 screen without
        // a top inset, 7 rows give 7 * 356 + 12 = 2504 pixels against 1698 visible, so the grid
        // scrolls up to 806. A grid that fits gives 0.
        int rows = (items.Count + Columns - 1) / Columns;
        float content = rows * (l.Cell + Gap * l.U) + Gap * l.U;
        return Math.Max(0, content - (l.ScreenH - l.GridTop));
    }

    // ---- touches ----

    internal void Scroll(float dy, float w, float h)
    {
        var l = LayoutFor(w, h);
        float next = Math.Clamp(scroll + dy, 0, MaxScroll(l));
        // A drag against either end leaves the offset as it was, and the version stays put, so no
        // redraw is asked for.
        if (Math.Abs(next - scroll) < 0.01f) return;
        scroll = next;
        version++;
    }

    /// <summary>A tap (a touch lifted where it went down): Cancel, or a thumbnail.</summary>
    internal void Tap(float x, float y, float w, float h)
    {
        var l = LayoutFor(w, h);
        if (l.Cancel.Contains(x, y))
        {
            Cancel();
            return;
        }
        // Scrolled cells continue underneath the header, so a touch there must not reach them. A
        // touch in a gap between cells matches none and does nothing.
        if (y < l.Header.Bottom) return;
        for (int i = 0; i < items.Count; i++)
            if (CellRect(l, i).Contains(x, y))
            {
                Answer(items[i].Path);
                return;
            }
    }

    // ---- drawing ----

    internal void Draw(SKCanvas canvas, TextEngine text, float w, float h)
    {
        var l = LayoutFor(w, h);
        float u = l.U;
        canvas.Clear(OverlayStyle.Paper);

        canvas.Save();
        canvas.ClipRect(new SKRect(0, l.Header.Bottom, w, h));
        if (items.Count == 0) DrawEmpty(canvas, text, l, w, h);
        for (int i = 0; i < items.Count; i++)
        {
            var r = CellRect(l, i);
            // Cells out of view are skipped before DrawCell, which is what asks for a thumbnail,
            // so a long gallery loads only what has been scrolled into sight.
            if (r.Bottom < l.Header.Bottom || r.Top > h) continue;
            DrawCell(canvas, text, r, items[i], u);
        }
        canvas.Restore();

        // Painted after the grid, over its clipped top edge.
        using (var band = new SKPaint { Color = OverlayStyle.Cream })
            canvas.DrawRect(l.Header, band);
        using (var rule = new SKPaint { Color = OverlayStyle.Ink, StrokeWidth = 5 * u, IsAntialias = true })
            canvas.DrawLine(0, l.Header.Bottom - 2.5f * u, w, l.Header.Bottom - 2.5f * u, rule);
        var titleRect = new SKRect(300 * u, l.Top + 40 * u, w - 300 * u, l.Top + 120 * u);
        text.Draw(canvas, titleRect, Japanese ? "写真を選択" : "Choose a photo", OverlayStyle.Style(48 * u, OverlayStyle.Ink, TextAnchor.MiddleCenter, bold: true));
        string count = Japanese ? $"{items.Count}枚の写真" : items.Count == 1 ? "1 photo" : $"{items.Count} photos";
        text.Draw(canvas, new SKRect(300 * u, l.Top + 118 * u, w - 300 * u, l.Top + 168 * u), count,
            OverlayStyle.Style(28 * u, OverlayStyle.SoftInk, TextAnchor.MiddleCenter));
        OverlayStyle.Pill(canvas, text, l.Cancel, Japanese ? "キャンセル" : "Cancel", primary: false, u);
    }

    private void DrawCell(SKCanvas canvas, TextEngine text, SKRect r, GalleryItem item, float u)
    {
        float radius = 18 * u;
        // Three outcomes: an image, still loading (a faint icon), or neither, which means the
        // picture could not be read.
        var (image, loading) = thumbnails.Get(item.Path);
        using var fill = new SKPaint { IsAntialias = true, Color = OverlayStyle.CreamDeep };
        canvas.DrawRoundRect(r, radius, radius, fill);
        // Only the broken icon moves up, to leave room for the caption below it.
        var centre = new SKPoint(r.MidX, r.MidY - (image == null && !loading ? 18 * u : 0));
        if (image != null)
        {
            canvas.Save();
            using var clip = new SKRoundRect(r, radius, radius);
            canvas.ClipRoundRect(clip, antialias: true);
            // Cover the square: the largest centred square of the picture.
            float side = Math.Min(image.Width, image.Height);
            // A 400 by 300 picture has side 300, so the source runs from x 50 to 350 over the full
            // height.
            var src = new SKRect((image.Width - side) / 2, (image.Height - side) / 2, (image.Width + side) / 2, (image.Height + side) / 2);
            // No mipmaps: building them would cost the main thread more than the small downscale needs.
            canvas.DrawImage(image, src, r, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            canvas.Restore();
        }
        else if (loading)
        {
            OverlayStyle.PictureIcon(canvas, centre, r.Width * 0.3f, OverlayStyle.Ink.WithAlpha(60), u);
        }
        else
        {
            OverlayStyle.BrokenPictureIcon(canvas, centre, r.Width * 0.32f, OverlayStyle.SoftInk, u);
            text.Draw(canvas, new SKRect(r.Left + 10 * u, r.MidY + r.Width * 0.2f, r.Right - 10 * u, r.MidY + r.Width * 0.2f + 44 * u),
                Japanese ? "開けません" : "Can't open", OverlayStyle.Style(28 * u, OverlayStyle.SoftInk, TextAnchor.MiddleCenter, bold: true));
        }
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 * u, Color = OverlayStyle.Ink.WithAlpha(image != null ? (byte)70 : (byte)40) };
        var inner = r;
        // Half the stroke's width, so the outline stays inside the cell; the corner radius shrinks
        // equally to remain concentric.
        inner.Inflate(-2 * u, -2 * u);
        canvas.DrawRoundRect(inner, radius - 2 * u, radius - 2 * u, outline);
    }

    private void DrawEmpty(SKCanvas canvas, TextEngine text, in Layout l, float w, float h)
    {
        float u = l.U;
        // Middle of the area below the header; the icon sits above it and both texts below.
        float mid = (l.Header.Bottom + h) / 2;
        using (var disc = new SKPaint { IsAntialias = true, Color = OverlayStyle.CreamDeep })
            canvas.DrawCircle(w / 2, mid - 120 * u, 130 * u, disc);
        OverlayStyle.PictureIcon(canvas, new SKPoint(w / 2, mid - 120 * u), 150 * u, OverlayStyle.SoftInk, u);
        text.Draw(canvas, new SKRect(80 * u, mid + 50 * u, w - 80 * u, mid + 120 * u), Japanese ? "写真がありません" : "No photos yet",
            OverlayStyle.Style(44 * u, OverlayStyle.Ink, TextAnchor.MiddleCenter, bold: true));
        text.Draw(canvas, new SKRect(80 * u, mid + 130 * u, w - 80 * u, mid + 250 * u),
            Japanese ? "撮った写真や保存した画像がここに表示されます。" : "Photos you take or save appear here.",
            OverlayStyle.Style(32 * u, OverlayStyle.SoftInk, TextAnchor.UpperCenter, wrap: true));
    }
}
