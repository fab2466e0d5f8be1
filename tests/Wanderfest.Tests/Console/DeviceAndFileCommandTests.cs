/*
 * Changes device settings and places files in the app data folder by script, then looks at the
 * screen, the settings object and the disk to see that they agree. Settings are read back from the
 * saved file as well as from the running app. The file commands are tested through a photo that
 * the rally screen displays, and through names that are not plain file names. The refusal cases
 * run a single line each on a new app.
 */
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>The phone's notch and body tracking, and files placed in or checked in the app data folder.</summary>
public sealed class DeviceAndFileCommandTests
{
    [Fact]
    public void The_notch_phone_gives_the_title_a_smaller_safe_area_from_its_next_start()
    {
        using var app = new AppHarness(scene: "ModeSelect");
        // The safe area is measured again only after the restart, where it is 200 lower: 1920
        // becomes 1720. The region is typed in lower case to show that it is stored as "en-GB".
        ScriptHarness.Pass(app, """
            expect-prop SafeArea size 1080 1920
            device notch on
            device body-tracking off
            device region en-gb
            restart
            expect-prop SafeArea size 1080 1720
            """);
        Assert.True(app.Devices.Settings.Notch);
        Assert.False(app.Devices.Settings.BodyTrackingSupported);
        // Load reads the settings from the data folder, so this shows that the change was saved
        // and not only set in the running app.
        Assert.False(Wanderfest.Platform.Devices.DeviceSettings.Load(app.DataFolder).BodyTrackingSupported);
        Assert.Equal("en-GB", Wanderfest.Platform.Devices.DeviceSettings.Load(app.DataFolder).Region);
        ScriptHarness.Pass(app, "device region auto");
        // "auto" is stored as no region at all, so null stands for it.
        Assert.Null(app.Devices.Settings.Region);
    }

    [Fact]
    public void A_photo_put_into_the_data_folder_is_there_and_the_rally_shows_it()
    {
        using var app = new AppHarness();
        // The space in the name makes the script quote the path.
        string source = Path.Combine(app.DataFolder, "photo source.png");
        using (var bitmap = new SkiaSharp.SKBitmap(32, 40))
        {
            bitmap.Erase(SkiaSharp.SKColors.Teal);
            using var png = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(source, png.ToArray());
        }
        // The photo object is inactive while the file is absent. The file is put in place before
        // load-scene builds the rally screen again, and the picture is then named SetPicture,
        // without the extension.
        ScriptHarness.Pass(app, $"""
            file expect-absent SetPicture.png
            expect-inactive RawImage_Photo
            file put "{source}" SetPicture.png
            file expect SetPicture.png
            load-scene Stamp
            expect-active RawImage_Photo
            expect-prop RawImage_Photo picture SetPicture
            """);
        Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(Path.Combine(app.DataFolder, "SetPicture.png")));
        Assert.StartsWith("line 1: expected the file Missing.png in the app data folder, found none (files there:",
            ScriptHarness.Fail(app, "file expect Missing.png"), StringComparison.Ordinal);
        Assert.Equal("line 1: expected no file SetPicture.png in the app data folder, found one", ScriptHarness.Fail(app, "file expect-absent SetPicture.png"));
    }

    /// <summary>
    /// The name must be plain: a parent step, a subfolder, "." and ".." are refused, and so is a
    /// backslash, although Linux allows it in a file name.
    /// </summary>
    [Theory]
    [InlineData("file put /etc/hostname ../escape.txt", "\"../escape.txt\" is not a plain file name")]
    [InlineData("file put /etc/hostname sub/x.png", "\"sub/x.png\" is not a plain file name")]
    [InlineData("file put /etc/hostname ..", "\"..\" is not a plain file name")]
    [InlineData("file put /etc/hostname .", "\".\" is not a plain file name")]
    [InlineData("file put /etc/hostname a\\b", "\"a\\b\" is not a plain file name")]
    [InlineData("file expect ../wanderfest.log", "\"../wanderfest.log\" is not a plain file name")]
    [InlineData("file put /no/such/file.png SetPicture.png", "file put: no file \"/no/such/file.png\" to copy")]
    [InlineData("file put /etc/hostname", "missing NAME")]
    [InlineData("file copy a b", "unknown file command \"copy\" (put, expect or expect-absent)")]
    [InlineData("device notch maybe", "device notch is on or off, not \"maybe\"")]
    [InlineData("device wifi on", "unknown device setting \"wifi\" (notch, body-tracking or region)")]
    [InlineData("device region Mars", "device region is auto or a culture name such as en-GB, not \"Mars\"")]
    [InlineData("device region", "missing auto|CULTURE")]
    [InlineData("device body-tracking", "missing on|off")]
    public void A_bad_device_or_file_line_is_refused_with_its_reason(string line, string message)
    {
        using var app = new AppHarness();
        Assert.StartsWith("line 1: " + message, ScriptHarness.Fail(app, line), StringComparison.Ordinal);
        // "../escape.txt" would land in the parent of the data folder, so that is where the test
        // looks for a stray copy.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(app.DataFolder)!, "escape.txt")));
    }
}
