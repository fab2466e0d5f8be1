using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Ar;

/// <summary>Where the AR screen puts its parts, on a phone with and without the notch.</summary>
public class QuirkARLayoutTests
{
    [Theory]
    [InlineData("ja", false)]
    [InlineData("en", true)]
    public void The_launch_panel_sits_low_and_the_result_card_keeps_clear_of_back_and_the_home_bar(string lang, bool notch)
    {
        using var app = new AppHarness(lang, scene: "ModeSelect", device: d => d.Notch = notch);
        app.Prefs.SetInt("K_SHOW_DESCRIPTION", 1);
        app.Open("QuirkAR");
        app.Engine.MakeCurrent();
        var (insetTop, insetBottom) = Wanderfest.Shell.SafeAreaCanvas.Insets();
        float top = insetTop, bottom = 1920 - insetBottom;
        Assert.Equal(notch, insetTop > 0);
        var back = Rect(app, "backButton");
        var card = Rect(app, "resultCard");
        var video = Rect(app, "rawImage", result: true);
        var panel = Rect(app, "launchPanel");

        // The result: below back and inside the safe area, the video within the card, 9:16 like the screen.
        Assert.True(back.Top >= top, $"back {back} under the top bar");
        Assert.True(card.Top > back.Bottom, $"the card {card} reaches up to back {back}");
        Assert.True(card.Bottom <= bottom, $"the card {card} runs under the home bar ({bottom})");
        Assert.True(card.Contains(video), $"the video {video} leaves the card {card}");
        Assert.Equal(9 / 16f, video.Width / video.Height, 2);
        // Back is drawn over the result's dim, so it stays bright and takes the tap that closes the result.
        var ui = app.Find("backButton").parent!;
        Assert.Same(ui, app.Find("resultView").parent);
        Assert.True(app.Find("backButton").GetSiblingIndex() > app.Find("resultView").GetSiblingIndex());

        // The launch panel: in the lower part of the screen, above the bar that fills while recording.
        Assert.True(panel.Top > 1920 * 0.55f, $"the launch panel {panel} reaches up over the person in view");
        Assert.True(panel.Bottom <= Rect(app, "recProgress").Top, "the launch panel covers the recording bar");
        Assert.True(Rect(app, "startButton").Bottom <= panel.Bottom);
    }

    private static SKRect Rect(AppHarness app, string name, bool result = false)
    {
        var o = result
            ? app.Engine.Scenes.AllObjects().First(g => g.name == name && g.parent?.name == "resultView")
            : app.Find(name);
        var rt = o.rectTransform;
        var r = rt.rect;
        return rt.WorldMatrix().MapRect(new SKRect(r.x, r.y, r.xMax, r.yMax));
    }
}
