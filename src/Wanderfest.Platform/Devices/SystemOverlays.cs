using SkiaSharp;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.Text;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// The phone's own system overlays drawn above the app: the gallery's picker, the share sheet, the
/// one-button dialog and, on top, the permission prompt. They take touches first.
/// </summary>
public sealed class SystemOverlays
{
    // A finger that moves less than this between down and up is a tap (screen pixels of a 1080-wide screen).
    private const float TapSlop = 24f;

    private readonly DeviceSet device;
    private readonly Queue<string> prompts = new();
    private readonly Dictionary<int, (float X, float Y, float LastY, bool Moved)> fingers = new();

    internal SystemOverlays(DeviceSet device) { this.device = device; }

    public string? CurrentPrompt => prompts.Count > 0 ? prompts.Peek() : null;

    /// <summary>Whether the permission prompt is on screen.</summary>
    public bool IsShowing => prompts.Count > 0;

    /// <summary>Whether any system overlay covers the app (it then takes every touch).</summary>
    public bool CoversApp => prompts.Count > 0 || device.Dialog.IsShowing || device.Share.IsShowing || device.Gallery.Picker.IsOpen;

    /// <summary>What covers the app, for messages ("the gallery picker"), or null.</summary>
    public string? Cover => prompts.Count > 0 ? "the permission prompt"
        : device.Dialog.IsShowing ? "the dialog"
        : device.Share.IsShowing ? "the share sheet"
        : device.Gallery.Picker.IsOpen ? "the gallery picker" : null;

    /// <summary>Whether the prompt for <paramref name="permission"/> is on screen or waiting its turn.</summary>
    public bool IsAsking(string permission) => prompts.Contains(permission);

    public void ShowPermissionPrompt(string permission)
    {
        if (prompts.Contains(permission)) return;
        prompts.Enqueue(permission);
        device.Changed();
    }

    /// <summary>Answers the prompt on screen, as a tap on its button would.</summary>
    public void AnswerPrompt(bool allow)
    {
        if (prompts.Count == 0) return;
        device.Permissions.Answer(prompts.Dequeue(), allow);
        device.Changed();
    }

    private bool Japanese => device.Settings.Language == "ja";

    /// <summary>What the overlays' drawing depends on, so that the screen is drawn again when it changes.</summary>
    internal (string? Prompt, bool Japanese, int Picker, int Dialog, (int, bool) Share) Look =>
        (CurrentPrompt, Japanese, device.Gallery.Picker.Look, device.Dialog.Look, device.Share.Look);

    /// <summary>A new run of the app: its picker, dialog and sheet go with the run that opened them.</summary>
    internal void ResetForNewRun()
    {
        fingers.Clear();
        device.Gallery.ResetForNewRun();
        device.Dialog.ResetForNewRun();
        device.Share.ResetForNewRun();
    }

    private string Question(string permission) => permission == Permission.Camera
        ? (Japanese ? "「Wanderfest」にカメラへのアクセスを許可しますか？" : "Allow Wanderfest to take pictures and record video?")
        : (Japanese ? "「Wanderfest」にこのデバイスの位置情報へのアクセスを許可しますか？" : "Allow Wanderfest to access this device's location?");

    private static SKRect DialogRect(float w, float h) => new(w * 0.08f, h * 0.31f, w * 0.92f, h * 0.66f);

    private static (SKRect allow, SKRect deny) ButtonRects(SKRect d) =>
        (new SKRect(d.Left + 40, d.Bottom - 270, d.Right - 40, d.Bottom - 150),
         new SKRect(d.Left + 40, d.Bottom - 140, d.Right - 40, d.Bottom - 20));

    /// <summary>A finger going down, in screen pixels; true when an overlay takes it (and its moves and lift).</summary>
    public bool HandleDown(int finger, float x, float y, float screenW, float screenH)
    {
        if (IsShowing)
        {
            // The prompt answers as the finger goes down, as it always has.
            var (allow, deny) = ButtonRects(DialogRect(screenW, screenH));
            if (allow.Contains(x, y)) AnswerPrompt(true);
            else if (deny.Contains(x, y)) AnswerPrompt(false);
            fingers.Remove(finger);
            return true;
        }
        if (!CoversApp) return false;
        fingers[finger] = (x, y, y, false);
        return true;
    }

