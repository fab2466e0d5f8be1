using SkiaSharp;
using Wanderfest.Platform.Text;

namespace Wanderfest.Desktop.Window;

/// <summary>The device panel's colours and sizes: a dark, neutral emulator look.</summary>
internal static class PanelTheme
{
    public static readonly SKColor Background = new(0x17, 0x18, 0x1b);
    public static readonly SKColor Card = new(0x1f, 0x21, 0x25);
    public static readonly SKColor CardEdge = new(0x2a, 0x2d, 0x32);
    public static readonly SKColor Text = new(0xe4, 0xe6, 0xea);
    public static readonly SKColor Dim = new(0x95, 0x9b, 0xa4);
    public static readonly SKColor Faint = new(0x6b, 0x71, 0x7a);
    public static readonly SKColor Heading = new(0xa9, 0xb4, 0xc6);
    public static readonly SKColor Control = new(0x2b, 0x2e, 0x34);
    public static readonly SKColor ControlHover = new(0x39, 0x3d, 0x46);
    public static readonly SKColor ControlPressed = new(0x1b, 0x1d, 0x21);
    public static readonly SKColor ControlEdge = new(0x3b, 0x3f, 0x47);
    public static readonly SKColor Accent = new(0x2f, 0x6f, 0xdb);
    public static readonly SKColor AccentHover = new(0x3d, 0x7f, 0xea);
    public static readonly SKColor AccentPressed = new(0x27, 0x5c, 0xb8);
    public static readonly SKColor Good = new(0x4c, 0xc3, 0x8a);
    public static readonly SKColor Warning = new(0xf2, 0xb8, 0x4b);
    public static readonly SKColor Bad = new(0xff, 0x6b, 0x6b);
    public static readonly SKColor Field = new(0x12, 0x13, 0x16);

    public const float Pad = 12;
    public const float CardGap = 10;
    public const float RowGap = 6;
    public const float RowHeight = 24;
    public const float LabelWidth = 104;
    public const float TextSize = 12.5f;
    public const float SmallSize = 11.5f;
    public const float HeadingSize = 11f;
    public const float Radius = 5;

    // Sections sit in columns: as many as the panel's width holds at a readable width, up to three.
    public const float MinColumnWidth = 400;
    public const float MaxColumnWidth = 560;
    public const int MaxColumns = 3;
    // The bar over the sections (title, collapse) and the strip the collapsed panel leaves.
    public const float HeaderHeight = 36;
    public const int StripWidth = 40;

    /// <summary>How many columns of sections a panel of this width shows.</summary>
    public static int ColumnsFor(float width) => Math.Clamp((int)(width / MinColumnWidth), 1, MaxColumns);
}

/// <summary>What the mouse does this frame, in panel content coordinates (scroll already applied).</summary>
internal readonly record struct PanelPointer(SKPoint Position, bool Inside, bool Down, bool Pressed, bool Released);

internal enum PanelCursor { Default, Hand, Beam }

/// <summary>
/// Immediate-mode widgets drawn with Skia: each frame the panel code lays its rows out top to bottom
/// and asks each button whether it was clicked. A click is a press and a release on the same widget.
/// Each section is recorded first and drawn on its card afterwards, so the card fits what it holds.
/// </summary>
internal sealed partial class PanelUi : IDisposable
{
    private const int FitCacheLimit = 2048;

    private readonly TextEngine text;
    private readonly Dictionary<(string, float, bool, float), string> fitted = new();
    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
    private readonly SKPictureRecorder recorder = new();
#pragma warning disable CA2213 // the caller's canvas, lent for one frame by Begin
    private SKCanvas main = null!;
#pragma warning restore CA2213
    private PanelPointer pointer;
    private string? held;
    private float sectionTop;
    private float top;
    private int column;
    private float columnBottom;
    private readonly List<string> cutLabels = new();
    private readonly Dictionary<string, SKRect> placed = new(StringComparer.Ordinal);
    // Every widget of the frame in order, and whether it was in the part that does not scroll.
    private readonly List<(string Id, SKRect Rect, bool Fixed)> widgets = new();
    private bool fixedPart;

    public PanelUi(TextEngine text) { this.text = text; }

    public SKCanvas Canvas { get; private set; } = null!;
    public float Width { get; private set; }

