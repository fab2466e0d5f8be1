/*
 * Turns the program's arguments into one options object, or throws an ArgumentException whose
 * message names the problem. Parse walks the list once, handles the general options itself and
 * hands any other word to ParsePackageOption. Both share the index i, which moves forward when an
 * option takes a value. Rules that span several options are checked after the walk.
 */
namespace Wanderfest.Desktop;

/// <summary>The desktop program's options.</summary>
public sealed partial class CommandLine
{
    public const string Usage =
        "usage: wanderfest [--data-dir DIR] [--headless] [--script FILE|-]\n" +
        "  --data-dir DIR   keep the app data (store, log, device settings, gallery) under DIR\n" +
        "  --headless       run without a window on simulated time (60 frames per second)\n" +
        "  --script FILE    run console commands from FILE, or from standard input with -\n" +
        "                   (commands: docs/console.md)\n" +
        PackageUsage;

    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public string? Script { get; private set; }
    public bool Help { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--data-dir": result.DataDir = Value(args, ref i); break;
                case "--headless": result.Headless = true; break;
                case "--script": result.Script = Value(args, ref i); break;
                case "--help" or "-h": result.Help = true; break;
                default:
                    // ParsePackageOption returns false without moving i, so args[i] still names
                    // the unknown word.
                    if (!result.ParsePackageOption(args, ref i)) throw new ArgumentException($"unknown option \"{args[i]}\"");
                    break;
            }
        }
        // Runs after the loop so order does not matter: --port may come before --serve-packages.
        result.CheckPackageOptions();
        return result;
    }

    /// <summary>
    /// Moves i onto the value, so the loop's own i++ lands on the next option: from 0 to 1 here,
    /// then to 2. A lone "-" passes, which --script needs for standard input.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
        // "--data-dir --headless" is a forgotten value, not a folder named "--headless".
        string value = args[i + 1];
        if (value.StartsWith("--", StringComparison.Ordinal) || value == "-h")
            throw new ArgumentException($"{args[i]} needs a value, not the option \"{value}\"");
        i++;
        return value;
    }
}
