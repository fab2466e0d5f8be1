namespace Wanderfest.Desktop.Console;

public sealed partial class ScriptRunner
{
    /// <summary>The device panel's "Clear app data": the app starts as freshly installed; what could not be deleted fails the line.</summary>
    private void ClearAppDataCommand()
    {
        var failures = session.ClearAppData();
        if (failures.Count > 0) throw new ScriptFailureException("clear-app-data: not deleted: " + string.Join("; ", failures));
        output.WriteLine("app data cleared");
        output.Flush();
    }
}
