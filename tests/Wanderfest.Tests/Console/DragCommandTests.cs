using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary><c>drag</c> moves a finger across the screen as a visitor scrolls.</summary>
public sealed class DragCommandTests
{
    /// <summary>
    /// Both forms of drag are used: from one point to another, and from a named object by a
    /// distance. The finger goes from y 1500 up to 900, which takes the scroll below 0.9; 1500 down
    /// brings it back to 1. The last tap shows that stamps still answer after the drags.
    /// </summary>
    [Fact]
    public void Dragging_the_sheet_up_scrolls_it_and_dragging_it_back_returns_to_the_top()
    {
        using var app = new AppHarness();
        ScriptHarness.Pass(app, """
            wait 1
            drag 540 1500 540 900 0.4
            wait 2
            expect-prop Page scroll <0.9
            drag Page 0 1500 0.2
            wait 2
            expect-prop Page scroll 1
            tap StampClick(3)
            wait 0.6
            expect-prop popMap state Stay
            """);
    }

    /// <summary>
    /// A number first selects the point form, which misses Y2; a name first selects the distance
    /// form, which misses DY.
    /// </summary>
    [Theory]
    [InlineData("drag 1 2 3", "missing Y2")]
    [InlineData("drag 1 2 3 x", "bad number \"x\"")]
    [InlineData("drag 1 2 3 4 -1", "a wait cannot be negative: -1")]
    [InlineData("drag Nothing 0 10", "drag Nothing: no active, visible object of that name")]
    [InlineData("drag Page 0", "missing DY")]
    public void A_bad_drag_says_what_was_wrong(string line, string message)
    {
        using var app = new AppHarness();
        Assert.StartsWith("line 1: " + message, ScriptHarness.Fail(app, line), StringComparison.Ordinal);
    }
}
