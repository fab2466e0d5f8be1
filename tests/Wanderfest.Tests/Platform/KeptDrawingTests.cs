using System.Reflection;
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Platform;
using Wanderfest.Platform.Rendering;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>
/// What the renderer keeps between frames (the backdrop under the first change, subtree layers, pictures
/// scaled for the window) never shows a stale picture: at full size a frame drawn with them is the frame
/// drawn from scratch, pixel for pixel; at the window's size it differs only by resampling.
/// </summary>
public sealed class KeptDrawingTests
{
    /// <summary>Renders a frame the usual way, then again from scratch; returns how many pixels differ and by how much at most.</summary>
    internal static (int Pixels, int Max, double Mean, int Strong) CompareWithScratch(Engine engine, bool full)
    {
        var renderer = engine.Renderer;
        using var kept = (full ? engine.RenderNow() : RenderShown(engine)).Copy();
        renderer.KeepsDrawings = false;
        try
        {
            var scratch = full ? engine.RenderNow() : RenderShown(engine);
            return Difference(kept, scratch);
        }
        finally { renderer.KeepsDrawings = true; }
    }

    private static byte[] FrameBytes(SKBitmap frame) => frame.GetPixelSpan().ToArray();

    private static SKBitmap RenderShown(Engine engine)
    {
        engine.Renderer.RenderFrame();
        return engine.LastFrame!;
    }

    /// <summary>Pixels that differ, the largest difference, the mean, and pixels off by more than resampling moves an edge.</summary>
    internal static (int Pixels, int Max, double Mean, int Strong) Difference(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var x = a.GetPixelSpan();
        var y = b.GetPixelSpan();
        int pixels = 0, max = 0, strong = 0;
        long sum = 0;
        for (int i = 0; i < x.Length; i += 4)
        {
            int d = 0;
            for (int k = 0; k < 4; k++) d = Math.Max(d, Math.Abs(x[i + k] - y[i + k]));
            if (d > 0) pixels++;
            if (d > 96) strong++;
            max = Math.Max(max, d);
            sum += d;
        }
        return (pixels, max, (double)sum / (x.Length / 4), strong);
    }

