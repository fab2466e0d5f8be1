/*
 * Drives the prize pop-ups from a stored point total to the exchange record, checking both the
 * screen and the saved preferences. Tests that need data at start write it to a fresh folder and
 * then open the app on it. Taps are followed by waits that let the pop-up animations finish before
 * the state is read. Prize indexes count from 0, so ExchangeClick(0) is the three-point prize and
 * ExchangeClick(1) the seven-point one.
 */
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>The prize pages: thresholds, the staff's confirmation, the exchange record, once per device.</summary>
public sealed class ExchangeTests
{
    /// <summary>
    /// The total is written before the harness is built, so the app finds it at start as it would
    /// after an earlier visit. The GUID in the folder name keeps tests from sharing saved data.
    /// </summary>
    private static AppHarness WithPoints(int points, string lang, string? region = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        AppHarness.SeedPref(folder, p => p.SetInt("Point", points));
        return new AppHarness(lang, device: d => d.Region = region, dataFolder: folder);
    }

    [Theory]
    [InlineData("en", null, "Points exchanged for\nOriginal Sticker Sheet\nat 9:5:7 on 2/2/2020.")]
    [InlineData("en", "de-DE", "Points exchanged for\nOriginal Sticker Sheet\nat 9:5:7 on 2/2/2020.")]
    [InlineData("ja", null, "オリジナルステッカーシート\nを引き換えました。\n\n2020/02/02 9:05:07")]
    // The Japanese record is in the phone's own date-time format, whatever the app's language.
    [InlineData("ja", "en-GB", "オリジナルステッカーシート\nを引き換えました。\n\n02/02/2020 09:05:07")]
    public void At_three_points_the_staff_confirm_prize_1_and_the_record_shows_the_time(string lang, string? region, string record)
    {
        using var app = WithPoints(3, lang, region);
        app.Tap("ExchangeClick(0)");
        app.Wait(0.5f);
        Assert.True(app.Rally.btnStaff.IsInteractable());
        app.Tap("btnStaff");
        app.Wait(0.4f);
        Assert.True(app.IsActive("popCheckExchange"));
        // The clock is set just before the tap that confirms, so the record must carry that time.
        // Its single-digit parts tell the formats apart: the English text prints 9:5:7 unpadded,
        // the Japanese one 9:05:07.
        app.Devices.Clock.Set(new DateTime(2020, 2, 2, 9, 5, 7));
        app.Tap("UseCoupon");
        app.Wait(0.5f);

        Assert.Equal(record, app.TextOf("textExcInfo"));
        Assert.True(app.IsActive("pageUseCoupon"));
        Assert.False(app.IsActive("popCheckExchange"));
        Assert.Equal(1, app.Prefs.GetInt("3ptGoods"));
        Assert.Equal(3, app.Prefs.GetInt("Point")); // points are never spent
        Assert.False(app.Prefs.IsDirty); // saved at once
        Assert.Contains(app.Devices.Analytics.Events, e => e.Name == "Exchange Goods" && e.Parameters.ContainsKey("3pt Exchange"));
    }

    [Fact]
    public void The_second_prize_shows_the_shortfall_and_a_received_prize_hides_the_staff_button()
    {
        using var app = WithPoints(3, "en");
        app.Tap("ExchangeClick(1)");
        app.Wait(0.5f);
        Assert.False(app.Rally.btnStaff.IsInteractable());
        Assert.False(app.Rally.imgStaffButon.enabled);
        // Three points do not reach the second prize, so the button is both disabled and undrawn,
        // and a red text takes its place.
        Assert.Equal("\n\n<color=red>Not enough points.</color>", app.Rally.txtExchangeAlertSub.text);
        Assert.True(app.IsActive("txtStaff"));
        Assert.StartsWith("<color=red>\n", app.Rally.txtStaff.text, StringComparison.Ordinal);

        // Seven points are enough for this prize, so a hidden button can now come only from the
        // stored receipt and not from a shortfall.
        app.Prefs.SetInt("7ptGoods", 1);
        app.Prefs.SetInt("Point", 7);
        // The pop-up is closed and opened again so that the page is built from the values just
        // stored.
        app.Tap("ExchangePopOff");
        app.Wait(0.5f);
        Assert.False(app.IsActive("popExchange"));
        app.Tap("ExchangeClick(1)");
        app.Wait(0.5f);
        Assert.Equal(app.Rally.ExchangeMessage, app.Rally.textExchange.text);
        Assert.False(app.IsActive("objStaffButtonParent"));
        Assert.False(app.IsActive("txtStaff"));
    }

    [Fact]
    public void The_scroll_hint_hides_at_the_bottom_and_returns_on_the_way_up()
    {
        using var app = WithPoints(0, "ja");
        app.Tap("ExchangeClick(0)");
        app.Wait(0.6f);
        var scroll = app.Rally.sclExchange;
        Assert.True(app.IsActive("Swipe"));
        // The scroll position runs from 1 at the top to 0 at the bottom. A value of 0.02 already
        // counts as the bottom, so the hint does not depend on reaching exactly 0.
        scroll.verticalNormalizedPosition = 0.02f;
        app.Frames(2);
        Assert.False(app.IsActive("Swipe"));
        scroll.verticalNormalizedPosition = 0.5f;
        app.Frames(2);
        Assert.True(app.IsActive("Swipe"));
    }

    [Fact]
    public void A_stored_request_opens_its_prize_page_at_start_and_is_removed()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        // The stored value is a prize index, so 1 opens the second prize. It must be in place
        // before the app starts, since the request is taken up during start.
        AppHarness.SeedPref(folder, p => p.SetInt("ToExchange", 1));
        using var app = new AppHarness(dataFolder: folder);
        app.Wait(0.4f);
        Assert.True(app.IsActive("popExchange"));
        Assert.Equal(1, app.Rally.numExhange);
        // If the key stayed, the next start would open the prize page again.
        Assert.False(app.Prefs.HasKey("ToExchange"));
    }
}
