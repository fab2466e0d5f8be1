using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>The console's two-finger pinch on the issued card's partner.</summary>
public sealed class PinchCommandTests
{
    [Fact]
    public void Pinch_scales_the_chosen_partner_and_refuses_what_it_cannot_do()
    {
        using var app = new AppHarness("en", scene: "CreateCard");
        ScriptHarness.Pass(app, """
            wait 0.6
            tap Select_Language(true)
            tap Move_Next
            select Dropdown_country 16
            tap Button_Next
            tap Input_name
            type Aoi
            tap Input_heroname
            type Lark
            tap Done
            tap Button_Registration
            wait 0.4
            tap CreateCard
            wait 1
            tap SelectCharacter(6)
            pinch PartnerArea 0.5
            expect-prop photoList[6] scale 0.545 0.545
            """);
        var scale = app.Find("photoList[6]").rectTransform.localScale.x;
        // The drag starts once the fingers have moved 12 units apart: the scale follows the distance from there.
        Assert.Equal(150f * 0.5f / (150f - 12.5f), scale, 2);
        Assert.Contains("FACTOR must be above 0", ScriptHarness.Fail(app, "pinch PartnerArea 0"), StringComparison.Ordinal);
        Assert.Contains("no active, visible object", ScriptHarness.Fail(app, "pinch Nowhere 2"), StringComparison.Ordinal);
    }
}
