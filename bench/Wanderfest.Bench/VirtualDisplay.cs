using System.Diagnostics;

namespace Wanderfest.Bench;

/// <summary>
/// The X display the window parts run on: the one named by --display (a virtual screen started on it
/// for the run), else the session's DISPLAY, else a virtual screen on the first free number from 99,
/// the way run.sh finds one. Null Name when none can be had: the window parts then say so.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    // The size run.sh gives its virtual screen: the window opens at its usual 1500 x 1000 on it.
    private const string ScreenSize = "1600x1000x24";

    private Process? server;

    public string? Name { get; private set; }

    /// <summary>What the display is, for the report ("Xvfb :71", "DISPLAY :0").</summary>
    public string Description { get; private set; } = "none";

    public static VirtualDisplay Open(string? requested)
    {
        var d = new VirtualDisplay();
        if (requested != null) d.StartXvfb(requested);
        else if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } current)
        {
            d.Name = current;
            d.Description = "DISPLAY " + current;
        }
        else
        {
            for (int n = 99; n <= 140 && d.Name == null; n++)
                if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) d.StartXvfb($":{n}");
        }
        return d;
    }

    private void StartXvfb(string name)
    {
        string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(p => Path.Combine(p, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb == null) return;
        server = Process.Start(new ProcessStartInfo(xvfb)
        {
            ArgumentList = { name, "-screen", "0", ScreenSize, "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        string socket = "/tmp/.X11-unix/X" + name.TrimStart(':');
        for (int i = 0; i < 50 && !File.Exists(socket) && server is { HasExited: false }; i++) Thread.Sleep(100);
        if (server == null || server.HasExited || !File.Exists(socket)) return;
        Name = name;
        Description = $"Xvfb {name} ({ScreenSize}, software GL)";
    }

    public void Dispose()
    {
        if (server == null) return;
        try { if (!server.HasExited) server.Kill(); }
        catch (InvalidOperationException) { }
        server.WaitForExit(5000);
        server.Dispose();
    }
}
