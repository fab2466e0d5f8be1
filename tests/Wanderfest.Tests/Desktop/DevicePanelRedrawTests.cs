/*
 * Pins down when NeedsRedraw says yes. Both tests rely on it remembering the last ask: after a
 * true answer the same question gives false until something shown changes. The first test works
 * through a table of changes on one app, asking before and after each. The second follows one
 * location fix while it runs, moves and is stopped, where time alone may or may not count as a
 * change.
 */
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Desktop.Window;
using Wanderfest.Platform.Devices;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Desktop;

/// <summary>The device panel is drawn again exactly when something it shows, or the mouse over it, has changed.</summary>
public sealed class DevicePanelRedrawTests
{
    private static readonly PanelPointer Away = new(default, false, false, false, false);

    [Fact]
    public void The_panel_redraws_after_each_change_it_shows_and_only_once()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        using var panel = new DevicePanel(app.Session);
        // Stored before the first ask, so that writing 3 again changes nothing and writing 4 later
        // does.
        app.Prefs.SetInt("Point", 3);
        // Ask captures width and pointer as variables, so the rows that assign to them change what
        // the next ask passes in.
        float width = 360;
        var pointer = Away;
        bool Ask() => panel.NeedsRedraw(width, 800, pointer, 10);
        var devices = app.Devices;
        // Rows build on each other: the prompt must be open before it is answered, and the key
        // must hold a value before it is deleted. Rows marked false do nothing or write back the
        // value already there.
        var changes = new (string Name, Action Change, bool Redraws)[]
        {
            ("nothing", () => { }, false),
            ("the same store value", () => app.Prefs.SetInt("Point", 3), false),
            ("a setting", () => devices.Settings.Notch = !devices.Settings.Notch, true),
            ("a setting set to what it was", () => devices.Settings.Language = devices.Settings.Language, false),
            ("a permission answered", () => devices.Permissions.Answer(Permission.Camera, true), true),
            ("a permission prompt", () => devices.Overlays.ShowPermissionPrompt(Permission.Camera), true),
            ("the prompt answered", () => devices.Overlays.AnswerPrompt(false), true),
            ("the location service started", () => devices.Location.Start(10, 10), true),
            ("an analytics event", () => devices.Analytics.GameStart(), true),
            ("a sound played", () => devices.RecordSound("se_tap"), true),
            ("an address opened", () => devices.OpenUrl("https://example.org/"), true),
            ("a store value", () => app.Prefs.SetInt("Point", 4), true),
            ("a store key deleted", () => app.Prefs.DeleteKey("Point"), true),
            ("a log line", () => app.Session.Log.Info("something happened"), true),
            ("typing in the panel", () => panel.TypeText("35"), true),
            ("the app to the background", () => app.Engine.OnBackground(), true),
            ("a scene loaded", () => app.Engine.Scenes.LoadNow("Stamp"), true),
            ("the mouse over the panel", () => pointer = new PanelPointer(new SKPoint(40, 40), true, false, false, false), true),
            ("the panel resized", () => width = 400, true),
            ("a restart", () => app.Session.Restart(), true),
        };
        Assert.True(Ask());
        foreach (var (name, change, redraws) in changes)
        {
            // Asking before the change as well shows that the row before left nothing behind, so a
            // true answer afterwards belongs to this row alone.
            Assert.False(Ask(), $"before {name}");
            change();
            Assert.True(redraws == Ask(), $"{name}: expected {(redraws ? "a redraw" : "no redraw")}");
        }
        Assert.False(Ask());
    }

    [Fact]
    public void A_running_fix_that_only_gets_newer_does_not_redraw_the_panel_and_a_new_position_does()
    {
        using var app = new AppHarness(device: s => (s.FixLatitude, s.FixLongitude) = (35.6586, 139.7454));
        using var panel = new DevicePanel(app.Session);
        app.Devices.Location.Start(10, 10);
        // The service does not run at once after Start; the wait lets it reach Running with a
        // first fix.
        app.Wait(1.5f);
        Assert.Equal(LocationServiceStatus.Running, app.Devices.Location.status);
        // The answer is dropped on purpose: this ask only sets the state the later ones are
        // compared with.
        panel.NeedsRedraw(360, 800, Away, 10);

        app.Frames(30);
        Assert.False(panel.NeedsRedraw(360, 800, Away, 10));
        // 0.0004 degrees of latitude is about 44 metres north, and one frame is enough for the
        // running service to report it.
        app.Devices.Settings.FixLatitude = 35.6590;
        app.Frames(1);
        Assert.True(panel.NeedsRedraw(360, 800, Away, 10));

        // Stopped, the panel shows how old the last fix is: it changes once a second.
        app.Devices.Location.Stop();
        Assert.True(panel.NeedsRedraw(360, 800, Away, 10));
        // Five frames are a small part of a second, so the age shown stays the same; the full
        // second waited below moves it on.
        app.Frames(5);
        Assert.False(panel.NeedsRedraw(360, 800, Away, 10));
        app.Wait(1);
        Assert.True(panel.NeedsRedraw(360, 800, Away, 10));
    }
}
