namespace Wanderfest.Desktop.Console;

/// <summary>
/// A runner for generated commands (the campaigns under tools/): a refused line is written out and
/// counted, and the next line runs, where a hand-written script would stop at the first.
/// </summary>
public sealed partial class ScriptRunner
{
    /// <summary>When true, a failed or refused line does not end the script.</summary>
    public bool KeepGoing { get; init; }

    /// <summary>How many lines failed or were refused while <see cref="KeepGoing"/> was on.</summary>
    public int FailedLines { get; private set; }

    private const int LongestMessage = 500;

    /// <summary>A message that echoes a very long line keeps its start and says how long it was.</summary>
    internal static string Clipped(string message) =>
        message.Length <= LongestMessage ? message : string.Concat(message.AsSpan(0, LongestMessage), $"... ({message.Length} characters)");

    /// <summary>Whether a failed line ends the script; with <see cref="KeepGoing"/> it is only counted.</summary>
    private bool StopsAfterFailure()
    {
        if (!KeepGoing) return true;
        FailedLines++;
        waitFrames = 0;
        waitSeconds = 0;
        return false;
    }
}
