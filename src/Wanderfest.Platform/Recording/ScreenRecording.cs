using System.Collections.Concurrent;
using System.Diagnostics;
using Wanderfest.Platform.Devices;

namespace Wanderfest.Platform.Recording;

/// <summary>
/// The phone's screen recording: the screen as drawn (the renderer's frame, with the phone's own overlays),
/// taken at <see cref="FrameRate"/> frames a second at the end of each frame, and encoded into an H.264 MP4 of
/// <see cref="VideoHeight"/> rows by ffmpeg on other threads; a finished video is saved into a gallery album.
/// The main thread only copies a due frame into a bounded queue: when the encoder falls behind and the queue is
/// full the frame is dropped (one log line per run of drops) and the next one taken holds its place, so the
/// video keeps the recording's length. That is in a window (<see cref="RealTime"/>); elsewhere (headless runs and
/// tests) nobody watches the frames, so a frame waits for room instead and none is dropped.
/// Without ffmpeg the phone has no screen recording (<see cref="IsSupported"/>).
/// </summary>
public sealed class ScreenRecording
{
    public const int FrameRate = 30;

    /// <summary>The video's height in pixels (half the 1920 of the reference screen); its width follows the screen's shape.</summary>
    public const int VideoHeight = 960;

    /// <summary>
    /// What the frames waiting for the encoder may take: 32 MB, 17 frames (over half a second, which covers
    /// ffmpeg's own start on a busy machine) at the window's opening size, 4 at the full 1080 x 1920.
    /// </summary>
    public const long QueueBytes = 32L << 20;

    // A stall longer than this is not filled with copies of the frame after it.
    private const int LongestGap = FrameRate;

    private readonly DeviceSet device;
    private readonly ConcurrentQueue<Action> arrived = new();
    private Engine? engine;
    private FrameQueue? queue;
    private VideoEncoder? encoder;
    private double startTime;
    private int emitted, owed, dropped, dropRun, generation;
    private long hookTicks, hookMaxTicks, hooks;

