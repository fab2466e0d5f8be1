using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Desktop.Console;
using Wanderfest.Desktop.Packages;
using Wanderfest.Desktop.Window;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;
using Wanderfest.Platform.Text;

namespace Wanderfest.Desktop;

/// <summary>The desktop executable: options, then a window or a headless run, optionally driven by a script.</summary>
public static partial class Program
{
    private const float HeadlessFrame = 1f / 60f;

    public static int Main(string[] args)
    {
        StartTrace.Mark("main");
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            System.Console.Error.WriteLine($"wanderfest: {e.Message}");
            System.Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            System.Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ServePackages != null) return PackageServing.Run(options.ServePackages, options.Port);
        // A window run opens its window while the rest of its start gets ready (see RunWindow).
        if (!options.Headless && HasDisplay()) return RunWindow(options);
        return Prepare(options, out int refused) is { } start
            ? RunHeadless(start.DataDir, start.Assets, start.Gallery, start.Script, options.PackageUrl, start.FolderLock)
            : refused;
    }

    /// <summary>What a start checked and took before its run: the script, the data folder (locked), the assets and the gallery.</summary>
    private sealed record Start(IReadOnlyList<string>? Script, string DataDir, string Assets, string? Gallery, DataFolderLock FolderLock);

    /// <summary>The script read, the display checked, the data folder taken; null (the reason on standard error, the exit code in <paramref name="refused"/>) when the start is refused.</summary>
    private static Start? Prepare(CommandLine options, out int refused)
    {
        refused = 0;
        IReadOnlyList<string>? script = null;
        if (options.Script != null)
        {
            try { script = options.Script == "-" ? ReadAll(System.Console.In) : File.ReadAllLines(options.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                System.Console.Error.WriteLine($"wanderfest: cannot read script {options.Script}: {e.Message}");
                refused = 1;
                return null;
            }
        }

        bool headless = options.Headless;
        if (!headless && !HasDisplay())
        {
            System.Console.Error.WriteLine("wanderfest: no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset). " +
                                           "Start it with ./run.sh, which starts a virtual screen, or pass --headless.");
            refused = 1;
            return null;
        }

        string dataDir = options.DataDir ?? DefaultDataFolder();
        // Before anything is read or written there: the folder is usable and no other copy has it.
        if (TakeDataFolder(dataDir) is not { } folderLock)
        {
            refused = 2;
            return null;
        }
        string assets = WanderfestApp.FindAssetsFolder();
        // The user's own Pictures folder is the gallery, unless --data-dir keeps everything apart.
        string? gallery = options.DataDir == null ? Gallery.UserPicturesFolder() : null;
        return new Start(script, dataDir, assets, gallery, folderLock);
    }

    private static int RunHeadless(string dataDir, string assets, string? gallery, IReadOnlyList<string>? script, string? packageUrl,
        DataFolderLock folderLock)
    {
        script ??= ReadAll(System.Console.In);
        using var session = new AppSession(dataDir, assets, galleryFolder: gallery, folderLock: folderLock);
        if (packageUrl != null) session.PackageUrl = packageUrl;
        var runner = new ScriptRunner(session, script, System.Console.Out, System.Console.Error);
        bool first = true;
        while (true)
        {
            runner.BeforeFrame();
            if (runner.Finished) break;
            session.Tick(HeadlessFrame, render: first);
            if (first) ReportFirstFrame(session);
            first = false;
        }
        return runner.ExitCode;
    }

    private static int RunWindow(CommandLine options)
    {
        StartTrace.Mark("window run");
        // Before anything large is allocated: frame-sized buffers freed later are given back at once.
        NativeHeap.FixOwnMappingSize();
        RaylibAudio? audio = null;
        Task<StartBody>? body = null;
        ScriptRunner? runner = null;
        bool windowGone = false;
        // The line breaker's library, the event's content and the first frame all get ready on workers while the
        // window opens: the window's start is the longest part of the program's, and it needs none of them.
        _ = Task.Run(TextEngine.Preload);
        // The content, which the first scene reads as it is built, comes from the packaged folder the run uses; it
        // needs nothing of the data folder, so its reading (the longest part of the first scene's making) starts first.
        var content = Task.Run(() => EventContent.Load(WanderfestApp.FindEventDataFolder()));
        // What the first screen's start records next (its events' time and serializer) is readied beside it.
        _ = Task.Run(Analytics.Prepare);
        // The window's opening is the longest part of the program's start and needs nothing of the rest: it opens
        // on this thread, hidden, while a worker reads the script, takes the data folder and starts the session; a
        // start refused there closes the window unseen.
        var preparing = Task.Run(() =>
        {
            if (Prepare(options, out int refused) is not { } start) return (Code: refused, Starting: (Task<AppSession>?)null);
            // Made here so that the sound device opens on a worker beside the rest; closed after the session that plays on it.
            audio = new RaylibAudio();
            // The first scene is built and its first frame made on a worker while the window opens; beside that the
            // phone's body is drawn. The script's first step comes before that frame, as before
            // every other.
            var starting = Task.Run(() =>
            {
                var started = new AppSession(start.DataDir, start.Assets, audio, new SystemUrlOpener(), galleryFolder: start.Gallery,
                    folderLock: start.FolderLock, startContent: content);
                StartTrace.Mark("session built");
                started.DecodePicturesInBackground = true;
                if (options.PackageUrl != null) started.PackageUrl = options.PackageUrl;
                // In the window the cameras film on their own workers, on the wall clock.
                started.Devices.Cameras.RealTime = true;
                bool notch = started.Devices.Settings.Notch;
                body = Task.Run(() => WindowHost.DrawStartBody(notch));
                // At the size the opening window shows it, so that the loop's first frame has nothing to draw.
                var screen = started.Devices.Screen;
                started.Engine.Renderer.DisplaySize = WindowHost.StartPictureSize(screen.width, screen.height);
                // A window that could not open runs no script (the check is early; a window failing later may race it).
                if (start.Script != null && !Volatile.Read(ref windowGone))
                {
                    runner = new ScriptRunner(started, start.Script, System.Console.Out, System.Console.Error);
                    runner.BeforeFrame();
                }
                if (runner is not { Finished: true, QuitRequested: true })
                {
                    // A frame as the loop would tick it, the first screen's Start calls included. Its pictures decode on
                    // the workers and arrive in the next frames, as in any frame: the first screen fades in from black.
                    started.Engine.Tick(0, render: true);
                    started.FirstFrameTicked = true;
                }
                StartTrace.Mark("first frame made");
                // Asked once the frame is made: the sound device opens beside it.
                if (!audio.IsReady) started.Log.Warning("no sound device: the app stays silent");
                return started;
            });
            return (Code: 0, Starting: (Task<AppSession>?)starting);
        });
        // Closed by the run (the session is disposed after it), or here, unseen, when the start was refused.
        using var window = OpenedWindow.Open(hidden: true);
        var prepared = preparing.GetAwaiter().GetResult();
        if (prepared.Starting is not { } starting) return prepared.Code;
        if (!window.IsOpen) Volatile.Write(ref windowGone, true);
        bool reported = false;
        int code;
        try
        {
            code = WindowHost.Run(starting, session =>
            {
                // Called before each frame the loop ticks: the first call comes after the first frame was presented
                // (that frame was ticked on the worker), or before any when the script's first step quit.
                if (runner is { Finished: true, QuitRequested: true }) return false;
                if (!reported)
                {
                    reported = true;
                    ReportFirstFrame(session);
                }
                if (runner == null) return true;
                runner.BeforeFrame();
                return !(runner.Finished && runner.QuitRequested);
            }, () => body?.GetAwaiter().GetResult(), window);
            Volatile.Write(ref windowGone, true);
        }
        finally
        {
            // Closed whether or not the window opened, and the sound device after the session.
            starting.GetAwaiter().GetResult().Dispose();
            audio?.Dispose();
        }
        // A window that could not open fails the run even when a script was given.
        return code != 0 ? code : runner?.ExitCode ?? 0;
    }

    private static void ReportFirstFrame(AppSession session)
    {
        double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        session.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first frame presented {ms:F0} ms"));
        StartTrace.Report();
    }

    private static List<string> ReadAll(TextReader reader)
    {
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Wanderfest");
}
