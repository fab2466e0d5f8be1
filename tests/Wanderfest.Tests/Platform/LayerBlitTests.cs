using SkiaSharp;
using Wanderfest.Platform.Rendering;

namespace Wanderfest.Tests.Platform;

/// <summary>
/// The renderer's own bilinear draw of a zooming layer onto a shown frame: it covers exactly the pixels
/// Skia's draw covers, and on smooth pictures gives Skia's colours to within rounding.
/// </summary>
public sealed class LayerBlitTests
{
    private static readonly SKColor Under = new(30, 120, 200);

    /// <summary>A layer of smooth gradients in every channel, alpha included (premultiplied).</summary>
    private static SKBitmap Layer(int width, int height)
    {
        var layer = new SKBitmap(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var canvas = new SKCanvas(layer);
        using var across = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, 0),
            [new SKColor(255, 0, 0, 250), new SKColor(0, 255, 90, 120)], SKShaderTileMode.Clamp);
        using var down = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
            [new SKColor(0, 0, 255, 200), new SKColor(255, 255, 0, 60)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = SKShader.CreateCompose(across, down, SKBlendMode.Plus) };
        canvas.DrawPaint(paint);
        return layer;
    }

    [Theory]
    [InlineData(0.93f, -20f, -31f, 180)]   // a pop-up zooming in, fading
    [InlineData(1.013f, -3.3f, -7.6f, 255)] // overshooting, opaque
    [InlineData(0.87f, 12.25f, 9.5f, 77)]   // smaller than the frame: its edges inside
    [InlineData(1.6f, -40f, -52f, 255)]     // enlarged
    public void It_covers_what_Skia_covers_with_Skias_colours(float scale, float tx, float ty, byte opacity)
    {
        const int W = 101, H = 67; // not a multiple of four: the last pixels of a row go one by one
        using var layer = Layer(120, 80);
        using var image = SKImage.FromBitmap(layer);
        var matrix = new SKMatrix(scale, 0, tx, 0, scale * 0.97f, ty, 0, 0, 1);
        using var skia = new SKBitmap(new SKImageInfo(W, H, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var own = new SKBitmap(skia.Info);
        skia.Erase(Under);
        own.Erase(Under);
        using (var canvas = new SKCanvas(skia))
        {
            canvas.SetMatrix(matrix);
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha(opacity) };
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        }

        Assert.True(LayerBlit.TryDraw(own, layer, matrix, opacity));

        var under = (uint)Under;
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            SKColor a = skia.GetPixel(x, y), b = own.GetPixel(x, y);
            Assert.True((uint)a == under == ((uint)b == under), $"({x}, {y}) covered by one draw only");
            int most = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
            Assert.True(most <= 3, $"({x}, {y}): {a} by Skia, {b} by the renderer");
        }
    }

    public static TheoryData<SKMatrix> Declined => new()
    {
        SKMatrix.CreateTranslation(3.5f, -2f),             // only moved: Skia puts it down at whole pixels
        SKMatrix.CreateRotationDegrees(5),
        SKMatrix.CreateScale(-0.9f, 0.9f, 50, 30),         // flipped
    };

    [Theory]
    [MemberData(nameof(Declined))]
    public void A_layer_moved_only_rotated_or_flipped_is_left_to_Skia(SKMatrix matrix)
    {
        using var layer = Layer(40, 30);
        using var frame = new SKBitmap(new SKImageInfo(40, 30, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        frame.Erase(Under);
        Assert.False(LayerBlit.TryDraw(frame, layer, matrix, 255));
        Assert.All(frame.Pixels, p => Assert.Equal(Under, p));
    }
}
