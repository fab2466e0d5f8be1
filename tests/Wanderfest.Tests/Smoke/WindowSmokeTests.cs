using System.Diagnostics;
using SkiaSharp;

namespace Wanderfest.Tests.Smoke;

/// <summary>The real window under a virtual X screen, driven by a script: the one test that touches raylib.</summary>
public sealed class WindowSmokeTests
{
    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    [SkippableFact]
    public async Task The_window_opens_on_the_rally_and_a_script_collects_a_stamp()
    {
        string? xvfb = FindOnPath("Xvfb");
        Skip.If(xvfb == null, "Xvfb is not installed (./test.sh installs it when run as root; else apt-get install xvfb)");
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        int display = 150 + Random.Shared.Next(300);
        using var server = Process.Start(new ProcessStartInfo(xvfb)
        {
            ArgumentList = { $":{display}", "-screen", "0", "1500x1000x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            string shot = Path.Combine(folder, "found.png");
            string script = Path.Combine(folder, "smoke.txt");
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
            for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{display}"); i++) Thread.Sleep(100);

            var app = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Wanderfest.Desktop.dll"), "--data-dir", Path.Combine(folder, "data"), "--script", script },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            app.Environment["DISPLAY"] = $":{display}";
            using var run = Process.Start(app)!;
            var errorsRead = run.StandardError.ReadToEndAsync();
            _ = run.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await run.WaitForExitAsync(timeout.Token);
            string errors = await errorsRead;
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {errors}");

            using var png = SKBitmap.Decode(shot);
            Assert.Equal((1080, 1920), (png.Width, png.Height));
            // The alert card is cream paper in the middle of the screen, not black or blank.
            var centre = png.GetPixel(540, 1000);
            Assert.True(centre.Red > 200 && centre.Green > 200 && centre.Blue > 170, $"centre pixel is {centre}");
        }
        finally
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
