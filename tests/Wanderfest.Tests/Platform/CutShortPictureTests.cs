/*
 * Feeds half of an encoded picture to the texture loader, first directly as PNG and JPEG, then as
 * the stored card photo that the rally screen reads. A refusal shows as a false result with the
 * texture unchanged, and in the app as a log line.
 */
using Wanderfest.Platform;
using Wanderfest.Tests.Gallery;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>
/// A picture file cut short (a photo whose writing was cut off) is refused, not shown with its missing
/// part blank; the whole file still loads.
/// </summary>
public sealed class CutShortPictureTests
{
    /// <summary>
    /// A stored card, so that the rally has one to show; its photo comes from SetPicture.png.
    /// </summary>
    private const string Card = "{\"Name\":\"Ann\",\"HeroName\":\"Spark\",\"Birth\":\"5 March 2001\",\"Quirk\":\"Zip\",\"Picture\":{\"instanceID\":0},\"QuirkArray\":[]}";

    public static TheoryData<string> Formats => new() { "png", "jpeg" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_picture_cut_in_half_is_refused_and_the_whole_one_loads(string format)
    {
        byte[] whole = format == "png" ? PictureFixtures.Png(300, 200) : PictureFixtures.Jpeg(300, 200);
        using var texture = new Texture2D(1, 1);
        Assert.False(texture.LoadImage(whole[..(whole.Length / 2)]));
        // The refused load has left the size at 1 by 1, and the same texture then takes the whole
        // file.
        Assert.Equal((1, 1), (texture.width, texture.height));
        Assert.True(texture.LoadImage(whole));
        Assert.Equal((300, 200), (texture.width, texture.height));
    }

    [Fact]
    public void The_rally_says_so_when_the_stored_photo_is_cut_short()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        // The card and photo are written before the harness starts, so the app finds them in its
        // data folder.
        AppHarness.SeedPref(folder, p => p.SetString("CreateCard", Card));
        byte[] photo = PictureFixtures.Png(240, 300);
        File.WriteAllBytes(Path.Combine(folder, "SetPicture.png"), photo[..(photo.Length / 2)]);
        using var app = new AppHarness(dataFolder: folder);
        app.Wait(1.2f);
        app.Tap("ShowUserCardOn");
        app.Wait(0.5f);
        Assert.True(app.Engine.Log.Contains("the card photo cannot be decoded"));
    }
}
