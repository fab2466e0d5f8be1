/*
 * Writes picture files made by PictureFixtures into a temporary folder, runs PictureFile on them
 * and checks the size, the colours or the reason for a refusal. The fixtures paint a different
 * colour in each quadrant, so one sample per quadrant tells whether a picture was turned, mirrored
 * or flipped. Decode is checked on bitmaps, with row 0 at the top, and LoadTexture on a texture,
 * with row 0 at the bottom. The tests pass 512 as the bound for the longer side.
 */
using SkiaSharp;
using Wanderfest.Platform;

namespace Wanderfest.Tests.Gallery;

/// <summary>
/// The gallery's loader: pictures from outside are refused by their header before any pixels are made
/// (not a picture, cut short, more than 50 megapixels), and good ones come out upright and bounded.
/// </summary>
public sealed class PictureFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and Dispose
    /// removes it; fixed names such as p.img cannot clash between cases.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("wanderfest-pictures-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Each row pairs a fixture name with a part of the expected message. The bytes are built by
    /// the switch in the test below, so a new row needs an arm there or the test throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Hostile() => new()
    {
        { "empty", "not a picture" },
        { "text", "not a picture" },
        { "png-cut-in-header", "cut short" },
        { "png-cut-in-pixels", "cut short" },
        { "jpeg-cut-in-pixels", "cut short" },
        { "large-png-cut-in-pixels", "cut short" }, // read row by row, not whole
        { "png-claims-60-megapixels", "too large" },
        { "png-claims-2-gigapixels", "too large" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_files_are_refused_with_the_reason(string fixture, string reason)
    {
        var png = PictureFixtures.Png(64, 48);
        var jpeg = PictureFixtures.Jpeg(64, 48);
        // The first cut keeps 20 bytes: signature 8, chunk length 4, type 4 and the width 4, so
        // the header ends before the height. The two claims are 60,000,000 and 2,500,000,000
        // pixels; the second is more than a 32-bit int holds, so a product taken in int would wrap
        // to a negative number and slip under the limit.
        byte[] bytes = fixture switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => "<html>not a picture</html>"u8.ToArray(),
            "png-cut-in-header" => png[..20],
            "png-cut-in-pixels" => png[..(png.Length * 2 / 3)],
            "jpeg-cut-in-pixels" => jpeg[..(jpeg.Length / 2)],
            "large-png-cut-in-pixels" => PictureFixtures.Png(1600, 1200)[..3000],
            "png-claims-60-megapixels" => PictureFixtures.PngHeaderClaiming(10_000, 6_000),
            "png-claims-2-gigapixels" => PictureFixtures.PngHeaderClaiming(50_000, 50_000),
            _ => throw new ArgumentException(fixture),
        };
        // The JPEG fixture gets the .png extension too, so its reason has to come from the content
        // and not from the name.
        string path = Write(fixture + ".png", bytes);

        // Read after the fixture is built and written, so that only Decode is measured. The
        // counter covers managed memory allocated on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using var bitmap = PictureFile.Decode(path, 512, out var problem);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(bitmap);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        Assert.True(allocated < 1_000_000, $"refusing {fixture} allocated {allocated} bytes");
    }

    [Fact]
    public void A_picture_at_the_limit_is_read_by_its_header_and_one_above_is_not()
    {
        // 50,000,000 pixels exactly may be loaded; one row more may not (neither is decoded here past its header).
        Assert.Contains("too large", Problem(PictureFixtures.PngHeaderClaiming(10_000, 5_001)), StringComparison.Ordinal);
        // Only the size reason is ruled out here. The body is a tiny stream, so the file may still
        // be refused for another reason, and a null problem counts as an empty text.
        Assert.DoesNotContain("too large", Problem(PictureFixtures.PngHeaderClaiming(10_000, 5_000)) ?? "", StringComparison.Ordinal);
    }

    private string? Problem(byte[] bytes)
    {
        using var bitmap = PictureFile.Decode(Write(Guid.NewGuid().ToString("N") + ".png", bytes), 512, out var problem);
        return problem;
    }

    /// <summary>
    /// Width and height share one factor: 2000 x 1000 is scaled by 512 / 2000 = 0.256, which gives
    /// 512 x 256. The factor never enlarges, so 300 x 200 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 512, 256)]
    [InlineData(1000, 2000, 256, 512)]
    [InlineData(300, 200, 300, 200)] // small pictures keep their size
    [InlineData(512, 512, 512, 512)]
    public void The_longer_side_is_bounded_keeping_the_aspect(int w, int h, int ew, int eh)
    {
        foreach (var bytes in new[] { PictureFixtures.Png(w, h), PictureFixtures.Jpeg(w, h) })
        {
            using var bitmap = PictureFile.Decode(Write("p.img", bytes), 512, out var problem);
            Assert.Null(problem);
            Assert.Equal((ew, eh), (bitmap!.Width, bitmap.Height));
            AssertQuadrants(bitmap, SKColors.Red, SKColors.Lime, SKColors.Blue, SKColors.White);
        }
    }

    // EXIF orientations: how the stored quadrants (red, green / blue, white) come out once upright.
    [Theory]
    [InlineData(1, false, "RGBW")]
    [InlineData(2, false, "GRWB")]
    [InlineData(3, false, "WBGR")]
    [InlineData(4, false, "BWRG")]
    [InlineData(5, true, "RBGW")]
    [InlineData(6, true, "BRWG")]
    [InlineData(7, true, "WGBR")]
    [InlineData(8, true, "GWRB")]
    public void The_exif_orientation_is_applied(int orientation, bool turned, string quadrants)
    {
        // The stored picture is 80 x 40. For orientation 6 it is turned a quarter clockwise: the
        // bottom-left blue comes to the top left and the top-left red to the top right, which
        // reads BRWG in a 40 x 80 picture.
        using var bitmap = PictureFile.Decode(Write("o.jpg", PictureFixtures.Jpeg(80, 40, orientation)), 512, out var problem);
        Assert.Null(problem);
        Assert.Equal(turned ? (40, 80) : (80, 40), (bitmap!.Width, bitmap.Height));
        var colours = quadrants.Select(c => c switch { 'R' => SKColors.Red, 'G' => SKColors.Lime, 'B' => SKColors.Blue, _ => SKColors.White }).ToArray();
        AssertQuadrants(bitmap, colours[0], colours[1], colours[2], colours[3]);
    }

    [Fact]
    public void The_loaded_texture_has_rows_from_the_bottom_up()
    {
        using var texture = PictureFile.LoadTexture(Write("t.png", PictureFixtures.Png(40, 20)), 512, out _);
        // Texture row 0 is the picture's bottom row: blue at the left.
        Assert.Equal(new Color32(0, 0, 255, 255), texture!.GetPixel(2, 2));
        // The texture is 20 rows high, so its row 17 is picture row 20 - 1 - 17 = 2, in the red
        // quadrant, and row 2 above is picture row 17, in the blue one.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(2, 17));
    }

    private static void AssertQuadrants(SKBitmap b, SKColor topLeft, SKColor topRight, SKColor bottomLeft, SKColor bottomRight)
    {
        // Samples the middle of each quadrant, away from the borders where scaling and JPEG mix
        // colours. For 256 x 512 the points are (64, 128), (192, 128), (64, 384) and (192, 384).
        int qx = b.Width / 4, qy = b.Height / 4;
        AssertNear(topLeft, b.GetPixel(qx, qy));
        AssertNear(topRight, b.GetPixel(b.Width - qx, qy));
        AssertNear(bottomLeft, b.GetPixel(qx, b.Height - qy));
        AssertNear(bottomRight, b.GetPixel(b.Width - qx, b.Height - qy));
    }

    private static void AssertNear(SKColor expected, SKColor actual)
    {
        // JPEG shifts colours a little; a wrong quadrant is off by far more.
        Assert.True(Math.Abs(expected.Red - actual.Red) < 40 && Math.Abs(expected.Green - actual.Green) < 40 && Math.Abs(expected.Blue - actual.Blue) < 40,
            $"expected {expected}, found {actual}");
    }
}
