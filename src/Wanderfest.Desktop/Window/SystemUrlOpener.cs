using System.Diagnostics;
using Wanderfest.Platform.Devices;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// Hands web addresses to the system browser. No shell ever sees the address on Linux and macOS: it
/// goes to xdg-open / open as one argument. Anything but http and https is refused.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (Normalise(url) is not { } address) return false;
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                // The shell is the only way to reach the default browser here; the scheme check above
                // keeps it from ever being handed a file or a program.
                start = new ProcessStartInfo(address) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
                {
                    UseShellExecute = false,
                    // Whatever the opener prints must not mix into the script console's output.
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                start.ArgumentList.Add(address);
            }

            var process = Process.Start(start);
            if (process == null) return false;
            if (!start.UseShellExecute)
            {
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }
            // The browser may outlive the app; only the handle is released when the opener ends.
            // The handler goes on first, so that an opener that exits at once is still released.
            process.Exited += static (sender, _) => (sender as Process)?.Dispose();
            process.EnableRaisingEvents = true;
            return true;
        }
        catch (Exception)
        {
            // No opener installed, no permission, no desktop session: the caller logs that it failed.
            return false;
        }
    }

    /// <summary>The address as it is handed over, or null when it is not an absolute http or https address.</summary>
    internal static string? Normalise(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Trim() != url) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }
}
