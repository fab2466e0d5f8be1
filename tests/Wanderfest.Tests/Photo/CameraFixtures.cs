using SkiaSharp;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Tests.Gallery;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Photo;

/// <summary>Phones with chosen cameras, a quadrant picture for them to film, and reading colours off the screen.</summary>
internal static class CameraFixtures
{
    /// <summary>A portrait picture: red, green, blue and white quadrants (top-left, top-right, bottom-left, bottom-right).</summary>
    public static string QuadrantPicture(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "quadrants.png");
        if (!File.Exists(path)) File.WriteAllBytes(path, PictureFixtures.Png(720, 1280));
        return path;
    }

    /// <summary>The app on a phone with these cameras (each filming the quadrant picture unless it names a source), camera allowed.</summary>
    public static AppHarness Phone(params (string Name, CameraFacing Facing, int Rotation, string? Source)[] cameras) => Phone("allow", cameras);

    public static AppHarness Phone(string? permissionAnswer, params (string Name, CameraFacing Facing, int Rotation, string? Source)[] cameras)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        string picture = QuadrantPicture(Path.Combine(folder, "fixtures"));
        return new AppHarness(dataFolder: folder, scene: Wanderfest.App.CameraCheckSceneBuilder.SceneName, device: s =>
        {
            s.Cameras = cameras.Select(c => new CameraSetting { Name = c.Name, Facing = c.Facing, Rotation = c.Rotation, Source = c.Source ?? picture }).ToList();
            s.PermissionAnswer = permissionAnswer;
        });
    }

    /// <summary>Which quadrant colour a pixel shows: R, G, B, W, or ? for anything else.</summary>
    public static char ColourAt(SKBitmap frame, int x, int y)
    {
        var c = frame.GetPixel(x, y);
        return (c.Red > 200, c.Green > 200, c.Blue > 200) switch
        {
            (true, false, false) => 'R',
            (false, true, false) => 'G',
            (false, false, true) => 'B',
            (true, true, true) => 'W',
            _ => '?',
        };
    }

    /// <summary>The four quadrants around the screen's centre, read top-left, top-right, bottom-left, bottom-right.</summary>
    public static string Quadrants(SKBitmap frame)
    {
        int cx = frame.Width / 2, cy = frame.Height / 2, d = frame.Width / 5;
        return new string([ColourAt(frame, cx - d, cy - d), ColourAt(frame, cx + d, cy - d), ColourAt(frame, cx - d, cy + d), ColourAt(frame, cx + d, cy + d)]);
    }
}
