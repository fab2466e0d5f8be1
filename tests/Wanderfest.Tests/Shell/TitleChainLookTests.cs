using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Shell;

/// <summary>
/// The start-up panels as a visitor sees them once each has settled: every caption filled from the table, every
/// picture found, the emblem in the visitor's language (decided only when the title starts), and what is to be
/// read or tapped inside the phone's safe area.
/// </summary>
public sealed class TitleChainLookTests
{
    [Theory]
    [InlineData("ja", false)]
    [InlineData("en", false)]
    [InlineData("ja", true)]
    [InlineData("en", true)]
    public void Each_start_up_panel_settles_captioned_in_the_phone_language_and_inside_the_safe_area(string lang, bool notch)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        using var app = new AppHarness(lang, device: d => d.Notch = notch, dataFolder: folder, scene: "ModeSelect");
        var safe = app.Engine.Devices.Screen.safeArea;
        float ppu = app.Engine.Renderer.PixelsPerUnit;
        float top = safe.y / ppu, bottom = safe.yMax / ppu;
        string emblem = lang == "en" ? "event_logo_eng" : "event_logo_jp";

        // How long each panel's own entrances take; the tap at the end sends it on.
        foreach (var (panel, settle, skip) in new[] { ("cvsLogo", 1.3f, "SkipLogo"), ("cvsVelmora", 1.3f, "SkipVelmora"), ("cvsOP", 3.9f, "Skip") })
        {
            for (int i = 0; i < 60 * 4 && !app.IsActive(panel); i++) app.Frames(1);
            Assert.True(app.IsActive(panel), $"{panel} never showed");
            app.Wait(settle);
            Assert.Equal("On", app.Find(panel).GetComponent<Animator>()!.CurrentState);
            var shown = app.Find(panel).SelfAndDescendants().Where(o => o.activeInHierarchy).ToList();

            foreach (var label in shown.Select(o => o.GetComponent<Wanderfest.Platform.UI.Text>()).OfType<Wanderfest.Platform.UI.Text>())
                Assert.False(string.IsNullOrWhiteSpace(label.text), $"{panel}: {label.gameObject.name} has no caption in {lang}");
            foreach (var image in shown.Select(o => o.GetComponent<Image>()).OfType<Image>())
                Assert.True(image.sprite != null || image.color.a < 0.01f || image.gameObject.name == panel,
                    $"{panel}: {image.gameObject.name} shows no picture");
            foreach (var logo in shown.Where(o => o.name == "EventLogo"))
                Assert.Equal(emblem, logo.GetComponent<Image>()!.sprite!.texture.name);

            // What carries text or takes a tap stays clear of the notch and the home bar (the tap-anywhere layer aside).
            foreach (var o in shown.Where(o => o.GetComponent<Wanderfest.Platform.UI.Text>() != null || o.GetComponent<Button>() != null))
            {
                var b = Bounds(o);
                if (b.height >= 1919.5f) continue;
                Assert.True(b.y >= top - 0.5f && b.yMax <= bottom + 0.5f && b.x >= -0.5f && b.xMax <= 1080.5f,
                    $"{panel}: {o.name} {b} leaves the safe area {top}-{bottom}");
            }
            app.Tap(skip);
        }
    }

    private static Rect Bounds(GameObject o)
    {
        var r = o.rectTransform.rect;
        var m = o.rectTransform.WorldMatrix();
        var a = m.MapPoint(r.x, r.y);
        var b = m.MapPoint(r.xMax, r.yMax);
        return new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }
}
