/*
 * Holds the engine to one walk order of the object tree: scene roots first, each followed by its
 * children, then the objects kept across loads. Later in that order means drawn later, so the last
 * match is the topmost one, and updates, pixels, hit tests and script lookups are each checked
 * against it. Tracer behaviours write their names into a shared list that records the order of
 * Start and Update calls, while Box makes coloured widgets at known places. Order.Rebuilds counts
 * the walks, which lets the later tests tell a reused list from a new one.
 */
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
    /// <summary>
    /// With Trace left null it records nothing, which suits tests that only need a behaviour to be
    /// present in the order.
    /// </summary>
    private sealed class Tracer : Behaviour
    {
        public List<string>? Trace;
        /// <summary>
        /// Runs after the name is recorded, so a change made here cannot remove this object's own
        /// entry for the frame.
        /// </summary>
        public Action? OnUpdate;
        protected override void Start() => Trace?.Add(name + " start");
        protected internal override void Update()
        {
            Trace?.Add(name);
            OnUpdate?.Invoke();
        }
    }

    /// <summary>
    /// The anchored position is the box's centre, hence the added half size: x 200 with width 200
    /// gives 300, and the box covers 200 to 400.
    /// </summary>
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

    /// <summary>
    /// Takes scene units and scales them to frame pixels, dropping the fraction; at 0.5 pixels per
    /// unit, 300 becomes pixel 150.
    /// </summary>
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
        // Both scenes are built with this, so each load makes a new "below" that reports to the
        // same list.
        void SceneWidget(Scene _) => Box("below", null, 0, 0, 600, 600, blue).AddComponent<Button>().AddListener(() => taps.Add("below"));
        using var engine = new TestEngine(scene =>
        {
            // Made first, so that a walk in creation order would put it under the scene's widget.
            var kept = Box("kept", null, 200, 200, 200, 200, red);
            kept.AddComponent<Button>().AddListener(() => taps.Add("kept"));
            SceneManager.DontDestroyOnLoad(kept);
            SceneWidget(scene);
        }, ("Next", SceneWidget));

        // The first pass runs in the opening scene and the second after "Next" has loaded, when
        // the kept widget must still lie over one made later than itself.
        for (int load = 0; load < 2; load++)
        {
            Assert.Equal(new SKColor(255, 0, 0), PixelAt(engine.Engine, 300, 300));
            // Single also fails if a load left two copies of the kept object.
            Assert.Same(engine.Engine.Scenes.AllObjects().Single(o => o.name == "kept"), engine.Engine.Input.HitTest(new Vector2(300, 300)));
            taps.Clear();
            // (300, 300) lies in both boxes, while (100, 100) further down lies only in the
            // scene's box, which covers 0 to 600.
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
            // The objects are deliberately made out of walk order: the kept one comes first and
            // the children follow both roots, so an update in creation order would fail the test.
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
        engine.Frames(1);
        // The first frame also wrote the "start" entries, so the list is emptied to leave one
        // plain frame of updates.
        trace.Clear();
        engine.Frames(1);
        Assert.Equal(new[] { "a", "a.1", "a.2", "b", "b.1", "kept" }, trace);
        // The list that readers get must agree with what really ran, not just with the expected
        // names.
        Assert.Equal(trace, engine.Engine.Scenes.Order.Behaviours.OfType<Tracer>().Select(t => t.name));
    }

    [Fact]
    public void The_console_finds_the_topmost_of_two_objects_with_one_name()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        var taps = new List<string>();
        // The twins do not overlap, as this one covers x 700 to 1000 and the other 0 to 300, so
        // the name lookup alone decides which button is tapped.
        var kept = Box("twin", null, 700, 1500, 300, 200, Color.white);
        kept.AddComponent<Button>().AddListener(() => taps.Add("kept"));
        new GameObject("label", kept).AddComponent<Wanderfest.Platform.UI.Text>().text = "kept";
        SceneManager.DontDestroyOnLoad(kept);
        var own = Box("twin", null, 0, 1500, 300, 200, Color.white);
        own.AddComponent<Button>().AddListener(() => taps.Add("scene"));
        new GameObject("label", own).AddComponent<Wanderfest.Platform.UI.Text>().text = "scene";
        app.Frames(1);

        var errors = new StringWriter();
        var runner = new ScriptRunner(app.Session, new[] { "wait 2", "tap twin", "expect-text twin kept" }, new StringWriter(), errors);
        // The guard ends the loop if the script never finishes. BeforeFrame may itself finish the
        // script, so that is checked again before the tick.
        for (int guard = 0; guard < 1000 && !runner.Finished; guard++)
        {
            runner.BeforeFrame();
            if (!runner.Finished) app.Session.Tick(AppHarness.Frame, render: false);
        }
        // The script's error output becomes the failure message.
        Assert.True(runner.ExitCode == 0, errors.ToString());
        Assert.Equal(new[] { "kept" }, taps);
    }

    [Fact]
    public void The_lists_are_walked_again_only_after_the_tree_changes_and_a_change_made_in_update_counts_from_the_next_frame()
    {
        var trace = new List<string>();
        Tracer? host = null;
        using var engine = new TestEngine(_ =>
        {
            host = new GameObject("host").AddComponent<Tracer>();
            host.Trace = trace;
        });
        var order = engine.Engine.Scenes.Order;
        // Lets the new tree settle, so that the count taken next is that of an idle scene.
        engine.Frames(2);
        int rebuilds = order.Rebuilds;
        engine.Frames(30);
        Assert.Equal(rebuilds, order.Rebuilds); // nothing changed: no walk

        Tracer? late = null;
        host!.OnUpdate = () =>
        {
            // Clears itself first, or each later frame would make another "late".
            host.OnUpdate = null;
            late = new GameObject("late").AddComponent<Tracer>();
            late.Trace = trace;
        };
        trace.Clear();
        engine.Frames(1);
        Assert.Equal(new[] { "host" }, trace); // made during Update: not updated in that frame
        engine.Frames(1);
        // The first "host" is left from the frame before. In the new frame Start runs ahead of the
        // updates, so "late start" precedes "host" although late comes after it in the order.
        Assert.Equal(new[] { "host", "late start", "host", "late" }, trace);

        // Disabled in Update: skipped at once; enabled in Update: back from the next frame.
        host.OnUpdate = () => late!.enabled = false;
        trace.Clear();
        engine.Frames(1);
        // The host updates before late, so late is switched off before its turn comes in the same
        // frame.
        Assert.Equal(new[] { "host" }, trace);
        host.OnUpdate = () => late!.enabled = true;
        engine.Frames(1);
        Assert.Equal(new[] { "host", "host" }, trace);
        host.OnUpdate = null;
        engine.Frames(1);
        // Late is back without a second "late start", since Start runs only once.
        Assert.Equal(new[] { "host", "host", "host", "late" }, trace);

        rebuilds = order.Rebuilds;
        engine.Frames(10);
        Assert.Equal(rebuilds, order.Rebuilds);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below, except "load", which falls to the
    /// default arm. A new name without its own arm would therefore run as a scene load.
    /// </summary>
    public static TheoryData<string> Mutations() => new()
    {
        "create", "destroy", "reparent", "last sibling", "unparent", "hide", "show", "add component", "disable", "enable", "keep across loads", "load",
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Every_change_of_the_tree_is_seen_by_the_next_reader(string mutation)
    {
        GameObject? a = null, b = null, hidden = null;
        Tracer? off = null;
        using var engine = new TestEngine(scene =>
        {
            a = new GameObject("a");
            a.AddComponent<Tracer>();
            b = new GameObject("b");
            _ = new GameObject("b.1", b);
            _ = new GameObject("b.2", b);
            hidden = new GameObject("hidden");
            hidden.AddComponent<Tracer>();
            hidden.SetActive(false);
            off = new GameObject("off").AddComponent<Tracer>();
            off.enabled = false;
        }, ("Next", scene => _ = new GameObject("next")));
        engine.Frames(1);
        var order = engine.Engine.Scenes.Order;
        // Names lists inactive objects too, while Updated holds only behaviours that are enabled
        // on active objects; hence "hidden" and "off" appear in the first and not in the second.
        string Names() => string.Join(" ", order.Objects.Select(o => o.name));
        string Updated() => string.Join(" ", order.Behaviours.Select(x => x.name));
        Assert.Equal("a b b.1 b.2 hidden off", Names());
        Assert.Equal("a", Updated());
        // Both lists have just been read and are up to date, so any rise in the count after this
        // comes from the mutation.
        int rebuilds = order.Rebuilds;

        // Only the chosen arm runs, so each case makes one change to a newly built tree. The
        // strings are the expected Names and Updated: reparenting puts a after b's own children,
        // and unparenting puts b.1 after the last root.
        var (names, updated) = mutation switch
        {
            "create" => Do(() => _ = new GameObject("c", a), "a c b b.1 b.2 hidden off", "a"),
            "destroy" => Do(() => { GameObject.Destroy(b); engine.Frames(1); }, "a hidden off", "a"),
            "reparent" => Do(() => a!.SetParent(b), "b b.1 b.2 a hidden off", "a"),
            "last sibling" => Do(() => b!.Children[0].SetAsLastSibling(), "a b b.2 b.1 hidden off", "a"),
            "unparent" => Do(() => b!.Children[0].SetParent(null), "a b b.2 hidden off b.1", "a"),
            "hide" => Do(() => a!.SetActive(false), "a b b.1 b.2 hidden off", ""),
            "show" => Do(() => hidden!.SetActive(true), "a b b.1 b.2 hidden off", "a hidden"),
            "add component" => Do(() => b!.AddComponent<Tracer>(), "a b b.1 b.2 hidden off", "a b"),
            "disable" => Do(() => a!.GetComponent<Tracer>()!.enabled = false, "a b b.1 b.2 hidden off", ""),
            "enable" => Do(() => off!.enabled = true, "a b b.1 b.2 hidden off", "a off"),
            "keep across loads" => Do(() => SceneManager.DontDestroyOnLoad(a!), "b b.1 b.2 hidden off a", "a"),
            _ => Do(() => engine.Engine.Scenes.LoadNow("Next"), "next", ""),
        };
        // Both lists are read here for the first time since the change, so a stale one would show.
        Assert.Equal((names, updated), (Names(), Updated()));
        Assert.True(order.Rebuilds > rebuilds, "the change was not seen");
        rebuilds = order.Rebuilds;
        _ = Names();
        _ = Updated();
        Assert.Equal(rebuilds, order.Rebuilds); // one walk serves every reader until the next change
    }

    /// <summary>
    /// Performs the change and hands the expectations back untouched, which lets a switch
    /// expression hold an action and its expected result in one arm.
    /// </summary>
    private static (string, string) Do(Action change, string names, string updated)
    {
        change();
        return (names, updated);
    }
}
