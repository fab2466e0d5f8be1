/*
 * Checks that a picture path leading to a FIFO or to /dev/zero is passed over, first at the
 * decoder alone and then through the whole app. Both tests do the risky work inside Bounded.Run,
 * which puts it on a background thread and returns false after 20 seconds, so a blocked read ends
 * as a failed assertion. The second test seeds the card and plants the photo before it builds the
 * app, so that the app finds both in its data folder.
 */
using Wanderfest.Platform;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Gallery;

/// <summary>
/// A picture path that names a FIFO or a device: opening a FIFO waits for a writer for ever and a device
/// reads without end, so the app passes over it with a message instead of freezing.
/// </summary>
public sealed class NonRegularPictureTests
{
    private const string Card = "{\"Name\":\"Ann\",\"HeroName\":\"Spark\",\"Birth\":\"5 March 2001\",\"Quirk\":\"Zip\",\"Picture\":{\"instanceID\":0},\"QuirkArray\":[]}";

    [Fact]
    public void The_decoder_refuses_a_FIFO_and_a_device_at_once()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string fifo = Path.Combine(folder, "photo.png");
            Bounded.MakeFifo(fifo);
            string link = Path.Combine(folder, "zero.png");
            File.CreateSymbolicLink(link, "/dev/zero");
            foreach (string path in new[] { fifo, link })
            {
                // Starts as null, so the message check below passes only on text that Decode
                // wrote. A bitmap returned by mistake is disposed inside the step.
                string? problem = null;
                Assert.True(Bounded.Run(() => PictureFile.Decode(path, 512, out problem)?.Dispose()), $"decoding {path} did not end");
                Assert.Contains("no regular file", problem);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    public void A_stored_photo_that_is_no_file_leaves_the_rally_and_the_license_running(string kind)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        AppHarness.SeedPref(folder, p => p.SetString("CreateCard", Card));
        string photo = Path.Combine(folder, "SetPicture.png");
        if (kind == "fifo") Bounded.MakeFifo(photo);
        else File.CreateSymbolicLink(photo, "/dev/zero");
        // Kept outside the step so that the finally block can dispose the app. Disposing also
        // deletes the folder, because AppHarness owns any folder whose name starts with
        // wanderfest-test-.
        AppHarness? app = null;
        try
        {
            Assert.True(Bounded.Run(() =>
            {
                app = new AppHarness(dataFolder: folder);
                app.Wait(1.2f);
                app.Tap("ShowUserCardOn");
                app.Wait(0.5f);
                app.Tap("Button_OpenLicense");
                app.Wait(0.5f);
            }), "the rally froze on the photo");
            Assert.True(app!.IsActive("LicensePanel"));
            Assert.True(app.Engine.Log.Contains("the card photo cannot be read"));
        }
        finally { app?.Dispose(); }
    }
}
