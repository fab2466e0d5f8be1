using System.Text.Json;
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Platform.Tracking;

namespace Wanderfest.Tests.Tracking;

/// <summary>The drawn standing person (tools/pose/draw_fixture.py), where its key points truly are, and the original model's answer.</summary>
internal static class PoseFixture
{
    public static string Folder { get; } = FindFolder();

    public static string ModelPath => MoveNetModel.PathIn(WanderfestApp.FindAssetsFolder());

    /// <summary>The picture as a camera frame (RGBA, rows top-down unless asked otherwise).</summary>
    public static CameraFrame Frame(bool rowsBottomUp = false, long number = 1)
    {
        using var bitmap = SKBitmap.Decode(Path.Combine(Folder, "standing-person.png"));
        using var rgba = bitmap.Copy(SKColorType.Rgba8888);
        var bytes = rgba.Bytes;
        if (rowsBottomUp)
        {
            int row = rgba.Width * 4;
            var flipped = new byte[bytes.Length];
            for (int y = 0; y < rgba.Height; y++)
                Array.Copy(bytes, y * row, flipped, (rgba.Height - 1 - y) * row, row);
            bytes = flipped;
        }
        var frame = new CameraFrame();
        frame.Set(bytes, rgba.Width, rgba.Height, number, rowsBottomUp);
        return frame;
    }

    /// <summary>True key points in pixels of the picture.</summary>
    public static (float X, float Y)[] Truth()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "standing-person.truth.json")));
        return doc.RootElement.GetProperty("keypoints").EnumerateArray()
            .Select(k => (k.GetProperty("x").GetSingle(), k.GetProperty("y").GetSingle())).ToArray();
    }

    /// <summary>The original TensorFlow.js graph's raw output on the letterboxed picture: y, x, score per key point.</summary>
    public static float[] Original()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "standing-person.tfjs.json")));
        return doc.RootElement.GetProperty("keypoints").EnumerateArray()
            .SelectMany(k => new[] { k.GetProperty("y").GetSingle(), k.GetProperty("x").GetSingle(), k.GetProperty("score").GetSingle() })
            .ToArray();
    }

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Wanderfest.Tests", "Fixtures", "Pose");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("tests/Wanderfest.Tests/Fixtures/Pose");
    }
}
