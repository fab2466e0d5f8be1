/*
 * Builds small scenes of widgets and drives them as a user would, by queueing touches, typing or
 * pasting on the engine's input and then running frames so that the widgets react. Box places
 * widgets at known coordinates, which is what the tap positions in the tests are worked out from,
 * and Tap joins a touch with the frames it needs. The last test uses no input: it renders a hidden
 * tree through a camera and checks the colour values.
 */
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>The widgets driven through the touch pipeline: hit-testing, taps, drags, text entry.</summary>
public sealed class WidgetTests
{
    /// <summary>
    /// Takes the corner and size, but the anchored position is the centre: x 0 with width 500 gives
    /// 250, which is where the tests tap.
    /// </summary>
    private static GameObject Box(string name, GameObject? parent, float x, float y, float w, float h)
    {
        var o = new GameObject(name, parent);
        var rt = o.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x + w / 2, y + h / 2);
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// Runs two frames after the tap, so its effects can be asserted as soon as this returns.
    /// </summary>
    private static void Tap(TestEngine engine, float x, float y)
    {
        engine.Engine.Input.Tap(new Vector2(x, y));
        engine.Frames(2);
    }

    [Fact]
    public void The_topmost_touchable_widget_takes_the_tap_and_a_blocking_group_lets_it_through()
    {
        int below = 0, above = 0;
        CanvasGroup? group = null;
        using var engine = new TestEngine(_ =>
        {
            Box("below", null, 0, 0, 500, 500).AddComponent<Button>().AddListener(() => below++);
            // It has the same rectangle as the first box and is made after it, so it lies on top
            // and takes the tap until its group stops blocking.
            var top = Box("above", null, 0, 0, 500, 500);
            top.AddComponent<Button>().AddListener(() => above++);
            group = top.AddComponent<CanvasGroup>();
        });
        Tap(engine, 250, 250);
        Assert.Equal((0, 1), (below, above));
        group!.blocksRaycasts = false;
        Tap(engine, 250, 250);
        Assert.Equal((1, 1), (below, above));
        Tap(engine, 900, 900); // outside both
        Assert.Equal((1, 1), (below, above));
    }

    [Fact]
    public void A_press_released_elsewhere_or_dragged_is_not_a_click()
    {
        int clicks = 0;
        using var engine = new TestEngine(_ => Box("b", null, 0, 0, 300, 300).AddComponent<Button>().AddListener(() => clicks++));
        var input = engine.Engine.Input;
        // The press lands inside the 300 by 300 box and the release outside it, with a frame
        // between them so that the two are handled separately.
        input.TouchDown(0, new Vector2(100, 100));
        engine.Frames(1);
        input.TouchUp(0, new Vector2(800, 800));
        engine.Frames(1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Toggle_slider_and_dropdown_take_taps()
    {
        Toggle? toggle = null;
        Slider? slider = null;
        Dropdown? dropdown = null;
        using var engine = new TestEngine(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.rectTransform.Stretch();
            var t = Box("toggle", canvas, 0, 0, 200, 200);
            toggle = t.AddComponent<Toggle>();
            toggle.graphic = Box("check", t, 50, 50, 100, 100);
            slider = Box("slider", canvas, 0, 300, 1000, 100).AddComponent<Slider>();
            slider.maxValue = 10;
            slider.wholeNumbers = true;
            var d = Box("dropdown", canvas, 0, 600, 600, 100);
            dropdown = d.AddComponent<Dropdown>();
            dropdown.options = new List<string> { "Japan", "France", "Kenya" };
            dropdown.captionText = new GameObject("caption", d).AddComponent<Wanderfest.Platform.UI.Text>();
        });
        var changes = new List<int>();
        // Added after the options are set and before any tap, so the list records only what the
        // user's choice reports.
        dropdown!.AddListener(changes.Add);

        Tap(engine, 100, 100);
        Assert.True(toggle!.isOn);
        Assert.True(toggle.graphic!.activeSelf);
        // The slider spans x 0 to 1000 and its maximum is 10, so a tap at 700 means 0.7 × 10 = 7;
        // wholeNumbers keeps the result a whole number.
        Tap(engine, 700, 350);
        Assert.Equal(7, slider!.value);

        Tap(engine, 300, 650);
        Assert.True(dropdown.IsExpanded);
        // The item is looked up only now because the list has just been opened. Items are numbered
        // from zero, so "Item 2" is Kenya.
        var item = engine.Engine.Scenes.AllObjects().First(o => o.name == "Item 2");
        Tap(engine, item.rectTransform.WorldCenter().x, item.rectTransform.WorldCenter().y);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Kenya", dropdown.captionText!.text);
        // Opening the list reported nothing; only the selection did, and once.
        Assert.Equal(new[] { 2 }, changes);
    }

    [Fact]
    public void A_focused_field_takes_typed_and_pasted_text_up_to_its_limit()
    {
        InputField? field = null;
        using var engine = new TestEngine(_ =>
        {
            var o = Box("field", null, 0, 0, 600, 120);
            field = o.AddComponent<InputField>();
            field.characterLimit = 8;
        });
        var input = engine.Engine.Input;
        // No field has the focus yet, so this text is dropped and does not turn up after the tap
        // below.
        input.TypeText("ignored");
        engine.Frames(1);
        Assert.Equal("", field!.text);
        Tap(engine, 300, 60);
        input.TypeText("みなと");
        input.Paste(null); // an unreadable clipboard pastes nothing
        input.Paste("Tokyo\nBay");
        engine.Frames(1);
        // Three typed characters leave room for five of the pasted ones, so "Tokyo" fits and the
        // line break and "Bay" do not. The slice throws if the text is too short, and the next
        // assertion rules out a longer one.
        Assert.Equal("みなとTokyo", field.text[..8]);
        Assert.Equal(8, field.text.Length);
        input.Backspace();
        engine.Frames(1);
        Assert.Equal("みなとToky", field.text);
    }

    [Fact]
    public void A_camera_renders_a_hidden_tree_into_a_render_texture_in_linear_light()
    {
        GameObject? card = null;
        using var engine = new TestEngine(_ =>
        {
            card = new GameObject("card");
            card.rectTransform.Stretch();
            card.AddComponent<Image>().color = new Color(0.5f, 0.5f, 0.5f);
            // The card is inactive, so the screen does not show it; the camera draws it because it
            // is set as its root.
            card.SetActive(false);
        });
        using var target = new RenderTexture(54, 96);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.targetTexture = target;
        camera.root = card;
        camera.Render();
        // The card fills the target with a single colour, so any pixel would serve.
        var pixel = target.GetLinearPixels()[10];
        Assert.InRange(pixel.r, 0.20f, 0.23f); // sRGB 0.5 is about 0.214 in linear light
        Assert.InRange(ColorSpace.LinearToSrgb(pixel.r), 0.49f, 0.51f);
        using var copy = target.ToTexture2D();
        // The copy holds sRGB bytes again: 0.5 × 255 is 127.5, with a little room for rounding on
        // the way to linear light and back.
        Assert.InRange(copy.GetPixel(5, 5).r, 126, 129);
    }
}