    /// <param name="zooming">A pop-up zooms: a shown frame draws it from its layer, resampled, which softens small text.</param>
    internal static void FramesAlike(AppHarness app, int frames, string what, bool full, bool zooming = false)
    {
        for (int i = 0; i < frames; i++)
        {
            app.Session.Tick(AppHarness.Frame, render: true);
            var (pixels, max, mean, strong) = CompareWithScratch(app.Engine, full);
            if (full) Assert.True(pixels == 0, $"{what}, frame {i}: {pixels} pixels differ from a frame drawn from scratch (by up to {max})");
            else
            {
                // Scaled pictures sit within an eighth of a pixel of where a direct drawing puts them.
                (double meanBound, int strongBound) = zooming ? (3.0, 1500) : (0.5, 10);
                Assert.True(mean < meanBound && strong < strongBound,
                    $"{what}, frame {i}: shown frame differs from one drawn from scratch by {mean:F2} on average, {strong} pixels by more than 96");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frames_with_kept_drawings_equal_frames_drawn_from_scratch(bool full)
    {
        using var app = new AppHarness(scene: "ModeSelect");
        if (!full) app.Engine.Renderer.DisplaySize = (504, 896);
        // The title's start chain: panels fading in and out over the title.
        FramesAlike(app, 90, "title start", full);

        app.Open("Stamp");
        FramesAlike(app, 20, "rally idle", full);
        var rally = app.Rally;
        // A button pressed inside the scrolling page, where the page's mask clips it.
        var cell = app.Find("StampClick(4)").rectTransform;
        cell.feedbackScale = 0.95f;
        FramesAlike(app, 2, "stamp pressed", full);
        cell.feedbackScale = 1f;
        FramesAlike(app, 2, "stamp released", full);
        rally.StampClick(2);
        FramesAlike(app, 6, "pop-up opening", full, zooming: true);
        rally.txtSpotInfo!.text = "Changed while it opens";
        FramesAlike(app, 12, "label changed on the opening pop-up", full, zooming: true);
        FramesAlike(app, 6, "pop-up resting", full);

        // Under the resting pop-up: a label, a picture swapped, a texture's pixels edited.
        rally.nowPoint.text = "7";
        FramesAlike(app, 2, "label changed under the pop-up", full);
        rally.Stamps[0].sprite = rally.srcStampOn[0];
        FramesAlike(app, 2, "picture swapped under the pop-up", full);
        var texture = rally.Stamps[1].sprite!.texture;
        var pixels = texture.GetPixels32();
        Array.Fill(pixels, new Color32(255, 0, 0, 255), 0, pixels.Length / 2);
        texture.SetPixels32(pixels);
        texture.Apply();
        FramesAlike(app, 2, "texture edited under the pop-up", full);
        rally.txtSpotName!.text = "Renamed";
        FramesAlike(app, 2, "label changed on the pop-up", full);

        rally.MapPopOff();
        FramesAlike(app, 13, "pop-up closing", full, zooming: true);
        FramesAlike(app, 3, "pop-up closed", full);
        var scroll = app.Find("Page").GetComponent<ScrollRect>()!;
        for (int i = 0; i < 6; i++)
        {
            scroll.verticalNormalizedPosition = 1 - i * 0.07f;
            FramesAlike(app, 1, "page scrolled", full);
        }
    }

    [Fact]
    public void A_screen_idle_long_enough_to_give_back_a_backdrop_draws_its_next_changes_as_from_scratch()
    {
        using var app = new AppHarness();
        app.Engine.Renderer.DisplaySize = (504, 896);
        // The rally's fade-in and first fix are over, then the pop-up has opened.
        app.Frames(150);
        app.Rally.StampClick(2);
        for (int i = 0; i < 60; i++) app.Session.Tick(AppHarness.Frame, render: true);
        // A change on the pop-up: its frame starts from the page under it and keeps a later backdrop beside it.
        app.Rally.txtSpotName!.text = "Renamed";
        for (int i = 0; i < 2; i++) app.Session.Tick(AppHarness.Frame, render: true);
        long drawn = app.Engine.Renderer.FramesDrawn;
        for (int i = 0; i < 70; i++) app.Session.Tick(AppHarness.Frame, render: true);
        Assert.Equal(drawn, app.Engine.Renderer.FramesDrawn);
        app.Rally.nowPoint.text = "7";
        FramesAlike(app, 2, "label changed under the resting pop-up", full: false);
        app.Rally.MapPopOff();
        FramesAlike(app, 13, "pop-up closing", full: false, zooming: true);
        FramesAlike(app, 3, "pop-up closed", full: false);
    }

    [Fact]
    public void A_change_under_an_open_pop_up_shows_in_the_next_frame()
    {
        using var app = new AppHarness();
        app.Rally.StampClick(0);
        app.Wait(0.5f);
        for (int i = 0; i < 3; i++) app.Session.Tick(AppHarness.Frame, render: true);
        var header = app.Find("Header");
        var probe = header.rectTransform.WorldCenter();
        float ppu = app.Engine.Renderer.PixelsPerUnit;
        SKColor At() => app.Engine.LastFrame!.GetPixel((int)(probe.x * ppu), (int)(probe.y * ppu));
        var before = At();
        header.GetComponent<Image>()!.color = new Color(0, 1, 0);
        app.Session.Tick(AppHarness.Frame, render: true);
        Assert.NotEqual(before, At());
    }

    [Fact]
    public void The_window_size_draws_shown_frames_and_screenshots_and_captures_stay_full_size()
    {
        using var app = new AppHarness();
        var renderer = app.Engine.Renderer;
        renderer.DisplaySize = (504, 896);
        SKBitmap? captured = null;
        renderer.RequestCapture(frame => captured = frame.Copy());
        app.Session.Tick(AppHarness.Frame, render: true);
        Assert.Equal((504, 896), (app.Engine.LastFrame!.Width, app.Engine.LastFrame.Height));
        Assert.NotNull(captured);
        Assert.Equal((1080, 1920), (captured!.Width, captured.Height));
        using var full = app.Engine.RenderNow().Copy();
        Assert.Equal((1080, 1920), (full.Width, full.Height));
        Assert.Equal(0, Difference(captured, full).Pixels);
        // The shown frame is the full one at the window's size (layout in reference units, pictures filtered).
        using var scaled = full.Resize(new SKImageInfo(504, 896, full.ColorType, full.AlphaType), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        var (_, _, mean, _) = Difference(app.Engine.LastFrame, scaled);
        Assert.True(mean < 6, $"the shown frame differs from the screenshot scaled down by {mean:F1} on average");
        captured.Dispose();
    }

    [Fact]
    public void A_pop_up_opened_again_over_the_same_content_is_not_drawn_again()
    {
        using var app = new AppHarness();
        app.Engine.Renderer.DisplaySize = (504, 896);
        void Render(int frames)
        {
            for (int i = 0; i < frames; i++) app.Session.Tick(AppHarness.Frame, render: true);
        }
        int Built() => app.Rally.popMap.DrawState?.Layer?.BuiltAt ?? -1;
        app.Rally.StampClick(1);
        Render(3);
        int built = Built();
        Assert.True(built > 0, "the opening pop-up has no layer");
        app.Rally.MapPopOff();
        Render(40);
        app.Rally.StampClick(1);
        Render(3);
        Assert.Equal(built, Built());
        app.Rally.MapPopOff();
        Render(40);
        app.Rally.StampClick(2);
        Render(3);
        Assert.True(Built() > built, "another spot's pop-up was drawn from the first one's layer");
    }

    [Fact]
    public void Pictures_drawn_only_from_their_halved_copies_let_go_of_their_pixels_and_every_frame_stays_the_same()
    {
        // The same run twice: one in a window's size, whose pictures are set aside, one at full size, whose are not.
        using var app = new AppHarness();
        using var twin = new AppHarness();
        var assets = app.Engine.Assets;
        app.Engine.Renderer.DisplaySize = (504, 896);
        void Render(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                app.Session.Tick(AppHarness.Frame, render: true);
                twin.Session.Tick(AppHarness.Frame, render: true);
            }
        }
        void Alike(string what)
        {
            // A picture wanted at its own size (a screenshot) decodes again at once, the same.
            Assert.True(FrameBytes(twin.Engine.RenderNow()).AsSpan().SequenceEqual(FrameBytes(app.Engine.RenderNow())), $"{what}: the screenshots differ");
            var (_, _, mean, strong) = CompareWithScratch(app.Engine, full: false);
            Assert.True(mean < 0.5 && strong < 10, $"{what}: the shown frame differs from one drawn from scratch by {mean:F2} on average, {strong} pixels by more than 96");
        }
        Render(3);
        long held = assets.DecodedBytes;
        Render(120);
        Assert.True(assets.DecodedBytes < held / 2, $"{assets.DecodedBytes} of {held} bytes of decoded pictures still held");
        Alike("idle");
        Render(120);
        Alike("idle after a screenshot");
        // A pop-up over the page draws its pictures from the copies too.
        app.Rally.StampClick(1);
        twin.Rally.StampClick(1);
        Render(40);
        Alike("pop-up open");
    }

    [Fact]
    public void A_pop_up_whose_pictures_decode_in_its_first_frame_builds_its_layer_once()
    {
        using var app = new AppHarness();
        app.Engine.Renderer.DisplaySize = (504, 896);
        for (int i = 0; i < 3; i++) app.Session.Tick(AppHarness.Frame, render: true);
        // The spot's own pictures have never been drawn: they decode as the pop-up first shows.
        app.Rally.StampClick(3);
        app.Session.Tick(AppHarness.Frame, render: true);
        int built = app.Rally.popMap.DrawState?.Layer?.BuiltAt ?? -1;
        Assert.True(built > 0, "the opening pop-up has no layer");
        for (int i = 0; i < 5; i++) app.Session.Tick(AppHarness.Frame, render: true);
        Assert.Equal(built, app.Rally.popMap.DrawState!.Layer!.BuiltAt);
    }

    /// <summary>A value different from <paramref name="value"/> of the same type, for the property table below.</summary>
    private static object? Other(Type type, object? value, Texture2D texture) => type switch
    {
        _ when type == typeof(float) => (float)value! + 0.5f,
        _ when type == typeof(int) => (int)value! + 1,
        _ when type == typeof(bool) => !(bool)value!,
        _ when type == typeof(string) => (string?)value + "x",
        _ when type == typeof(Color) => new Color(0.3f, 0.2f, 0.1f, 0.9f),
        _ when type == typeof(Vector2) => (Vector2)value! + new Vector2(3, 2),
        _ when type == typeof(Vector3) => new Vector3(0.5f, 0.7f, 1),
        _ when type == typeof(Rect) => new Rect(0.1f, 0.1f, 0.5f, 0.5f),
        _ when type == typeof(Sprite) => Sprite.Whole(texture),
        _ when type == typeof(Texture2D) => texture,
        _ when type.IsEnum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(value)),
        _ => throw new InvalidOperationException($"no test value for {type.Name}"),
    };

    // What a property changes that drawing does not read: touches, names, the pivot of a sprite-less image...
    private static readonly HashSet<string> NotDrawn = new() { "raycastTarget", "enabled", "name", "tag" };

    [Theory]
    [InlineData(typeof(Image))]
    [InlineData(typeof(RawImage))]
    [InlineData(typeof(Wanderfest.Platform.UI.Text))]
    [InlineData(typeof(RectTransform))]
    public void Every_drawn_property_counts_as_a_change(Type type)
    {
        GameObject? box = null;
        using var engine = new TestEngine(_ =>
        {
            box = new GameObject("box");
            box.rectTransform.sizeDelta = new Vector2(200, 100);
        });
        using var texture = new Texture2D(8, 8);
        object target = type == typeof(RectTransform) ? box!.rectTransform : box!.AddComponent((Component)Activator.CreateInstance(type)!);
        if (target is Wanderfest.Platform.UI.Text label) label.text = "abc";
        if (target is Image image) image.sprite = Sprite.Whole(new Texture2D(4, 4), new SpriteBorder(1, 1, 1, 1));
        var scan = engine.Engine.Renderer.Scan;
        int Changes()
        {
            engine.Engine.RenderNow();
            var state = box.DrawState!;
            return Math.Max(state.ContentStamp, state.PlacementStamp) == scan.Number ? 1 : 0;
        }
        Changes();
        Assert.Equal(0, Changes());
        var missed = new List<string>();
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanWrite || p.SetMethod?.IsPublic != true || NotDrawn.Contains(p.Name)) continue;
            p.SetValue(target, Other(p.PropertyType, p.GetValue(target), texture));
            if (Changes() == 0) missed.Add(p.Name);
        }
        Assert.Empty(missed);
    }
}

