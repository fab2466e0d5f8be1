using SkiaSharp;
using Wanderfest.Platform;

namespace Wanderfest.Tests.Platform;

/// <summary>A one-pixel picture stretched in the GUI pass (the screen fader) is drawn as a fill of its pixel times the tint.</summary>
public sealed class GuiFillTests
{
    [Theory]
    [InlineData(255, 255, 255, 255, 0f, 0f, 0f, 0.5f, 127, 127, 127)]   // a black fade half way over white
    [InlineData(255, 255, 255, 255, 0f, 0f, 0f, 1f, 0, 0, 0)]           // fully faded out
    [InlineData(200, 40, 0, 255, 1f, 1f, 1f, 1f, 200, 40, 0)]           // an untinted coloured pixel
    [InlineData(200, 40, 0, 255, 0.5f, 1f, 1f, 1f, 100, 40, 0)]         // its red halved by the tint
    [InlineData(0, 0, 255, 128, 1f, 1f, 1f, 1f, 127, 127, 255)]         // a half-transparent pixel
    public void A_stretched_pixel_fills_with_its_colour_times_the_tint(byte r, byte g, byte b, byte a, float tr, float tg, float tb, float ta,
        int er, int eg, int eb)
    {
        using var dot = new Texture2D(1, 1);
        dot.SetPixels32([new Color32(r, g, b, a)]);
        dot.Apply();
        var gui = new GuiContext();
        gui.DrawTexture(new Rect(0, 0, 8, 8), dot, new Color(tr, tg, tb, ta));
        using var frame = new SKBitmap(new SKImageInfo(8, 8, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        frame.Erase(SKColors.White);
        using (var canvas = new SKCanvas(frame)) gui.Draw(canvas);

        var p = frame.GetPixel(4, 4);
        Assert.True(Math.Abs(p.Red - er) <= 1 && Math.Abs(p.Green - eg) <= 1 && Math.Abs(p.Blue - eb) <= 1, $"{p}, wanted ({er}, {eg}, {eb})");
        Assert.Equal(p, frame.GetPixel(0, 0));
        Assert.Equal(p, frame.GetPixel(7, 7));
    }
}
