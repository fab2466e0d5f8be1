/*
 * Fills in the CreateCard form from a script and checks what the form stores in the preferences
 * and sends as an analytics event. The registration test walks the whole form in the order a
 * visitor would, with waits where the screen needs time before the next tap. The refusal tests
 * first bring the form to its country page and then run the one line under test.
 */
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary><c>select NAME INDEX</c> and <c>expect-pref-contains KEY TEXT</c>, driving the card form from a script.</summary>
public sealed class CardFormCommandTests
{
    /// <summary>
    /// select takes a position counted from 0, not the text shown: 16 is France and 80 is 1999. The
    /// expect-text line after each select ties the position to its text, so a changed option list
    /// fails there first.
    /// </summary>
    [Fact]
    public void A_script_registers_a_visitor_through_the_form()
    {
        using var app = new AppHarness("en", scene: "CreateCard");
        ScriptHarness.Pass(app, """
            wait 0.6
            tap Select_Language(true)
            tap Move_Next
            select Dropdown_country 16
            expect-text Dropdown_country France
            expect-prop Button_Next interactable true
            tap Button_Next
            tap Input_name
            type Aoi
            tap Input_heroname
            type Skylark
            tap Done
            select Dropdown_year 80
            expect-text Dropdown_year 1999
            tap Button_Registration
            wait 0.4
            tap CreateCard
            expect-pref-contains CreateCard "HeroName":"Skylark"
            expect-pref-contains CreateCard "Name":"Aoi"
            expect-pref UserName Aoi
            expect-event Country France=Set
            """);
    }

    /// <summary>
    /// The country list has 27 options, so 26 is the last valid position; 27 and -1 test both sides
    /// of the range.
    /// </summary>
    [Theory]
    [InlineData("select Dropdown_country 27", "line 3: select Dropdown_country: option 27 does not exist; it has 27 (0 to 26)")]
    [InlineData("select Dropdown_country -1", "line 3: select Dropdown_country: option -1 does not exist; it has 27 (0 to 26)")]
    [InlineData("select Move_Befor 1", "line 3: select Move_Befor: it is not a dropdown")]
    [InlineData("select Dropdown_year 1", "line 3: select Dropdown_year: no active, visible object of that name")]
    [InlineData("expect-pref-contains UserName Aoi", "line 3: expected pref UserName to contain \"Aoi\", found it absent")]
    [InlineData("expect-pref-contains English 2", "line 3: expected pref English to contain \"2\", found 1")]
    public void Refusals_say_what_was_wrong(string line, string error)
    {
        using var app = new AppHarness("en", scene: "CreateCard");
        // Gives the last case a stored value to find: 1, which does not contain "2".
        app.Prefs.SetInt("English", 1);
        // The two lines put first make the tested line number 3, as the expected messages say.
        string found = ScriptHarness.Fail(app, "wait 0.6\ntap Move_Next\n" + line);
        Assert.StartsWith(error, found);
    }

    [Fact]
    public void Select_is_refused_under_a_pop_up()
    {
        using var app = new AppHarness(scene: "CreateCard");
        // OpenArea brings up the pop-up that then covers the dropdown; without that tap the select
        // would reach the list.
        string error = ScriptHarness.Fail(app, "wait 0.6\ntap Move_Next\ntap OpenArea\nwait 0.4\nselect Dropdown_country 3");
        Assert.Contains("covered by", error);
    }
}
