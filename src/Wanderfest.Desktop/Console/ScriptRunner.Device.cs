namespace Wanderfest.Desktop.Console;

/// <summary>The phone's hardware switches and the files of the app data folder.</summary>
public sealed partial class ScriptRunner
{
    private void Device(string[] args)
    {
        string what = Arg(args, 0, "notch|body-tracking");
        if (what is not ("notch" or "body-tracking")) throw new ScriptFailureException($"unknown device setting \"{what}\" (notch or body-tracking)");
        string value = Arg(args, 1, "on|off");
        if (value is not ("on" or "off")) throw new ScriptFailureException($"device {what} is on or off, not \"{value}\"");
        bool on = value == "on";
        var s = session.Devices.Settings;
        if (what == "notch") s.Notch = on;
        else s.BodyTrackingSupported = on;
        session.Devices.SaveSettings();
    }

    private void FileCommand(string[] args)
    {
        switch (Arg(args, 0, "put|expect|expect-absent"))
        {
            case "put":
                string source = Arg(args, 1, "SOURCE");
                string target = DataFile(Arg(args, 2, "NAME"));
                if (!File.Exists(source)) throw new ScriptFailureException($"file put: no file \"{source}\" to copy");
                File.Copy(source, target, overwrite: true);
                break;
            case "expect":
                string name = Arg(args, 1, "NAME");
                if (!File.Exists(DataFile(name))) throw new ScriptFailureException($"expected the file {name} in the app data folder, found none{Listing()}");
                break;
            case "expect-absent":
                string absent = Arg(args, 1, "NAME");
                if (File.Exists(DataFile(absent))) throw new ScriptFailureException($"expected no file {absent} in the app data folder, found one");
                break;
            default: throw new ScriptFailureException($"unknown file command \"{args[0]}\" (put, expect or expect-absent)");
        }
    }

    /// <summary>A file directly in the app data folder; a name that would reach anywhere else is refused.</summary>
    private string DataFile(string name)
    {
        bool plain = name is not ("." or "..")
                     && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
                     && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal);
        if (!plain)
            throw new ScriptFailureException($"\"{name}\" is not a plain file name: NAME is a file directly in the app data folder (no / or \\, not . or ..)");
        return Path.Combine(session.DataFolder, name);
    }

    private string Listing()
    {
        var files = Directory.EnumerateFiles(session.DataFolder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).Take(12).ToList();
        return files.Count == 0 ? "" : $" (files there: {string.Join(", ", files)})";
    }
}
