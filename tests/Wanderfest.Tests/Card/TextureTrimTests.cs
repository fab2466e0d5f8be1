using Wanderfest.Card;
using Wanderfest.Platform;

namespace Wanderfest.Tests.Card;

/// <summary>
/// The photo trimmer, against a computation of its own: the centred crop rectangle of the target's
/// aspect ratio, mapped onto the target and sampled with bilinear weights in double precision.
/// </summary>
public sealed class TextureTrimTests
{
    [Theory]
    [InlineData(8, 4, 4, 2)]     // same aspect, halved
    [InlineData(6, 6, 6, 6)]     // same size
    [InlineData(10, 4, 3, 3)]    // wider: cropped left and right
    [InlineData(11, 3, 4, 2)]    // wider, odd remainder
    [InlineData(4, 10, 3, 3)]    // taller: cropped top and bottom
    [InlineData(3, 8, 5, 4)]     // taller, enlarged
    [InlineData(3, 2, 7, 5)]     // enlarged, cropped
    [InlineData(2, 2, 5, 5)]     // enlarged past the last row and column
    [InlineData(1, 1, 3, 2)]     // a single pixel fills the target
    [InlineData(17, 13, 9, 11)]
    public void Matches_a_bilinear_centre_crop(int sw, int sh, int tw, int th)
    {
        using var source = Noise(sw, sh, seed: sw * 100 + sh);
        var before = source.GetPixels32();

        using var trimmed = TextureTrim.Trim(source, tw, th);

        Assert.Equal((tw, th), (trimmed.width, trimmed.height));
        Assert.Equal(before, source.GetPixels32());
        var actual = trimmed.GetPixels32();
        for (int y = 0; y < th; y++)
            for (int x = 0; x < tw; x++)
            {
                var (expected, exact) = Expected(before, sw, sh, tw, th, x, y);
                var got = actual[y * tw + x];
                for (int c = 0; c < 4; c++)
                {
                    // The trimmer works in single precision and truncates, so a value that is a
                    // whole number exactly may come out one lower; on a source pixel it is exact.
                    int want = (int)Math.Floor(expected[c] + 1e-9), have = Channel(got, c);
                    if (exact) Assert.True(want == have, $"({x},{y}) channel {c}: {have}, expected {want}");
                    else Assert.True(Math.Abs(want - have) <= 1, $"({x},{y}) channel {c}: {have}, expected about {expected[c]:F3}");
                }
            }
    }

    [Theory]
    [InlineData(1024, 512, 256, 0)]   // the middle square of a wide picture, halved
    [InlineData(512, 1024, 0, 256)]   // the middle square of a tall one
    [InlineData(512, 512, 0, 0)]      // already square: nothing cut off
    public void A_large_picture_takes_its_middle_square(int sw, int sh, int ox, int oy)
    {
        using var source = Coordinates(sw, sh);
        using var trimmed = TextureTrim.Trim(source, 256, 256);
        int step = Math.Min(sw, sh) / 256;
        foreach (var (x, y) in new[] { (0, 0), (255, 0), (0, 255), (255, 255), (128, 77) })
            Assert.Equal(source.GetPixel(ox + x * step, oy + y * step), trimmed.GetPixel(x, y));
    }

    [Fact]
    public void The_last_row_and_column_hold_the_source_edge()
    {
        using var source = Noise(2, 2, seed: 7);
        using var trimmed = TextureTrim.Trim(source, 5, 5);
        Assert.Equal(source.GetPixel(1, 1), trimmed.GetPixel(4, 4));
        Assert.Equal(source.GetPixel(1, 0), trimmed.GetPixel(4, 0));
        Assert.Equal(source.GetPixel(0, 1), trimmed.GetPixel(0, 4));
    }

    [Fact]
    public void Rows_are_counted_from_the_bottom_when_the_crop_cannot_be_centred_exactly()
    {
        // Four rows into one: 1.5 rows are cut from each end, truncated to one from the bottom.
        using var source = new Texture2D(1, 4);
        source.SetPixels32(new[] { Gray(10), Gray(20), Gray(30), Gray(40) });
        source.Apply();
        using var trimmed = TextureTrim.Trim(source, 1, 1);
        Assert.Equal(Gray(20), trimmed.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(-1, 5)]
    public void A_target_without_pixels_is_refused(int tw, int th)
    {
        using var source = Noise(4, 4, seed: 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureTrim.Trim(source, tw, th).Dispose());
    }

    /// <summary>The reference: each channel in 0..255 as a double, and whether the point falls on a source pixel.</summary>
    private static (double[] Value, bool Exact) Expected(Color32[] source, int sw, int sh, int tw, int th, int x, int y)
    {
        double targetAspect = (double)tw / th;
        double cropW = sw, cropH = sh, left = 0, bottom = 0;
        if ((double)sw / sh > targetAspect)
        {
            cropW = targetAspect * sh;
            left = Math.Floor((sw - cropW) / 2);
        }
        else
        {
            cropH = sw / targetAspect;
            bottom = Math.Floor((sh - cropH) / 2);
        }
        double perTarget = cropW / tw;
        double sx = Math.Min(left + x * perTarget, sw - 1), sy = Math.Min(bottom + y * perTarget, sh - 1);
        int ix = (int)sx, iy = (int)sy;
        double fx = sx - ix, fy = sy - iy;
        var value = new double[4];
        foreach (var (dx, dy, weight) in new[] { (0, 0, (1 - fx) * (1 - fy)), (1, 0, fx * (1 - fy)), (0, 1, (1 - fx) * fy), (1, 1, fx * fy) })
        {
            if (weight == 0) continue;
            var p = source[Math.Min(iy + dy, sh - 1) * sw + Math.Min(ix + dx, sw - 1)];
            for (int c = 0; c < 4; c++) value[c] += weight * Channel(p, c);
        }
        return (value, fx == 0 && fy == 0);
    }

    private static int Channel(Color32 p, int c) => c switch { 0 => p.r, 1 => p.g, 2 => p.b, _ => p.a };

    private static Color32 Gray(byte v) => new(v, v, v, 255);

    private static Texture2D Noise(int w, int h, int seed)
    {
        var random = new Random(seed);
        var pixels = new Color32[w * h];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        var texture = new Texture2D(w, h);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    // Each pixel tells where it is, so a sample from the wrong place shows.
    private static Texture2D Coordinates(int w, int h)
    {
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = new Color32((byte)x, (byte)y, (byte)((x >> 8) | (y >> 8 << 4)), 255);
        var texture = new Texture2D(w, h);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
