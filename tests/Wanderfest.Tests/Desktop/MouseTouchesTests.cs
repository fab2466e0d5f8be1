using Wanderfest.Desktop.Window;
using Wanderfest.Platform;

namespace Wanderfest.Tests.Desktop;

/// <summary>The window's mouse, sampled several times a frame, reaches the app as touches in order, one press or release a frame.</summary>
public sealed class MouseTouchesTests
{
    private static readonly Vector2 A = new(100, 200), B = new(120, 260);

    private static MouseSample Sample(string flags, Vector2 at, MouseRegion region = MouseRegion.Phone) =>
        new(flags.Contains('p'), flags.Contains('r'), flags.Contains('d'), at, region);

    /// <summary>Frames of samples (a letter string per sample: p pressed, r released, d down now, - none of them, a quote for the second point; "|" ends a frame) to the touches of each frame.</summary>
    private static List<string> Frames(MouseTouches queue, string samples, int extraFrames = 2)
    {
        var frames = new List<string>();
        foreach (string frame in samples.Split('|'))
        {
            foreach (string s in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                queue.Add(Sample(s.TrimEnd('\''), s.EndsWith('\'') ? B : A));
            frames.Add(Describe(queue.TakeFrame()));
        }
        for (int i = 0; i < extraFrames; i++) frames.Add(Describe(queue.TakeFrame()));
        return frames;
    }

    private static string Describe(List<TouchEvent> touches) =>
        string.Join(" ", touches.Select(t => $"{t.Kind}{(t.Point == B ? "'" : "")}"));

    [Theory]
    // A press in one frame and its release in a later one: each in its own frame, as before.
    [InlineData("pd | d | r", "Down||Up||")]
    // A click between two polls of one frame: down now, up in the next frame.
    [InlineData("pd r", "Down|Up|")]
    // Both edges inside one poll, as the flags may say: the state tells the order.
    [InlineData("pr", "Down|Up|")]
    // Two quick clicks in one frame: down, up, down, up, one a frame.
    [InlineData("pd r pd r", "Down|Up|Down|Up")]
    // Released and pressed again between two polls (the button is down again): up, then down.
    [InlineData("pd | prd | r", "Down|Up|Down|Up")]
    // A drag: moves go with the frame they happened in; the release point is kept.
    [InlineData("pd d' | d | r'", "Down Move'|Move|Up'||")]
    // A missed release edge: the button reads up while the phone holds the finger.
    [InlineData("pd | -", "Down|Up||")]
    public void Every_press_and_release_reaches_the_app_in_order_one_a_frame(string samples, string expected)
    {
        var queue = new MouseTouches();
        var frames = Frames(queue, samples, extraFrames: expected.Split('|').Length - samples.Split('|').Length);
        Assert.Equal(expected, string.Join("|", frames));
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_press_on_the_panel_is_the_panels_and_never_a_touch()
    {
        var queue = new MouseTouches();
        queue.Add(Sample("pd", A, MouseRegion.Panel));
        queue.Add(Sample("d", B, MouseRegion.Phone));
        queue.Add(Sample("r", B, MouseRegion.Phone));
        Assert.Empty(queue.TakeFrame());
        Assert.Equal((true, true, false), queue.TakePanel());
        Assert.Equal((false, false, false), queue.TakePanel());
        Assert.Equal(MouseRegion.None, queue.Owner);
    }

    [Fact]
    public void A_new_run_forgets_the_finger_held_on_the_old_one()
    {
        var queue = new MouseTouches();
        queue.Add(Sample("pd", A));
        queue.Add(Sample("r", A));
        queue.ForgetPhone();
        Assert.Empty(queue.TakeFrame());
        queue.Add(Sample("pd", A, MouseRegion.Panel));
        queue.ForgetPhone();
        Assert.Equal(MouseRegion.Panel, queue.Owner);
    }
}
