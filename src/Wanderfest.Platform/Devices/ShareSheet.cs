/*
 * Holds one shared item at a time and draws it as a sheet from the bottom of the screen. Share
 * stores the content and opens the sheet, Tap turns a touch into a copy or a close, and Poll takes
 * in previews decoded in the background. Draw and Tap both use LayoutFor, so targets match what is
 * drawn. The preview is only for display: copying a picture reads the file itself.
 */
using SkiaSharp;
using Wanderfest.Platform.Text;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// The phone's own share sheet: what is shared (the text, the link, the picture) with Copy text, Copy
/// picture and Close. A picture file that is missing or unreadable leaves the picture out, with one log line.
/// </summary>
public sealed class ShareSheet
{
    private const double ToastSeconds = 1.5;

    private readonly DeviceSet device;
    private readonly OverlayPictures preview;
    private int version;
    /// <summary>
    /// Negative infinity lies before any clock time, so no toast shows until one is set.
    /// </summary>
    private double toastUntil = double.NegativeInfinity;
    private string toast = "";

    internal ShareSheet(DeviceSet device)
    {
        this.device = device;
        preview = new OverlayPictures(device, 720)
        {
            Refused = (name, why) => device.Log?.Warning($"share: the picture {name} cannot be shown or copied: {why}"),
        };
    }

    public bool IsShowing { get; private set; }
    public string Text { get; private set; } = "";
    public string Link { get; private set; } = "";

    /// <summary>The picture's file when it is shared, else null.</summary>
    public string? PicturePath { get; private set; }

    /// <summary>
    /// Toasting is part of the value because a toast runs out by the clock alone, without a version
    /// step; the value still changes at that moment.
    /// </summary>
    internal (int, bool) Look => (version + preview.Version, Toasting);

    private bool Toasting => IsShowing && device.Now < toastUntil;

