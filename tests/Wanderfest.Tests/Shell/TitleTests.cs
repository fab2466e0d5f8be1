/*
 * Runs the ModeSelect scene in an AppHarness and checks which panel or scene is showing, which
 * preferences are stored and what was logged after taps, waits and direct calls on the ModeSelect
 * component. Title starts the scene on a fresh data folder, seeded first if the test asks for it,
 * and Menu builds on Title with the preferences that open the scene on cvsMode instead of the
 * start-up chain. The tests move the app on with Frames and Wait, and pin down a delay by
 * asserting shortly before and shortly after it is due.
 */
using Wanderfest.Ar;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Shell;

/// <summary>The title scene: the start-up chain, the language decision, the menu and its guards.</summary>
public sealed class TitleTests
{
    private static AppHarness Title(string lang = "ja", Action<Wanderfest.Platform.Storage.PrefsStore>? seed = null, Action<Wanderfest.Platform.Devices.DeviceSettings>? device = null)
    {
        // A new GUID for each call gives each harness its own folder, so preferences saved by one
        // test cannot turn up in another.
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        // Seeding has to come before the harness is constructed: the scene acts on ModeChange and
        // UserLang as it opens, and several tests assert right after construction without running
        // a frame.
        if (seed != null) AppHarness.SeedPref(folder, seed);
        return new AppHarness(lang, device: device, dataFolder: folder, scene: "ModeSelect");
    }

    /// <summary>
    /// ModeChange 1 opens the scene on cvsMode. CreateCard is stored as well because a visitor
    /// without it is sent to the CreateCard scene, as the fresh-phone test shows.
    /// </summary>
    private static AppHarness Menu(string lang = "ja", Action<Wanderfest.Platform.Devices.DeviceSettings>? device = null) =>
        Title(lang, p => { p.SetInt("ModeChange", 1); p.SetString("CreateCard", "{}"); }, device);

    [Fact]
    public void A_fresh_English_phone_runs_the_whole_chain_in_English_and_a_card_less_visitor_goes_to_the_card_desk()
    {
        using var app = Title("en");
        Assert.True(app.Prefs.HasKey("English"));
        // UserLang records an explicit choice, so a language taken from the phone sets English and
        // leaves UserLang absent.
        Assert.False(app.Prefs.HasKey("UserLang"));
        Assert.Equal("Settings/Inquiries", app.Component<ModeSelect>().txtSetting!.text);
        var seen = new List<string>();
        foreach (var panel in new[] { "cvsLogo", "cvsVelmora", "cvsOP", "cvsTips" })
        {
            // Steps one frame at a time, at most 480 frames per panel, and stops as soon as the
            // panel is active. A panel that does not appear is left out of seen, so the comparison
            // below shows which link of the chain is missing.
            for (int i = 0; i < 60 * 8 && !app.IsActive(panel); i++) app.Frames(1);
            if (app.IsActive(panel)) seen.Add(panel);
        }
        Assert.Equal(new[] { "cvsLogo", "cvsVelmora", "cvsOP", "cvsTips" }, seen);
        app.Wait(0.5f);
        app.Tap("TipsOK");
        app.Frames(1);
        Assert.Equal("CreateCard", app.Engine.Scenes.Active.name);
    }

    [Fact]
    public void A_chosen_language_stays_on_an_English_phone()
    {
        using var app = Title("en", p => p.SetInt("UserLang", 1));
        Assert.False(app.Prefs.HasKey("English"));
        Assert.Equal("設定・お問い合わせ", app.Component<ModeSelect>().txtSetting!.text);
    }

