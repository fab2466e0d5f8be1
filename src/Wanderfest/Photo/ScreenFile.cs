using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.Rendering;

namespace Wanderfest.Photo;

/// <summary>
/// The phone's capture of the screen to a PNG file in the app data folder, enlarged by a whole factor.
/// The frame is read at the end of the current frame; the file appears some time later and whole: it is
/// written under a temporary name and renamed. In the window the encoding runs on a worker thread (a
/// double-size PNG takes longer than a frame); headless runs write it at once, so they stay deterministic.
/// </summary>
public static class ScreenFile
{
    /// <summary>Asks for the capture; <paramref name="fileName"/> is a plain name in the app data folder.</summary>
    public static void Capture(string fileName, int superSize)
    {
        var engine = Engine.Current;
        var log = engine.Log;
        if (fileName.Length == 0 || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName is "." or "..")
        {
            log.Error($"screen capture: not a plain file name: \"{fileName}\"");
            return;
        }
        string path = Path.Combine(engine.DataFolder, fileName);
        bool inBackground = engine.Assets.DecodeInBackground;
        engine.Renderer.RequestCapture(frame =>
        {
            // The frame's buffer is reused by the next frame: the worker gets a copy of its own.
            var copy = frame.Copy();
            if (copy == null)
            {
                log.Error("screen capture: the frame cannot be copied");
                return;
            }
            if (inBackground) _ = Task.Run(() => Write(copy, path, superSize, failures.Enqueue));
            else Write(copy, path, superSize, log.Error);
        });
    }

    // The log belongs to the main thread: a worker's failure waits here until the main thread reports it.
    private static readonly System.Collections.Concurrent.ConcurrentQueue<string> failures = new();

    /// <summary>Writes the failures of captures written in the background to the log (main thread).</summary>
    public static void ReportFailures()
    {
        while (failures.TryDequeue(out var message)) Engine.Current.Log.Error(message);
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
