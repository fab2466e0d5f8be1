/*
 * Blocks the calling thread from server start to shutdown and returns the exit code: 1 when the
 * folder is missing or the port is already taken, 0 after a normal stop.
 */
namespace Wanderfest.Desktop.Packages;

/// <summary>The program's --serve-packages mode: a package server in the foreground until Ctrl+C.</summary>
internal static class PackageServing
{
    public static int Run(string folder, int port)
    {
        PackageServer server;
#pragma warning disable CA2000 // disposed in the finally below
        // GetResult rethrows the original exception; Wait would wrap it in an AggregateException,
        // which the filter below would not match.
        try { server = PackageServer.StartAsync(folder, port).GetAwaiter().GetResult(); }
#pragma warning restore CA2000
        catch (Exception e) when (e is DirectoryNotFoundException or IOException)
        {
            System.Console.Error.WriteLine($"wanderfest: cannot serve packages: {e.Message}");
            return 1;
        }
        try
        {
            server.Served += r => System.Console.WriteLine(r.ToString());
            // With port 0, Address shows the port actually bound.
            System.Console.WriteLine($"serving content packages from {server.Folder} at {server.Address}");
            System.Console.WriteLine($"point the app at it with --package-url {server.Address} (Ctrl+C stops)");
            System.Console.Out.Flush();
            server.WaitForShutdownAsync().GetAwaiter().GetResult();
            return 0;
        }
        finally
        {
            // AsTask, because a ValueTask must not be blocked on before it completes.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
