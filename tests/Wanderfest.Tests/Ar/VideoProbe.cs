/*
 * Checks recorded videos by running the ffmpeg tools as child processes. Describe asks ffprobe for
 * the stream's properties as text and parses them, while Frame has ffmpeg write one decoded
 * picture to its standard output. Both need the tools on the machine, so a test should look at
 * Available first. A failed run ends in a failed assertion that carries the tool's own error text.
 */
using System.Diagnostics;
using System.Globalization;
using Wanderfest.Platform.Recording;

namespace Wanderfest.Tests.Ar;

/// <summary>What ffprobe says of a video, and single frames decoded from it with ffmpeg (RGBA, top row first).</summary>
internal static class VideoProbe
{
    public static bool Available => FfmpegTool.Path != null && FfmpegTool.Search("ffprobe") != null;

    public sealed record Stream(string Codec, string PixelFormat, int Width, int Height, int Frames, double Seconds);

    /// <summary>
    /// Has ffprobe count frames by reading them, so Frames is the number found in the stream, not
    /// one claimed by a header. A property that is missing from the output, or not a number where
    /// one is expected, throws.
    /// </summary>
    public static Stream Describe(string path)
    {
        string text = Run(FfmpegTool.Search("ffprobe")!, "-v", "error", "-select_streams", "v:0", "-count_frames",
            "-show_entries", "stream=codec_name,pix_fmt,width,height,nb_read_frames,duration", "-of", "default=nw=1", path);
        // Each output line is key=value, so "width=1280" becomes the entry width with value 1280.
        // The limit of 2 keeps any further equals sign in the value.
        var values = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return new Stream(values["codec_name"], values["pix_fmt"], int.Parse(values["width"], CultureInfo.InvariantCulture),
            int.Parse(values["height"], CultureInfo.InvariantCulture), int.Parse(values["nb_read_frames"], CultureInfo.InvariantCulture),
            double.Parse(values["duration"], CultureInfo.InvariantCulture));
    }

    /// <summary>Frame number <paramref name="index"/> of the video as RGBA bytes.</summary>
    public static byte[] Frame(string path, int index, int width, int height)
    {
        var info = new ProcessStartInfo(FfmpegTool.Path!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The index counts from 0. The backslash keeps ffmpeg from taking the comma inside eq() as
        // the start of the next filter.
        foreach (string a in new[] { "-v", "error", "-i", path, "-vf", $"select=eq(n\\,{index}),scale=in_color_matrix=bt709:in_range=tv", "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var memory = new MemoryStream();
        // Errors are drained while the picture is copied; otherwise a full error pipe would block
        // ffmpeg and this copy would wait forever.
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(memory);
        p.WaitForExit();
        // RGBA takes 4 bytes per pixel, so 100 x 50 must give 20000 bytes. An index past the last
        // frame yields no bytes and fails here.
        Assert.True(memory.Length == width * height * 4, $"frame {index} did not decode: {errors.Result}");
        return memory.ToArray();
    }

    private static string Run(string exe, params string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{Path.GetFileName(exe)} failed: {errors.Result}");
        return output;
    }
}
