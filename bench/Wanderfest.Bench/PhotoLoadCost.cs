using System.Diagnostics;
using SkiaSharp;
using Wanderfest.Platform;

namespace Wanderfest.Bench;

/// <summary>
/// Cost of loading a stored photo into a texture (<see cref="Texture2D.LoadImage"/>, which refuses a
/// file cut short), against Skia's own decode of the same bytes, which takes one cut short as whole.
/// </summary>
public static class PhotoLoadCost
{
    public static void Run(int rounds = 60)
    {
        foreach (var (w, h) in new[] { (480, 600), (1080, 1920) })
        {
            byte[] png;
            using (var texture = new Texture2D(w, h))
            {
                var random = new Random(2);
                var pixels = new Color32[w * h];
                for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i % w), (byte)(i / w), (byte)random.Next(256), 255);
                texture.SetPixels32(pixels);
                texture.Apply();
                png = texture.EncodeToPNG();
            }
            double skia = Median(rounds, () => SKBitmap.Decode(png).Dispose());
            double load = Median(rounds, () =>
            {
                using var t = new Texture2D(1, 1);
                if (!t.LoadImage(png)) throw new InvalidOperationException("the photo did not load");
            });
            Console.WriteLine($"photo load {w}x{h} PNG ({png.Length / 1024} KB, {rounds} loads): LoadImage median {load:F2} ms; Skia's decode alone {skia:F2} ms");
        }
    }

    private static double Median(int rounds, Action step)
    {
        step();
        var times = new double[rounds];
        var watch = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            watch.Restart();
            step();
            times[r] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[rounds / 2];
    }
}
