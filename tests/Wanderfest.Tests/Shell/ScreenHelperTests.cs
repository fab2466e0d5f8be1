using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Shell;

/// <summary>The small screen helpers: safe-area fitting, scroll hints, colour reset.</summary>
public sealed class ScreenHelperTests
{
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 132f / 1920f, (1920f - 68f) / 1920f)]
    public void The_safe_area_canvas_covers_exactly_the_safe_area(bool notch, float top, float bottom)
    {
        SafeAreaCanvas? safe = null;
        using var engine = new TestEngine(_ => { });
        engine.Engine.Devices.Settings.Notch = notch;
        safe = new GameObject("safe").AddComponent<SafeAreaCanvas>();
        var rt = safe.rectTransform;
        Assert.Equal(new Vector2(0, top), rt.anchorMin);
        Assert.Equal(1f, rt.anchorMax.x);
        Assert.Equal(bottom, rt.anchorMax.y, 5);
    }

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
            content.rectTransform.anchorMin = Vector2.zero;
            content.rectTransform.anchorMax = new Vector2(1, 0);
            content.rectTransform.pivot = new Vector2(0.5f, 0);
            content.rectTransform.sizeDelta = new Vector2(0, 2000);
            scroll = view.AddComponent<ScrollRect>();
            scroll.content = content.rectTransform;
            fade = view.AddComponent<ScrollFade>();
            fade.scrollFade = new List<GameObject> { new("up", view), new("down", view) };
        });
        scroll!.verticalNormalizedPosition = position;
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
            image.color = new Color(1, 0, 0, 0.1f);
            o.AddComponent<ResetAlpha>();
        });
        image!.gameObject.GetComponent<ResetAlpha>()!.OnResetAlpha();
        Assert.Equal(Color.white, image.color);
    }
}
