namespace Wanderfest.Desktop.Console;

public sealed partial class ScriptRunner
{
    /// <summary>
    /// An explicit save of the store, reported only once the file on disk matches memory: what an
    /// outside observer (the crash campaign) may count as written.
    /// </summary>
    private void SaveCommand(string tag)
    {
        if (!Engine.Prefs.Flush()) throw new ScriptFailureException("save: the store could not be written (the log says why)");
        output.WriteLine(tag.Length == 0 ? "saved" : "saved " + tag);
        output.Flush();
    }
}
