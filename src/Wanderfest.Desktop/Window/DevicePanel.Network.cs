/*
 * Draws the network section: the connection mode, the package address as an editable field, the
 * loaded packages and the size of the cache on disk. The address is edited in urlTyped and reaches
 * the session through ApplyUrl once it parses; until then the session keeps its old one. TypeUrl
 * and BackspaceUrl change that text, and UnfocusUrl ends the editing. PackagesChanged compares the
 * loaded totals between looks, while CacheOnDisk keeps its count under a combined version so that
 * the folder is not walked at each drawing.
 */
using System.Globalization;
using SkiaSharp;
using Wanderfest.Packages;
using Wanderfest.Platform.Net;
using Wanderfest.Platform.Text;

namespace Wanderfest.Desktop.Window;

/// <summary>The phone's network, where content packages come from, and the packages the app holds.</summary>
internal sealed partial class DevicePanel
{
    private static readonly int[] Bandwidths = { 16, 64, 256, 1024 };
    private const int PackagesShown = 8;

    private bool urlTyping;
    /// <summary>
    /// While set, the whole text counts as selected: the next typing or backspace replaces all of
    /// it.
    /// </summary>
    private bool urlSelected;
    private string urlTyped = "";
    private string? urlError;
    // What the package list showed when last drawn: a new download or an unload redraws the panel.
    private (int Count, long Bytes) packagesDrawn;
    /// <summary>
    /// Kept apart from packagesDrawn: this one moves on when PackagesChanged looks, the other when
    /// the section is drawn and feeds the cache's version.
    /// </summary>
    private (int Count, long Bytes) packagesSeen;
    private (int Version, int Count, long Bytes) cacheSeen = (-1, 0, 0);

    private void NetworkSection(PanelPointer input)
    {
        var network = Devices.Network;
        ui.BeginSection("Network");

        var row = ui.LabeledRow("Connection");
        int mode = ui.Segments("net/mode", row, new[] { "Online", "Offline", "Slow", "Failing" }, (int)network.Mode);
        if (mode >= 0 && mode != (int)network.Mode) SetNetwork(() => network.Mode = (NetworkMode)mode);

        row = ui.LabeledRow("Slow bandwidth");
        int kbps = Array.IndexOf(Bandwidths, network.Kbps);
        // A bandwidth is marked in Slow mode alone; otherwise -1 leaves the row unmarked, though a
        // click still calls SetSlow with the chosen value.
        int pick = ui.Segments("net/kbps", row, Bandwidths.Select(b => b >= 1024 ? $"{b / 1024} MB/s" : $"{b} KB/s").ToArray(),
            network.Mode == NetworkMode.Slow ? kbps : -1, gap: 3);
        if (pick >= 0) SetNetwork(() => network.SetSlow(Bandwidths[pick]));

        row = ui.LabeledRow("Package URL", 26);
        var field = new SKRect(row.Left, row.Top, row.Right - 58, row.Bottom);
        var apply = new SKRect(row.Right - 52, row.Top, row.Right, row.Bottom);
        var keep = new SKRect(field.Left, field.Top, apply.Right, apply.Bottom);
        // A press elsewhere ends the editing, but the Set button counts as part of the field.
        // Without that, pressing Set would unfocus first, and the code below would replace the
        // typed text with the session's address before applying it.
        if (input.Pressed && urlTyping && !keep.Contains(input.Position)) UnfocusUrl();
        // The caret is on for half a second and off for the next: at 3.2 the product is 6, even,
        // so it shows; at 3.6 it is 7 and it hides.
        bool caret = ((int)(clock * 2)) % 2 == 0;
        string shown = urlTyping ? urlTyped : session.PackageUrl;
        if (ui.Field("net/url", field, shown, "http://127.0.0.1:8765/", urlTyping, caret, urlError != null, urlSelected))
        {
            // The first click copies the session's address in and selects it; a click while
            // already editing keeps what was typed.
            if (!urlTyping)
            {
                urlTyped = session.PackageUrl;
                urlSelected = true;
            }
            // Cleared together with setting urlTyping, so the two flags are not both on after the
            // click.
            typing = false;
            urlTyping = true;
        }
        if (ui.Button("net/url/apply", apply, "Set", urlTyping ? PanelUi.Look.Selected : PanelUi.Look.Normal))
        {
            if (!urlTyping) urlTyped = session.PackageUrl;
            ApplyUrl();
        }
        if (urlError != null) ui.Hint(urlError, PanelTheme.Bad);
        else ui.Hint("Serve a folder with --serve-packages DIR; the console's download NAME fetches from this address.");

        var loaded = AssetBundleManager.LoadedPackages();
        packagesDrawn = AssetBundleManager.LoadedTotals();
        row = ui.LabeledRow("Loaded");
        ui.Label(row, loaded.Count == 0 ? "no package loaded" : $"{loaded.Count} {(loaded.Count == 1 ? "package" : "packages")}, {Size(packagesDrawn.Bytes)}",
            loaded.Count == 0 ? PanelTheme.Dim : PanelTheme.Text);
        // The first eight are listed and the rest counted: eleven loaded packages give eight lines
        // and "and 3 more".
        foreach (var (name, bytes) in loaded.Take(PackagesShown))
        {
            var line = ui.Row(16);
            ui.Label(new SKRect(line.Left + 12, line.Top, line.Right - 80, line.Bottom), name, PanelTheme.Text);
            ui.Label(new SKRect(line.Right - 80, line.Top, line.Right, line.Bottom), Size(bytes), PanelTheme.Dim, PanelTheme.SmallSize, anchor: TextAnchor.MiddleRight);
            ui.Y -= 2;
        }
        if (loaded.Count > PackagesShown) ui.Hint($"and {loaded.Count - PackagesShown} more");
        var cache = CacheOnDisk();
        row = ui.LabeledRow("Cache on disk");
        ui.Label(row, cache.Bytes == 0 ? "empty" : $"{cache.Count} {(cache.Count == 1 ? "package" : "packages")}, {Size(cache.Bytes)}",
            cache.Bytes == 0 ? PanelTheme.Dim : PanelTheme.Text);
        ui.EndSection();
    }

