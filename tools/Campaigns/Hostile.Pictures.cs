/*
 * Puts hostile picture files where the app will read them and drives its screens over them with
 * scripts. PictureCases registers two cases for each kind of file: GalleryCase places it in the
 * gallery folder and picks it in the card form, and CardPhotoCase stores it as the card photo.
 * Both create the file in a new data folder before RunApp starts the app, because the script
 * expects to find it there. PictureVerdict then judges either run by the script's exit code and
 * the log.
 */
namespace Wanderfest.Campaigns;

/// <summary>
/// Every picture the app reads from outside its package: a gallery picture chosen in the card form's
/// picker, and the stored card photo the rally's card and the license show.
/// </summary>
internal sealed partial class Hostile
{
    private void PictureCases()
    {
        // Make is given a path and runs only inside the case, so nothing is written while the
        // table is built. Sound true means that the app may stay silent about the file; false
        // means that it has to log a warning or error, or not offer the file in the picker. The
        // damaged JPEG counts as sound and the damaged PNG does not: PNG chunks carry checksums,
        // while plain JPEG data has none to reveal the damage.
        var kinds = new List<(string Name, string Extension, Action<string> Make, bool Sound)>
        {
            ("zero-size", ".png", p => File.WriteAllBytes(p, []), false),
            ("a PNG cut in half", ".png", p => File.WriteAllBytes(p, Pictures.Truncated(Pictures.Png(300, 300), 0.5)), false),
            ("a PNG cut to its signature", ".png", p => File.WriteAllBytes(p, Pictures.Truncated(Pictures.Png(300, 300), 0.01)), false),
            ("a JPEG cut in half", ".jpg", p => File.WriteAllBytes(p, Pictures.Truncated(Pictures.Jpeg(300, 300), 0.5)), false),
            ("a PNG claiming 100000 x 100000", ".png", p => File.WriteAllBytes(p, Pictures.PngClaiming(100_000, 100_000)), false),
            ("a PNG claiming 2^31 x 1", ".png", p => File.WriteAllBytes(p, Pictures.PngClaiming(0x7FFFFFFF, 1)), false),
            ("a PNG claiming 0 x 0", ".png", p => File.WriteAllBytes(p, Pictures.PngClaiming(0, 0)), false),
            ("a JPEG claiming 65535 x 65535", ".jpg", p => File.WriteAllBytes(p, Pictures.JpegClaiming(65535, 65535)), false),
            ("a JPEG claiming 0 x 0", ".jpg", p => File.WriteAllBytes(p, Pictures.JpegClaiming(0, 0)), false),
            ("a PNG with damaged image data", ".png", p => File.WriteAllBytes(p, Pictures.PngWithDamagedData()), false),
            ("a JPEG with damaged image data", ".jpg", p => File.WriteAllBytes(p, Pictures.JpegWithDamagedData()), true),
            ("a PNG named .jpg", ".jpg", p => File.WriteAllBytes(p, Pictures.Png(300, 400)), true),
            ("a JPEG named .png", ".png", p => File.WriteAllBytes(p, Pictures.Jpeg(300, 400)), true),
            ("text named .png", ".png", p => File.WriteAllText(p, "this is not a picture\n"), false),
            ("random bytes", ".png", p => File.WriteAllBytes(p, Pictures.Noise(50_000, 11)), false),
            ("a folder", ".png", p => Directory.CreateDirectory(p), true),
            ("a FIFO", ".png", MakeFifo, false),
            ("a link to /dev/zero", ".png", p => File.CreateSymbolicLink(p, "/dev/zero"), false),
            ("a dangling link", ".png", p => File.CreateSymbolicLink(p, "/nonexistent/picture.png"), false),
            ("a 1 x 1 PNG", ".png", p => File.WriteAllBytes(p, Pictures.Png(1, 1)), true),
            ("a 4000 x 20 PNG", ".png", p => File.WriteAllBytes(p, Pictures.Png(4000, 20)), true),
        };
        // This picture has 49 million pixels, about 196 MB at four bytes each, so it is kept for
        // long runs.
        if (longRun) kinds.Add(("a 7000 x 7000 JPEG", ".jpg", p => File.WriteAllBytes(p, Pictures.Jpeg(7000, 7000)), true));
        foreach (var (name, extension, make, sound) in kinds)
        {
            Add("pictures", "gallery: " + name, () => GalleryCase(extension, make, sound));
            // The extension is not passed on, because the card photo has one fixed file name.
            Add("pictures", "card photo: " + name, () => CardPhotoCase(make, sound));
        }
    }