    /// <summary>How many columns the sections are laid out in, from the width (see <see cref="PanelTheme.ColumnsFor"/>).</summary>
    public int Columns { get; private set; } = 1;

    /// <summary>The current column's left edge and width.</summary>
    public float ColumnLeft => column * ColumnWidth;
    public float ColumnWidth => Width / Columns;

    /// <summary>Where the tallest column ends: the height of everything laid out.</summary>
    public float ContentHeight => Math.Max(columnBottom, Y);

    /// <summary>
    /// The labels (fixed text, not values) that had to be cut with an ellipsis in this frame: a label
    /// that does not fit its place is a layout fault, so the panel's tests look here.
    /// </summary>
    public IReadOnlyList<string> CutLabels => cutLabels;

    /// <summary>Where the widget of this id was drawn in this frame (content coordinates), for tests that click it.</summary>
    public SKRect? Placed(string id) => placed.TryGetValue(id, out var r) ? r : null;

    /// <summary>The layout cursor: where the next row starts.</summary>
    public float Y { get; set; }

    public PanelCursor Cursor { get; private set; }

    public void Begin(SKCanvas canvas, float width, PanelPointer input, float top = 0)
    {
        main = canvas;
        Canvas = canvas;
        Width = width;
        Columns = PanelTheme.ColumnsFor(width);
        pointer = input;
        Cursor = PanelCursor.Default;
        this.top = top;
        column = 0;
        columnBottom = 0;
        cutLabels.Clear();
        placed.Clear();
        widgets.Clear();
        fixedPart = false;
        Y = top + PanelTheme.CardGap;
    }

    /// <summary>The mouse for what is drawn next (a part of the panel that does not scroll).</summary>
    public void UsePointer(PanelPointer input)
    {
        pointer = input;
        fixedPart = true;
    }

    /// <summary>
    /// The widget the last frame drew under a point of the panel (not scrolled; the scrolling part starts
    /// at <paramref name="scrollTop"/>), or null. The mouse changes what the panel shows only by the widget
    /// it is over, so a move within one widget, or between none, is not worth a drawing.
    /// </summary>
    public string? WidgetAt(SKPoint point, float scroll, float scrollTop)
    {
        foreach (var (id, rect, isFixed) in widgets)
        {
            bool over = isFixed ? rect.Contains(point) : point.Y >= scrollTop && rect.Contains(point.X, point.Y + scroll);
            if (over) return id;
        }
        return null;
    }

    /// <summary>
    /// Starts the next column here when the panel shows <paramref name="columns"/> columns (and has one
    /// left); otherwise the sections go on below. Each column count has its own breaks, fixed rather
    /// than balanced by height each frame, so that a section never jumps to another column as content grows.
    /// </summary>
    public void NextColumn(int columns)
    {
        if (Columns != columns || column >= Columns - 1) return;
        columnBottom = Math.Max(columnBottom, Y);
        column++;
        Y = top + PanelTheme.CardGap;
    }

    public void End()
    {
        if (!pointer.Down) held = null;
    }

    // ---- sections ----

    public void BeginSection(string title)
    {
        sectionTop = Y;
        Canvas = recorder.BeginRecording(new SKRect(ColumnLeft, Y - 1, ColumnLeft + ColumnWidth, Y + 100_000));
        Y += PanelTheme.Pad - 2;
        var r = Row(14);
        Label(r, title.ToUpperInvariant(), PanelTheme.Heading, PanelTheme.HeadingSize, bold: true);
        Y += 2;
    }

    public void EndSection()
    {
        using var picture = recorder.EndRecording();
        Canvas = main;
        float bottom = Y - PanelTheme.RowGap + PanelTheme.Pad;
        var card = new SKRect(ColumnLeft + PanelTheme.CardGap - 2, sectionTop, ColumnLeft + ColumnWidth - PanelTheme.CardGap + 2, bottom);
        fill.Color = PanelTheme.Card;
        Canvas.DrawRoundRect(card, 8, 8, fill);
        stroke.Color = PanelTheme.CardEdge;
        Canvas.DrawRoundRect(Inset(card, 0.5f), 8, 8, stroke);
        Canvas.DrawPicture(picture);
        Y = bottom + PanelTheme.CardGap;
    }

