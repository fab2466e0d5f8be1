namespace Wanderfest.Bench;

/// <summary>Start times of several runs of a program, with the runs that crashed or never presented kept as such.</summary>
internal sealed class StartFigures
{
    public List<double> Times { get; } = new();
    public List<string> Failures { get; } = new();
    public int Runs { get; private set; }

    public void Add(double? ms, string? crash)
    {
        Runs++;
        if (crash != null) Failures.Add(crash);
        else if (ms is { } m) Times.Add(m);
        else Failures.Add("no first frame");
    }

    public double Median => Stats.Median(Times);

    /// <summary>"5 runs", or "5 runs, failed: 1 SIGSEGV" when some crashed or never presented.</summary>
    public string RunsText
    {
        get
        {
            string text = Stats.Count(Runs, "run");
            if (Failures.Count == 0) return text;
            var kinds = Failures.GroupBy(f => f).Select(g => Stats.Invariant($"{g.Count()} {g.Key}"));
            return text + ", failed: " + string.Join(", ", kinds);
        }
    }
}
