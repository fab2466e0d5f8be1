using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>A refused line that is very long is named by its start: the message stays one readable line.</summary>
public sealed class LongLineTests
{
    [Theory]
    [InlineData(1_000_000)]
    [InlineData(5_000)]
    public void A_very_long_line_is_refused_with_a_short_message(int length)
    {
        using var app = new AppHarness();
        string error = ScriptHarness.Fail(app, new string('z', length));
        Assert.StartsWith("line 1: unknown command \"zzzz", error);
        Assert.EndsWith($" characters)", error);
        Assert.True(error.Length < 600, $"{error.Length} characters");
    }

    [Fact]
    public void A_short_message_is_left_whole()
    {
        using var app = new AppHarness();
        Assert.Equal("line 1: unknown command \"zz\" (see docs/console.md)", ScriptHarness.Fail(app, "zz"));
    }
}