    /// <summary>A full-width row of the given height inside the current section.</summary>
    public SKRect Row(float height = PanelTheme.RowHeight)
    {
        float left = ColumnLeft, right = ColumnLeft + ColumnWidth;
        var r = new SKRect(left + PanelTheme.Pad + PanelTheme.CardGap - 2, Y, right - PanelTheme.Pad - PanelTheme.CardGap + 2, Y + height);
        Y += height + PanelTheme.RowGap;
        return r;
    }

    /// <summary>A row with a dim label on the left; returns the rect left for the control.</summary>
    public SKRect LabeledRow(string label, float height = PanelTheme.RowHeight)
    {
        var r = Row(height);
        Label(new SKRect(r.Left, r.Top, r.Left + PanelTheme.LabelWidth - 6, r.Bottom), label, PanelTheme.Dim);
        return new SKRect(r.Left + PanelTheme.LabelWidth, r.Top, r.Right, r.Bottom);
    }

    /// <summary>A line of wrapped hint text; the row is as tall as the text.</summary>
    public void Hint(string message, SKColor? color = null)
    {
        var r = Row(0);
        var style = Style(PanelTheme.SmallSize, color ?? PanelTheme.Faint, TextAnchor.UpperLeft, bold: false, wrap: true);
        var size = text.Measure(message, style, r.Width);
        text.Draw(Canvas, new SKRect(r.Left, r.Top, r.Right, r.Top + size.Height), message, style);
        Y += size.Height;
    }

    // ---- drawing ----

    /// <summary>Wrapped text from the top of a rect (lines past its bottom are not drawn); returns the height it took.</summary>
    public float Paragraph(SKRect r, string message, SKColor color, float size = PanelTheme.SmallSize)
    {
        var style = Style(size, color, TextAnchor.UpperLeft, bold: false, wrap: true);
        var measured = text.Measure(message, style, r.Width);
        Canvas.Save();
        Canvas.ClipRect(r);
        text.Draw(Canvas, new SKRect(r.Left, r.Top, r.Right, r.Top + measured.Height), message, style);
        Canvas.Restore();
        return measured.Height;
    }

    /// <summary>A line of fixed text (a name, a caption, a state); one cut short to fit is noted in <see cref="CutLabels"/>.</summary>
    public void Label(SKRect r, string value, SKColor color, float size = PanelTheme.TextSize, bool bold = false,
        TextAnchor anchor = TextAnchor.MiddleLeft)
    {
        if (r.Width <= 1) return;
        var style = Style(size, color, anchor, bold, wrap: false);
        string shown = Fit(value, size, bold, r.Width);
        if (shown.EndsWith('…') && !value.EndsWith('…')) cutLabels.Add(value);
        text.Draw(Canvas, r, shown, style);
    }

    /// <summary>A line of data of any length (a log line, an address, a stored value, a path): cut with an ellipsis when it does not fit.</summary>
    public void Value(SKRect r, string value, SKColor color, float size = PanelTheme.TextSize, bool bold = false,
        TextAnchor anchor = TextAnchor.MiddleLeft)
    {
        if (r.Width <= 1) return;
        var style = Style(size, color, anchor, bold, wrap: false);
        text.Draw(Canvas, r, Fit(value, size, bold, r.Width), style);
    }

    public float Measure(string value, float size = PanelTheme.TextSize, bool bold = false) =>
        text.Measure(value, Style(size, PanelTheme.Text, TextAnchor.UpperLeft, bold, wrap: false), 0).Width;

    /// <summary>A small rounded tag with coloured text, sized to the text; returns its width.</summary>
    public float Chip(float x, SKRect row, string value, SKColor color)
    {
        float w = Measure(value, PanelTheme.SmallSize, bold: true) + 16;
        var r = new SKRect(x, row.MidY - 10, x + w, row.MidY + 10);
        fill.Color = color.WithAlpha(40);
        Canvas.DrawRoundRect(r, 10, 10, fill);
        Label(r, value, color, PanelTheme.SmallSize, bold: true, anchor: TextAnchor.MiddleCenter);
        return w;
    }

    public void Dot(float x, float y, float radius, SKColor color)
    {
        fill.Color = color;
        Canvas.DrawCircle(x, y, radius, fill);
    }

    // ---- widgets ----

    public enum Look { Normal, Selected, Danger }

