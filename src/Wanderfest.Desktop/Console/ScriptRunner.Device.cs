/*
 * Carries out the script lines that change device settings and those that put files into the
 * session's data folder or check for them there. Device checks its words, changes the session's
 * shared settings object and then saves it. FileCommand passes NAME through DataFile to get a path
 * before it looks at or writes the target. A refused argument ends in a ScriptFailureException,
 * thrown before a setting is changed or a file copied.
 */
namespace Wanderfest.Desktop.Console;

/// <summary>The phone's hardware switches and the files of the app data folder.</summary>
public sealed partial class ScriptRunner
{
    private void Device(string[] args)
    {
        string what = Arg(args, 0, "notch|body-tracking|region");
        if (what is not ("notch" or "body-tracking" or "region"))
            throw new ScriptFailureException($"unknown device setting \"{what}\" (notch, body-tracking or region)");
        var s = session.Devices.Settings;
        if (what == "region")
        {
            s.Region = RegionName(Arg(args, 1, "auto|CULTURE"));
        }
        else
        {
            string value = Arg(args, 1, "on|off");
            if (value is not ("on" or "off")) throw new ScriptFailureException($"device {what} is on or off, not \"{value}\"");
            bool on = value == "on";
            if (what == "notch") s.Notch = on;
            else s.BodyTrackingSupported = on;
        }
        session.Devices.SaveSettings();
    }

    /// <summary>"auto" follows the phone's language; anything else must be a culture .NET knows (en-GB, de-DE).</summary>
    private static string? RegionName(string value)
    {
        if (value == "auto") return null;
        try
        {
            // With predefinedOnly, a well-formed but made-up name throws instead of yielding a
            // custom culture. The invariant culture is found but has an empty Name, so the length
            // test sends it to the refusal. The culture's own Name is returned, so en-gb is stored
            // as en-GB.
            var culture = System.Globalization.CultureInfo.GetCultureInfo(value, predefinedOnly: true);
            if (culture.Name.Length > 0) return culture.Name;
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            // Refused below with the same message as an empty name.
        }
        throw new ScriptFailureException($"device region is auto or a culture name such as en-GB, not \"{value}\"");
    }

    private void FileCommand(string[] args)
    {
        switch (Arg(args, 0, "put|expect|expect-absent"))
        {
            case "put":
                string source = Arg(args, 1, "SOURCE");
                string target = DataFile(Arg(args, 2, "NAME"));
                // File.Exists is false for a directory too, so a folder given as SOURCE is refused
                // here. The next test refuses what exists but is not a regular file, before the
                // copy opens it.
                if (!File.Exists(source)) throw new ScriptFailureException($"file put: no file \"{source}\" to copy");
                if (!Wanderfest.Platform.Storage.FileKind.IsRegularFile(source)) throw new ScriptFailureException($"file put: cannot copy \"{source}\": {Wanderfest.Platform.Storage.FileKind.Describe(source)}");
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
        // The invalid characters differ by platform: on Unix a backslash is allowed in a name.
        // Both separators are therefore tested by hand, so a script is refused alike everywhere.
        bool plain = name is not ("." or "..")
                     && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
                     && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal);
        if (!plain)
            throw new ScriptFailureException($"\"{name}\" is not a plain file name: NAME is a file directly in the app data folder (no / or \\, not . or ..)");
        return Path.Combine(session.DataFolder, name);
    }

    private string Listing()
    {
        // Sorting comes before Take, so the message shows the first twelve names in ordinal order,
        // whatever order the file system gives.
        var files = Directory.EnumerateFiles(session.DataFolder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).Take(12).ToList();
        return files.Count == 0 ? "" : $" (files there: {string.Join(", ", files)})";
    }
}
