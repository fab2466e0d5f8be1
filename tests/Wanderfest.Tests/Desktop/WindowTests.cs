/*
 * Covers the parts of the desktop window that can be tested without opening one. The layout,
 * position and address tests pass plain values in and compare what comes back; the position tests
 * share event content that is loaded once. The audio test opens raylib's device, which belongs to
 * the whole process, and so it sits in a collection that does not run in parallel with others.
 */
using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Desktop.Window;
using Wanderfest.Platform;
using Wanderfest.Rally;
using Xunit;

namespace Wanderfest.Tests.Desktop;

/// <summary>
/// Checks the rectangles WindowLayout.Compute derives from the window size and the frame size:
/// Screen is the fixed 9:16 glass inside Body, Picture is the frame fitted into Screen, and Panel
/// ends at the window's right edge.
/// </summary>
public sealed class WindowLayoutTests
{
    [Theory]
    [InlineData(1500, 1000)]
    [InlineData(1000, 700)]
    [InlineData(860, 560)]
    [InlineData(3840, 2160)]
    [InlineData(900, 1600)]
    public void Screen_is_exactly_nine_by_sixteen_inside_the_body_and_left_of_the_panel(int w, int h)
    {
        var layout = WindowLayout.Compute(w, h, 1080, 1920);
        // Multiplying crosswise tests the ratio without a division: a 540 x 960 screen gives 8640
        // on both sides.
        Assert.Equal(layout.Screen.Width * 16, layout.Screen.Height * 9);
        Assert.True(layout.Body.Contains(layout.Screen));
        Assert.True(layout.Body.Left >= 0 && layout.Body.Top >= 0 && layout.Body.Bottom <= h);
        Assert.True(layout.Body.Right <= layout.Panel.Left);
        Assert.Equal(w, layout.Panel.Right);
        // A 1080 x 1920 frame has the shape of the screen, so the picture fills it without bars.
        Assert.Equal(layout.Screen.Left, layout.Picture.Left);
        Assert.Equal(layout.Screen.Height, layout.Picture.Height);
    }

    [Fact]
    public void Other_frame_shapes_are_letterboxed_in_the_screen()
    {
        // This frame is narrower than the screen (0.45 against 0.5625), so height sets the scale:
        // the picture takes 80 percent of the width, with equal bars left and right.
        var layout = WindowLayout.Compute(1500, 1000, 1080, 2400);
        Assert.Equal(layout.Screen.Height, layout.Picture.Height, 3);
        Assert.True(layout.Picture.Width < layout.Screen.Width);
        Assert.Equal(layout.Screen.MidX, layout.Picture.MidX, 3);
    }

    [Fact]
    public void Window_points_map_to_reference_units_and_clamp_to_the_edge()
    {
        var layout = WindowLayout.Compute(1500, 1000, 1080, 1920);
        var p = layout.Picture;
        Assert.Equal(new Vector2(0, 0), layout.ToReference(p.Left, p.Top, 1080, 1920, 1));
        Assert.Equal(new Vector2(540, 960), layout.ToReference(p.MidX, p.MidY, 1080, 1920, 1));
        // 50 pixels past the corner still give the corner, so a drag that leaves the glass stays
        // on its edge.
        Assert.Equal(new Vector2(1080, 1920), layout.ToReference(p.Right + 50, p.Bottom + 50, 1080, 1920, 1));
        // A half-size screen still reports the 1080 x 1920 canvas.
        Assert.Equal(new Vector2(1080, 1920), layout.ToReference(p.Right, p.Bottom, 540, 960, 0.5f));
    }
}

public sealed class DevicePanelLogicTests
{
    private static readonly EventContent Content = EventContent.Load(WanderfestApp.FindEventDataFolder());

    [Fact]
    public void Every_spot_and_distance_the_panel_sets_is_recognised_again()
    {
        for (int spot = 0; spot < SpotTable.Count; spot++)
            foreach (int m in DevicePanel.NorthMetres)
            {
                var at = SpotPlacement.Near(Content, spot, m);
                // MatchSpot sees only coordinates, so each spot and distance must lead back to
                // itself; two pairs placed on nearly the same point would fail here.
                Assert.Equal((spot, m), DevicePanel.MatchSpot(Content, at.Latitude, at.Longitude));
            }
        Assert.Null(DevicePanel.MatchSpot(Content, 35.0, 139.0));
        // A missing latitude means no match, not an exception.
        Assert.Null(DevicePanel.MatchSpot(Content, null, 139.0));
    }

    /// <summary>
    /// A comma or blanks may part the two numbers, and signs are allowed. 91 and 181 lie past the
    /// limits of 90 degrees latitude and 180 longitude. A refusal gives a problem text, a success
    /// leaves it null.
    /// </summary>
    [Theory]
    [InlineData("35.6586, 139.7454", true, 35.6586, 139.7454)]
    [InlineData("35.6586 139.7454", true, 35.6586, 139.7454)]
    [InlineData(" -33.9,  +151.2 ", true, -33.9, 151.2)]
    [InlineData("35.6586", false, 0, 0)]
    [InlineData("1, 2, 3", false, 0, 0)]
    [InlineData("91, 0", false, 0, 0)]
    [InlineData("0, 181", false, 0, 0)]
    [InlineData("35.6.5, 1", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Typed_positions(string text, bool ok, double lat, double lon)
    {
        Assert.Equal(ok, DevicePanel.TryParsePosition(text, out double la, out double lo, out string? problem));
        if (ok)
        {
            Assert.Equal(lat, la, 9);
            Assert.Equal(lon, lo, 9);
            Assert.Null(problem);
        }
        else Assert.NotNull(problem);
    }
}

/// <summary>
/// Normalise gives back the address to open, or null for a refusal, and Open answers false for a
/// refused one. Only http and https pass, since a system opener would also act on files and mail
/// addresses.
/// </summary>
public sealed class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/a?b=c", "https://example.com/a?b=c")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/x", "https://example.com/x")]
    [InlineData("ftp://example.com/", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("mailto:a@example.com", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("--help", null)]
    [InlineData(" https://example.com", null)]
    [InlineData("https://", null)]
    [InlineData("", null)]
    public void Only_absolute_web_addresses_are_handed_over(string url, string? expected)
    {
        // Accepted addresses come out as Uri writes them, with scheme and host in lower case and a
        // slash for an empty path. A leading space is refused, not trimmed.
        Assert.Equal(expected, SystemUrlOpener.Normalise(url));
    }

    [Fact]
    public void Refused_or_unopenable_addresses_return_false_without_throwing()
    {
        var opener = new SystemUrlOpener();
        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.False(opener.Open("javascript:alert(1)"));
    }
}

/// <summary>raylib has one audio device per process: these tests take turns.</summary>
[CollectionDefinition("raylib audio", DisableParallelization = true)]
public sealed class RaylibAudioCollection { }

[Collection("raylib audio")]
public sealed class RaylibAudioTests
{
    [SkippableFact]
    public void Without_a_sound_device_every_call_is_silent()
    {
        using var audio = new RaylibAudio();
        // Whether there is a device is known only once audio has been opened, so the test can be
        // skipped only at this point.
        Skip.If(audio.IsReady, "this machine has a sound device; the silent fallback is not reached");
        var clip = new AudioClip("Sounds/SE/none", "/nonexistent.wav", 1);
        audio.PlayOneShot(clip);
        audio.Play(clip, loop: true);
        audio.Update();
        audio.Stop();
        // Disposed here and again when the using ends, so a second Dispose must do no harm; a
        // sound asked for in between must stay silent too.
        audio.Dispose();
        audio.PlayOneShot(clip);
    }
}
