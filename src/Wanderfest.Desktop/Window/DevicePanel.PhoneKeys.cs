using System.Collections.Concurrent;
using SkiaSharp;
using Wanderfest.Platform.Devices;

namespace Wanderfest.Desktop.Window;

/// <summary>The phone's back key, a screenshot button, and rotation, which the app does not take.</summary>
internal sealed partial class DevicePanel
{
    // What the screenshot writers report, taken on the main thread (the log belongs to it).
    private readonly ConcurrentQueue<(bool Ok, string Message)> shotResults = new();
    private int shotsWriting;
    private string? shotLast;
    private bool shotFailed;

    /// <summary>What the phone features show that changes without the device counting it: the clock, a screenshot written.</summary>
    private bool PhoneFeaturesChanged(double time)
    {
        bool changed = ClockChanged(time);
        while (shotResults.TryDequeue(out var result))
        {
            shotsWriting--;
            shotLast = result.Message;
            shotFailed = !result.Ok;
            if (result.Ok) session.Log.Info("device panel: screenshot " + result.Message);
            else session.Log.Error("device panel: " + result.Message);
            changed = true;
        }
        return changed;
    }

    private void PhoneKeysSection()
    {
        ui.BeginSection("Phone keys and screen");
        var row = ui.LabeledRow("Back key", 26);
        var back = new SKRect(row.Left, row.Top, row.Left + Math.Min(150, row.Width * 0.45f), row.Bottom);
        if (ui.Button("phone/back", back, "◀  Back")) Devices.Back.Press();
        string? outcome = Devices.Back.LastOutcome;
        ui.Label(new SKRect(back.Right + 8, row.Top, row.Right, row.Bottom), outcome ?? "or press Esc",
            outcome != null ? PanelTheme.Dim : PanelTheme.Faint, PanelTheme.SmallSize);

        row = ui.LabeledRow("Screenshot", 26);
        var take = new SKRect(row.Left, row.Top, row.Left + Math.Min(150, row.Width * 0.45f), row.Bottom);
        if (ui.Button("phone/shot", take, shotsWriting > 0 ? "Saving…" : "Take screenshot")) TakeScreenshot();
        ui.Label(new SKRect(take.Right + 8, row.Top, row.Right, row.Bottom), "full size", PanelTheme.Faint, PanelTheme.SmallSize);
        string folder = PhoneScreenshot.FolderOf(session);
        row = ui.LabeledRow("Saved in", 18);
        if (copyToClipboard != null && ui.Clickable("phone/folder", row))
        {
            copyToClipboard(folder);
            copied = folder;
            copiedAt = clock;
        }
        bool justCopied = copied == folder && clock - copiedAt < 1.5;
        var pathRect = new SKRect(row.Left, row.Top, row.Right - (justCopied ? 52 : 0), row.Bottom);
        ui.Label(pathRect, ui.FitEnd(folder, PanelTheme.SmallSize, pathRect.Width), PanelTheme.Text, PanelTheme.SmallSize);
        if (justCopied) ui.Label(new SKRect(row.Right - 50, row.Top, row.Right, row.Bottom), "copied", PanelTheme.Good, PanelTheme.SmallSize,
            anchor: Wanderfest.Platform.Text.TextAnchor.MiddleRight);

        if (shotLast != null && shotFailed) ui.Hint(shotLast, PanelTheme.Bad);
        else if (shotLast != null)
        {
            row = ui.LabeledRow("Last saved", 18);
            ui.Label(row, shotLast, PanelTheme.Good, PanelTheme.SmallSize);
        }

        row = ui.LabeledRow("Rotation");
        var cells = Split(row);
        ui.Button("phone/portrait", cells.Left, "Portrait", PanelUi.Look.Selected);
        ui.Button("phone/landscape", cells.Right, "Landscape", enabled: false);
        ui.Hint("Not supported by the app: it is portrait-only and turns the screen to portrait when it starts, as its phone build does.");
        ui.EndSection();
    }

    /// <summary>The phone screen now, at full size, written on a worker (a full-size PNG takes longer than a frame).</summary>
    internal void TakeScreenshot()
    {
        string folder = PhoneScreenshot.FolderOf(session);
        SKBitmap picture;
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = PhoneScreenshot.NextFreePath(folder, DateTime.Now);
            picture = PhoneScreenshot.Take(session);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            shotResults.Enqueue((false, $"the screenshot folder {folder} cannot be used: {e.Message}"));
            shotsWriting++;
            return;
        }
        shotsWriting++;
        ownVersion++;
        // Claimed at once, so a second click within the same second gets the next name.
        File.WriteAllBytes(path + ".part", []);
        _ = Task.Run(() =>
        {
            try
            {
                int w = picture.Width, h = picture.Height;
                PhoneScreenshot.Write(picture, path);
                shotResults.Enqueue((true, $"{Path.GetFileName(path)} ({w} × {h})"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                shotResults.Enqueue((false, $"the screenshot {Path.GetFileName(path)} cannot be written: {e.Message}"));
                try { File.Delete(path + ".part"); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            }
            finally
            {
                picture.Dispose();
            }
        });
    }

    /// <summary>Waits for the screenshots being written (tests; the window does not wait).</summary>
    internal void WaitForScreenshots(TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (shotsWriting > shotResults.Count && DateTime.UtcNow < until) Thread.Sleep(5);
    }
}

internal sealed partial class DevicePanel
{
    /// <summary>The clock, route and phone-key sections alone, as a whole drawing draws them (the benchmark's share of them).</summary>
    internal void DrawPhoneFeatures(SKCanvas canvas, float width, PanelPointer pointer)
    {
        ui.Begin(canvas, width, pointer);
        ClockSection();
        RouteSection();
        PhoneKeysSection();
        ui.End();
    }
}
