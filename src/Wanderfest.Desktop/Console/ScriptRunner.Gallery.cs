using Wanderfest.Platform.Devices;

namespace Wanderfest.Desktop.Console;

/// <summary>The phone's gallery, its picker, the one-button dialog and the share sheet.</summary>
public sealed partial class ScriptRunner
{
    // The phone's completions arrive a frame or two after what caused them: a command for an overlay waits
    // up to this many frames for it to appear.
    private const int OverlayPatience = 30;
    private int overlayWaited;

    private Gallery Gallery => session.Devices.Gallery;

    /// <summary>True when the overlay is up; otherwise runs this line again next frame, failing once patience runs out.</summary>
    private bool Showing(bool up, string failure)
    {
        if (up)
        {
            overlayWaited = 0;
            return true;
        }
        if (++overlayWaited > OverlayPatience)
        {
            overlayWaited = 0;
            throw new ScriptFailureException(failure);
        }
        next--; // this line again, a frame later
        waitFrames = 1;
        return false;
    }

    private void GalleryCommand(string[] args)
    {
        if (Arg(args, 0, "add") != "add") throw new ScriptFailureException($"unknown gallery command \"{args[0]}\" (add)");
        string source = Arg(args, 1, "FILE");
        if (!File.Exists(source)) throw new ScriptFailureException($"gallery add: no file \"{source}\" to copy");
        if (!Wanderfest.Platform.Storage.FileKind.IsRegularFile(source)) throw new ScriptFailureException($"gallery add: cannot copy \"{source}\": {Wanderfest.Platform.Storage.FileKind.Describe(source)}");
        string added = Gallery.Add(source);
        output.WriteLine($"gallery {Path.GetRelativePath(Gallery.Folder, added)}");
    }

    private void Pick(string name)
    {
        var picker = Gallery.Picker;
        if (!Showing(picker.IsOpen, $"pick {name}: the gallery picker is not open")) return;
        if (name == "cancel") picker.Cancel();
        else if (!picker.Choose(name))
        {
            var shown = picker.Items.Take(12).Select(i => i.Name).ToList();
            throw new ScriptFailureException($"pick {name}: the picker shows no picture of that name" +
                                             (shown.Count > 0 ? $" (it shows: {string.Join(", ", shown)})" : " (the gallery is empty)"));
        }
        waitFrames = 2; // the completion arrives in the next frame, the form's answer with it
    }

    private void DialogCommand(string[] args)
    {
        if (Arg(args, 0, "ok") != "ok") throw new ScriptFailureException($"unknown dialog command \"{args[0]}\" (ok)");
        if (!Showing(session.Devices.Dialog.IsShowing, "dialog ok: no dialog is showing")) return;
        session.Devices.Dialog.Confirm();
        waitFrames = 2;
    }

    private void ShareCommand(string[] args)
    {
        string action = Arg(args, 0, "close");
        if (action is not ("close" or "copy-text" or "copy-picture"))
            throw new ScriptFailureException($"unknown share command \"{args[0]}\" (close, copy-text, copy-picture)");
        if (!Showing(session.Devices.Share.IsShowing, $"share {action}: the share sheet is not open")) return;
        var sheet = session.Devices.Share;
        if (action == "copy-text") sheet.CopyText();
        else if (action == "copy-picture" && !sheet.CopyPicture())
            throw new ScriptFailureException("share copy-picture: the sheet has no picture to copy");
        else if (action == "close") sheet.Close();
        waitFrames = 1;
    }

    /// <summary>A file of the gallery's album "Wanderfest" matches the pattern (<c>*</c> for any run of characters).</summary>
    private void ExpectGallery(string pattern)
    {
        string album = Path.Combine(Gallery.Folder, "Wanderfest");
        var files = Directory.Exists(album)
            ? Directory.EnumerateFiles(album).Select(f => Path.GetFileName(f)!).OrderBy(n => n, StringComparer.Ordinal).ToList()
            : new List<string>();
        if (files.Any(f => Matches(pattern, f))) return;
        throw new ScriptFailureException($"expected a file {pattern} in the gallery album Wanderfest, found " +
                                         (files.Count == 0 ? "none" : string.Join(", ", files.Take(12))));
    }

    internal static bool Matches(string pattern, string name)
    {
        var regex = "^" + string.Join(".*", pattern.Split('*').Select(System.Text.RegularExpressions.Regex.Escape)) + "$";
        return System.Text.RegularExpressions.Regex.IsMatch(name, regex, System.Text.RegularExpressions.RegexOptions.CultureInvariant);
    }
}
