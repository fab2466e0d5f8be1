/*
 * Starts the desktop app as a child process on a virtual screen, lets a script collect stamp 3,
 * then checks the exit code and a screenshot. The expect lines in the script check the app's state
 * from inside, and the test learns of their outcome through the exit code and standard error.
 */
using SkiaSharp;

namespace Wanderfest.Tests.Smoke;

/// <summary>The real window under a virtual X screen, driven by a script: the one test that touches raylib.</summary>
public sealed class WindowSmokeTests
{
    [SkippableFact]
    public async Task The_window_opens_on_the_rally_and_a_script_collects_a_stamp()
    {
        using var screen = VirtualScreen.Start();
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "found.png");
            string script = Path.Combine(folder, "smoke.txt");
            // The raw string drops the common indentation, so each command starts at the line's
            // beginning. Spot3 is expected again after restart to show that the stamp was saved.
            File.WriteAllText(script, $"""
                permission location allow
                load-scene Stamp
                geo spot 3 25
                wait 1.5
                tap StampClick(3)
                wait 0.6
                tap Button_Search
                wait 2.5
                expect-text textAlert スポットを発見しました！
                expect-pref Spot3 1
                screenshot {shot}
                restart
                wait 0.5
                load-scene Stamp
                expect-pref Spot3 1
                expect-text nowPoint 1
                quit
                """);
            var result = await screen.RunApp(Path.Combine(folder, "data"), script, TimeSpan.FromSeconds(120));
            // A timed-out run gives null, which fails the pattern and selects the second message.
            Assert.True(result is { ExitCode: 0 }, result is { } r ? $"exit code {r.ExitCode}: {r.Errors}" : "still running after 120 s");

            using var png = SKBitmap.Decode(shot);
            Assert.Equal((1080, 1920), (png.Width, png.Height));
            // The alert card is cream paper in the middle of the screen, not black or blank.
            var centre = png.GetPixel(540, 1000);
            Assert.True(centre.Red > 200 && centre.Green > 200 && centre.Blue > 170, $"centre pixel is {centre}");
        }
        finally
        {
            // An exception thrown here would replace a failed assertion from the try block.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
