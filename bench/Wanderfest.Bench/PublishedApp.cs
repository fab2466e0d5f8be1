using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wanderfest.Bench;

/// <summary>
/// The app published as run.sh runs it (ReadyToRun for this machine, assets beside it), into a folder of
/// this run's own that goes when the run ends: run.sh's folder is also the plain Release build's, which
/// building the benchmark overwrites, and a folder shared between runs would be published over by another.
/// </summary>
internal sealed class PublishedApp : IDisposable
{
    private readonly string folder;

    private PublishedApp(string folder, string? executable)
    {
        this.folder = folder;
        Executable = executable;
    }

    /// <summary>The published app's launcher, or null when publishing failed.</summary>
    public string? Executable { get; }

    public static PublishedApp Publish(string root)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-bench-published-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "publish", Path.Combine(root, "src", "Wanderfest.Desktop", "Wanderfest.Desktop.csproj"), "-c", "Release",
                     "-r", RuntimeInformation.RuntimeIdentifier, "-o", folder, "-v", "quiet", "-nologo" })
            info.ArgumentList.Add(a);
        Console.Error.WriteLine("bench: publishing the app as run.sh does");
        using var p = Process.Start(info)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        string exe = Path.Combine(folder, "Wanderfest.Desktop");
        return new PublishedApp(folder, p.ExitCode == 0 && File.Exists(exe) ? exe : null);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
