using System.Globalization;
using Wanderfest.Desktop.Packages;
using Wanderfest.Platform.Net;

namespace Wanderfest.Desktop;

/// <summary>The options of content packages: where the app fetches them, and the development server.</summary>
public sealed partial class CommandLine
{
    private const string PackageUsage =
        "  --package-url URL         fetch content packages from URL (a folder address ending in /)\n" +
        "  --serve-packages DIR      serve the packages in DIR on 127.0.0.1 instead of running the app\n" +
        "  --port N                  the port --serve-packages listens on (default 8765)";

    /// <summary>The address content packages are fetched from; null for the development server's default one.</summary>
    public string? PackageUrl { get; private set; }

    /// <summary>The folder to serve packages from; the program then runs only the server.</summary>
    public string? ServePackages { get; private set; }

    public int Port { get; private set; } = PackageServer.DefaultPort;

    private bool portGiven;

    private bool ParsePackageOption(IReadOnlyList<string> args, ref int i)
    {
        switch (args[i])
        {
            case "--package-url":
                string url = Value(args, ref i);
                if (AppHttp.ParseAddress(url, out string? problem) == null) throw new ArgumentException($"--package-url: {problem}");
                PackageUrl = url;
                return true;
            case "--serve-packages":
                ServePackages = Value(args, ref i);
                return true;
            case "--port":
                string port = Value(args, ref i);
                Port = int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 65535
                    ? n : throw new ArgumentException($"--port needs a port number from 1 to 65535, not \"{port}\"");
                portGiven = true;
                return true;
            default:
                return false;
        }
    }

    private void CheckPackageOptions()
    {
        if (portGiven && ServePackages == null) throw new ArgumentException("--port goes with --serve-packages");
    }
}