/// <summary>The halved copies a shown frame samples small pictures from: each channel the rounded mean of its 2 x 2 pixels.</summary>
public sealed class HalvedPictureTests
{
    [Theory]
    [InlineData(8, 6, 0)]     // even sides
    [InlineData(7, 5, 0)]     // odd sides: the last column and row are left out
    [InlineData(9, 4, 12)]    // rows padded beyond their pixels
    [InlineData(2, 3, 0)]
    [InlineData(23, 6, 8)]    // four pixels at a time, then the rest one by one
    public void EveryChannelIsTheRoundedMeanOfItsFourPixels(int width, int height, int padding)
    {
        var random = new Random(width * 31 + height);
        int rowBytes = width * 4 + padding;
        var source = new byte[rowBytes * height];
        random.NextBytes(source);
        // The extremes, where a carry between channels would show.
        for (int i = 0; i < 16 && i < source.Length; i++) source[i] = 255;
        int w = width / 2, h = height / 2;
        var halved = new byte[w * h * 4];

        PictureCaches.HalveRows(source, rowBytes, height, w, h, halved);

        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        for (int k = 0; k < 4; k++)
        {
            int top = 2 * y * rowBytes, bottom = 2 * y + 1 < height ? top + rowBytes : top;
            int expected = (source[top + 8 * x + k] + source[top + 8 * x + 4 + k] + source[bottom + 8 * x + k] + source[bottom + 8 * x + 4 + k] + 2) >> 2;
            Assert.Equal(expected, halved[(y * w + x) * 4 + k]);
        }
    }
}
