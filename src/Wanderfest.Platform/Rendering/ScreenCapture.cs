using Wanderfest.Platform.Rendering;

namespace Wanderfest.Platform;

/// <summary>
/// Pictures of the whole screen, as the phone takes them: read from the finished frame at the end of the
/// frame in which they are asked for, at the screen's full size.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The screen as a PNG (at <paramref name="superSize"/> times its size), handed to <paramref name="done"/> at the end of this frame.</summary>
    public static void CaptureScreenshotAsPng(Action<byte[]> done, int superSize = 1) =>
        Engine.Current.Renderer.RequestCapture(frame => done(SkiaRenderer.EncodePng(frame, Math.Max(1, superSize))));

    /// <summary>
    /// Writes the screen to a PNG file at the end of this frame, <paramref name="superSize"/> times its size in
    /// each direction; a bare file name lands in the app data folder. A file that cannot be written logs an error.
    /// <paramref name="taken"/> runs once the frame has been read (written or not).
    /// </summary>
    public static void CaptureScreenshot(string filename, int superSize = 1, Action? taken = null)
    {
        var engine = Engine.Current;
        string path = Path.IsPathRooted(filename) ? filename : Path.Combine(engine.DataFolder, filename);
        CaptureScreenshotAsPng(png =>
        {
            try { File.WriteAllBytes(path, png); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"the screen capture {filename} cannot be written: {e.Message}");
            }
            taken?.Invoke();
        }, superSize);
    }
}
