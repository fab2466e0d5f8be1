using System.Collections.Concurrent;
using SkiaSharp;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Rendering;

namespace Wanderfest.Platform;

/// <summary>
/// Pictures of the whole screen, as the phone takes them: read from the finished frame at the end of the
/// frame in which they are asked for, at the screen's full size.
/// </summary>
public static class ScreenCapture
{
    // The log belongs to the main thread: a worker's failure waits here until the next frame reports it.
    private static readonly ConcurrentQueue<(Log Log, string Message)> failures = new();

    /// <summary>The screen as a PNG (at <paramref name="superSize"/> times its size), handed to <paramref name="done"/> at the end of this frame.</summary>
    public static void CaptureScreenshotAsPng(Action<byte[]> done, int superSize = 1) =>
        Engine.Current.Renderer.RequestCapture(frame => done(SkiaRenderer.EncodePng(frame, Math.Max(1, superSize))));

    /// <summary>
    /// Writes the screen to a PNG file, <paramref name="superSize"/> times its size in each direction; a plain
    /// file name lands in the app data folder. The frame is read at the end of this frame, and
    /// <paramref name="taken"/> runs then; the file appears later and whole (written under a temporary name and
    /// renamed). In the window the encoding runs on a worker, since a double-size PNG takes longer than a
    /// frame; headless runs write it at once, so they stay deterministic. A file that cannot be written logs
    /// an error.
    /// </summary>
    public static void CaptureScreenshot(string filename, int superSize = 1, Action? taken = null)
    {
        var engine = Engine.Current;
        var log = engine.Log;
        bool plain = filename.Length > 0 && filename.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && filename is not ("." or "..");
        if (!plain && !Path.IsPathRooted(filename))
        {
            log.Error($"screen capture: not a plain file name: \"{filename}\"");
            return;
        }
        string path = Path.IsPathRooted(filename) ? filename : Path.Combine(engine.DataFolder, filename);
        bool inBackground = engine.Assets.DecodeInBackground;
        engine.Renderer.RequestCapture(frame =>
        {
            // The frame's buffer is reused by the next frame: the writer gets a copy of its own.
            var copy = frame.Copy();
            if (copy == null) log.Error("screen capture: the frame cannot be copied");
            else if (inBackground) _ = Task.Run(() => Write(copy, path, superSize, message => failures.Enqueue((log, message))));
            else Write(copy, path, superSize, log.Error);
            taken?.Invoke();
        });
    }

    /// <summary>Writes the failures of captures written in the background to their log (main thread, once a frame).</summary>
    internal static void ReportFailures()
    {
        while (failures.TryDequeue(out var failure)) failure.Log.Error(failure.Message);
    }

    private static void Write(SKBitmap frame, string path, int superSize, Action<string> fail)
    {
        string temporary = path + ".part";
        try
        {
            byte[] png = SkiaRenderer.EncodePng(frame, Math.Max(1, superSize));
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fail($"screen capture: {Path.GetFileName(path)} cannot be written: {e.Message}");
            try { File.Delete(temporary); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
        finally
        {
            frame.Dispose();
        }
    }
}
