/*
 * Checks where the window puts the device panel and how the panel behaves there: its columns, its
 * folded strip, the fit of its labels and when the mouse makes it redraw. The placement tests only
 * call WindowLayout.Compute, while the others run a real panel on an AppHarness. PanelDriver, at
 * the end, is the shared helper that draws a panel at a given size and clicks widgets by id.
 * Because ids are resolved from what was last drawn, a test draws first, then clicks or asks for
 * positions.
 */
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Desktop.Window;
using Wanderfest.Platform.Devices;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Desktop;

/// <summary>The device panel's place in the window, its columns and strip, and that its labels fit.</summary>
public sealed class DevicePanelLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(1500, 1000, 2)]
    [InlineData(1600, 1000, 2)]
    [InlineData(1920, 1080, 3)]
    [InlineData(860, 560, 1)]
    [InlineData(900, 1600, 1)]
    public void The_panel_takes_the_width_beside_the_phone_in_readable_columns(int w, int h, int columns)
    {
        var layout = WindowLayout.Compute(w, h, 1080, 1920);
        Assert.Equal(columns, PanelTheme.ColumnsFor(layout.Panel.Width));
        Assert.True(layout.Panel.Width >= PanelTheme.MinColumnWidth, $"panel {layout.Panel.Width} px wide");
        Assert.True(layout.Panel.Width / columns <= PanelTheme.MaxColumnWidth);
        // The phone's body and its margin must end before the panel begins; the extra 1 allows for
        // a pixel of rounding.
        Assert.True(layout.Body.Right + WindowLayout.Margin <= layout.Panel.Left + 1);
        Assert.False(layout.Collapsed);
        // The phone is as tall as the window allows unless the panel's minimum needs the width.
        if (w >= 1280) Assert.True(layout.Body.Height >= h - 2 * WindowLayout.Margin - 40, $"body {layout.Body.Height} px tall");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(860, 560)]
    [InlineData(900, 1600)]
    public void Collapsed_the_panel_is_a_strip_and_the_phone_is_centred_in_the_rest(int w, int h)
    {
        var open = WindowLayout.Compute(w, h, 1080, 1920);
        var collapsed = WindowLayout.Compute(w, h, 1080, 1920, panelCollapsed: true);
        Assert.True(collapsed.Collapsed);
        Assert.Equal(PanelTheme.StripWidth, collapsed.Panel.Width);
        Assert.Equal(w, collapsed.Panel.Right);
        Assert.True(collapsed.Screen.Width >= open.Screen.Width);
        // The space left of the strip is shared evenly around the phone. Precision 0 compares
        // after rounding to whole pixels.
        Assert.Equal(collapsed.Panel.Left / 2f, collapsed.Body.MidX, 0);
    }

    /// <summary>
    /// Four window sizes in two states make eight cases.
    /// </summary>
    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (860, 560), (1280, 720), (1600, 1000), (1920, 1080) })
            foreach (string state in new[] { "fresh", "busy" })
                data.Add(w, h, state);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_label_is_cut_short(int w, int h, string state)
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        using var panel = new DevicePanel(app.Session);
        var layout = WindowLayout.Compute(w, h, 1080, 1920);
        var drawn = new PanelDriver(panel, layout.Panel.Width, layout.Panel.Height);
        drawn.Draw();
        if (state == "busy")
        {
            // The longest texts the panel shows of its own: a spot far north, a prompt, a pending restart,
            // a key open for editing with a refused value, the clear-data question, people and packages.
            var s = app.Devices.Settings;
            var at = Wanderfest.Rally.SpotPlacement.Near(Wanderfest.Content.EventContent.Of(app.Engine), 10, 3500);
            (s.FixLatitude, s.FixLongitude) = (at.Latitude, at.Longitude);
            app.Devices.Location.Start(10, 10);
            app.Devices.Overlays.ShowPermissionPrompt(Permission.Camera);
            s.Language = "en";
            s.Notch = true;
            // All 11 spots get a stored key, which makes the list of keys long.
            for (int i = 0; i < 11; i++) app.Prefs.SetInt(StoredKeys.Spot(i), 1);
            app.Prefs.SetString(StoredKeys.UserLang, "en");
            app.Prefs.SetInt(StoredKeys.Point, 12);
            app.Devices.Analytics.GameStart();
            app.Devices.Network.Mode = Wanderfest.Platform.Net.NetworkMode.Offline;
            // The new keys have to be drawn before they can be clicked; Click throws for an id
            // that has no place yet.
            drawn.Draw();
            drawn.Click("life/clear");
            drawn.Click("key/" + StoredKeys.Point);
            // "twelve" is no whole number, so Enter leaves the field open together with its error
            // text, one of the labels to be measured.
            panel.TypeText("twelve");
            panel.Enter();
            drawn.Draw();
            // These three checks prove that the crowded state was really reached; without them, an
            // empty list of cut labels could come from a panel that never showed the long texts.
            Assert.NotNull(panel.StoredKeyProblem);
            Assert.NotNull(panel.Placed("life/clear-yes"));
            Assert.NotNull(panel.Placed("screen/restart"));
        }
        Assert.Empty(panel.CutLabels);

        panel.SetCollapsed(true);
        var strip = WindowLayout.Compute(w, h, 1080, 1920, panelCollapsed: true);
        // The strip is far narrower, so it needs a driver of its own size; its labels are checked
        // separately from those of the open panel.
        new PanelDriver(panel, strip.Panel.Width, strip.Panel.Height).Draw();
        Assert.Empty(panel.CutLabels);
    }

    [Fact]
    public void The_mouse_redraws_the_panel_only_when_it_comes_over_another_widget()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        using var panel = new DevicePanel(app.Session);
        var drawn = new PanelDriver(panel, 840, 720);
        drawn.Draw();
        var restart = panel.Placed("life/restart")!.Value;
        var kill = panel.Placed("life/kill")!.Value;
        var collapse = panel.Placed("panel/collapse")!.Value;
        // Draws only when the panel asks for it, so each answer depends on the drawing left by
        // earlier moves. The order of the checks below therefore matters.
        bool MoveTo(float x, float y)
        {
            var pointer = new PanelPointer(new SKPoint(x, y), true, false, false, false);
            bool redraw = panel.NeedsRedraw(840, 720, pointer, 10);
            if (redraw) drawn.Draw(pointer);
            return redraw;
        }
        // Takes up the first answer with the pointer away, so that the next one is about the mouse
        // alone.
        panel.NeedsRedraw(840, 720, new PanelPointer(default, false, false, false, false), 10);

        Assert.True(MoveTo(restart.Left + 2, restart.MidY));
        Assert.False(MoveTo(restart.MidX, restart.MidY));
        Assert.False(MoveTo(restart.Right - 2, restart.Bottom - 2));
        Assert.True(MoveTo(kill.MidX, kill.MidY));
        // Two pixels below the button the pointer has left it, which needs one redraw to take the
        // highlight away. A pixel further it is still over nothing, so no redraw follows.
        Assert.True(MoveTo(kill.MidX, kill.Bottom + 2));
        Assert.False(MoveTo(kill.MidX, kill.Bottom + 3));
        Assert.True(MoveTo(collapse.MidX, collapse.MidY));
        // Scrolled, the same point is over what scrolled under it.
        panel.ScrollBy(restart.Top - 60, 720);
        // The pointer has not moved, but the scrolling itself calls for one redraw; the small move
        // after it calls for none.
        Assert.True(MoveTo(collapse.MidX, collapse.MidY));
        Assert.False(MoveTo(collapse.MidX + 4, collapse.MidY));
        // Scrolling by restart.Top - 60 brings the button's top edge to 60, so its middle now lies
        // at 60 plus half its height.
        Assert.True(MoveTo(restart.MidX, 60 + restart.Height / 2));
        Assert.False(MoveTo(restart.MidX + 4, 60 + restart.Height / 2));
    }

    [Fact]
    public void The_collapse_button_and_the_strip_fold_and_unfold_the_panel()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        using var panel = new DevicePanel(app.Session);
        var drawn = new PanelDriver(panel, 840, 720);
        drawn.Draw();
        drawn.Click("panel/collapse");
        Assert.True(panel.Collapsed);
        Assert.False(panel.WantsKeyboard);
        // The folded panel is drawn at the strip's width, and the expand button gets its place
        // only through that drawing.
        var strip = new PanelDriver(panel, PanelTheme.StripWidth, 720);
        strip.Draw();
        strip.Click("panel/expand");
        Assert.False(panel.Collapsed);
    }
}

