using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace Wanderfest.Platform.Recording;

/// <summary>
/// Plays a video into a texture, over and over: an ffmpeg child process decodes it to raw frames in the drawn
/// format (opaque, Skia's native order) on its standard output, a thread of its own reads them, one frame ahead,
/// into pictures, and the main thread hands the next one to <see cref="Texture"/> when its time has come
/// (<see cref="Update"/>), which draws it straight from its buffer. The texture changes
/// only then, so the screen is drawn again only for a new frame. The first frame shows as soon as it is
/// decoded; without ffmpeg, or when the file does not decode, the texture stays as it was made (black).
/// </summary>
public sealed class VideoPlayback : IDisposable
{
    private readonly Process? process;
    private readonly Thread? reader;
    private readonly object gate = new();
    private readonly int width, height, frameRate;
    private SKImage? ready;
    private volatile bool stopped;
    private double nextDue = double.NegativeInfinity;
    private string? failure;

    /// <param name="loop">Play again from the start at the end; false holds the last frame.</param>
    /// <param name="poster">Shown (scaled to the video's size) until the first frame is decoded, instead of black.</param>
    public VideoPlayback(string? ffmpeg, string path, int width, int height, int frameRate, bool loop = true, SKImage? poster = null)
    {
        this.width = width;
        this.height = height;
        this.frameRate = Math.Max(1, frameRate);
        Texture = new Texture2D(width, height) { name = Path.GetFileNameWithoutExtension(path) };
        Texture.Bitmap.Erase(SKColors.Black);
        if (poster != null)
        {
            using var canvas = new SKCanvas(Texture.Bitmap);
            canvas.DrawImage(poster, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        Texture.Apply();
        if (ffmpeg == null)
        {
            failure = "no ffmpeg";
            return;
        }
        var info = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-nostdin" };
        if (loop) args.AddRange(["-stream_loop", "-1"]);
        args.AddRange(["-i", path, "-an", "-vf",
            string.Create(CultureInfo.InvariantCulture, $"scale={width}:{height}:in_color_matrix=bt709:in_range=tv"),
            "-f", "rawvideo", "-pix_fmt", DecodedPicture.DrawnColorType == SKColorType.Bgra8888 ? "bgra" : "rgba", "pipe:1"]);
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            failure = "ffmpeg could not be started: " + e.Message;
            return;
        }
        if (process == null) return;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) lock (gate) failure ??= line;
        };
        process.BeginErrorReadLine();
        reader = new Thread(Read) { IsBackground = true, Name = "video playback" };
        reader.Start();
    }

    /// <summary>The picture to show; its <see cref="Texture2D.Version"/> moves with each frame shown.</summary>
    public Texture2D Texture { get; }

    /// <summary>Frames shown so far (the first one included).</summary>
    public int FramesShown { get; private set; }

    /// <summary>What went wrong, if anything (ffmpeg missing, the file not decoding); null while it plays.</summary>
    public string? Failure
    {
        get { lock (gate) return failure; }
    }

    private void Read()
    {
        var info = new SKImageInfo(width, height, DecodedPicture.DrawnColorType, SKAlphaType.Opaque);
        int bytes = info.BytesSize;
        var stream = process!.StandardOutput.BaseStream;
        var buffer = new byte[bytes];
        try
        {
            while (!stopped)
            {
                int got = 0;
                while (got < bytes)
                {
                    int n = stream.Read(buffer, got, bytes - got);
                    if (n <= 0) return;
                    got += n;
                }
                // The frame becomes a picture in the drawn format here, off the main thread; this thread alone holds it until it is handed over.
                var bitmap = new SKBitmap(info);
                System.Runtime.InteropServices.Marshal.Copy(buffer, 0, bitmap.GetPixels(), bytes);
                bitmap.SetImmutable();
                var frame = SKImage.FromBitmap(bitmap);
                bitmap.Dispose();
                lock (gate)
                {
                    // One frame ahead: wait until the main thread has taken the last one.
                    while (ready != null && !stopped) Monitor.Wait(gate);
                    if (stopped)
                    {
                        frame.Dispose();
                        return;
                    }
                    ready = frame;
                }
            }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>
    /// The main thread, once a frame: shows the decoded frame when its time (<paramref name="now"/>, in seconds
    /// of the app's clock) has come. True when the texture changed.
    /// </summary>
    public bool Update(double now)
    {
        if (now < nextDue) return false;
        SKImage frame;
        lock (gate)
        {
            if (ready == null) return false;
            frame = ready;
            ready = null;
            Monitor.PulseAll(gate);
        }
        // Drawn straight from the decoded frame: no pixel is copied on this thread.
        Texture.ShowFrame(frame);
        FramesShown++;
        // Frames keep their beat; after a stall (or at the first frame) the beat starts again from now.
        double step = 1.0 / frameRate;
        nextDue = double.IsInfinity(nextDue) || nextDue + step < now ? now + step : nextDue + step;
        return true;
    }

    public void Dispose()
    {
        stopped = true;
        lock (gate) Monitor.PulseAll(gate);
        if (process != null)
        {
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
            reader?.Join(TimeSpan.FromSeconds(2));
            process.Dispose();
        }
        lock (gate)
        {
            ready?.Dispose();
            ready = null;
        }
        Texture.Dispose();
    }
}
