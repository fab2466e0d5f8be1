/*
 * Reads captions back from running screens and compares them with the wording expected for the
 * phone's language. The first two tests pin literal texts and a font size, so an edit to those
 * captions must be made here too. The last one walks through many screens and messages in both
 * languages, then searches the session log for complaints about captions or content.
 */
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Shell;

/// <summary>Fixed captions come from the caption table in the language decided at the title's start.</summary>
public sealed class LocaliserTests
{
    [Theory]
    [InlineData("en", "ModeStart(1)", "Stamp Rally")]
    [InlineData("en", "ToSetting", "Settings/Inquiries")]
    [InlineData("ja", "ModeStart(1)", "スタンプラリー")]
    [InlineData("ja", "CloseSetting", "もどる")]
    [InlineData("en", "cvsCampaign", "Wanderfest campaign news\nis posted on the official site.")]
    public void A_fresh_phone_gets_every_title_caption_in_its_own_language(string device, string name, string text)
    {
        // No stored language yet: the title's start decides it, and the scene was built before that.
        using var app = new AppHarness(device, scene: "ModeSelect");
        Assert.Equal(text, app.TextOf(name));
    }

    [Theory]
    [InlineData("ja", 110, "ポイントが不足しています。")]
    [InlineData("en", 70, "Not enough points.")]
    public void Messages_and_sizes_chosen_at_run_time_come_from_the_same_table(string device, int quantitySize, string shortfall)
    {
        using var app = new AppHarness(device);
        // No points are stored beforehand, so asking for an exchange brings up the shortfall
        // message; the frame that follows lets the screen take it over before it is read.
        app.Rally.ExchangeClick(1);
        app.Frames(1);
        Assert.Equal(quantitySize, app.Find("textExcPoint").GetComponent<Wanderfest.Platform.UI.Text>()!.fontSize);
        Assert.Contains(shortfall, app.TextOf("txtExchangeAlertSub"), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_caption_the_screens_ask_for_is_in_the_table()
    {
        // A new app for each language, so each log holds the entries of one language only.
        foreach (string device in new[] { "ja", "en" })
        {
            using var app = new AppHarness(device);
            // Stored before the stamp screen is opened, so that the screen starts with spot 3
            // already stamped.
            app.Prefs.SetInt("Spot3", 1);
            app.Open("Stamp");
            app.Rally.ExchangeClick(0);
            app.Rally.ExchangeClick(1);
            app.Rally.StampClick(3);
            app.Component<Wanderfest.Rally.StoryManager>().SetTalk(3);
            app.Frames(2);
            app.Devices.Settings.LocationServicesOn = false;
            app.Rally.SearchClick();
            app.Wait(1);
            // Compared through the table's key, not its wording, so this holds in both languages
            // and proves which message was chosen.
            Assert.Equal(Wanderfest.Shell.Localiser.Text("textAlert.locationOff"), app.Rally.textAlert.text);
            // Location has to be back on, and the phone at spot 4, before the second search can
            // reach its other message.
            app.Devices.Settings.LocationServicesOn = true;
            app.AtSpot(4);
            app.Rally.SearchClick();
            app.Wait(3);
            Assert.Equal(Wanderfest.Shell.Localiser.Text("textAlert.spotLocated"), app.Rally.textAlert.text);
            app.Open("ModeSelect");
            app.Open("PhotoFrame");
            // Comes last because the log only shows captions that were asked for by then; a screen
            // not opened above is not covered.
            Assert.DoesNotContain(app.Session.Log.Entries, e => e.Message.Contains("caption", StringComparison.Ordinal) || e.Message.StartsWith("content:", StringComparison.Ordinal));
        }
    }
}
