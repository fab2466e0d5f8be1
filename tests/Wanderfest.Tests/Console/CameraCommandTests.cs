/*
 * Edits the phone's camera list from script lines and checks it three ways: by the printed list,
 * by the rendered screen and by the device's own camera array. The long test runs a single script
 * from the first list to an empty one, so each step builds on the list left by the step before.
 * The refusal cases run one line each on a fresh app, where Back Camera and Front Camera are
 * already present.
 */
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>The phone's cameras from a script: list, add, remove, source, none, the camera permission, and the screen showing them.</summary>
public sealed class CameraCommandTests
{
    [Fact]
    public void A_script_edits_the_camera_list_and_the_screen_shows_the_chosen_source()
    {
        using var app = new AppHarness("en");
        string picture = Photo.CameraFixtures.QuadrantPicture(Path.Combine(app.DataFolder, "fixtures"));
        string output = ScriptHarness.Pass(app, $"""
            camera list
            camera add "Wide Angle" back 180
            camera remove "Front Camera"
            camera source "Back Camera" {picture}
            camera list
            permission camera allow
            load-scene CameraCheck
            wait 1.2
            expect-prop rawImage size 1920 1080
            camera none
            camera list
            """);
        // Two lines come from the first list, two from the second and one from the last. Removing
        // Front Camera moves Wide Angle up from index 2 to 1. The literal is not interpolated, so
        // the picture's path is put in by Replace.
        Assert.Equal("""
            0: Back Camera (back, 90 degrees, scene)
            1: Front Camera (front, 270 degrees, scene)
            0: Back Camera (back, 90 degrees, PICTURE)
            1: Wide Angle (back, 180 degrees, scene)
            no cameras
            """.Replace("PICTURE", picture, StringComparison.Ordinal).ReplaceLineEndings(), output.ReplaceLineEndings().TrimEnd());
        // The camera list is already empty when this frame is rendered, yet the picture is still
        // expected on the screen.
        Assert.Equal("RGBW", Photo.CameraFixtures.Quadrants(app.Engine.RenderNow()));
        Assert.Empty(app.Devices.Cameras.devices);
    }

    /// <summary>
    /// A rotation of 45 is a number outside the four allowed, and its message carries the "camera
    /// add:" prefix; "ninety" is no number at all, and its message has no prefix.
    /// </summary>
    [Theory]
    [InlineData("camera add Side up", "line 1: a camera faces back or front, not \"up\"")]
    [InlineData("camera add Side back 45", "line 1: camera add: a camera's rotation is 0, 90, 180 or 270, not 45")]
    [InlineData("camera add Side back ninety", "line 1: a camera's rotation is 0, 90, 180 or 270, not \"ninety\"")]
    [InlineData("camera add \"Back Camera\" back", "line 1: camera add: there is already a camera named \"Back Camera\"")]
    [InlineData("camera remove Side", "line 1: camera remove: no camera named \"Side\" (cameras: Back Camera, Front Camera)")]
    [InlineData("camera source \"Back Camera\" /no/such/file.png", "line 1: camera source: no file \"/no/such/file.png\"")]
    [InlineData("camera zoom", "line 1: unknown camera command \"zoom\"")]
    public void Refusals_say_what_was_wrong(string line, string error)
    {
        using var app = new AppHarness("en");
        Assert.StartsWith(error, ScriptHarness.Fail(app, line));
    }
}
