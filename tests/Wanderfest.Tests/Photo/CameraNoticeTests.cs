/*
 * Opens the photo frame screen with four pairings of camera and permission answer and compares the
 * note on it with an expected first line. The camera text picks the phone's device list, and a
 * null line means that the note stays hidden. Each case waits twice, because the note for a camera
 * that delivers nothing comes late.
 */
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Photo;

/// <summary>The frame screen says why there is no camera picture, and says nothing while there is one.</summary>
public sealed class CameraNoticeTests
{
    [Theory]
    [InlineData("no camera", "allow", "このスマホにはカメラがありません。")]
    [InlineData("scene", "deny", "カメラが許可されていません。")]
    [InlineData("not a picture", "allow", "カメラの映像を待っています…")]
    [InlineData("scene", "allow", null)]
    public void The_note_names_the_reason(string camera, string answer, string? firstLine)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string broken = Path.Combine(folder, "broken.png");
        File.WriteAllText(broken, "not a picture");
        using var app = new AppHarness(dataFolder: folder, scene: "PhotoFrame", device: s =>
        {
            s.PermissionAnswer = answer;
            // The last case names a file that exists but holds plain text, so the phone has a
            // camera with nothing to decode.
            s.Cameras = camera switch
            {
                "no camera" => new List<CameraSetting>(),
                "scene" => new List<CameraSetting> { new() { Name = "Back Camera", Facing = CameraFacing.Back, Rotation = 90 } },
                _ => new List<CameraSetting> { new() { Name = "Back Camera", Facing = CameraFacing.Back, Source = broken } },
            };
        });
        app.Wait(1.5f);
        if (camera == "not a picture") Assert.False(app.IsActive("CameraNote"), "a camera gets a moment to open");
        // One second beyond SilentAfter, so a late note has had its time.
        app.Wait(Wanderfest.Photo.CameraNotice.SilentAfter + 1);
        Assert.Equal(firstLine != null, app.IsActive("CameraNote"));
        if (firstLine != null) Assert.StartsWith(firstLine, app.TextOf("txtCameraNote"), StringComparison.Ordinal);
    }
}
