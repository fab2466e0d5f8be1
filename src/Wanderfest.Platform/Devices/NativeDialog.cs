/*
 * Keeps messages in a queue and shows the oldest as a card over the dimmed app. Show adds an
 * entry, a tap on OK reaches Confirm, which takes the front entry off and parks its callback, and
 * Poll runs the parked callbacks. A callback therefore does not run inside Show, Confirm or Tap.
 * Draw and Tap work out the card and the button from the same screen size, so the place drawn is
 * the place that answers.
 */
using SkiaSharp;
using Wanderfest.Platform.Text;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// The phone's own one-button dialog: a message and OK. Closing it reports to whoever showed it, on the
/// main thread at the platform-events step of the next frame. A dialog shown while one is open waits its turn.
/// </summary>
public sealed class NativeDialog
{
    private readonly DeviceSet device;
    /// <summary>
    /// The front entry is the one on screen; confirming it brings up the next without another call
    /// to Show.
    /// </summary>
    private readonly Queue<(string Message, Action? Closed)> waiting = new();
    private readonly Queue<Action> completions = new();
    private int version;

    internal NativeDialog(DeviceSet device) { this.device = device; }

    public bool IsShowing => waiting.Count > 0;

    /// <summary>The message on screen, or null.</summary>
    public string? Message => waiting.Count > 0 ? waiting.Peek().Message : null;

    internal int Look => version;

    public void Show(string message, Action? closed)
    {
        waiting.Enqueue((message, closed));
        version++;
        device.Changed();
        device.Log?.Info($"dialog: \"{message}\"");
    }

    /// <summary>The OK button.</summary>
    public void Confirm()
    {
        if (waiting.Count == 0) return;
        var (_, closed) = waiting.Dequeue();
        version++;
        device.Changed();
        if (closed != null) completions.Enqueue(closed);
    }

    internal void Poll()
    {
        // The count is taken before the loop, so a callback that leads to another completion
        // leaves that one for the next Poll instead of extending this one.
        int due = completions.Count;
        for (int i = 0; i < due; i++) completions.Dequeue()();
    }

    internal void ResetForNewRun()
    {
        // With nothing queued the version stays put. Otherwise the callbacks are dropped without
        // being called, since they belong to the run that ended.
        if (waiting.Count == 0 && completions.Count == 0) return;
        waiting.Clear();
        completions.Clear();
        version++;
    }

    /// <summary>
    /// On a 1080 by 1920 screen u is 1, so the card spans x 140 to 940 and y 730 to 1160, and OK
    /// spans x 330 to 750 and y 990 to 1110.
    /// </summary>
    private static SKRect CardRect(float w, float h, float u) => new(w / 2 - 400 * u, h * 0.5f - 230 * u, w / 2 + 400 * u, h * 0.5f + 200 * u);

    private static SKRect OkRect(SKRect card, float u) => new(card.MidX - 210 * u, card.Bottom - 170 * u, card.MidX + 210 * u, card.Bottom - 50 * u);

    internal void Tap(float x, float y, float w, float h)
    {
        float u = w / 1080f;
        if (OkRect(CardRect(w, h, u), u).Contains(x, y)) Confirm();
    }

    internal void Draw(SKCanvas canvas, TextEngine text, float w, float h)
    {
        if (Message is not { } message) return;
        float u = w / 1080f;
        OverlayStyle.Dim(canvas, w, h);
        var card = CardRect(w, h, u);
        OverlayStyle.Sticker(canvas, card, 48 * u, OverlayStyle.Paper, u);
        // A gold medallion with a tick: the thing asked for is done.
        var badge = new SKPoint(card.MidX, card.Top);
        using (var paint = new SKPaint { IsAntialias = true, Color = OverlayStyle.Shadow })
        {
            canvas.DrawCircle(badge.X, badge.Y + 8 * u, 70 * u, paint);
            paint.Color = OverlayStyle.Gold;
            canvas.DrawCircle(badge, 70 * u, paint);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 7 * u;
            paint.Color = OverlayStyle.Ink;
            // Radius 66.5 is 70 less half the 7-wide stroke, so the ring's outer edge meets the
            // disc's edge.
            canvas.DrawCircle(badge, 66.5f * u, paint);
            paint.StrokeWidth = 12 * u;
            paint.StrokeCap = SKStrokeCap.Round;
            paint.StrokeJoin = SKStrokeJoin.Round;
            paint.Color = SKColors.White;
            using var tick = new SKPath();
            tick.MoveTo(badge.X - 30 * u, badge.Y + 2 * u);
            tick.LineTo(badge.X - 8 * u, badge.Y + 24 * u);
            tick.LineTo(badge.X + 32 * u, badge.Y - 22 * u);
            canvas.DrawPath(tick, paint);
        }
        // The message area ends 190 units above the card's bottom, 20 above the top of OK, so the
        // two do not overlap.
        text.Draw(canvas, new SKRect(card.Left + 60 * u, card.Top + 90 * u, card.Right - 60 * u, card.Bottom - 190 * u), message,
            OverlayStyle.Style(50 * u, OverlayStyle.Ink, TextAnchor.MiddleCenter, bold: true, wrap: true));
        OverlayStyle.Pill(canvas, text, OkRect(card, u), "OK", primary: true, u);
    }
}
