using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Wanderfest.Platform.Recording;

/// <summary>
/// One video being written: ffmpeg reads raw frames on its standard input and writes an H.264 MP4
/// (yuv420p, BT.709, the index at the front so that it plays while loading), with x264's fastest preset:
/// a screen recorder must keep up in real time on a busy machine, and a 15-second clip may be a few MB. A thread of its own takes the
/// frames from the <see cref="FrameQueue"/> and writes them to the pipe, so the main thread only ever copies
/// a frame into the queue. ffmpeg scales the frames to the video's size; a frame that arrives at another size
/// than the first (the window resized while recording) is first scaled to the first one's size here.
/// </summary>
internal sealed class VideoEncoder : IDisposable
{
    private readonly Process process;
    private readonly Thread writer;
    private readonly FrameQueue queue;
    private readonly StringBuilder messages = new();
    private readonly int inputWidth, inputHeight;
    private volatile string? failure;
    private int written;

    private VideoEncoder(Process process, FrameQueue queue, int inputWidth, int inputHeight, string output)
    {
        this.process = process;
        this.queue = queue;
        this.inputWidth = inputWidth;
        this.inputHeight = inputHeight;
        OutputPath = output;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (messages)
                if (messages.Length < 4000) messages.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        writer = new Thread(Write) { IsBackground = true, Name = "video encoder" };
        writer.Start();
    }

    public string OutputPath { get; }

    /// <summary>Frames written into the video so far (a repeated frame counts each time).</summary>
    public int FramesWritten => Volatile.Read(ref written);

    /// <summary>
    /// Starts ffmpeg for frames of <paramref name="inputWidth"/> x <paramref name="inputHeight"/> in the given
    /// 32-bit order, written at <paramref name="fps"/> into a video of <paramref name="videoWidth"/> x
    /// <paramref name="videoHeight"/>. Throws when the process cannot be started.
    /// </summary>
    public static VideoEncoder Start(string ffmpeg, FrameQueue queue, int inputWidth, int inputHeight, bool bgra,
        int fps, int videoWidth, int videoHeight, string output)
    {
        var info = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        string size = string.Create(CultureInfo.InvariantCulture, $"{inputWidth}x{inputHeight}");
        string scale = string.Create(CultureInfo.InvariantCulture, $"scale={videoWidth}:{videoHeight}:flags=bicubic:out_color_matrix=bt709:out_range=tv");
        foreach (string a in new[]
                 {
                     "-hide_banner", "-loglevel", "error",
                     "-f", "rawvideo", "-pix_fmt", bgra ? "bgra" : "rgba", "-s", size,
                     "-framerate", fps.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
                     "-vf", scale,
                     "-c:v", "libx264", "-preset", "ultrafast", "-crf", "20", "-pix_fmt", "yuv420p",
                     "-colorspace", "bt709", "-color_primaries", "bt709", "-color_trc", "bt709",
                     "-movflags", "+faststart", "-an", "-y", output,
                 })
            info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new IOException("ffmpeg did not start");
        return new VideoEncoder(process, queue, inputWidth, inputHeight, output);
    }

    private void Write()
    {
        var stdin = process.StandardInput.BaseStream;
        byte[]? scaled = null;
        try
        {
            while (queue.Take() is { } frame)
            {
                try
                {
                    int bytes = inputWidth * inputHeight * 4;
                    byte[] pixels = frame.Pixels;
                    if (frame.Width != inputWidth || frame.Height != inputHeight)
                    {
                        scaled ??= new byte[bytes];
                        Scale(frame, scaled);
                        pixels = scaled;
                    }
                    if (failure == null)
                    {
                        for (int i = 0; i < frame.Repeat; i++)
                        {
                            stdin.Write(pixels, 0, bytes);
                            Interlocked.Increment(ref written);
                        }
                    }
                }
                finally { queue.Return(frame.Pixels); }
            }
            stdin.Flush();
        }
        catch (IOException e)
        {
            // ffmpeg went away (its own error says why); the frames still queued are let go of.
            failure ??= "ffmpeg stopped taking frames: " + e.Message;
            while (queue.Take() is { } rest) queue.Return(rest.Pixels);
        }
        finally
        {
            try { stdin.Dispose(); }
            catch (IOException) { }
        }
    }

    private void Scale(QueuedFrame frame, byte[] into)
    {
        var fromInfo = new SKImageInfo(frame.Width, frame.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var toInfo = new SKImageInfo(inputWidth, inputHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var from = GCHandle.Alloc(frame.Pixels, GCHandleType.Pinned);
        var to = GCHandle.Alloc(into, GCHandleType.Pinned);
        try
        {
            using var source = new SKPixmap(fromInfo, from.AddrOfPinnedObject(), frame.Width * 4);
            using var target = new SKPixmap(toInfo, to.AddrOfPinnedObject(), inputWidth * 4);
            source.ScalePixels(target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        }
        finally
        {
            from.Free();
            to.Free();
        }
    }

    /// <summary>
    /// Writes what is queued, closes the pipe and waits for ffmpeg to finish the file (at most
    /// <paramref name="timeout"/>). Returns null when the video is complete, else what went wrong.
    /// </summary>
    public string? Finish(TimeSpan timeout)
    {
        queue.Complete();
        if (!writer.Join(timeout)) return Kill("the encoder did not finish writing in time");
        if (!process.WaitForExit((int)timeout.TotalMilliseconds)) return Kill("ffmpeg did not finish the video in time");
        process.WaitForExit(); // the error stream's last lines
        if (process.ExitCode != 0) return $"ffmpeg failed (exit {process.ExitCode}): {Messages()}";
        if (failure != null) return failure + (Messages() is { Length: > 0 } m ? ": " + m : "");
        if (!File.Exists(OutputPath) || new FileInfo(OutputPath).Length == 0) return "ffmpeg wrote no video";
        return null;
    }

    private string Kill(string why)
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        return why;
    }

    private string Messages()
    {
        lock (messages) return messages.ToString().Trim().Replace('\n', ' ');
    }

    /// <summary>Stops at once: the queue is dropped, ffmpeg killed and its file removed.</summary>
    public void Abandon()
    {
        queue.Clear();
        Kill("abandoned");
        writer.Join(TimeSpan.FromSeconds(5));
        try { process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        try { File.Delete(OutputPath); }
        catch (IOException) { }
    }

    public void Dispose() => process.Dispose();
}
