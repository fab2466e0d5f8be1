/*
 * Opens screens through the harness and checks that their labels stay on one line within their
 * box, and for some that they are drawn at the body size. FitsOneLine judges the fit from the
 * label's own text, style and box; DrawnSize takes the scales of the parents into account. The
 * second theory stores a visitor with names at the length limit before the app starts, then walks
 * from the header to the card and on to the license.
 */
using Wanderfest.Content;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;
using UiText = Wanderfest.Platform.UI.Text;

namespace Wanderfest.Tests.App;

/// <summary>Texts that must fit their box on one line at the type scale's sizes, in both languages, names at their limits included.</summary>
public sealed class TextFitTests
{
    private static UiText Label(AppHarness app, string name) => app.Find(name).GetComponent<UiText>()!;

    /// <summary>The size the label is drawn at on the screen: its font size times every scale above it.</summary>
    private static float DrawnSize(UiText label)
    {
        float scale = 1;
        // The walk starts at the label itself and ends above the root. A font size of 40 with
        // scales 0.5 and 1 gives 20.
        for (var o = label.gameObject; o != null; o = o.parent) scale *= o.rectTransform.localScale.x;
        return label.fontSizeUsed * scale;
    }

    private static void FitsOneLine(AppHarness app, UiText label)
    {
        // Measures with the size the label really uses, which need not be the nominal one in its
        // style.
        var style = label.Style() with { FontSize = label.fontSizeUsed };
        var lines = app.Engine.Text.Lines(label.text, style, label.rectTransform.rect.width);
        Assert.True(lines.Count == 1, $"{label.gameObject.name} \"{label.text}\" takes {lines.Count} lines");
        // One line does not yet prove the fit, so the width is measured again with wrapping off
        // and no limit. Half a unit is allowed for rounding.
        float width = app.Engine.Text.Measure(label.text, style with { Wrap = false }, float.MaxValue).Width;
        Assert.True(width <= label.rectTransform.rect.width + 0.5f, $"{label.gameObject.name} \"{label.text}\" is {width} wide in {label.rectTransform.rect.width}");
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void The_menus_small_pills_and_the_prize_cards_caption_read_at_the_body_size_on_one_line(string language)
    {
        using var app = new AppHarness(language, scene: "ModeSelect");
        // ScreenNotice sets the same key before it loads ModeSelect, so the scene is opened again
        // here as on a return from another screen.
        app.Prefs.SetInt(StoredKeys.ModeChange, 1);
        app.Open("ModeSelect");
        app.Wait(0.5f);
        foreach (var name in new[] { "txtSetting", "txtLangage" })
        {
            var label = Label(app, name);
            Assert.Equal(Wanderfest.App.TypeScale.Body, DrawnSize(label), 1);
            FitsOneLine(app, label);
        }

        app.Open("Stamp");
        app.Wait(0.5f);
        foreach (var name in new[] { "txtPresent1", "txtPresent2" })
        {
            var label = Label(app, name);
            Assert.Equal(Wanderfest.App.TypeScale.Body, DrawnSize(label), 1);
            FitsOneLine(app, label);
        }
    }

    // Ten letters in each field (the form's limit), wide ones, and the language's longest ability.
    [Theory]
    [InlineData("ja", "やまぶきさくらこまち", "ほしぞらのまもりがみ")]
    [InlineData("en", "Wilhelmina", "MOONWALKER")]
    [InlineData("en", "WWWWWWWWWW", "MMMMMMMMMM")]
    public void Names_and_the_ability_at_their_limits_fit_the_header_the_visitors_card_and_the_license(string language, string name, string hero)
    {
        // A new folder for each case keeps the stored data of other runs out.
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        var abilities = EventContent.Load(Wanderfest.App.WanderfestApp.FindEventDataFolder()).Abilities;
        bool english = language == "en";
        // The longest ability is chosen by visible length rather than by the raw string, and from
        // the tested language's own list, so the case follows the event data when it changes.
        string ability = abilities.In(english).OrderByDescending(AbilityTable.VisibleLength).First();
        // The card has to be stored before the harness starts on the same folder, because the app
        // opens with it: the header is checked without any card being made first.
        AppHarness.SeedPref(folder, p =>
        {
            var card = new Wanderfest.Card.CardData
            {
                Name = name, HeroName = hero, Birth = english ? "  28 September 2026" : "2026年9月28日",
                Quirk = (english ? "  " : "") + ability, QuirkArray = abilities.In(english).ToArray(),
            };
            p.SetString(StoredKeys.CreateCard, card.ToJson());
            p.SetString(StoredKeys.UserName, name);
            p.SetInt(StoredKeys.UserLang, 1);
            if (english) p.SetInt(StoredKeys.English, 1);
        });
        using var app = new AppHarness(language, dataFolder: folder);
        app.Wait(1.2f);
        FitsOneLine(app, Label(app, "txtUser"));

        app.Tap("ShowUserCardOn");
        app.Wait(0.5f);
        foreach (var field in new[] { "Text_UserName", "Text_UserDay", "Text_UserIndividuality", "Text_UserHeroName" })
            FitsOneLine(app, Label(app, field));

        // The license is opened from the visitor's card, so the card must be showing before the
        // tap.
        app.Tap("Button_OpenLicense");
        app.Wait(0.5f);
        foreach (var field in new[] { "Text_UserName", "Text_UserDate", "Text_Qurik", "Text_HeroName" })
            FitsOneLine(app, Label(app, field));
    }
}