    /// <summary>A push button; true on the frame it is clicked. A note goes small at its right end (an index, a count).</summary>
    public bool Button(string id, SKRect r, string label, Look look = Look.Normal, bool enabled = true, string? note = null)
    {
        var (hover, pressed, clicked) = Interact(id, r, enabled);
        SKColor back, edge, ink;
        if (!enabled)
        {
            back = PanelTheme.Control.WithAlpha(120);
            edge = PanelTheme.ControlEdge.WithAlpha(90);
            ink = PanelTheme.Faint;
        }
        else if (look == Look.Selected)
        {
            back = pressed ? PanelTheme.AccentPressed : hover ? PanelTheme.AccentHover : PanelTheme.Accent;
            edge = back;
            ink = SKColors.White;
        }
        else
        {
            back = pressed ? PanelTheme.ControlPressed : hover ? PanelTheme.ControlHover : PanelTheme.Control;
            edge = look == Look.Danger ? PanelTheme.Bad.WithAlpha(pressed ? (byte)200 : (byte)110)
                : pressed ? PanelTheme.Accent : hover ? new SKColor(0x50, 0x55, 0x5f) : PanelTheme.ControlEdge;
            ink = look == Look.Danger ? PanelTheme.Bad : PanelTheme.Text;
        }
        fill.Color = back;
        Canvas.DrawRoundRect(r, PanelTheme.Radius, PanelTheme.Radius, fill);
        stroke.Color = edge;
        Canvas.DrawRoundRect(Inset(r, 0.5f), PanelTheme.Radius, PanelTheme.Radius, stroke);
        var inner = new SKRect(r.Left + 5, r.Top + (pressed ? 1 : 0), r.Right - 5, r.Bottom + (pressed ? 1 : 0));
        if (note != null)
        {
            float noteWidth = Measure(note, PanelTheme.SmallSize) + 2;
            Label(new SKRect(inner.Right - noteWidth - 2, inner.Top, inner.Right - 2, inner.Bottom), note,
                look == Look.Selected ? SKColors.White.WithAlpha(190) : PanelTheme.Faint, PanelTheme.SmallSize, anchor: TextAnchor.MiddleRight);
            inner = new SKRect(inner.Left, inner.Top, inner.Right - noteWidth - 4, inner.Bottom);
        }
        Label(inner, label, ink, PanelTheme.TextSize, bold: look == Look.Selected, anchor: TextAnchor.MiddleCenter);
        return clicked;
    }

    /// <summary>
    /// Options side by side, of equal width while each label fits that; otherwise each gets its label's
    /// width and an equal share of the rest, so a long option is not cut for a short one's sake.
    /// Returns the index clicked this frame, or -1.
    /// </summary>
    public int Segments(string id, SKRect r, IReadOnlyList<string> labels, int selected, float gap = 4)
    {
        int clicked = -1;
        float room = r.Width - gap * (labels.Count - 1);
        float equal = room / labels.Count;
        Span<float> widths = stackalloc float[labels.Count];
        float natural = 0;
        bool allFit = true;
        for (int i = 0; i < labels.Count; i++)
        {
            // Bold, as the chosen option is drawn, with the button's inner margins.
            widths[i] = Measure(labels[i], PanelTheme.TextSize, bold: true) + 12;
            natural += widths[i];
            allFit &= widths[i] <= equal;
        }
        float spare = (room - natural) / labels.Count;
        float x = r.Left;
        for (int i = 0; i < labels.Count; i++)
        {
            float w = allFit || spare < 0 ? equal : widths[i] + spare;
            var cell = new SKRect(MathF.Round(x), r.Top, MathF.Round(x + w), r.Bottom);
            if (Button(id + "/" + i, cell, labels[i], i == selected ? Look.Selected : Look.Normal)) clicked = i;
            x += w + gap;
        }
        return clicked;
    }

