namespace Wanderfest.Tests.Harness;

/// <summary>Runs a step that a fault could block for ever (a FIFO, a device), on its own thread, so that the test fails instead of hanging.</summary>
internal static class Bounded
{
    public static bool Run(Action step, int seconds = 20)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { step(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(TimeSpan.FromSeconds(seconds))) return false;
        if (failure != null) throw new InvalidOperationException("the step failed", failure);
        return true;
    }

    /// <summary>Makes a FIFO (named pipe) at <paramref name="path"/>.</summary>
    public static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
