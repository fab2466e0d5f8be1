/*
 * Turns the command line into one campaign run and its exit status. Main reads the options into a
 * dictionary, picks the campaign by the first argument and ends the process with the code it
 * returns. Bad arguments surface as ArgumentException from any of the helpers and are answered in
 * one place with the message, the usage text and status 2.
 */
using System.Globalization;

namespace Wanderfest.Campaigns;

/// <summary>The campaigns: <c>monkey</c> (seeded random use) and <c>hostile</c> (damaged and absurd input).</summary>
internal static class Program
{
    private const string Usage = """
        usage: campaigns monkey [--seed N] [--events N] [--render-every N]
               campaigns hostile [--long] [--only TEXT]
        monkey:  seeded random use of every screen; stops at the first exception or error line (status 1)
        hostile: damaged input, case by case; status 1 when a case that is not a known fault fails
        """;

    public static int Main(string[] args)
    {
        // Asking for help is a success, status 0; giving no arguments is a usage error, status 2.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            System.Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var options = Options(args.Skip(1).ToArray());
            int code = args[0] switch
            {
                "monkey" => RunMonkey(options),
                "hostile" => new Hostile(options.ContainsKey("--long"), options.GetValueOrDefault("--only")).Run(),
                _ => throw new ArgumentException($"unknown campaign \"{args[0]}\""),
            };
            System.Console.Out.Flush();
            // A case that hung leaves its thread blocked in the kernel; the run ends without waiting for it.
            Environment.Exit(code);
            // Not reached, as Exit does not return, but the compiler wants a value on this path.
            return code;
        }
        catch (ArgumentException e)
        {
            System.Console.Error.WriteLine($"campaigns: {e.Message}");
            System.Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private static int RunMonkey(Dictionary<string, string> options)
    {
        using var monkey = new Monkey(Int(options, "--seed", 1), Int(options, "--events", 5000), Int(options, "--render-every", 30));
        return monkey.Run();
    }

    /// <summary>
    /// Maps option names, dashes included, to their values; if a name is repeated the last value
    /// wins.
    /// </summary>
    private static Dictionary<string, string> Options(string[] args)
    {
        var options = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected \"{args[i]}\"");
            bool flag = args[i] == "--long";
            if (!flag && i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
            // The increment steps over the value, so it is not read as an option itself: "--seed
            // 7" moves on by two arguments, "--long" by one.
            options[args[i]] = flag ? "" : args[++i];
        }
        return options;
    }

    /// <summary>
    /// An absent option gives the fallback; text that is not a whole number, is negative or
    /// overflows an int is an ArgumentException, which Main reports.
    /// </summary>
    private static int Int(Dictionary<string, string> options, string key, int fallback)
    {
        if (!options.TryGetValue(key, out string? s)) return fallback;
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : throw new ArgumentException($"{key}: bad number \"{s}\"");
    }
}
