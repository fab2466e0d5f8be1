/*
 * Starts package downloads and loads, switches the network's state, and checks which packages are
 * loaded or cached. Download and LoadPackages return at once: each stores a PackageWait in
 * packageWait and gives the manager a callback that fills in its Outcome. WaitingForPackages polls
 * that object, holding the script until it can print the outcome or the time limit passes. A
 * transfer that reports an error is printed like one that succeeds, so a script that depends on
 * the result needs a check line after it.
 */
using System.Globalization;
using Wanderfest.Packages;
using Wanderfest.Platform.Net;

namespace Wanderfest.Desktop.Console;

/// <summary>Content packages: download and load from the session's package address, the phone's network, and checks.</summary>
public sealed partial class ScriptRunner
{
    // Real time: a transfer runs on the network, not on the frame clock.
    private static readonly TimeSpan PackagePatience = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Null when no transfer holds the script. There is one slot, replaced by each new download or
    /// load.
    /// </summary>
    private PackageWait? packageWait;

    /// <summary>
    /// Outcome stays null while the transfer runs, and setting it is the signal that it ended.
    /// LastShown and Index belong to the progress lines: the progress last printed, and the package
    /// it was for.
    /// </summary>
    private sealed class PackageWait(string what, DateTime until)
    {
        public string What { get; } = what;
        public DateTime Until { get; } = until;
        public string? Outcome { get; set; }
        public float LastShown { get; set; }
        public int Index { get; set; }
    }

    private void PackageCommand(string command, string[] args)
    {
        switch (command)
        {
            case "download": Download(args); break;
            case "load": LoadPackages(args); break;
            case "network": NetworkCommand(args); break;
            case "expect-package": ExpectPackage(Arg(args, 0, "NAME"), Arg(args, 1, "loaded|absent")); break;
            // Every other command word lands here, so a new package command needs a case of its
            // own above.
            default: ExpectCached(Arg(args, 0, "NAME"), Arg(args, 1, "VERSION")); break;
        }
    }

    /// <summary>Points the package manager at the session's address, initializing it on first use.</summary>
    private void InitializePackages()
    {
        string url = session.PackageUrl;
        // The address first: asked before it has one, the manager warns that it is not initialized.
        AssetBundleManager.AssetBundleDirectoryURL = url;
        if (!AssetBundleManager.Initialized) AssetBundleManager.Initialize(url, 1);
    }

