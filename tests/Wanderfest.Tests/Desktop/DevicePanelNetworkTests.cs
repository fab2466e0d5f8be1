/*
 * Checks when the panel asks to be drawn again as the phone's network mode and the loaded packages
 * change. One table of named steps runs against a single app and panel, so each row starts from
 * the state the rows before it left. Asking also resets the answer: after one true, the same
 * question gives false until something shown changes.
 */
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Desktop.Window;
using Wanderfest.Packages;
using Wanderfest.Platform.Net;
using Wanderfest.Tests.Harness;
using Wanderfest.Tests.Packages;

namespace Wanderfest.Tests.Desktop;

/// <summary>The device panel's Network section: it follows the phone's network and the loaded packages.</summary>
public sealed class DevicePanelNetworkTests
{
    private static readonly PanelPointer Away = new(default, false, false, false, false);

    [Fact]
    public void The_panel_redraws_once_for_each_network_change_and_each_package_loaded_or_unloaded()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        using var panel = new DevicePanel(app.Session);
        // Size, pointer and time are the same on each call, so after the first ask only a change
        // in the app can make it true.
        bool Ask() => panel.NeedsRedraw(360, 800, Away, 10);
        AssetBundleManager.Initialize("http://127.0.0.1:1/", 1);
        var network = app.Devices.Network;
        // Order matters: "offline again" needs the mode set by the row above, and the unload needs
        // the package registered just before.
        var changes = new (string Name, Action Change, bool Redraws)[]
        {
            ("offline", () => network.Mode = NetworkMode.Offline, true),
            ("offline again", () => network.Mode = NetworkMode.Offline, false),
            ("slow", () => network.SetSlow(16), true),
            ("a package loaded", () => AssetBundleManager.Register("spots", app.Engine.Packages.LoadFromBytes("spots", PackageFixture.Bytes)!), true),
            ("the package unloaded", () => AssetBundleManager.Unload("spots"), true),
            ("the address changed", () => app.Session.PackageUrl = "http://127.0.0.1:2/", false),
        };
        Assert.True(Ask());
        foreach (var (name, change, redraws) in changes)
        {
            Assert.False(Ask(), $"before {name}");
            change();
            Assert.True(redraws == Ask(), $"{name}: expected {(redraws ? "a redraw" : "no redraw")}");
        }

        // Drawn with a package loaded, on a slow network, without failing.
        AssetBundleManager.Register("spots", app.Engine.Packages.LoadFromBytes("spots", PackageFixture.Bytes)!);
        Assert.True(Ask());
        using var bitmap = new SKBitmap(360, 2600);
        using var canvas = new SKCanvas(bitmap);
        panel.Draw(canvas, 360, 2600, Away, 10);
        // Drawing at another height (2600, not the 800 asked about) must not make the next ask
        // true.
        Assert.False(Ask());
    }
}
