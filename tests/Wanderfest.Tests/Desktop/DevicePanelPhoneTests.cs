/*
 * Runs the panel against a whole app in the harness, for pictures of the phone, a fast clock and a
 * simulated walk. The screenshot test takes pictures through the panel and then the console, and
 * reads them back from disk, while the pipe test calls the file writer directly. The clock test
 * counts redraw answers over 120 frames. The walk test asserts nothing: it passes when no state of
 * the walk makes drawing throw.
 */
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Desktop;
using Wanderfest.Desktop.Window;
using Wanderfest.Rally;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Desktop;

/// <summary>The panel's phone features: screenshots into the folder it names, a clock shown without a redraw every frame, a walk drawn in each state.</summary>
public sealed class DevicePanelPhoneTests
{
    private static readonly PanelPointer Away = new(default, false, false, false, false);

    [Fact]
    public void Screenshots_are_full_size_pictures_of_the_phone_under_new_names_in_the_named_folder()
    {
        using var app = new AppHarness(scene: "Stamp", device: s => s.Notch = true);
        using var panel = new DevicePanel(app.Session);
        panel.TakeScreenshot();
        panel.TakeScreenshot();
        // The folder is read below, so pending pictures must be finished first; 20 seconds is the
        // limit for that.
        panel.WaitForScreenshots(TimeSpan.FromSeconds(20));
        Assert.True(panel.NeedsRedraw(360, 800, Away, 10));

        string folder = PhoneScreenshot.FolderOf(app.Session);
        Assert.Equal(Path.Combine(app.DataFolder, "screenshots"), folder);
        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(2, files.Count);
        // Two pictures taken within one second would share a name, so the second gets "_2". If the
        // second turns over between them, neither has a suffix, which is why the pattern leaves it
        // optional.
        Assert.All(files, f => Assert.Matches(@"^Screenshot_\d{8}-\d{6}(_2)?\.png$", f));
        Assert.NotEqual(files[0], files[1]);
        using var picture = SKBitmap.Decode(Path.Combine(folder, files[0]));
        Assert.Equal((1080, 1920), (picture.Width, picture.Height));
        // As the glass shows it: the notch phone's corner is black.
        Assert.Equal(SKColors.Black, picture.GetPixel(0, 0));
        Assert.Contains(app.Engine.Log.Entries, e => e.Message.StartsWith("device panel: screenshot Screenshot_", StringComparison.Ordinal));
        // Nothing of the tester's lands in the phone's gallery.
        Assert.Empty(app.Devices.Gallery.Pictures());

        // The console's screenshot without a file name goes to the same folder.
        string printed = Wanderfest.Tests.Console.ScriptHarness.Pass(app, "screenshot");
        // Two pictures from the panel and one from the console make three; the wildcard accepts
        // whatever suffix the third one needs.
        Assert.Equal(3, Directory.GetFiles(folder, "Screenshot_*.png").Length);
        Assert.StartsWith("screenshot " + folder + Path.DirectorySeparatorChar + "Screenshot_", printed);
    }

    [Fact]
    public void A_screenshot_named_after_a_pipe_is_refused_and_leaves_the_pipe_as_it_was()
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Directory.CreateTempSubdirectory("wanderfest-shot-").FullName;
        try
        {
            string pipe = Path.Combine(folder, "pipe.png");
            // The pipe must exist before the write is tried, so the test waits for mkfifo to end.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
            using var picture = new SKBitmap(4, 4);
            var refused = Assert.Throws<IOException>(() => PhoneScreenshot.Write(picture, pipe));
            Assert.Contains("no regular file", refused.Message, StringComparison.Ordinal);
            // Still the pipe (a rename would have put the picture in its place), and no part file left.
            Assert.False(Wanderfest.Platform.Storage.FileKind.IsRegularFile(pipe));
            // File.Exists is true for a pipe as well, so together with the check above it tells a
            // pipe left in place from one that was deleted.
            Assert.True(File.Exists(pipe));
            Assert.Single(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_fast_clock_redraws_the_panel_a_few_times_a_second_not_every_frame()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        using var panel = new DevicePanel(app.Session);
        app.Devices.Clock.Set(new DateTime(2027, 3, 1, 10, 0, 0));
        // An hour passes on the phone each second: at 60 frames a second that is a whole minute
        // per frame, so a clock followed exactly would change the panel every time.
        app.Devices.Clock.SetRate(3600);
        int redraws = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            app.Frames(1);
            if (panel.NeedsRedraw(360, 800, Away, frame / 60.0)) redraws++;
        }
        // 120 frames cover 2 seconds, so about 8 redraws are due, against 120 if each frame
        // counted.
        Assert.InRange(redraws, 7, 10); // two seconds at four looks a second
    }

    [Fact]
    public void The_panel_draws_a_walk_in_each_of_its_states()
    {
        using var app = new AppHarness(scene: "Stamp");
        using var panel = new DevicePanel(app.Session);
        using var bitmap = new SKBitmap(460, 4200);
        using var canvas = new SKCanvas(bitmap);
        var route = app.Devices.Route;
        route.SpeedUp = 3600;
        // At the window's panel width and at a narrower one.
        void Draw()
        {
            panel.Draw(canvas, 460, 4200, Away, 10);
            panel.Draw(canvas, 380, 4200, Away, 10);
        }
        Draw();
        // Held at the first point, so that the waiting walk can be drawn before Resume sets it
        // going.
        route.Play(RallyRoute.Whole(EventContent.Of(app.Engine)), holdAtFirst: true);
        Draw();
        route.Resume();
        app.Frames(10);
        Draw();
        route.Pause();
        Draw();
        route.Resume();
        // Resume is repeated after every 60 frames, so a hold on the way cannot keep the walk from
        // arriving. Only arrival ends the loop.
        while (route.State != Wanderfest.Platform.Devices.RouteState.Arrived)
        {
            app.Frames(60);
            route.Resume();
        }
        Draw();
        // With this variable naming a folder, the drawing of the arrived walk is saved there for a
        // look by eye; unset or empty, nothing is written.
        if (Environment.GetEnvironmentVariable("WANDERFEST_SHOW") is { Length: > 0 } folder)
        {
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(Path.Combine(folder, "panel-phone.png"), data.ToArray());
        }
        route.Stop();
        Draw();
    }
}