    private void Download(string[] names)
    {
        if (names.Length == 0) throw new ScriptFailureException("missing NAME");
        InitializePackages();
        // The wait is stored before the manager is called, so a callback that comes at once
        // already has an object to write to. The callback keeps its own reference, and a late one
        // therefore cannot set the outcome of a newer wait.
        var wait = packageWait = new PackageWait("download " + string.Join(' ', names), DateTime.UtcNow + PackagePatience);
        waitFrames = 1; // the next lines wait for the end
        var started = DateTime.UtcNow;
        // The end is tested first, then an error, then progress. The index is capped in the error
        // text so that one past the last package still names a package.
        AssetBundleManager.DownloadAssetBundle(names, (progress, index, complete, error) =>
        {
            if (complete)
                wait.Outcome = string.Create(CultureInfo.InvariantCulture, $"downloaded {string.Join(", ", names.Select(Described))} in {(DateTime.UtcNow - started).TotalSeconds:F2} s");
            else if (error != null)
                wait.Outcome = $"download failed at {names[Math.Min(index, names.Length - 1)]}: {error}";
            else if (index != wait.Index || progress - wait.LastShown >= 0.25f)
            {
                // A line at each quarter of each package, so that a slow transfer is seen moving.
                if (index != wait.Index) wait.LastShown = 0;
                wait.Index = index;
                // A new package starts again from 0, and its index is stored even when nothing is
                // printed yet. Progress of 0.1, 0.3, 0.5 and 0.6 prints 30% and 60%, since 0.5 is
                // only 0.2 past the last line shown.
                if (progress - wait.LastShown < 0.25f) return;
                wait.LastShown = progress;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"download {names[index]}: {Math.Floor(progress * 100):F0}%"));
            }
        });
    }

    private void LoadPackages(string[] names)
    {
        if (names.Length == 0) throw new ScriptFailureException("missing NAME");
        InitializePackages();
        var wait = packageWait = new PackageWait("load " + string.Join(' ', names), DateTime.UtcNow + PackagePatience);
        waitFrames = 1;
        AssetBundleManager.LoadAssetBundle(names, (ok, error) =>
            wait.Outcome = ok ? $"loaded {string.Join(", ", names.Select(Described))}" : $"load failed: {error}");
    }

    /// <summary>
    /// Without a known size the name stands alone; 1536 bytes are shown as 1.5 KB.
    /// </summary>
    private static string Described(string name) =>
        AssetBundleManager.PackageSize(name) is { } bytes ? string.Create(CultureInfo.InvariantCulture, $"{name} ({bytes / 1024.0:F1} KB)") : name;

    /// <summary>True while a download or load runs: the script waits for its end, which it prints.</summary>
    private bool WaitingForPackages()
    {
        if (packageWait is not { } wait) return false;
        // Looked at before the deadline, so a transfer that has ended counts as ended even when
        // the limit has passed as well.
        if (wait.Outcome != null)
        {
            output.WriteLine(wait.Outcome);
            output.Flush();
            packageWait = null;
            return false;
        }
        if (DateTime.UtcNow > wait.Until)
        {
            // Cleared before Fail, so that a script that goes on after a failure is not held by
            // the same wait again.
            packageWait = null;
            Fail(next, $"{wait.What}: no end after {PackagePatience.TotalSeconds} s");
            return true;
        }
        // Headless frames are free: let the transfer threads have the processor.
        Thread.Sleep(1);
        return true;
    }

    private void NetworkCommand(string[] args)
    {
        var network = session.Devices.Network;
        switch (Arg(args, 0, "online|offline|slow|fail"))
        {
            case "online": network.Mode = NetworkMode.Online; break;
            case "offline": network.Mode = NetworkMode.Offline; break;
            case "fail": network.Mode = NetworkMode.Failing; break;
            case "slow":
                int kbps = Int(Arg(args, 1, "KBPS"));
                if (kbps < 1) throw new ScriptFailureException($"network slow {kbps}: the bandwidth is at least 1 KB/s");
                network.SetSlow(kbps);
                break;
            default: throw new ScriptFailureException($"unknown network state \"{args[0]}\" (online, offline, slow KBPS, fail)");
        }
        session.Log.Info("console: network " + network);
    }

    private void ExpectPackage(string name, string state)
    {
        if (state is not ("loaded" or "absent")) throw new ScriptFailureException($"expect-package {name}: say loaded or absent, not \"{state}\"");
        var loaded = AssetBundleManager.GetAllAssetBundleName() ?? Array.Empty<string>();
        // Both sides are truth values: for "absent" the right side is false, so the check holds
        // when the name is not in the list.
        if (loaded.Contains(name) == (state == "loaded")) return;
        throw new ScriptFailureException($"expected package {name} {state}; loaded: " + (loaded.Length == 0 ? "none" : string.Join(", ", loaded)));
    }

    private void ExpectCached(string name, string versionText)
    {
        // NumberStyles.None accepts digits only, so signs and surrounding spaces are refused, as
        // is a number too large for uint.
        uint version = uint.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out uint v)
            ? v : throw new ScriptFailureException($"bad version \"{versionText}\"");
        if (Engine.Packages.IsCached(name, version)) return;
        var cached = Engine.Packages.CachedVersions(name);
        throw new ScriptFailureException($"expected {name} version {version} in the package cache; cached versions: " +
                                         (cached.Count == 0 ? "none" : string.Join(", ", cached)));
    }
}
