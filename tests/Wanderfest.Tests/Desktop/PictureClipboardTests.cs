/*
 * Tests how a picture copied on the phone reaches the computer's clipboard. Under X the owner
 * keeps the data and answers each request itself, so reads inside one process are handed the
 * owner's Pump to run while they wait. The first test plays owner, reader and rival on a virtual
 * screen, and the second starts the real app there and reads from outside. The last one gives
 * DesktopPictureClipboard no X clipboard at all.
 */
using Wanderfest.Desktop.Window;
using Wanderfest.Tests.Harness;
using Wanderfest.Tests.Smoke;

namespace Wanderfest.Tests.Desktop;

/// <summary>The phone's copied picture on the computer's clipboard: served under X as image/png, or only logged.</summary>
public sealed class PictureClipboardTests
{
    /// <summary>
    /// The length is also the seed, so a length gives the same bytes on each run. They are no real
    /// PNG, which is enough where bytes are only compared.
    /// </summary>
    private static byte[] Bytes(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    [SkippableFact]
    public void A_program_pasting_from_the_x_clipboard_gets_the_picture_whole_in_one_piece_or_in_steps_until_another_takes_it()
    {
        using var screen = VirtualScreen.Start();
        string display = $":{screen.Display}";
        // With pieces of 4096 bytes, the 3000-byte picture fits in one, while 50,000 bytes need
        // 13: twelve full ones (49,152) and a last one of 848.
        using var owner = X11PictureClipboard.Open(display, out string? why, chunk: 4096);
        Assert.True(owner != null, why);

        Assert.Null(X11PictureClipboard.Read(display, "image/png", owner.Pump, TimeSpan.FromSeconds(2)));
        var small = Bytes(3000);
        Assert.True(owner.Offer(small));
        var offered = X11PictureClipboard.Read(display, "TARGETS", owner.Pump, TimeSpan.FromSeconds(2));
        // X hands over 32-bit items as C longs, 8 bytes each on 64-bit Linux, so three offered
        // targets make 24 bytes.
        Assert.Equal(3 * sizeof(long), offered?.Length);
        Assert.Equal(small, X11PictureClipboard.Read(display, "image/png", owner.Pump, TimeSpan.FromSeconds(2)));
        Assert.Null(X11PictureClipboard.Read(display, "text/plain", owner.Pump, TimeSpan.FromSeconds(2)));

        // Larger than one piece: sent in INCR steps.
        var large = Bytes(50_000);
        Assert.True(owner.Offer(large));
        Assert.Equal(large, X11PictureClipboard.Read(display, "image/png", owner.Pump, TimeSpan.FromSeconds(5)));

        // Another program copies: the picture is no longer ours to give.
        using var other = X11PictureClipboard.Open(display, out _)!;
        var theirs = Bytes(100);
        Assert.True(other.Offer(theirs));
        // The loss of the clipboard arrives as an X event, which the owner notices only when it
        // pumps.
        owner.Pump();
        Assert.False(owner.Owns);
        // Both are pumped, so an old owner that still answered would show up as the wrong bytes.
        Assert.Equal(theirs, X11PictureClipboard.Read(display, "image/png", () => { owner.Pump(); other.Pump(); }, TimeSpan.FromSeconds(2)));
    }

    [SkippableFact]
    public async Task The_windows_share_sheet_puts_the_license_on_the_x_clipboard()
    {
        using var screen = VirtualScreen.Start();
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-smoke-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(folder, "data");
        try
        {
            // The script opens a finished card, so one is put into the app's store before the app
            // starts.
            AppHarness.SeedPref(data, p =>
            {
                p.SetString("CreateCard", "{\"Name\":\"Ann\",\"HeroName\":\"Spark\",\"Birth\":\"  5 March 2024\",\"Quirk\":\"  Zip\",\"Picture\":{\"instanceID\":0},\"QuirkArray\":[]}");
                p.SetInt("UserLang", 1);
                p.SetInt("English", 1);
            });
            string script = Path.Combine(folder, "copy.txt");
            // An X clipboard is served by its owner, so the script waits 10 seconds after copying
            // to keep the app alive while the test reads.
            File.WriteAllText(script, """
                permission location allow
                load-scene Stamp
                wait 1.5
                tap ShowUserCardOn
                wait 0.6
                tap Button_OpenLicense
                wait 0.6
                tap SaveImageToGallery
                dialog ok
                tap Share
                share copy-picture
                expect-log the picture is on the computer's clipboard too
                wait 10
                quit
                """);
            var run = screen.RunApp(data, script, TimeSpan.FromSeconds(120));
            byte[]? pasted = null;
            string display = $":{screen.Display}";
            // Polls while the app runs, and ends on a picture, on the app's exit or after 60
            // seconds, so a failed launch is reported without waiting out the time.
            for (var until = DateTime.UtcNow.AddSeconds(60); pasted == null && !run.IsCompleted && DateTime.UtcNow < until;)
            {
                // Nothing to pump here: the owner is another process and answers by itself.
                pasted = X11PictureClipboard.Read(display, "image/png", () => { }, TimeSpan.FromSeconds(1));
                if (pasted == null) await Task.Delay(200);
            }
            Assert.True(pasted != null, run.IsCompleted ? $"the app ended first: {(await run)?.Errors}" : "nothing on the clipboard");
            Assert.Equal(File.ReadAllBytes(Path.Combine(data, "HeroLicense.png")), pasted);
            await run;
        }
        finally
        {
            // A folder that cannot be removed must not hide the result of the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Without_a_desktop_clipboard_a_copied_picture_stays_on_the_phone_with_one_log_line()
    {
        using var app = new AppHarness();
        int opened = 0;
        // The opener passed in reports no clipboard and a reason, so the test behaves alike on
        // machines with and without X, and counts the attempts.
        using var pictures = new DesktopPictureClipboard(app.Session, () => { opened++; return (null, "no X display here"); });
        var png = Bytes(64);
        app.Devices.Clipboard.CopyPicture(png);
        app.Devices.Clipboard.CopyPicture(png);
        Assert.Same(png, app.Devices.Clipboard.Picture);
        // The failed opening is remembered: two copies make one attempt, yet each copy still logs
        // its own line.
        Assert.Equal(1, opened);
        Assert.Equal(2, app.Engine.Log.Entries.Count(e => e.Message == "clipboard: the picture is on the phone's clipboard only (no X display here)"));
        // Pumping must also work when no clipboard was opened.
        pictures.Pump();
    }
}
