using System.Diagnostics;
using System.Globalization;
using Wanderfest.Platform.Recording;

namespace Wanderfest.Desktop.Console;

/// <summary>The phone's screen recording: started and stopped from a script, as a tester records a session.</summary>
public sealed partial class ScriptRunner
{
    // A video is finished and saved on other threads: "record stop" lets frames run until it is, at most this long.
    private static readonly TimeSpan RecordingPatience = TimeSpan.FromSeconds(120);
    private RecordingResult? recorded;
    private Stopwatch? recordingWait;

    private void RecordCommand(string[] args)
    {
        var recording = session.Devices.ScreenRecording;
        switch (Arg(args, 0, "start|stop|off|on"))
        {
            case "start":
                if (!recording.Start(out string problem)) throw new ScriptFailureException("record start: " + problem);
                break;
            case "stop":
                StopRecording(recording);
                break;
            case "off":
                if (recording.IsRecording) recording.Abandon();
                recording.FfmpegPath = null;
                break;
            case "on":
                recording.FfmpegPath = FfmpegTool.Path ?? throw new ScriptFailureException("record on: this computer has no ffmpeg (apt-get install ffmpeg)");
                break;
            default:
                throw new ScriptFailureException($"unknown record command \"{args[0]}\" (start, stop, off, on)");
        }
    }

    /// <summary>Stops the recording, then runs this line again each frame until the video is saved (or failed).</summary>
    private void StopRecording(ScreenRecording recording)
    {
        if (recordingWait == null)
        {
            string name = "Recording_" + session.Devices.Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".mp4";
            if (!recording.Stop("Wanderfest", name, r => recorded = r)) throw new ScriptFailureException("record stop: nothing is recording");
            recorded = null;
            recordingWait = Stopwatch.StartNew();
        }
        if (recorded is { } result)
        {
            recordingWait = null;
            recorded = null;
            if (!result.Saved) throw new ScriptFailureException("record stop: " + result.Error);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"recorded {result.SavedName}: {result.Width}x{result.Height}, {result.Frames} frames ({result.Seconds:F1} s), {result.Dropped} dropped, main thread {result.MainThreadMs:F2} ms a frame (longest {result.MainThreadMaxMs:F2} ms)"));
            return;
        }
        if (recordingWait.Elapsed > RecordingPatience)
        {
            recordingWait = null;
            throw new ScriptFailureException("record stop: the video was not finished in time");
        }
        next--; // this line again, a frame later
        waitFrames = 1;
    }
}
