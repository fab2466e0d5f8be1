/*
 * Drives the device panel as a user would, through clicks on widget ids and typed text, and checks
 * what happens to the app's stored data. A PanelDriver draws the panel and turns an id into a
 * press and a release, so a widget must have been drawn before it can be clicked. Each test runs
 * against an AppHarness whose session counts the app's runs, which is how a restart is recognised.
 * Typed values are also tested directly, through the parser that decides by the type of the key.
 */
using Wanderfest.App;
using Wanderfest.Desktop.Window;
using Wanderfest.Platform.Devices;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Desktop;

/// <summary>The panel's stored keys (edited and deleted by hand), "Clear app data" and the restart a setting asks for.</summary>
public sealed class DevicePanelDataTests
{
    [Fact]
    public void A_stored_key_is_edited_in_its_own_type_and_deleted()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        using var panel = new DevicePanel(app.Session);
        app.Prefs.SetInt(StoredKeys.Point, 3);
        app.Prefs.SetString(StoredKeys.UserName, "Skylark");
        var drawn = new PanelDriver(panel, 840, 720);
        drawn.Draw();

        // The field starts with the value selected: typing replaces it.
        drawn.Click("key/" + StoredKeys.Point);
        Assert.True(panel.WantsKeyboard);
        panel.TypeText("abc");
        panel.Enter();
        // A refused value is not stored and the field stays open with its text, which is why three
        // backspaces are needed to remove "abc".
        Assert.Contains("whole number", panel.StoredKeyProblem);
        Assert.Equal(3, app.Prefs.GetInt(StoredKeys.Point));
        panel.Backspace();
        panel.Backspace();
        panel.Backspace();
        // Blanks around a number are ignored, so " -15 " is stored as -15.
        panel.TypeText(" -15 ");
        panel.Enter();
        Assert.Null(panel.StoredKeyProblem);
        Assert.False(panel.WantsKeyboard);
        Assert.Equal(-15, app.Prefs.GetInt(StoredKeys.Point));
        drawn.Draw();
        // Changing a stored key makes the panel offer a restart beside the keys.
        Assert.NotNull(panel.Placed("keys/restart"));

        // A text stays text, even when it reads as a number; Esc leaves it as it was.
        drawn.Click("key/" + StoredKeys.UserName);
        panel.TypeText("42");
        drawn.Click("key/save");
        Assert.Equal("42", app.Prefs.GetString(StoredKeys.UserName));
        Assert.Equal(-15, app.Prefs.GetInt(StoredKeys.Point));
        drawn.Click("key/" + StoredKeys.UserName);
        panel.TypeText("Wren");
        // Leaving the field drops "Wren"; only Enter or the save button stores what was typed.
        panel.Unfocus();
        Assert.Equal("42", app.Prefs.GetString(StoredKeys.UserName));

