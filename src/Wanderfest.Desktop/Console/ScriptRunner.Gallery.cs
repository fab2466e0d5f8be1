using Wanderfest.Platform.Devices;

namespace Wanderfest.Desktop.Console;

/// <summary>The phone's gallery, its picker, the one-button dialog and the share sheet.</summary>
public sealed partial class ScriptRunner
{
    private Gallery Gallery => session.Devices.Gallery;

    private void GalleryCommand(string[] args)
    {
        if (Arg(args, 0, "add") != "add") throw new ScriptFailureException($"unknown gallery command \"{args[0]}\" (add)");
        string source = Arg(args, 1, "FILE");
        if (!File.Exists(source)) throw new ScriptFailureException($"gallery add: no file \"{source}\" to copy");
        string added = Gallery.Add(source);
        output.WriteLine($"gallery {Path.GetRelativePath(Gallery.Folder, added)}");
    }

    private void Pick(string name)
    {
        var picker = Gallery.Picker;
        if (!picker.IsOpen) throw new ScriptFailureException($"pick {name}: the gallery picker is not open");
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
        if (!session.Devices.Dialog.IsShowing) throw new ScriptFailureException("dialog ok: no dialog is showing");
        session.Devices.Dialog.Confirm();
        waitFrames = 2;
    }

    private void ShareCommand(string[] args)
    {
        if (Arg(args, 0, "close") != "close") throw new ScriptFailureException($"unknown share command \"{args[0]}\" (close)");
        if (!session.Devices.Share.IsShowing) throw new ScriptFailureException("share close: the share sheet is not open");
        session.Devices.Share.Close();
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
