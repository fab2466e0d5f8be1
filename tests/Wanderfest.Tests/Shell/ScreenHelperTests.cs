/*
 * Covers helpers that fit the screen to the phone's shape, along with scroll hints and the colour
 * reset. Layout tests compare rectangles in units of a 1080 by 1920 screen, and the screenshot
 * test samples single pixels of a white frame. The component tests build just the objects they
 * need in a bare engine, then run a frame or call the component directly.
 */
using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Shell;

/// <summary>The small screen helpers: safe-area fitting, scroll hints, colour reset.</summary>
public sealed class ScreenHelperTests
{
    /// <summary>
    /// The anchors are fractions of the screen height: with a notch, 132 units are kept free at the
    /// top (0.06875) and 68 at the bottom, which leaves the lower anchor at about 0.9646.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 132f / 1920f, (1920f - 68f) / 1920f)]
    public void The_safe_area_canvas_covers_exactly_the_safe_area(bool notch, float top, float bottom)
    {
        SafeAreaCanvas? safe = null;
        using var engine = new TestEngine(_ => { });
        // Set before the component is added, since the anchors are read straight afterwards with
        // no frame in between.
        engine.Engine.Devices.Settings.Notch = notch;
        safe = new GameObject("safe").AddComponent<SafeAreaCanvas>();
        var rt = safe.rectTransform;
        Assert.Equal(new Vector2(0, top), rt.anchorMin);
        Assert.Equal(1f, rt.anchorMax.x);
        Assert.Equal(bottom, rt.anchorMax.y, 5);
    }

    // On a notch phone the rally's bars run on under the notch and the home bar, and what they
    // hold stays inside the safe area.
    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void Notch_phone_rally_bars_reach_the_edges_and_keep_their_content_safe(string language)
    {
        using var app = new AppHarness(language, device: d => d.Notch = true);
        var safe = app.Devices.Screen.safeArea;
        float ppu = app.Engine.Renderer.PixelsPerUnit;
        // The safe area is given in pixels, while the bounds below are in canvas units, hence the
        // division.
        float top = safe.y / ppu, bottom = safe.yMax / ppu;

        // The bars themselves must reach 0 and 1920, within half a unit for rounding; only their
        // contents, listed next, are held to the safe area.
        Assert.True(Bounds(app.Find("HeaderBand")).y <= 0.5f);
        Assert.True(Bounds(app.Find("BottomBar")).yMax >= 1919.5f);
        foreach (var name in new[] { "txtTitle", "txtUser", "ReturnTitle", "AreaMapOn", "StationOn", "ShowUserCardOn", "Header", "Page" })
        {
            var b = Bounds(app.Find(name));
            Assert.True(b.y >= top - 0.5f && b.yMax <= bottom + 0.5f, $"{name} {b} leaves the safe area {top}-{bottom}");
        }
    }

    [Fact]
    public void A_notch_phone_screenshot_hides_what_the_glass_hides()
    {
        using var frame = new SKBitmap(new SKImageInfo(1080, 1920, SKColorType.Rgba8888, SKAlphaType.Premul));
        // White all over, so any other colour in the result was put there by the display shape.
        frame.Erase(SKColors.White);

        using var plain = DisplayShape.AsSeen(frame, notch: false);
        using var notched = DisplayShape.AsSeen(frame, notch: true);
        var cutout = DisplayShape.Cutout(new SKRect(0, 0, 1080, 1920));

        Assert.Equal(SKColors.White, plain.GetPixel(1, 1));
        Assert.Equal(SKColors.Black, notched.GetPixel(1, 1));
        Assert.Equal(SKColors.Black, notched.GetPixel(1078, 1918));
        Assert.Equal(SKColors.Black, notched.GetPixel((int)cutout.Left + 30, (int)cutout.MidY));
        // 34 pixels up is the middle of the 68 kept free at the bottom, where the home bar lies;
        // the test asks only that it is visible, not for a certain colour.
        Assert.NotEqual(SKColors.White, notched.GetPixel(540, 1920 - 34));
        Assert.Equal(SKColors.White, notched.GetPixel(540, 960));
        // The mask must go onto a copy: the frame passed in keeps its white corner.
        Assert.Equal(SKColors.White, frame.GetPixel(1, 1));
    }

    /// <summary>
    /// Maps two opposite corners to the screen and sorts them, so a flipped axis still gives a
    /// positive size. Two corners are enough only while the object is not turned at an angle.
    /// </summary>
    private static Rect Bounds(GameObject o)
    {
        var r = o.rectTransform.rect;
        var m = o.rectTransform.WorldMatrix();
        var a = m.MapPoint(r.x, r.y);
        var b = m.MapPoint(r.xMax, r.yMax);
        return new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Position 1 is the top and 0 the bottom. The content is 1500 units taller than the view, so
    /// at 0.8 there are 300 units hidden above and still no upper hint: it appears only further
    /// down, and the lower hint goes by the same rule at 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, true)]
    [InlineData(0.5f, true, true)]
    [InlineData(0.2f, true, false)]
    [InlineData(1.0f, false, true)]
    [InlineData(0.0f, true, false)]
    public void Scroll_hints_show_where_more_content_lies(float position, bool moreAbove, bool moreBelow)
    {
        ScrollRect? scroll = null;
        ScrollFade? fade = null;
        using var engine = new TestEngine(_ =>
        {
            var view = new GameObject("view");
            view.rectTransform.sizeDelta = new Vector2(500, 500);
            var content = new GameObject("content", view);
            // Stretched to the view's width and anchored at its bottom edge, so the size delta
            // sets only the height, 2000.
            content.rectTransform.anchorMin = Vector2.zero;
            content.rectTransform.anchorMax = new Vector2(1, 0);
            content.rectTransform.pivot = new Vector2(0.5f, 0);
            content.rectTransform.sizeDelta = new Vector2(0, 2000);
            scroll = view.AddComponent<ScrollRect>();
            scroll.content = content.rectTransform;
            fade = view.AddComponent<ScrollFade>();
            // The order matters: the first entry is the hint for content above, the second for
            // content below.
            fade.scrollFade = new List<GameObject> { new("up", view), new("down", view) };
        });
        scroll!.verticalNormalizedPosition = position;
        // The hints follow the new position only when a frame runs.
        engine.Frames(1);
        Assert.Equal(moreAbove, fade!.scrollFade[0].activeSelf);
        Assert.Equal(moreBelow, fade.scrollFade[1].activeSelf);
    }

    [Fact]
    public void Reset_alpha_makes_the_image_opaque_white_by_default()
    {
        Image? image = null;
        using var engine = new TestEngine(_ =>
        {
            var o = new GameObject("img");
            image = o.AddComponent<Image>();
            // Wrong in both hue and alpha, so restoring the alpha alone would not pass.
            image.color = new Color(1, 0, 0, 0.1f);
            o.AddComponent<ResetAlpha>();
        });
        image!.gameObject.GetComponent<ResetAlpha>()!.OnResetAlpha();
        Assert.Equal(Color.white, image.color);
    }
}