    public void HandleMove(int finger, float x, float y, float screenW, float screenH)
    {
        if (!fingers.TryGetValue(finger, out var f)) return;
        bool moved = f.Moved || MathF.Abs(x - f.X) + MathF.Abs(y - f.Y) > TapSlop * screenW / 1080f;
        if (moved && !device.Dialog.IsShowing && !device.Share.IsShowing && device.Gallery.Picker.IsOpen)
            device.Gallery.Picker.Scroll(f.LastY - y, screenW, screenH);
        fingers[finger] = (f.X, f.Y, y, moved);
    }

    /// <summary>A finger lifting: a tap when it stayed where it went down.</summary>
    public void HandleUp(int finger, float x, float y, float screenW, float screenH)
    {
        HandleMove(finger, x, y, screenW, screenH);
        if (!fingers.Remove(finger, out var f) || f.Moved) return;
        if (device.Dialog.IsShowing) device.Dialog.Tap(x, y, screenW, screenH);
        else if (device.Share.IsShowing) device.Share.Tap(x, y, screenW, screenH);
        else if (device.Gallery.Picker.IsOpen) device.Gallery.Picker.Tap(x, y, screenW, screenH);
    }

    /// <summary>A mouse wheel, in screen pixels; true when an overlay took it.</summary>
    public bool HandleWheel(float amount, float screenW, float screenH)
    {
        if (!CoversApp) return false;
        if (!IsShowing && !device.Dialog.IsShowing && !device.Share.IsShowing) device.Gallery.Picker.Scroll(amount, screenW, screenH);
        return true;
    }

    public void Draw(SKCanvas canvas, TextEngine text, float w, float h)
    {
        if (device.Gallery.Picker.IsOpen) device.Gallery.Picker.Draw(canvas, text, w, h);
        device.Share.Draw(canvas, text, w, h);
        device.Dialog.Draw(canvas, text, w, h);
        DrawPrompt(canvas, text, w, h);
    }

    private void DrawPrompt(SKCanvas canvas, TextEngine text, float w, float h)
    {
        if (CurrentPrompt is not { } permission) return;
        using var dim = new SKPaint { Color = new SKColor(0, 0, 0, 140) };
        canvas.DrawRect(0, 0, w, h, dim);
        var d = DialogRect(w, h);
        using var card = new SKPaint { Color = new SKColor(248, 248, 250), IsAntialias = true };
        canvas.DrawRoundRect(d, 48, 48, card);
        using var icon = new SKPaint { Color = new SKColor(26, 115, 232), IsAntialias = true };
        canvas.DrawCircle(d.MidX, d.Top + 90, 42, icon);
        if (permission == Permission.Camera) CameraPromptIcon.Draw(canvas, new SKPoint(d.MidX, d.Top + 90));
        else
        {
            using var pin = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawCircle(d.MidX, d.Top + 82, 16, pin);
        }
        var dark = new SKColor(32, 33, 36);
        text.Draw(canvas, new SKRect(d.Left + 70, d.Top + 160, d.Right - 70, d.Bottom - 300), Question(permission),
            new TextStyle(44, 1.25f, dark, TextAnchor.MiddleCenter, true, true, false));
        var (allow, deny) = ButtonRects(d);
        using var button = new SKPaint { Color = new SKColor(232, 240, 254), IsAntialias = true };
        canvas.DrawRoundRect(allow, 60, 60, button);
        canvas.DrawRoundRect(deny, 60, 60, button);
        var blue = new SKColor(26, 95, 200);
        text.Draw(canvas, allow, Japanese ? "アプリの使用中のみ許可" : "While using the app",
            new TextStyle(42, 1f, blue, TextAnchor.MiddleCenter, false, true, false));
        text.Draw(canvas, deny, Japanese ? "許可しない" : "Don't allow",
            new TextStyle(42, 1f, blue, TextAnchor.MiddleCenter, false, true, false));
    }
}
