using System.Diagnostics;
using Wanderfest.Card;
using Wanderfest.Platform;

namespace Wanderfest.Bench;

/// <summary>
/// Cost of trimming a picked photo (the picker bounds its longer side to 512) to the card's photo
/// frame, wider, taller and enlarged, pixels read and the new picture applied.
/// </summary>
public static class TrimCost
{
    public static void Run(int rounds = 100)
    {
        foreach (var (sw, sh, tw, th) in new[] { (512, 384, 256, 320), (384, 512, 256, 320), (200, 150, 512, 640) })
        {
            using var source = new Texture2D(sw, sh);
            var random = new Random(1);
            var pixels = new Color32[sw * sh];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
            source.SetPixels32(pixels);
            source.Apply();
            TextureTrim.Trim(source, tw, th).Dispose();
            var times = new double[rounds];
            var watch = new Stopwatch();
            for (int r = 0; r < rounds; r++)
            {
                watch.Restart();
                TextureTrim.Trim(source, tw, th).Dispose();
                times[r] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            Console.WriteLine($"photo trim {sw}x{sh} -> {tw}x{th} ({rounds} trims): median {times[rounds / 2]:F2} ms, p99 {times[(int)(rounds * 0.99)]:F2} ms");
        }
    }
}
