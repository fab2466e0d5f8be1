using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Desktop.Console;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>
/// One order of the object tree for updates, drawing, touches and the console's lookups: what is drawn
/// on top is what takes the touch and what a script's name finds.
/// </summary>
public sealed class SceneOrderTests
{
    private sealed class Tracer : Behaviour
    {
        public List<string>? Trace;
        protected internal override void Update() => Trace?.Add(name);
    }

    private static GameObject Box(string name, GameObject? parent, float x, float y, float w, float h, Color color)
    {
        var o = new GameObject(name, parent);
        var rt = o.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x + w / 2, y + h / 2);
        o.AddComponent<Image>().color = color;
        return o;
    }

    private static SKColor PixelAt(Engine engine, float x, float y)
    {
        var frame = engine.RenderNow();
        float ppu = engine.Renderer.PixelsPerUnit;
        return frame.GetPixel((int)(x * ppu), (int)(y * ppu));
    }

    [Fact]
    public void A_widget_kept_across_loads_is_drawn_over_the_scene_and_takes_the_tap_there()
    {
        var taps = new List<string>();
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        void SceneWidget(Scene _) => Box("below", null, 0, 0, 600, 600, blue).AddComponent<Button>().AddListener(() => taps.Add("below"));
        using var engine = new TestEngine(scene =>
        {
            // Made first, so that a walk in creation order would put it under the scene's widget.
            var kept = Box("kept", null, 200, 200, 200, 200, red);
            kept.AddComponent<Button>().AddListener(() => taps.Add("kept"));
            SceneManager.DontDestroyOnLoad(kept);
            SceneWidget(scene);
        }, ("Next", SceneWidget));

        for (int load = 0; load < 2; load++)
        {
            Assert.Equal(new SKColor(255, 0, 0), PixelAt(engine.Engine, 300, 300));
            Assert.Same(engine.Engine.Scenes.AllObjects().Single(o => o.name == "kept"), engine.Engine.Input.HitTest(new Vector2(300, 300)));
            taps.Clear();
            engine.Engine.Input.Tap(new Vector2(300, 300));
            engine.Frames(2);
            engine.Engine.Input.Tap(new Vector2(100, 100)); // beside it the scene's widget is on top
            engine.Frames(2);
            Assert.Equal(new[] { "kept", "below" }, taps);
            engine.Engine.Scenes.LoadNow("Next");
            engine.Frames(1);
        }
    }

    [Fact]
    public void Behaviours_update_in_drawing_order_scene_first_then_what_is_kept_across_loads()
    {
        var trace = new List<string>();
        void Trace(GameObject o) => o.AddComponent<Tracer>().Trace = trace;
        using var engine = new TestEngine(_ =>
        {
            var kept = new GameObject("kept");
            Trace(kept);
            SceneManager.DontDestroyOnLoad(kept);
            var a = new GameObject("a");
            Trace(a);
            var b = new GameObject("b");
            Trace(b);
            Trace(new GameObject("a.1", a));
            Trace(new GameObject("b.1", b));
            var hidden = new GameObject("hidden", a);
            Trace(hidden);
            hidden.SetActive(false);
            Trace(new GameObject("a.2", a));
        });
        trace.Clear();
        engine.Frames(1);
        Assert.Equal(new[] { "a", "a.1", "a.2", "b", "b.1", "kept" }, trace);
        Assert.Equal(trace, engine.Engine.Scenes.Order.Behaviours.OfType<Tracer>().Select(t => t.name));
    }

    [Fact]
    public void The_console_finds_the_topmost_of_two_objects_with_one_name()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        var taps = new List<string>();
        var kept = Box("twin", null, 700, 1500, 300, 200, Color.white);
        kept.AddComponent<Button>().AddListener(() => taps.Add("kept"));
        new GameObject("label", kept).AddComponent<Wanderfest.Platform.UI.Text>().text = "kept";
        SceneManager.DontDestroyOnLoad(kept);
        var own = Box("twin", null, 0, 1500, 300, 200, Color.white);
        own.AddComponent<Button>().AddListener(() => taps.Add("scene"));
        new GameObject("label", own).AddComponent<Wanderfest.Platform.UI.Text>().text = "scene";
        app.Frames(1);

        var errors = new StringWriter();
        var runner = new ScriptRunner(app.Session, new[] { "tap twin", "expect-text twin kept" }, new StringWriter(), errors);
        for (int guard = 0; guard < 1000 && !runner.Finished; guard++)
        {
            runner.BeforeFrame();
            if (!runner.Finished) app.Session.Tick(AppHarness.Frame, render: false);
        }
        Assert.True(runner.ExitCode == 0, errors.ToString());
        Assert.Equal(new[] { "kept" }, taps);
    }
}
