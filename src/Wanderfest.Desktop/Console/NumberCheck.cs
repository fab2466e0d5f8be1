using System.Globalization;

namespace Wanderfest.Desktop.Console;

/// <summary>
/// An expected number as a script writes it: <c>0.9</c> (within the property's own tolerance),
/// <c>0.9+-0.05</c> or <c>0.9±0.05</c> (within that tolerance), <c>&gt;=0.9</c>, <c>&lt;=0.9</c>, <c>&gt;0.9</c>, <c>&lt;0.9</c>.
/// </summary>
public sealed class NumberCheck
{
    private enum Kind { Near, AtLeast, AtMost, Above, Below }

    private readonly Kind kind;
    private readonly double value;
    private readonly double tolerance;
    private readonly string written;

    private NumberCheck(Kind kind, double value, double tolerance, string written)
    {
        this.kind = kind;
        this.value = value;
        this.tolerance = tolerance;
        this.written = written;
    }

    /// <summary>Reads an expectation; a bad one throws a <see cref="ScriptFailureException"/> naming it.</summary>
    public static NumberCheck Parse(string text, double defaultTolerance)
    {
        foreach (var (prefix, kind) in new[] { (">=", Kind.AtLeast), ("<=", Kind.AtMost), (">", Kind.Above), ("<", Kind.Below) })
            if (text.StartsWith(prefix, StringComparison.Ordinal))
                return new NumberCheck(kind, Number(text[prefix.Length..], text), 0, text);
        int sep = text.IndexOf("+-", StringComparison.Ordinal);
        int width = 2;
        if (sep < 0)
        {
            sep = text.IndexOf('±');
            width = 1;
        }
        if (sep < 0) return new NumberCheck(Kind.Near, Number(text, text), defaultTolerance, text);
        double tolerance = Number(text[(sep + width)..], text);
        if (tolerance < 0) throw new ScriptFailureException($"bad number \"{text}\": a tolerance cannot be negative");
        return new NumberCheck(Kind.Near, Number(text[..sep], text), tolerance, text);
    }

    public bool Matches(double actual) => kind switch
    {
        Kind.AtLeast => actual >= value,
        Kind.AtMost => actual <= value,
        Kind.Above => actual > value,
        Kind.Below => actual < value,
        _ => Math.Abs(actual - value) <= tolerance + 1e-9,
    };

    public override string ToString() => written;

    /// <summary>A number as the console prints it: invariant, at most three decimals.</summary>
    public static string Format(double v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    private static double Number(string s, string whole)
    {
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)) return v;
        throw new ScriptFailureException($"bad number \"{whole}\"");
    }
}
