using SkiaSharp;
using Wanderfest.Card;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Card;

/// <summary>The partner placed at issue, shown again on the license in the rally through the card's saved picture.</summary>
public sealed class SavedLicensePictureTests
{
    [Fact]
    public void The_saved_card_with_its_partner_is_shown_in_its_own_language_and_saved_again_whole()
    {
        using var app = IssuedWithPartner(out string file);
        using var issued = SKBitmap.Decode(file);

        app.Open("Stamp");
        app.Wait(1.2f);
        app.Tap("ShowUserCardOn");
        app.Wait(0.5f);
        app.Tap("Button_OpenLicense");
        app.Wait(0.5f);
        Assert.True(app.Component<SavedLicensePicture>().Showing);

        // Saved from the rally, the picture still has the partner: the card's pixels come back unchanged.
        File.Delete(file);
        app.Tap("SaveImageToGallery");
        app.Frames(2);
        app.Devices.Dialog.Confirm();
        using var again = SKBitmap.Decode(file);
        Assert.Equal((issued.Width, issued.Height), (again.Width, again.Height));
        int differing = 0;
        for (int y = 0; y < issued.Height; y += 7)
            for (int x = 0; x < issued.Width; x += 7)
            {
                SKColor a = issued.GetPixel(x, y), b = again.GetPixel(x, y);
                // The card's rounded corners are see-through: there the rebuilt card shows under the picture.
                if (a.Alpha < 255) continue;
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 12) differing++;
            }
        Assert.True(differing == 0, $"{differing} sampled pixels differ");
    }

    [Fact]
    public void A_card_shown_in_the_other_language_or_a_picture_of_another_size_leaves_the_rebuilt_card_alone()
    {
        using var app = IssuedWithPartner(out string file);
        byte[] saved = File.ReadAllBytes(file);

        // A picture of another size is not this card's.
        File.WriteAllBytes(file, Gallery.PictureFixtures.Png(48, 60));
        app.Open("Stamp");
        app.Wait(1.2f);
        app.Tap("ShowUserCardOn");
        app.Wait(0.5f);
        app.Tap("Button_OpenLicense");
        app.Wait(0.5f);
        Assert.False(app.Component<SavedLicensePicture>().Showing);
        app.Tap("CloseLicense");
        app.Wait(0.5f);

        // In English the rebuilt card says other words than the picture.
        File.WriteAllBytes(file, saved);
        app.Prefs.SetInt(StoredKeys.English, 1);
        app.Open("Stamp");
        app.Wait(1.2f);
        app.Tap("ShowUserCardOn");
        app.Wait(0.5f);
        app.Tap("Button_OpenLicense");
        app.Wait(0.5f);
        Assert.False(app.Component<SavedLicensePicture>().Showing);
    }

    /// <summary>A card issued in Japanese with partner 3 placed and saved at the desk; <paramref name="file"/> is its saved picture.</summary>
    private static AppHarness IssuedWithPartner(out string file)
    {
        var app = new AppHarness("ja", scene: "CreateCard");
        app.Wait(0.6f);
        app.Component<CreateManager>().CreateCard();
        app.Wait(0.5f);
        app.Tap("SelectCharacter(3)");
        app.Tap("SaveImageToGallery");
        app.Frames(2);
        app.Devices.Dialog.Confirm();
        app.Frames(1);
        file = app.DataFolder + StoredKeys.HeroLicenseFile;
        return app;
    }
}
