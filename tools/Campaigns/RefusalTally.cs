using System.Text;
using System.Text.RegularExpressions;

namespace Wanderfest.Campaigns;

/// <summary>Counts the console's refusals by their kind, so that a run shows what was refused and why.</summary>
internal sealed partial class RefusalTally : TextWriter
{
    private readonly Dictionary<string, int> kinds = new();

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value) { }

    public override void WriteLine(string? value)
    {
        if (value == null) return;
        string kind = Kind(value);
        kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
    }

    /// <summary>The most frequent kinds, most first.</summary>
    public IEnumerable<(string Kind, int Count)> Top(int count) =>
        kinds.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value));

    // "line 12: tap Move_Next: covered by the fader's overlay (opacity 0.40); ..." -> "tap: covered by the fader's overlay"
    private static string Kind(string line)
    {
        string s = LinePrefix().Replace(line, "");
        int colon = s.IndexOf(": ", StringComparison.Ordinal);
        string command = s.Split(' ')[0];
        string reason = colon < 0 ? s : s[(colon + 2)..];
        reason = Detail().Replace(reason, "");
        if (reason.Length > 60) reason = reason[..60];
        return command + ": " + reason.Trim();
    }

    [GeneratedRegex(@"^line \d+: ")]
    private static partial Regex LinePrefix();

    [GeneratedRegex(@"\s*(\(.*|;.*|\d+.*|""[^""]*"".*|at its centre.*|[A-Za-z_]+\([^)]*\).*)$")]
    private static partial Regex Detail();
}
