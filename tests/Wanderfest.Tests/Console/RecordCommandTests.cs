/*
 * Records two seconds of the rally through the console and checks the result twice, by the
 * command's own report and by probing the video file. The refusals follow on the same app, so they
 * depend on the recording having been stopped.
 */
using Wanderfest.Tests.Ar;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>The console's <c>record</c> commands: a recording of the rally lands in the gallery; a phone without recording refuses.</summary>
public sealed class RecordCommandTests
{
    [SkippableFact]
    public void Record_start_and_stop_save_the_screen_into_the_album_and_off_takes_recording_away()
    {
        Skip.IfNot(VideoProbe.Available, "ffmpeg and ffprobe are not installed (test.sh installs them)");
        using var app = new AppHarness("en");
        string output = ScriptHarness.Pass(app, """
            load-scene Stamp
            wait 1
            record start
            wait 2
            record stop
            expect-gallery Recording_*.mp4
            """);
        // Two seconds at 30 frames a second make about 60 frames.
        Assert.Matches(@"^recorded Wanderfest/Recording_\d{14}\.mp4: 540x960, 6\d frames \(2\.\d s\), 0 dropped", output);
        string video = Directory.EnumerateFiles(Path.Combine(app.Engine.Devices.Gallery.Folder, "Wanderfest"), "Recording_*.mp4").Single();
        Assert.InRange(VideoProbe.Describe(video).Frames, 59, 62);

        Assert.Equal("line 1: record stop: nothing is recording", ScriptHarness.Fail(app, "record stop"));
        Assert.Equal("line 2: record start: this computer has no ffmpeg", ScriptHarness.Fail(app, "record off\nrecord start"));
        ScriptHarness.Pass(app, "record on\nrecord start\nwait 0.5\nrecord stop");
    }
}