    internal ScreenRecording(DeviceSet device)
    {
        this.device = device;
        FfmpegPath = FfmpegTool.Path;
        WorkFolder = device.DataFolder != null
            ? Path.Combine(device.DataFolder, "recordings")
            : Path.Combine(Path.GetTempPath(), "wanderfest-recordings-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Where videos are written until the gallery takes them: the data folder's "recordings".</summary>
    internal string WorkFolder { get; }

    /// <summary>The ffmpeg the recorder runs; null (no ffmpeg on this computer, or set so) means no screen recording.</summary>
    public string? FfmpegPath { get; set; }

    public bool IsSupported => FfmpegPath != null;

    /// <summary>
    /// Whether frames are shown as they are drawn (a window): then a full queue drops the frame rather than make
    /// the frame loop wait. Off (headless runs, tests: nobody watches the frames) a frame waits for room.
    /// </summary>
    public bool RealTime { get; set; }

    public bool IsRecording { get; private set; }

    /// <summary>True from <see cref="Stop"/> until its completion: the video is being finished and saved.</summary>
    public bool IsFinishing { get; private set; }

    /// <summary>The video's size in pixels, fixed when the recording starts.</summary>
    public (int Width, int Height) VideoSize { get; private set; }

    /// <summary>Frames put into the video so far, and those dropped.</summary>
    public int FramesTaken => emitted - dropped;

    public int FramesDropped => dropped;

    /// <summary>How many frames the running recording's queue holds.</summary>
    public int QueueCapacity => queue?.Capacity ?? 0;

    /// <summary>Whether the frame must be drawn: a recording takes every due frame, headless runs included.</summary>
    internal bool WantsFrame => IsRecording;

    /// <summary>
    /// Starts recording from the end of this frame on. False (with the reason) when the phone has no screen
    /// recording, a recording already runs or is being finished, or ffmpeg could not be started.
    /// </summary>
    public bool Start(out string problem)
    {
        problem = "";
        var e = device.Engine;
        if (FfmpegPath == null) problem = "this computer has no ffmpeg";
        else if (IsRecording || IsFinishing) problem = "a recording is already running";
        else if (e == null) problem = "the phone is not running";
        if (problem.Length > 0) return false;
        engine = e!;
        var screen = device.Screen;
        var (w, h) = engine.Renderer.DisplaySize ?? (Math.Max(1, screen.width), Math.Max(1, screen.height));
        VideoSize = (Even(VideoHeight * (double)screen.width / Math.Max(1, screen.height)), VideoHeight);
        string folder = WorkFolder;
        string output = Path.Combine(folder, "recording-" + Guid.NewGuid().ToString("N") + ".mp4");
        queue = new FrameQueue((int)Math.Clamp(QueueBytes / (4L * w * h), 4, 2 * FrameRate));
        try
        {
            Directory.CreateDirectory(folder);
            encoder = VideoEncoder.Start(FfmpegPath!, queue, w, h, DrawsBgra(), FrameRate, VideoSize.Width, VideoSize.Height, output);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = "ffmpeg could not be started: " + x.Message;
            queue = null;
            return false;
        }
        startTime = engine.Time.timeAsDouble;
        emitted = owed = dropped = dropRun = 0;
        hookTicks = hookMaxTicks = hooks = 0;
        IsRecording = true;
        engine.FrameEnded += TakeFrame;
        device.Changed();
        engine.Log.Info($"recording: started, {VideoSize.Width}x{VideoSize.Height} at {FrameRate} fps from frames of {w}x{h}");
        return true;
    }

    private static int Even(double v) => Math.Max(2, (int)Math.Round(v / 2) * 2);

    private static bool DrawsBgra() => SkiaSharp.SKImageInfo.PlatformColorType == SkiaSharp.SKColorType.Bgra8888;

    /// <summary>The end of a frame: copies it into the queue as many times as the video is due frames.</summary>
    private void TakeFrame()
    {
        long began = Stopwatch.GetTimestamp();
        var e = engine!;
        if (!IsRecording || e.LastFrame is not { } frame) return;
        double elapsed = e.Time.timeAsDouble - startTime;
        int due = (int)Math.Floor(elapsed * FrameRate + 1e-6) + 1;
        int count = due - emitted;
        if (count <= 0) return;
        // The video's first frame, kept to show while its playback starts (a decoder child takes a moment).
        if (emitted == 0)
        {
            poster?.Dispose();
            poster = SkiaSharp.SKImage.FromPixelCopy(frame.Info, frame.GetPixels(), frame.RowBytes);
        }
        emitted = due;
        count = Math.Min(count, LongestGap);
        int width = frame.Width, height = frame.Height, row = width * 4;
        var buffer = queue!.Rent(row * height);
        var pixels = frame.GetPixelSpan();
        if (frame.RowBytes == row) pixels[..(row * height)].CopyTo(buffer);
        else
            for (int y = 0; y < height; y++) pixels.Slice(y * frame.RowBytes, row).CopyTo(buffer.AsSpan(y * row, row));
        var patience = RealTime ? TimeSpan.Zero : TimeSpan.FromSeconds(10);
        if (queue.TryAdd(new QueuedFrame(buffer, width, height, count + owed), patience))
        {
            owed = 0;
            dropRun = 0;
        }
        else
        {
            queue.Return(buffer);
            owed += count;
            dropped += count;
            if (dropRun++ == 0) e.Log.Warning($"recording: the encoder is behind, frame {due - 1} dropped ({dropped} so far)");
        }
        long spent = Stopwatch.GetTimestamp() - began;
        hookTicks += spent;
        hookMaxTicks = Math.Max(hookMaxTicks, spent);
        hooks++;
    }

    /// <summary>
    /// Ends the recording: the video is finished on another thread and copied into the gallery's
    /// <paramref name="album"/> as <paramref name="fileName"/> (the next free name when taken); <paramref name="done"/>
    /// gets the outcome at the platform-events step of a later frame. False when nothing was recording.
    /// </summary>
    public bool Stop(string album, string fileName, Action<RecordingResult> done)
    {
        if (!IsRecording || engine == null) return false;
        var e = engine;
        e.FrameEnded -= TakeFrame;
        IsRecording = false;
        IsFinishing = true;
        device.Changed();
        var enc = encoder!;
        encoder = null;
        queue = null;
        int lost = dropped, run = generation;
        double perFrame = hooks > 0 ? Stopwatch.GetElapsedTime(0, hookTicks).TotalMilliseconds / hooks : 0;
        double longest = Stopwatch.GetElapsedTime(0, hookMaxTicks).TotalMilliseconds;
        var (vw, vh) = VideoSize;
        Task.Run(() =>
        {
            string? error = enc.Finish(TimeSpan.FromSeconds(60));
            int written = enc.FramesWritten;
            enc.Dispose();
            arrived.Enqueue(() =>
            {
                void Finish(string? failure, string saved, string path)
                {
                    IsFinishing = false;
                    device.Changed();
                    try { File.Delete(enc.OutputPath); }
                    catch (IOException) { }
                    var result = new RecordingResult(failure, saved, path, vw, vh, FrameRate, failure == null ? written : 0, lost, perFrame, longest);
                    if (failure == null) e.Log.Info($"recording: saved {saved}, {written} frames ({result.Seconds:F1} s), {lost} dropped, main thread {perFrame:F2} ms a frame (longest {longest:F2})");
                    else e.Log.Error($"recording: failed: {failure}");
                    done(result);
                }
                if (run != generation)
                {
                    // A new run of the app: nobody waits for this video any more.
                    try { File.Delete(enc.OutputPath); }
                    catch (IOException) { }
                    return;
                }
                if (error != null)
                {
                    Finish(error, "", "");
                    return;
                }
                device.Gallery.SaveToAlbum(enc.OutputPath, album, fileName, (saveError, saved) =>
                    Finish(saveError.Length > 0 ? "the gallery could not take the video: " + saveError : null, saved,
                        saveError.Length > 0 ? "" : Path.Combine(device.Gallery.Folder, saved)));
            });
        });
        return true;
    }

    private SkiaSharp.SKImage? poster;

    /// <summary>The first frame of the last recording (as drawn, before scaling), once; the caller owns it. Null when none was taken.</summary>
    public SkiaSharp.SKImage? TakePoster()
    {
        var taken = poster;
        poster = null;
        return taken;
    }

    /// <summary>Stops a running recording without a video: the frames are dropped and the file removed.</summary>
    public void Abandon()
    {
        if (!IsRecording) return;
        engine!.FrameEnded -= TakeFrame;
        IsRecording = false;
        var enc = encoder!;
        encoder = null;
        queue = null;
        enc.Abandon();
        enc.Dispose();
        poster?.Dispose();
        poster = null;
        device.Changed();
        engine.Log.Info("recording: abandoned");
    }

    /// <summary>Completions of finished videos (the platform-events step).</summary>
    internal void Poll()
    {
        while (arrived.TryDequeue(out var completion)) completion();
    }

    internal void ResetForNewRun()
    {
        Abandon();
        generation++;
        IsFinishing = false;
    }
}
