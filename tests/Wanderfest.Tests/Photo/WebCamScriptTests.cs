/*
 * Opens WebCamScript in a scene built by hand, on phones whose cameras and permission answer are
 * set by the Phone fixture. Screen registers and opens that scene, waits for the component's start
 * and hands the component back. The tests then read its textures, size table and turn, switch
 * cameras, or take a picture and follow the flash. Rendered frames and written files are both
 * compared through Quadrants, so one expected string serves for the screen and for the capture.
 */
using SkiaSharp;
using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;
using static Wanderfest.Tests.Photo.CameraFixtures;

namespace Wanderfest.Tests.Photo;

/// <summary>The second camera component on a small screen of its own: authorisation, size table, switch, capture and flash.</summary>
public sealed class WebCamScriptTests
{
    /// <summary>
    /// The component is created inside the scene callback and reaches the caller through the
    /// captured variable, so it is set once Open has built the scene. The wait of 0.3 seconds lets
    /// the start get past an authorisation that is answered at once; with a prompt still open, the
    /// component comes back without textures.
    /// </summary>
    private static WebCamScript Screen(AppHarness app)
    {
        WebCamScript? script = null;
        app.Engine.Scenes.Register("WebCamTest", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.rectTransform.Stretch();
            var bg = new GameObject("Canvas_bg", canvas);
            bg.rectTransform.Stretch();
            var back = new GameObject("backImage", bg);
            back.rectTransform.sizeDelta = new Vector2(1080, 1920);
            var ui = new GameObject("Cvs_UI", canvas);
            ui.rectTransform.Stretch();
            var flash = new GameObject("Image_Flash", canvas);
            flash.rectTransform.Stretch();
            // The references are filled in after AddComponent but within the same callback, so
            // they are still unset while the component is being added. Code in it that needs them
            // has to run later.
            script = canvas.AddComponent<WebCamScript>();
            script.backImage = back.AddComponent<RawImage>();
            script.Canvas_bg = bg.rectTransform;
            script.Cvs_UI = ui;
            script.Image_Flash = flash.AddComponent<Image>();
            script.Image_Flash.color = new Color(0, 0, 0, 0);
        });
        app.Open("WebCamTest");
        app.Wait(0.3f);
        return script!;
    }

    /// <summary>
    /// Compares the whole message, unlike Log.Contains, so m_w 1080 does not match a longer line.
    /// </summary>
    private static bool Logged(AppHarness app, string line) => app.Engine.Log.Entries.Any(e => e.Message == line);

    [Fact]
    public void The_start_sizes_the_picture_to_the_background_and_turns_it_as_for_device_0_on_every_platform()
    {
        using var app = Phone(("Back", CameraFacing.Back, 90, null), ("Front", CameraFacing.Front, 270, null), ("Wide", CameraFacing.Back, 90, null));
        var script = Screen(app);
        Assert.True(Logged(app, "m_w 1080") && Logged(app, "m_h 1920"));
        // Each of the three devices gets a texture, and each is asked for the screen's size at 30
        // frames a second, whatever its sensor can give.
        Assert.Equal(new[] { (1080, 1920, 30f) }.Concat(Enumerable.Repeat((1080, 1920, 30f), 2)),
            script.WebCameraTextures.Select(f => (f.requestedWidth, f.requestedHeight, f.requestedFPS)));
        var rt = script.backImage.rectTransform;
        // A back camera 0 is turned half round about Y (shown mirrored), here as on iOS.
        Assert.Equal(180f, rt.rotationY);
        Assert.Equal(-90f, rt.rotationZ);
        // The height is the background's 1920 and the width follows the frame's shape: 1920 / 1080
        // * 1920 is about 3413. The f suffix matters, as whole-number division would give 1.
        Assert.Equal(new Vector2(1920f / 1080 * 1920, 1920), script.SizeData[0]);
        Assert.Equal(new Vector2(1920, 1920), script.SizeData[1]);
        Assert.Equal(script.SizeData[0], rt.sizeDelta);
        Assert.Equal(3, script.SizeData.Count);
        Assert.Equal("GRWB", Quadrants(app.Engine.RenderNow()));

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Starting from 0, three switches give 1, 0, 1; each entry records the index, the
            // device shown and the turn at that moment.
            script.ChangeCamera();
            app.Wait(0.2f);
            seen.Add($"{script.SelectCamera}:{script.active!.deviceName}:{rt.rotationY}:{rt.rotationZ}");
        }
        // The switch changes the size only, never the turn set for device 0; device 2 is never shown.
        Assert.Equal(new[] { "1:Front:180:-90", "0:Back:180:-90", "1:Front:180:-90" }, seen);
        Assert.True(Logged(app, "SelectCamera 1") && Logged(app, "SelectCamera 0"));
        // Unstarted at the start, device 1's entry was its placeholder's square; it is measured again when shown.
        Assert.Equal(new Vector2(1920f / 720 * 1280, 1920), rt.sizeDelta);
    }

    [Fact]
    public void Refused_authorisation_ends_the_start_silently_and_the_switch_does_not_fail()
    {
        using var app = Phone("deny", ("Back", CameraFacing.Back, 90, null), ("Front", CameraFacing.Front, 270, null));
        // Counted before the screen opens, so the check at the end looks just at what the refusal
        // and the switch have logged.
        int lines = app.Engine.Log.Entries.Count;
        var script = Screen(app);
        app.Wait(1f);
        Assert.Empty(script.WebCameraTextures);
        Assert.Null(script.active);
        Assert.Null(script.WebCamDevice);
        // With no textures there is nothing to switch to: the call must return without an error
        // and leave the index at 0.
        script.ChangeCamera();
        Assert.Equal(0, script.SelectCamera);
        Assert.DoesNotContain(app.Engine.Log.Entries.Skip(lines), e => e.Message.Contains("camera", StringComparison.OrdinalIgnoreCase) && !e.Message.StartsWith("permission", StringComparison.Ordinal));
    }

    [Fact]
    public void The_authorisation_prompt_is_the_phones_and_the_start_waits_for_its_answer()
    {
        using var app = Phone(null, ("Back", CameraFacing.Back, 90, null));
        var script = Screen(app);
        Assert.True(app.Devices.Overlays.IsAsking(Wanderfest.Platform.Devices.Permission.Camera));
        // Two seconds without an answer must create nothing; the textures appear only after the
        // prompt is answered.
        app.Wait(2f);
        Assert.Empty(script.WebCameraTextures);
        app.Devices.Overlays.AnswerPrompt(true);
        app.Wait(0.3f);
        Assert.Single(script.WebCameraTextures);
        // Asked for the screen's size, the sensor gives its largest landscape frame.
        Assert.Equal((1920, 1080), (script.active!.width, script.active.height));
    }

    [Fact]
    public void A_picture_is_written_at_twice_the_screen_size_without_controls_or_flash_then_the_flash_fades()
    {
        using var app = Phone(("Back", CameraFacing.Back, 90, null));
        var script = Screen(app);
        // No frame runs between setting the clock and the capture, so the name is exact: 21:15:30
        // becomes 091530.
        app.Devices.Clock.Set(new DateTime(2026, 7, 1, 21, 15, 30));
        script.CaptureScreenshot();
        // The controls are hidden within the call itself, before a frame is drawn, which keeps
        // them out of the picture.
        Assert.False(script.Cvs_UI.activeSelf);
        Assert.True(Logged(app, "091530.png"));
        app.Frames(2);
        Assert.InRange(script.Image_Flash.color.a, 0.9f, 1f);
        Assert.Equal((1f, 1f, 1f), (script.Image_Flash.color.r, script.Image_Flash.color.g, script.Image_Flash.color.b));
        using (var picture = SKBitmap.Decode(Path.Combine(app.DataFolder, "091530.png")))
        {
            // Twice the 1080 by 1920 screen in each direction.
            Assert.Equal((2160, 3840), (picture.Width, picture.Height));
            Assert.Equal("GRWB", Quadrants(picture));
        }
        // This component writes to the data folder and leaves the gallery empty.
        Assert.Empty(app.Devices.Gallery.Pictures());
        // By about 1.23 seconds the flash has gone but the controls are still hidden; they are
        // back by about 1.73, so their return comes after the fade.
        app.Wait(1.2f);
        Assert.Equal(new Color(0, 0, 0, 0), script.Image_Flash.color);
        Assert.False(script.Cvs_UI.activeSelf);
        app.Wait(0.5f);
        Assert.True(script.Cvs_UI.activeSelf);
    }
}
