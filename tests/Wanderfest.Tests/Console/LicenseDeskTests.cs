/*
 * Plays one visitor's session as a console script, once in English and once in Japanese, then
 * compares the saved card with the live screen. The script leaves the app standing on the finished
 * card, and the C# part relies on that: it renders the same state again, finds where the card lies
 * on it and checks the album's picture against that area.
 */
using Wanderfest.Tests.Gallery;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>A new visitor's whole way through the card desk with a photo from the gallery, the saved card and the share sheet.</summary>
public sealed class LicenseDeskTests
{
    [Theory]
    [InlineData("en", "Select_Language(true)")]
    [InlineData("ja", "Select_Language(false)")]
    public void A_visitor_picks_a_photo_issues_the_card_saves_it_identical_to_the_screen_and_shares_it(string language, string languageButton)
    {
        using var app = new AppHarness(language, scene: "CreateCard");
        string photo = Path.Combine(app.DataFolder, "portrait.jpg");
        // EXIF orientation 6 asks the reader to turn the stored pixels a quarter turn clockwise,
        // so the photo is not upright as it is stored.
        File.WriteAllBytes(photo, PictureFixtures.Jpeg(1200, 1600, exifOrientation: 6));
        ScriptHarness.Pass(app, $"""
            gallery add {photo}
            wait 0.6
            tap {languageButton}
            tap Move_Next
            select Dropdown_country 16
            tap Button_Next
            tap Input_name
            type Aoi
            tap Input_heroname
            type Skylark
            tap Done
            tap SelectPicture
            pick portrait.jpg
            expect-log SelectPic Start
            file expect SetPicture.png
            tap Button_Registration
            wait 0.4
            tap CreateCard
            wait 1
            tap SelectCharacter(4)
            drag PartnerArea -220 -60
            pinch PartnerArea 1.5
            tap Save
            expect-pref-contains ImageData "imageData"
            tap SaveImageToGallery
            dialog ok
            expect-log SAVED.
            expect-gallery HeroLicense_*.png
            tap Share
            share close
            """);

        // The partner stands on the card, and so on the saved picture, which is the card on the screen,
        // pixel for pixel, where the card is opaque.
        var partner = app.Find("photoList[4]");
        Assert.True(partner.activeInHierarchy);
        // The bound is below the script's factor of 1.5 because scaling begins only after the
        // fingers have moved some way apart.
        Assert.True(partner.rectTransform.localScale.x > 1.3f);
        var screen = app.Engine.RenderNow();
        var card = app.Find("CardView").rectTransform;
        // The card's corner in its own space is mapped to screen space. It is the offset that
        // takes a pixel of the saved picture to its place on the screen.
        var corner = card.WorldMatrix().MapPoint(card.rect.x, card.rect.y);
        using var saved = new Wanderfest.Platform.Texture2D(1, 1);
        string album = Path.Combine(app.Devices.Gallery.Folder, "Wanderfest");
        // Single also requires that the album holds exactly one picture.
        Assert.True(saved.LoadImage(File.ReadAllBytes(Directory.GetFiles(album).Single())));
        int differing = 0, opaque = 0;
        // A step of 3 both ways samples one pixel in nine, which keeps the comparison quick.
        for (int y = 0; y < saved.height; y += 3)
            for (int x = 0; x < saved.width; x += 3)
            {
                // The saved texture counts its rows from the bottom and the screen from the top,
                // so y = 0 reads row height - 1.
                var p = saved.GetPixel(x, saved.height - 1 - y);
                if (p.a < 255) continue;
                opaque++;
                var s = screen.GetPixel((int)corner.X + x, (int)corner.Y + y);
                if (s.Red != p.r || s.Green != p.g || s.Blue != p.b) differing++;
            }
        // Without this floor an empty or transparent picture would pass, as it would have no
        // pixels that could differ.
        Assert.True(opaque > 50_000, $"only {opaque} opaque pixels");
        Assert.Equal(0, differing);
    }
}