    /// <summary>Opens the sheet for a text, a link and the path of a picture file (which may not exist).</summary>
    public void Share(string text, string link, string? imagePath)
    {
        Text = text;
        Link = link;
        PicturePath = null;
        // Cleared even when the same path is shared again, so the file is decoded afresh and a
        // late result for the previous share is dropped.
        preview.Clear();
        if (!string.IsNullOrEmpty(imagePath))
        {
            if (File.Exists(imagePath)) PicturePath = imagePath;
            else device.Log?.Warning($"share: no picture at {imagePath}; the text and the link are shared without it");
        }
        IsShowing = true;
        // A toast left from an earlier showing must not appear on the newly opened sheet.
        toastUntil = double.NegativeInfinity;
        version++;
        device.Changed();
        device.Log?.Info($"share sheet: open ({(PicturePath != null ? "text, link and picture" : "text and link")})");
    }

    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        preview.Clear();
        version++;
        device.Changed();
        device.Log?.Info("share sheet: closed");
    }

    /// <summary>Copies the text with the link after it, as a phone's share sheet does.</summary>
    public void CopyText()
    {
        if (!IsShowing) return;
        // Line breaks at the ends are trimmed so that exactly one separates text and link:
        // "\nHello\n" with a link gives "Hello", a break, then the link. An empty link adds no
        // break.
        string body = Text.Trim('\n', '\r');
        device.Clipboard.CopyText(Link.Length > 0 ? body + "\n" + Link : body);
        Toast(device.Settings.Language == "ja" ? "テキストをコピーしました" : "Text copied");
    }

    /// <summary>Copies the picture; false when there is none (or it can no longer be read).</summary>
    public bool CopyPicture()
    {
        if (!IsShowing || PicturePath == null) return false;
        // A preview still loading does not block the copy, since the bytes come from the file and
        // not from the decoded image.
        var (image, loading) = preview.Get(PicturePath);
        if (image == null && !loading) return false; // shown as broken: nothing a receiver could open
        byte[] png;
        // The file existed when it was shared but may have gone or been locked since, so a failed
        // read is logged and reported as false.
        try { png = File.ReadAllBytes(PicturePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            device.Log?.Warning($"share: cannot copy the picture: {e.Message}");
            return false;
        }
        device.Clipboard.CopyPicture(png);
        Toast(device.Settings.Language == "ja" ? "画像をコピーしました" : "Picture copied");
        return true;
    }

    private void Toast(string message)
    {
        toast = message;
        toastUntil = device.Now + ToastSeconds;
        // A second toast during the first leaves Toasting true, so only the version step shows
        // that the message changed.
        version++;
    }

    internal void Poll() => preview.Poll();

    /// <summary>
    /// Closes without a log line or a change notice; a sheet already closed keeps its version.
    /// </summary>
    internal void ResetForNewRun()
    {
        if (!IsShowing) return;
        IsShowing = false;
        preview.Clear();
        version++;
    }

    private bool Japanese => device.Settings.Language == "ja";

    // ---- layout, in screen pixels ----

    private readonly record struct Layout(float U, SKRect Sheet, SKRect Card, SKRect CopyText, SKRect CopyPicture, SKRect Close);

    /// <summary>
    /// Measures upward from the bottom of the safe area. On a 1080 by 1920 screen without a notch
    /// the sheet's top is at 670, the card spans 840 to 1450, the round buttons 1495 to 1655 and
    /// Close 1750 to 1870.
    /// </summary>
    private Layout LayoutFor(float w, float h)
    {
        float u = w / 1080f;
        var safe = device.Screen.safeArea;
        float bottom = safe.y + safe.height;
        float top = bottom - 1250 * u;
        // The sheet runs 80 units past the screen's bottom, which puts its lower rounded corners
        // and outline out of sight.
        var sheet = new SKRect(0, top, w, h + 80 * u);
        var card = new SKRect(48 * u, top + 170 * u, w - 48 * u, top + 780 * u);
        float row = top + 905 * u;
        var copyText = new SKRect(w / 2 - 250 * u - 80 * u, row - 80 * u, w / 2 - 250 * u + 80 * u, row + 80 * u);
        var copyPicture = new SKRect(w / 2 + 250 * u - 80 * u, row - 80 * u, w / 2 + 250 * u + 80 * u, row + 80 * u);
        var close = new SKRect(60 * u, bottom - 170 * u, w - 60 * u, bottom - 50 * u);
        return new Layout(u, sheet, card, copyText, copyPicture, close);
    }

    internal void Tap(float x, float y, float w, float h)
    {
        var l = LayoutFor(w, h);
        var more = 60 * l.U; // the caption under a round button takes the tap too
        // The first match wins, and a tap on the sheet outside the buttons does nothing.
        if (l.Close.Contains(x, y)) Close();
        else if (Grow(l.CopyText, more).Contains(x, y)) CopyText();
        else if (Grow(l.CopyPicture, more).Contains(x, y)) CopyPicture();
        else if (y < l.Sheet.Top) Close(); // a tap on the dimmed app dismisses the sheet
    }

    private static SKRect Grow(SKRect r, float below) => new(r.Left, r.Top, r.Right, r.Bottom + below);

    // ---- drawing ----

    internal void Draw(SKCanvas canvas, TextEngine text, float w, float h)
    {
        if (!IsShowing) return;
        var l = LayoutFor(w, h);
        float u = l.U;
        OverlayStyle.Dim(canvas, w, h);
        OverlayStyle.Sticker(canvas, l.Sheet, 56 * u, OverlayStyle.Paper, u, 7f, 0f);
        using (var handle = new SKPaint { IsAntialias = true, Color = OverlayStyle.CreamDeep })
        {
            var bar = new SKRect(w / 2 - 70 * u, l.Sheet.Top + 26 * u, w / 2 + 70 * u, l.Sheet.Top + 40 * u);
            canvas.DrawRoundRect(bar, 7 * u, 7 * u, handle);
        }
        text.Draw(canvas, new SKRect(60 * u, l.Sheet.Top + 66 * u, w - 60 * u, l.Sheet.Top + 146 * u), Japanese ? "共有" : "Share",
            OverlayStyle.Style(52 * u, OverlayStyle.Ink, TextAnchor.MiddleLeft, bold: true));

        OverlayStyle.Sticker(canvas, l.Card, 36 * u, OverlayStyle.Cream, u, 5f, 8f);
        float textTop = l.Card.Top + 40 * u;
        if (PicturePath != null)
        {
            var box = new SKRect(l.Card.Left + 36 * u, l.Card.Top + 32 * u, l.Card.Right - 36 * u, l.Card.Top + 326 * u);
            DrawPicture(canvas, box, u);
            textTop = box.Bottom + 26 * u;
        }
        // One hashtag a line, so that none is parted.
        string tags = string.Join("\n", Text.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries));
        // Ends 90 units above the card's bottom, where the link's line begins. With a picture the
        // text starts lower and has less room.
        var body = new SKRect(l.Card.Left + 44 * u, textTop, l.Card.Right - 44 * u, l.Card.Bottom - 90 * u);
        text.Draw(canvas, body, tags, OverlayStyle.Style(32 * u, OverlayStyle.Ink, TextAnchor.UpperLeft, bold: true, wrap: true) with { LineSpacing = 1f });
        text.Draw(canvas, new SKRect(l.Card.Left + 44 * u, l.Card.Bottom - 90 * u, l.Card.Right - 44 * u, l.Card.Bottom - 30 * u), Link,
            OverlayStyle.Style(30 * u, OverlayStyle.Teal, TextAnchor.MiddleLeft));

        RoundAction(canvas, text, l.CopyText, Japanese ? "テキストをコピー" : "Copy text", picture: false, enabled: true, u);
        // Only a finished decode without an image disables the button; a picture still loading
        // counts as copyable, the same test CopyPicture makes.
        bool copyable = PicturePath != null && preview.Get(PicturePath) is not { Image: null, Loading: false };
        RoundAction(canvas, text, l.CopyPicture, Japanese ? "画像をコピー" : "Copy picture", picture: true, enabled: copyable, u);
        OverlayStyle.Pill(canvas, text, l.Close, Japanese ? "閉じる" : "Close", primary: false, u);

        if (Toasting)
        {
            // Measured in the style it is drawn with, so the pill fits the message in either
            // language with 50 units to spare on each side.
            var size = text.Measure(toast, OverlayStyle.Style(34 * u, SKColors.White, TextAnchor.MiddleCenter, bold: true), w);
            var pill = new SKRect(w / 2 - size.Width / 2 - 50 * u, l.Sheet.Top - 150 * u, w / 2 + size.Width / 2 + 50 * u, l.Sheet.Top - 60 * u);
            using var paint = new SKPaint { IsAntialias = true, Color = OverlayStyle.Ink };
            canvas.DrawRoundRect(pill, pill.Height / 2, pill.Height / 2, paint);
            text.Draw(canvas, pill, toast, OverlayStyle.Style(34 * u, SKColors.White, TextAnchor.MiddleCenter, bold: true));
        }
    }

    private void DrawPicture(SKCanvas canvas, SKRect box, float u)
    {
        // The first Get for a path starts the decode, or finishes it at once when decoding is not
        // in the background. A null image then means either loading or broken, and the flag picks
        // the icon.
        var (image, loading) = preview.Get(PicturePath!);
        if (image == null)
        {
            using var fill = new SKPaint { IsAntialias = true, Color = OverlayStyle.CreamDeep };
            canvas.DrawRoundRect(box, 20 * u, 20 * u, fill);
            if (loading) OverlayStyle.PictureIcon(canvas, new SKPoint(box.MidX, box.MidY), 120 * u, OverlayStyle.Ink.WithAlpha(60), u);
            else OverlayStyle.BrokenPictureIcon(canvas, new SKPoint(box.MidX, box.MidY), 120 * u, OverlayStyle.SoftInk, u);
            return;
        }
        // Fitted whole into the box, centred.
        float scale = Math.Min(box.Width / image.Width, box.Height / image.Height);
        // At u 1 the box is 912 by 294, so a 720 by 720 image gets scale 0.408 and is drawn 294 by
        // 294. A small image is enlarged by the same rule.
        float iw = image.Width * scale, ih = image.Height * scale;
        var dst = new SKRect(box.MidX - iw / 2, box.MidY - ih / 2, box.MidX + iw / 2, box.MidY + ih / 2);
        using (var shadow = new SKPaint { IsAntialias = true, Color = OverlayStyle.Shadow })
        {
            var s = dst;
            s.Offset(0, 8 * u);
            canvas.DrawRoundRect(s, 14 * u, 14 * u, shadow);
        }
        canvas.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }

    private static void RoundAction(SKCanvas canvas, TextEngine text, SKRect disc, string label, bool picture, bool enabled, float u)
    {
        // Half the width as radius turns the square into a circle.
        OverlayStyle.Sticker(canvas, disc, disc.Width / 2, enabled ? OverlayStyle.Cream : OverlayStyle.CreamDeep, u, 6f, 8f);
        var colour = enabled ? OverlayStyle.Ink : OverlayStyle.SoftInk.WithAlpha(110);
        OverlayStyle.CopyIcon(canvas, new SKPoint(disc.MidX, disc.MidY), 70 * u, colour, u, picture);
        // The caption spans 14 to 64 units below the disc; Tap extends the target 60 units down to
        // take it in.
        text.Draw(canvas, new SKRect(disc.MidX - 200 * u, disc.Bottom + 14 * u, disc.MidX + 200 * u, disc.Bottom + 64 * u), label,
            OverlayStyle.Style(30 * u, colour, TextAnchor.MiddleCenter, bold: true));
    }
}