    /// <summary>The visitor picks the picture for the card form and goes on filling it in.</summary>
    private Outcome GalleryCase(string extension, Action<string> make, bool sound)
    {
        string data = NewFolder();
        string gallery = Path.Combine(data, "gallery");
        Directory.CreateDirectory(gallery);
        // The word hostile in the name matters twice: the script picks the file by this name, and
        // PictureVerdict searches the log for it.
        string name = "hostile" + extension;
        make(Path.Combine(gallery, name));
        // After the pick the script checks that the form is still the current scene, then types a
        // name and registers, so a picture that blocks the form makes a later step fail.
        var run = RunApp(data, $"""
            load-scene CreateCard
            wait 0.6
            tap Select_Language(true)
            tap Move_Next
            select Dropdown_country 3
            tap Button_Next
            tap SelectPicture
            pick {name}
            wait 1
            expect-scene CreateCard
            tap Input_name
            type Aoi
            tap Done
            tap Button_Registration
            wait 0.5
            """);
        return PictureVerdict(run, sound);
    }

    /// <summary>The stored card photo is the hostile file; the rally's card and the license show it.</summary>
    private Outcome CardPhotoCase(Action<string> make, bool sound)
    {
        string data = NewFolder();
        // The name stays SetPicture.png whatever the contents, so the JPEG kinds are also read
        // under a .png name here.
        make(Path.Combine(data, "SetPicture.png"));
        // The card is written as a preference before the Stamp scene loads, so that there is a
        // card to show. The string is not interpolated, which lets the braces of the JSON stand as
        // they are.
        var run = RunApp(data, """
            permission location allow
            pref string CreateCard {"Name":"Ann","HeroName":"Spark","Birth":"5 March 2001","Quirk":"Zip","Picture":{"instanceID":0},"QuirkArray":[]}
            load-scene Stamp
            wait 1.2
            tap ShowUserCardOn
            wait 0.5
            tap Button_OpenLicense
            wait 0.5
            expect-active LicensePanel
            tap CloseLicense
            wait 0.5
            """);
        return PictureVerdict(run, sound);
    }

    /// <summary>
    /// The order of the tests matters: a hang, a logged exception or a failed probe must win over
    /// any excuse further down, and the picker's refusal has to be recognised before other script
    /// errors count as failures.
    /// </summary>
    private static Outcome PictureVerdict(AppRun run, bool sound)
    {
        if (run.Broken() is { } broken) return broken;
        // What is no picture file at all is not offered.
        if (run.Code != 0 && run.Errors.Contains("the picker shows no picture of that name", StringComparison.Ordinal)) return Outcome.Pass("not offered in the picker");
        // Code belongs to the case's own script; a failure in the later probe is reported by
        // Broken instead.
        if (run.Code != 0) return Outcome.Fail("the screen stopped answering: " + FirstLine(run.Errors.Trim()));
        if (sound) return Outcome.Pass("shown, kept running");
        // Said ignores case and skips Info entries. A message naming SetPicture.png is found by
        // "picture", and one naming the gallery file by "hostile".
        string? said = run.Said("photo") ?? run.Said("picture") ?? run.Said("hostile");
        return said != null ? Outcome.Pass("kept running, said: " + said) : Outcome.Fail("kept running without a word");
    }
}
