using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>
/// The screen is drawn only in frames where something on it changed: an idle screen draws nothing, and no
/// change goes undrawn (every skipped frame is drawn anyway and compared, and the standing frame equals a full redraw).
/// </summary>
public sealed class RedrawTests
{
    /// <summary>Frames as the window runs them: each asks to be drawn.</summary>
    private static void Shown(AppHarness app, int frames)
    {
        for (int i = 0; i < frames; i++) app.Session.Tick(AppHarness.Frame, render: true);
    }

    /// <summary>The rally once its fade-in and first fix are over; from then on every skipped frame is checked.</summary>
    private static AppHarness Watched(string language = "ja")
    {
        var app = new AppHarness(language);
        app.Frames(150);
        Shown(app, 2);
        app.Engine.Renderer.VerifySkippedFrames = true;
        return app;
    }

    /// <summary>The frame on screen equals the screen drawn from scratch (which itself draws no frame).</summary>
    private static void AssertStandingFrameIsFullRedraw(AppHarness app)
    {
        using var redrawn = app.Engine.Renderer.DrawAfresh();
        Assert.True(redrawn.GetPixelSpan().SequenceEqual(app.Engine.LastFrame!.GetPixelSpan()), "the frame on screen differs from a full redraw");
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void An_idle_rally_draws_no_frame(string language)
    {
        using var app = Watched(language);
        long before = app.Engine.Renderer.FramesDrawn;
        Shown(app, 30);
        Assert.Equal(before, app.Engine.Renderer.FramesDrawn);
        Assert.Equal(0, app.Engine.Renderer.MissedChanges);
    }

    public static TheoryData<string> Changes => new() { "text set", "stamp tapped", "page scrolled", "pop-up animating", "overlay prompt", "language" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_drawn(string change)
    {
        using var app = Watched();
        long before = app.Engine.Renderer.FramesDrawn;
        switch (change)
        {
            case "text set":
                app.Find("ReturnTitle").GetComponentInChildren<Wanderfest.Platform.UI.Text>()!.text = "changed";
                Shown(app, 1);
                break;
            case "stamp tapped":
                app.Engine.Input.Tap(app.Find("StampClick(3)").rectTransform.WorldCenter());
                Shown(app, 40);
                Assert.True(app.IsActive("srcStampCharaObj[3]"));
                break;
            case "page scrolled":
                // A flick: the page glides on with inertia after the finger lifts.
                var at = new Vector2(540, 1200);
                app.Engine.Input.TouchDown(0, at);
                Shown(app, 1);
                for (int i = 1; i <= 6; i++)
                {
                    app.Engine.Input.TouchMove(0, at - new Vector2(0, 40 * i));
                    Shown(app, 1);
                }
                app.Engine.Input.TouchUp(0, at - new Vector2(0, 240));
                for (int i = 0; i < 60; i++) Shown(app, 1);
                break;
            case "pop-up animating":
                app.Rally.AlertPopOn();
                for (int i = 0; i < 30; i++)
                {
                    Shown(app, 1);
                    if (i % 5 == 0) AssertStandingFrameIsFullRedraw(app);
                }
                break;
            case "overlay prompt":
                app.Devices.Overlays.ShowPermissionPrompt(Permission.Camera);
                Shown(app, 2);
                AssertStandingFrameIsFullRedraw(app);
                app.Devices.Overlays.AnswerPrompt(false);
                Shown(app, 2);
                break;
            case "language":
                // The overlay's own texts follow the device language without any widget changing.
                app.Devices.Overlays.ShowPermissionPrompt(Permission.Camera);
                Shown(app, 2);
                app.Devices.Settings.Language = "en";
                Shown(app, 2);
                break;
        }
        Assert.True(app.Engine.Renderer.FramesDrawn > before, "the change drew no frame");
        AssertStandingFrameIsFullRedraw(app);
        Shown(app, 30);
        Assert.Equal(0, app.Engine.Renderer.MissedChanges);
        AssertStandingFrameIsFullRedraw(app);
    }

    [Fact]
    public void A_changed_picture_and_the_fade_are_drawn_without_any_widget_changing()
    {
        using var app = Watched();
        var picture = app.Engine.Scenes.AllObjects().Select(o => o.GetComponent<Image>()).First(i => i is { sprite: not null } && i.isActiveAndEnabled)!;
        long before = app.Engine.Renderer.FramesDrawn;
        var texture = picture.sprite!.texture;
        var pixels = texture.GetPixels32();
        Array.Fill(pixels, new Color32(255, 0, 0, 255));
        texture.SetPixels32(pixels);
        texture.Apply();
        Shown(app, 1);
        Assert.Equal(before + 1, app.Engine.Renderer.FramesDrawn);

        Wanderfest.Shell.ScreenFadeManager.Instance.FadeOut(0.5f, Color.black, null);
        for (int i = 0; i < 40; i++)
        {
            Shown(app, 1);
            if (i % 5 == 0) AssertStandingFrameIsFullRedraw(app);
        }
        Assert.True(app.Engine.Renderer.FramesDrawn >= before + 30);
        Assert.Equal(0, app.Engine.Renderer.MissedChanges);
    }

    [Fact]
    public void A_marked_change_draws_the_next_frame()
    {
        using var app = Watched();
        long before = app.Engine.Renderer.FramesDrawn;
        var marker = new Thread(() => app.Engine.Renderer.Invalidate());
        marker.Start();
        marker.Join();
        Shown(app, 1);
        Assert.Equal(before + 1, app.Engine.Renderer.FramesDrawn);
        Shown(app, 5);
        Assert.Equal(before + 1, app.Engine.Renderer.FramesDrawn);
    }
}