/// <summary>Draws a panel at a size and clicks its widgets by id, as the mouse would (a press, then a release).</summary>
internal sealed class PanelDriver(DevicePanel panel, float width, float height)
{
    /// <summary>
    /// A pointer outside the panel with no button down, used whenever a drawing should not react to
    /// the mouse.
    /// </summary>
    private static readonly PanelPointer Away = new(default, false, false, false, false);

    public DevicePanel Panel => panel;

    /// <summary>
    /// The panel is told its full size although the bitmap is only 64 pixels high. Without a
    /// pointer it is drawn as if the mouse were elsewhere.
    /// </summary>
    public void Draw(PanelPointer? pointer = null)
    {
        // The canvas only has to take the drawing: the panel lays out all of its content whatever it shows.
        using var bitmap = new SKBitmap(Math.Max(1, (int)width), 64);
        using var canvas = new SKCanvas(bitmap);
        panel.Draw(canvas, width, height, pointer ?? Away, 10);
    }

    /// <summary>
    /// Needs an earlier Draw that placed the widget, and throws if there was none. The third
    /// drawing, with the pointer away, lays out the result of the click, so Placed is up to date
    /// when this returns.
    /// </summary>
    public void Click(string id)
    {
        var r = panel.Placed(id) ?? throw new InvalidOperationException($"no widget {id} was drawn");
        // Widget places are kept in unscrolled content, while the pointer is relative to the
        // visible panel: a middle at 900 with a scroll of 700 is clicked at 200.
        var at = new SKPoint(r.MidX, r.MidY - panel.Scroll);
        Draw(new PanelPointer(at, true, true, true, false));
        Draw(new PanelPointer(at, true, false, false, true));
        Draw();
    }
}