    [Fact]
    public void Skipping_the_logo_shows_the_maker_once_its_closing_has_played()
    {
        using var app = Title();
        Assert.True(app.IsActive("cvsLogo"));
        app.Tap("SkipLogo");
        // The tap does not swap the panels at once; cvsVelmora stays inactive until the logo's
        // closing has run, which is over within 0.4 s.
        Assert.False(app.IsActive("cvsVelmora"));
        app.Wait(0.4f);
        Assert.True(app.IsActive("cvsVelmora"));
        Assert.False(app.IsActive("cvsLogo"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ModeChange_one_opens_the_menu_and_is_cleared_in_the_first_frame(int stored, bool menuFirst)
    {
        using var app = Title(seed: p => p.SetInt("ModeChange", stored));
        Assert.Equal(menuFirst, app.IsActive("cvsMode"));
        Assert.Equal(!menuFirst, app.IsActive("cvsLogo"));
        // For the stored 1 this proves that opening the menu uses the flag up. Left at 1, it would
        // skip the start-up chain at the next start too.
        Assert.Equal(0, app.Prefs.GetInt("ModeChange"));
    }

    [Theory]
    [InlineData(1, "Stamp")]
    [InlineData(3, "Stamp")]
    [InlineData(4, "PhotoFrame")]
    [InlineData(0, "ModeSelect")]
    [InlineData(5, "ModeSelect")]
    public void A_mode_starts_one_second_after_its_tap(int num, string scene)
    {
        using var app = Menu();
        app.Component<ModeSelect>().ModeStart(num);
        // The start is due at 1 s: at 0.9 s the old scene must still be active, and 0.3 s later,
        // at 1.2 s, the new one. Numbers 0 and 5 start nothing, so ModeSelect stays.
        app.Wait(0.9f);
        Assert.Equal("ModeSelect", app.Engine.Scenes.Active.name);
        app.Wait(0.3f);
        Assert.Equal(scene, app.Engine.Scenes.Active.name);
    }

    [Fact]
    public void The_language_switch_reloads_once_after_one_and_a_half_seconds_in_the_new_language()
    {
        using var app = Menu();
        int loads = 0;
        // Subscribed after Menu has opened the scene, so that first load is not counted.
        app.Engine.Scenes.SceneLoaded += _ => loads++;
        var title = app.Component<ModeSelect>();
        // Three requests come without a frame between them and must share one reload: the count is
        // 0 at 1.4 s and 1 at 1.6 s.
        title.ChangeLanguage(1);
        title.ChangeLanguage(0);
        title.StartMenuLoad();
        app.Wait(1.4f);
        Assert.Equal(0, loads);
        app.Wait(0.2f);
        Assert.Equal(1, loads);
        Assert.True(app.Prefs.HasKey("English"), "English");
        Assert.True(app.Prefs.HasKey("UserLang"), "UserLang");
        Assert.True(app.IsActive("cvsMode"), "menu"); // reopened on the menu
        // The component is looked up again because title was fetched before the reload.
        Assert.Equal("Settings/Inquiries", app.Component<ModeSelect>().txtSetting!.text);
    }

    [Fact]
    public void The_cache_clear_keeps_progress_reloads_once_and_runs_the_whole_chain()
    {
        using var app = Menu();
        app.Prefs.SetInt("Spot3", 1);
        app.Prefs.SetInt("FirstDL2", 1);
        var title = app.Component<ModeSelect>();
        title.AssetDelete();
        title.AssetDelete();
        Assert.True(app.Engine.Log.Contains("キャッシュ削除完了"));
        Assert.False(app.Prefs.HasKey("FirstDL2"));
        app.Wait(1.6f);
        // Unlike the language switch, which comes back on cvsMode, this reload starts again from
        // the logo.
        Assert.True(app.IsActive("cvsLogo"));
        Assert.Equal(1, app.Prefs.GetInt("Spot3"));
    }

    [Theory]
    [InlineData(0, QuirkType.ZEPH)]
    [InlineData(5, QuirkType.CORVAX)]
    public void The_effect_camera_choice_picks_the_ability_and_opens_the_AR_screen(int i, QuirkType expected)
    {
        using var app = Menu();
        app.Component<ModeSelect>().LoadEffectCamera(i);
        // The static quirk is set at once, before the delayed scene change, so it is already in
        // place when QuirkAR loads.
        Assert.Equal(expected, QuirkManager.quirk);
        app.Wait(1.2f);
        Assert.Equal("QuirkAR", app.Engine.Scenes.Active.name);
    }

    [Theory]
    [InlineData(true, "cvsEffectCamera")]
    [InlineData(false, "cvsAlertEffectCamera")]
    public void The_effect_camera_is_offered_only_on_a_phone_with_body_tracking(bool supported, string panel)
    {
        using var app = Menu(device: d => d.BodyTrackingSupported = supported);
        app.Tap("CheckEffectCamera");
        Assert.True(app.IsActive(panel));
    }

    [Fact]
    public void The_settings_panel_replaces_the_menu_and_the_pages_open_outside_the_app()
    {
        using var app = Menu("en");
        app.Wait(0.5f);
        app.Tap("ToSetting");
        app.Wait(0.6f);
        Assert.True(app.IsActive("cvsSetting"));
        Assert.False(app.IsActive("cvsMode"));
        app.Tap("OpenInfomationQnA(3)");
        // The app was started in English, so the last page opened must be the English one.
        Assert.Equal("https://wanderfest.example/en/", app.Devices.OpenedUrls[^1]);
        Assert.False(app.Devices.OpenUrl("file:///etc/passwd"));
        app.Tap("CloseSetting");
        app.Wait(0.6f);
        Assert.True(app.IsActive("cvsMode"));
    }

    [Fact]
    public void The_effect_camera_leads_back_to_the_menu()
    {
        using var app = Menu();
        app.Prefs.SetInt("K_SHOW_DESCRIPTION", 1);
        app.Open("QuirkAR");
        app.Wait(0.6f);
        app.Tap("backButton");
        app.Wait(0.8f);
        Assert.Equal("ModeSelect", app.Engine.Scenes.Active.name);
        // Menu's own ModeChange was used up when the scene first opened, so landing on cvsMode
        // shows that leaving QuirkAR asks for the menu again.
        Assert.True(app.IsActive("cvsMode"));
    }

    [Fact]
    public void The_name_reset_closes_the_settings_and_leaves_no_panel_on_screen()
    {
        using var app = Menu();
        app.Wait(0.5f);
        app.Tap("ToSetting");
        app.Wait(0.6f);
        app.Component<ModeSelect>().ToResetName();
        app.Wait(0.6f);
        foreach (var panel in new[] { "cvsMode", "cvsSetting", "cvsLanguage", "cvsCache", "cvsEffectCamera", "cvsAlertEffectCamera", "cvsCampaign" })
            Assert.False(app.IsActive(panel), panel);
        // With the listed panels all inactive, the log entry is what shows that the name screen
        // was asked for.
        Assert.True(app.Engine.Log.Contains("名前画面表示fromSet"));
    }

    [Theory]
    [InlineData("13.4.1", 13)]
    [InlineData("17", 17)]
    [InlineData("iOS 13", -1)]
    [InlineData("", -1)]
    public void The_OS_version_parser_takes_the_number_before_the_first_dot(string text, int expected)
    {
        using var app = Menu();
        Assert.Equal(expected, app.Component<ModeSelect>().GetiOSVersion(text));
        // The text is logged as received, even when it does not parse and the result is -1.
        Assert.True(app.Engine.Log.Contains("OS " + text));
    }
}
