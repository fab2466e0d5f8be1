using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// Films a video file, looped: an <c>ffmpeg</c> child process decodes it at its own pace into raw 32-bit frames
/// already sized and cut to the upright view, in the renderer's byte order, which a worker reads
/// straight into the frame buffers. On game time (headless runs) there is no worker and no pacing: the main
/// thread reads frame N when game time reaches N / fps, so a run sees the same frames every time. Without ffmpeg, or with a file it cannot play, one log line says so and
/// the feed stays on its placeholder.
/// </summary>
internal sealed class VideoFeedSource : FeedSource
{
    private static readonly object Live = new();
    private static readonly HashSet<Process> Running = new();
    private static bool exitHooked;

    private Process? process;
    private Thread? worker;
    private volatile bool stopping;

    public VideoFeedSource(FeedContext context) : base(context) { }

    /// <summary>The program that decodes videos; a test may point it elsewhere.</summary>
    internal static string Program { get; set; } = "ffmpeg";

    public override void Start()
    {
        string path = Context.Camera.Source;
        if (!File.Exists(path))
        {
            Say($"camera {Context.Camera.Name}: no video file {path}");
            return;
        }
        var start = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in Arguments(path)) start.ArgumentList.Add(a);
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Say($"camera {Context.Camera.Name}: videos need ffmpeg, which cannot be started ({e.Message}); the camera shows nothing");
            return;
        }
        if (process == null) return;
        Track(process);
        if (!Context.RealTime)
        {
            errors = process.StandardError.ReadToEndAsync();
            return;
        }
        worker = new Thread(Read) { IsBackground = true, Name = "camera " + Context.Camera.Name };
        worker.Start();
    }

    private Task<string>? errors;
    private double nextFrame;
    private bool ended;

    public override void Step(double now)
    {
        if (Context.RealTime || process == null || ended || now + 1e-9 < nextFrame) return;
        double beat = 1.0 / Context.Fps;
        // Every frame due by now is read, the last of them shown: the video keeps to game time.
        FrameBuffer? last = null;
        while (nextFrame <= now + 1e-9)
        {
            var frame = last ?? Exchange.Rent();
            bool read;
            try { read = Fill(process.StandardOutput.BaseStream, frame.Bytes); }
            catch (IOException) { read = false; }
            if (!read)
            {
                Exchange.Return(frame);
                ended = true;
                Ended(shown);
                return;
            }
            last = frame;
            shown++;
            nextFrame += beat;
        }
        Exchange.Publish(last!);
    }

    private int shown;

    /// <summary>ffmpeg's arguments: loop, decode at the video's own speed, fill the upright view, raw frames out.</summary>
    internal IReadOnlyList<string> Arguments(string path)
    {
        var s = Sensor;
        string filter = string.Create(CultureInfo.InvariantCulture,
            $"fps={Context.Fps},scale={s.UprightWidth}:{s.UprightHeight}:force_original_aspect_ratio=increase,crop={s.UprightWidth}:{s.UprightHeight}");
        string format = DecodedPicture.DrawnColorType == SKColorType.Bgra8888 ? "bgra" : "rgba";
        // At the video's own pace in real time; as fast as asked for on game time.
        string[] pace = Context.RealTime ? ["-re"] : [];
        return ["-hide_banner", "-loglevel", "error", "-nostdin", .. pace, "-stream_loop", "-1", "-i", path,
            "-an", "-vf", filter, "-pix_fmt", format, "-f", "rawvideo", "pipe:1"];
    }

    private void Read()
    {
        var p = process!;
        var output = p.StandardOutput.BaseStream;
        errors = p.StandardError.ReadToEndAsync();
        int frames = 0;
        try
        {
            while (!stopping)
            {
                var frame = Exchange.Rent();
                if (!Fill(output, frame.Bytes))
                {
                    Exchange.Return(frame);
                    break;
                }
                Exchange.Publish(frame);
                frames++;
            }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
        if (!stopping) Ended(frames);
    }

    private void Ended(int frames)
    {
        string why = errors != null && errors.Wait(2000) ? errors.Result.Trim().Split('\n')[^1] : "";
        Say(frames == 0
            ? $"camera {Context.Camera.Name}: ffmpeg cannot play {Context.Camera.Source}{(why.Length > 0 ? ": " + why : "")}; the camera shows nothing"
            : $"camera {Context.Camera.Name}: the video {Context.Camera.Source} stopped{(why.Length > 0 ? ": " + why : "")}");
    }

    private static bool Fill(Stream from, Span<byte> into)
    {
        while (into.Length > 0)
        {
            int n = from.Read(into);
            if (n <= 0) return false;
            into = into[n..];
        }
        return true;
    }

    private static void Track(Process p)
    {
        lock (Live)
        {
            Running.Add(p);
            if (exitHooked) return;
            exitHooked = true;
            // A decoder must not outlive the app, however it ends.
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                lock (Live) foreach (var r in Running) End(r);
            };
        }
    }

    private static void End(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill();
        }
        catch (InvalidOperationException) { }
        catch (Win32Exception) { }
    }

    public override void Dispose()
    {
        stopping = true;
        if (process != null)
        {
            End(process);
            lock (Live) Running.Remove(process);
        }
        worker?.Join(1000);
        process?.Dispose();
    }
}