    /// <summary>A one-line text box; true when it is clicked (the caller gives it the keyboard).</summary>
    public bool Field(string id, SKRect r, string value, string placeholder, bool focused, bool caretVisible, bool invalid, bool selected)
    {
        var (hover, _, clicked) = Interact(id, r, enabled: true, beam: true);
        fill.Color = PanelTheme.Field;
        Canvas.DrawRoundRect(r, PanelTheme.Radius, PanelTheme.Radius, fill);
        stroke.Color = invalid ? PanelTheme.Bad : focused ? PanelTheme.Accent : hover ? PanelTheme.ControlHover : PanelTheme.ControlEdge;
        stroke.StrokeWidth = focused || invalid ? 1.5f : 1;
        Canvas.DrawRoundRect(Inset(r, 0.75f), PanelTheme.Radius, PanelTheme.Radius, stroke);
        stroke.StrokeWidth = 1;
        var inner = new SKRect(r.Left + 8, r.Top, r.Right - 8, r.Bottom);
        if (value.Length == 0 && !focused)
        {
            Label(inner, placeholder, PanelTheme.Faint);
            return clicked;
        }
        // A long entry shows its end, where the caret is.
        string shown = TailThatFits(value, inner.Width - 4);
        if (focused && selected && shown.Length > 0)
        {
            fill.Color = PanelTheme.Accent.WithAlpha(110);
            Canvas.DrawRoundRect(new SKRect(inner.Left - 2, r.MidY - 9, inner.Left + Measure(shown) + 2, r.MidY + 9), 3, 3, fill);
        }
        Label(inner, shown, PanelTheme.Text);
        if (focused && caretVisible && !selected)
        {
            float x = inner.Left + Measure(shown) + 1;
            fill.Color = PanelTheme.Text;
            Canvas.DrawRect(new SKRect(x, r.MidY - 7, x + 1.2f, r.MidY + 7), fill);
        }
        return clicked;
    }

    /// <summary>
    /// The longest end of the text that fits the width on one line, found by halving (a stored value
    /// opened for editing may be thousands of characters: one measure per character would take a while).
    /// </summary>
    private string TailThatFits(string value, float width)
    {
        if (value.Length == 0 || Measure(value) <= width) return value;
        int lo = 1, hi = value.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Measure(value[mid..]) <= width) hi = mid;
            else lo = mid + 1;
        }
        if (lo < value.Length && char.IsLowSurrogate(value[lo])) lo++;
        return value[lo..];
    }

    /// <summary>A row that reacts to hover and click without looking like a button (list entries).</summary>
    public bool Clickable(string id, SKRect r)
    {
        var (hover, pressed, clicked) = Interact(id, r, enabled: true);
        if (hover || pressed)
        {
            fill.Color = pressed ? PanelTheme.ControlPressed : PanelTheme.ControlHover.WithAlpha(140);
            Canvas.DrawRoundRect(new SKRect(r.Left - 4, r.Top, r.Right + 4, r.Bottom), 4, 4, fill);
        }
        return clicked;
    }

    private (bool Hover, bool Pressed, bool Clicked) Interact(string id, SKRect r, bool enabled, bool beam = false)
    {
        placed[id] = r;
        widgets.Add((id, r, fixedPart));
        bool inside = pointer.Inside && r.Contains(pointer.Position);
        if (!enabled) return (false, false, false);
        bool hover = inside && (held == null || held == id);
        if (hover) Cursor = beam ? PanelCursor.Beam : PanelCursor.Hand;
        if (inside && pointer.Pressed && held == null) held = id;
        bool pressed = held == id && inside && pointer.Down;
        bool clicked = held == id && inside && pointer.Released;
        return (hover, pressed, clicked);
    }

    // ---- text fitting ----

    /// <summary>The text cut with an ellipsis so that it fits the width on one line.</summary>
    public string Fit(string value, float size, bool bold, float width)
    {
        value ??= "";
        if (value.Contains('\n') || value.Contains('\r')) value = value.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        // No panel line shows more than this; measuring less keeps the cost flat for huge values.
        if (value.Length > 240) value = value[..240];
        if (Measure(value, size, bold) <= width) return value;
        var key = (value, size, bold, MathF.Round(width));
        if (fitted.TryGetValue(key, out var known)) return known;
        int lo = 0, hi = value.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Measure(Cut(value, mid), size, bold) <= width) lo = mid;
            else hi = mid - 1;
        }
        string result = Cut(value, lo);
        if (fitted.Count >= FitCacheLimit) fitted.Clear();
        fitted[key] = result;
        return result;
    }

    private static string Cut(string value, int length)
    {
        if (length > 0 && char.IsHighSurrogate(value[length - 1])) length--;
        return value[..length].TrimEnd() + "…";
    }

    private static TextStyle Style(float size, SKColor color, TextAnchor anchor, bool bold, bool wrap) =>
        new(size, 1f, color, anchor, wrap, bold, RichText: false);

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    public void Dispose()
    {
        fill.Dispose();
        stroke.Dispose();
        recorder.Dispose();
    }
}