    /// <summary>Whether the loaded packages changed since the last look (an unload logs nothing).</summary>
    private bool PackagesChanged()
    {
        var now = AssetBundleManager.LoadedTotals();
        if (now == packagesSeen) return false;
        packagesSeen = now;
        return true;
    }

    private (int Count, long Bytes) CacheOnDisk()
    {
        // Counted again when the device, the log, the run or the loaded packages change, not every frame.
        int version = HashCode.Combine(Devices.Version, session.Log.Version, session.Runs, packagesDrawn);
        if (cacheSeen.Version == version) return (cacheSeen.Count, cacheSeen.Bytes);
        // The two figures measure different things: bytes add up every file, while count rises at
        // each index.txt. A package unpacked in part therefore adds to the size and not to the
        // number. A missing folder leaves both at zero, which the section shows as "empty".
        int count = 0;
        long bytes = 0;
        string folder = session.Engine.Packages.Folder;
        try
        {
            if (Directory.Exists(folder))
                foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories))
                {
                    if (file.Name == "index.txt") count++; // one per package version unpacked complete
                    bytes += file.Length;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A download or a clear is changing it; the next look counts again.
        }
        cacheSeen = (version, count, bytes);
        return (count, bytes);
    }

    private void SetNetwork(Action apply)
    {
        // Applied before the log line is built, so that the line describes the network as it is
        // after the change.
        apply();
        session.Log.Info("device panel: network " + Devices.Network);
    }

    /// <summary>
    /// Keeps printable ASCII without the space, so blanks and line breaks in pasted text drop out.
    /// A selected address is cleared first, even when none of the new characters are kept.
    /// </summary>
    private void TypeUrl(string value)
    {
        if (urlSelected) urlTyped = "";
        urlSelected = false;
        foreach (char c in value)
            if (c > ' ' && c < 0x7f) urlTyped += c;
        urlError = null;
    }

    private void BackspaceUrl()
    {
        if (urlSelected) urlTyped = "";
        else if (urlTyped.Length > 0) urlTyped = urlTyped[..^1];
        urlSelected = false;
        urlError = null;
    }

    private void ApplyUrl()
    {
        // Raised ahead of the early returns, so a refusal, an unchanged address and a new one all
        // mark the panel as changed.
        ownVersion++;
        string url = urlTyped.Trim();
        // Packages are addressed as a folder, so a missing closing slash is added before the parse
        // and the comparison; the same address typed with or without it counts as unchanged.
        if (url.Length > 0 && !url.EndsWith('/')) url += "/";
        if (AppHttp.ParseAddress(url, out string? problem) == null)
        {
            // Returns with the field still focused and the text kept, so the address can be
            // corrected; the next key clears the message.
            urlError = problem;
            return;
        }
        urlError = null;
        UnfocusUrl();
        if (url == session.PackageUrl) return;
        session.PackageUrl = url;
        // The bundle manager holds its own copy of the address, which must follow the session's
        // once it has been initialized.
        if (AssetBundleManager.Initialized) AssetBundleManager.AssetBundleDirectoryURL = url;
        session.Log.Info("device panel: package address " + url);
    }

    /// <summary>
    /// Leaves urlTyped as it is: the field shows the session's address again, and the next click
    /// copies that one over the old text.
    /// </summary>
    private void UnfocusUrl()
    {
        urlTyping = false;
        urlSelected = false;
    }

    /// <summary>
    /// Units change at 1024: 1023 gives "1023 B", 1536 gives "1.5 KB" and 1572864 gives "1.5 MB".
    /// The invariant culture keeps the decimal point on every computer.
    /// </summary>
    private static string Size(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} B",
        < 1024 * 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:F1} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024):F1} MB"),
    };
}
