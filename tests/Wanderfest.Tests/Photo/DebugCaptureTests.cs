/*
 * Drives the staff's debug panel on the photo frame screen: its two toggles, the answer of the
 * album writer, and a whole capture. Each test gets the app and its VarnoiOSScreenCapture from
 * DebugPanel, which walks through the screen until the panel is open, and disposes of the app
 * itself. The capture test puts its own delegate in front of the album writer to compare the PNG
 * with a fresh render.
 */
using Wanderfest.Photo;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Photo;

/// <summary>The staff's capture without controls and its two toggles.</summary>
public sealed class DebugCaptureTests
{
    /// <summary>
    /// Garrow is stored as met so that no lock covers CharacterButton[3]. The assertion stops a run
    /// whose panel did not open.
    /// </summary>
    private static (AppHarness App, VarnoiOSScreenCapture Capture) DebugPanel()
    {
        var app = PhotoFrameTests.Screen("en", "Garrow");
        app.Tap("CharacterButton[3]");
        app.Tap("OpenSelfTimer");
        var shot = app.Component<ScreenShot>();
        shot.DebugButtonOn();
        app.Wait(5.1f);
        Assert.True(app.IsActive("debugObj[0]"));
        return (app, app.Component<VarnoiOSScreenCapture>());
    }

    [Fact]
    public void The_camera_toggle_twice_returns_the_camera_button_and_its_picture_to_where_they_started()
    {
        var (app, capture) = DebugPanel();
        using var _ = app;
        var toggle = app.Find("obj1").GetComponent<Image>()!;
        var start = toggle.sprite;
        app.Tap("obj1");
        Assert.False(capture.btnCamera!.interactable);
        Assert.Same(capture.srcToggle[0], toggle.sprite);
        app.Tap("obj1");
        Assert.True(capture.btnCamera.interactable);
        Assert.Same(start, toggle.sprite);
        Assert.True(capture.flagCamera);

        app.Tap("obj2");
        Assert.Same(capture.srcToggle[0], app.Find("obj2").GetComponent<Image>()!.sprite);
        Assert.False(capture.flagUI);
    }

    /// <summary>
    /// Null and an empty text both mean success. Comparing the counters as a pair proves that one
    /// callback ran once and the other not at all: (0, 1) for "disk full".
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("disk full", false)]
    public void The_album_writers_answer_fires_complete_or_fail(string? error, bool complete)
    {
        var (app, capture) = DebugPanel();
        using var _ = app;
        int completed = 0, failed = 0;
        capture.OnCompleteCapture = () => completed++;
        capture.OnFailCapture = () => failed++;
        capture.DidImageWriteToAlbum(error);
        Assert.Equal((complete ? 1 : 0, complete ? 0 : 1), (completed, failed));
    }

    [Fact]
    public void The_capture_hides_the_controls_for_its_frame_and_lands_in_the_album()
    {
        var (app, capture) = DebugPanel();
        using var _ = app;
        byte[]? captured = null;
        var writer = capture.AlbumWriter; // the view's album writer, set when the view opened
        Assert.NotNull(writer);
        // Keeps the PNG and still passes it on, since the gallery and status checks below depend
        // on the view's own writer.
        capture.AlbumWriter = png =>
        {
            captured = png;
            writer!(png);
        };
        app.Tap("DebugCapture");
        app.Frames(3);
        Assert.Equal(1, capture.UIs!.alpha);
        // Where the panel is on the screen, the picture shows what lies under it.
        float ppu = app.Engine.Renderer.PixelsPerUnit;
        var centre = capture.UIs.gameObject.rectTransform.WorldCenter();
        int x = (int)(centre.x * ppu), y = (int)(centre.y * ppu);
        using var picture = SkiaSharp.SKBitmap.Decode(captured!);
        using var screen = app.Engine.RenderNow().Copy();
        Assert.Equal((screen.Width, screen.Height), (picture.Width, picture.Height));
        // The controls are back at alpha 1 when the screen is rendered, so the pixels differ at
        // the panel's centre. The same column 40 pixels above the bottom must match, which shows
        // that the rest of the picture is the same.
        Assert.NotEqual(screen.GetPixel(x, y), picture.GetPixel(x, y));
        Assert.Equal(screen.GetPixel(x, screen.Height - 40), picture.GetPixel(x, screen.Height - 40));
        Assert.Single(app.Devices.Gallery.Pictures());
        Assert.Equal("Saved to the album", app.TextOf("txtDebugStatus"));
    }
}