        // The delete button acts on the key that is open for editing, so the key is clicked first.
        // Deleting also closes the field.
        drawn.Click("key/" + StoredKeys.Point);
        drawn.Click("key/delete");
        Assert.False(app.Prefs.HasKey(StoredKeys.Point));
        Assert.True(app.Prefs.HasKey(StoredKeys.UserName));
        Assert.Null(panel.Placed("key/field"));
    }

    /// <summary>
    /// Number keys take the whole int range and an optional sign, so 2147483648, one above the
    /// maximum, is refused with the range in the message. Text keys accept anything and return it
    /// untouched, including an empty text, blanks and line breaks.
    /// </summary>
    [Theory]
    [InlineData("7", true, 7, null)]
    [InlineData("+2147483647", true, int.MaxValue, null)]
    [InlineData("-2147483648", true, int.MinValue, null)]
    [InlineData("2147483648", true, null, "from -2,147,483,648 to 2,147,483,647")]
    [InlineData("1.5", true, null, "\"1.5\" is not one")]
    [InlineData("", true, null, "type one")]
    [InlineData("1 000", true, null, "is not one")]
    [InlineData("", false, "", null)]
    [InlineData(" spaced \n", false, " spaced \n", null)]
    public void Typed_values_for_a_key_of_each_type(string typed, bool number, object? expected, string? problem)
    {
        bool ok = DevicePanel.TryParseStoredValue("Point", typed, number, out object? value, out string? why);
        // A refusal returns false, a null value and a reason, and a success returns true with the
        // value boxed in the key's type.
        Assert.Equal(problem == null, ok);
        Assert.Equal(expected, value);
        if (problem != null) Assert.Contains(problem, why);
    }

    [Fact]
    public void Clear_app_data_asks_first_then_starts_the_app_as_installed_and_keeps_the_gallery_and_the_phone()
    {
        using var app = new AppHarness(language: "en", scene: WanderfestApp.FirstScene, device: s => s.Notch = true);
        using var panel = new DevicePanel(app.Session);
        string data = app.DataFolder;
        string picture = Path.Combine(app.Devices.Gallery.Folder, "Wanderfest", "Card.png");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        File.WriteAllBytes(picture, [1, 2, 3]);
        // Saved twice with different values so that an earlier state exists as well;
        // prefs.json.prev is among the files that must be gone afterwards.
        app.Prefs.SetInt(StoredKeys.Point, 9);
        app.Prefs.Save();
        app.Prefs.SetInt(StoredKeys.Point, 10);
        app.Prefs.Save();
        File.WriteAllBytes(Path.Combine(data, "HeroLicense.png"), [1]);
        File.WriteAllBytes(Path.Combine(data, "101500.png"), [1]);
        File.WriteAllText(Path.Combine(data, "prefs.json.damaged-20260101000000"), "{");
        // The packages folder kept elsewhere through a link: the link goes, never what it points to.
        string elsewhere = Path.Combine(data, "elsewhere");
        Directory.CreateDirectory(Path.Combine(elsewhere, "spots", "1"));
        File.WriteAllText(Path.Combine(elsewhere, "spots", "1", "index.txt"), "kept");
        Directory.CreateSymbolicLink(app.Engine.Packages.Folder, elsewhere);
        // A file the app does not know must survive, so clearing has to pick out its own files and
        // cannot simply empty the folder.
        File.WriteAllText(Path.Combine(data, "notes.txt"), "not the app's");
        // Gives the permission an answer, so that its return to "not asked" below shows a real
        // change.
        app.Devices.Permissions.Answer(Permission.Camera, true);
        int runs = app.Session.Runs;
        var drawn = new PanelDriver(panel, 840, 720);
        drawn.Draw();

        drawn.Click("life/clear");
        // The first click only brings up the question: no new run has started, and after "no" the
        // stored points are still there.
        Assert.Equal(runs, app.Session.Runs);
        drawn.Click("life/clear-no");
        Assert.True(app.Prefs.HasKey(StoredKeys.Point));
        drawn.Click("life/clear");
        drawn.Click("life/clear-yes");

        Assert.Equal(runs + 1, app.Session.Runs);
        // Lets the new run get going before its stored data is examined.
        app.Frames(2);
        Assert.False(app.Prefs.HasKey(StoredKeys.Point));
        // The link target is looked at as well, so a packages link left behind counts as not
        // removed, whatever it points to.
        foreach (string gone in new[] { "prefs.json.prev", "prefs.json.damaged-20260101000000", "HeroLicense.png", "101500.png", "packages" })
            Assert.False(Path.Exists(Path.Combine(data, gone)) || new FileInfo(Path.Combine(data, gone)).LinkTarget != null, gone);
        Assert.True(File.Exists(Path.Combine(elsewhere, "spots", "1", "index.txt")));
        Assert.True(File.Exists(picture));
        Assert.True(File.Exists(Path.Combine(data, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(data, "wanderfest.log")));
        Assert.Equal("not asked", app.Devices.Permissions.StateOf(Permission.Camera));
        // The phone's own settings stay, and the fresh app takes its language again.
        Assert.Equal("en", app.Devices.Settings.Language);
        Assert.True(app.Devices.Settings.Notch);
        Assert.Null(panel.Placed("life/clear-yes"));
    }

    [Fact]
    public void A_changed_language_or_notch_offers_the_restart_where_it_was_changed_until_it_applies()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        using var panel = new DevicePanel(app.Session);
        var drawn = new PanelDriver(panel, 840, 720);
        drawn.Draw();
        Assert.Null(panel.Placed("screen/restart"));
        drawn.Click("notch/1");
        Assert.NotNull(panel.Placed("screen/restart"));
        // Switching back to the value the app is running with withdraws the offer, so the panel
        // compares values and does not merely remember that something was touched.
        drawn.Click("notch/0");
        Assert.Null(panel.Placed("screen/restart"));

        drawn.Click("lang/1");
        // Read after the language change and just before the restart, so the difference of one
        // belongs to that click alone.
        int runs = app.Session.Runs;
        drawn.Click("screen/restart");
        Assert.Equal(runs + 1, app.Session.Runs);
        // Placed answers from the last drawing, so the panel is drawn once more before the button
        // is looked for.
        drawn.Draw();
        Assert.Null(panel.Placed("screen/restart"));
    }
}
