using Raylib_cs;
using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// The app's window, opened before the rest of the start has been checked: hidden until <see cref="Show"/>,
/// so that a start refused after it (the data folder taken by another copy, an unreadable script) closes it
/// unseen. Disposing closes it and then the display check's connection (see <see cref="X11Link"/>).
/// </summary>
public sealed class OpenedWindow : IDisposable
{
    private readonly bool hidden;
    private bool shown;
    private bool disposed;

    private OpenedWindow(X11Link? link, bool isOpen, bool hidden)
    {
        Link = link;
        IsOpen = isOpen;
        this.hidden = hidden;
    }

    /// <summary>False when no window could be opened (a line on standard error says why).</summary>
    public bool IsOpen { get; }

    internal X11Link? Link { get; }

    /// <summary>Opens the window, <paramref name="hidden"/> or not; see <see cref="IsOpen"/>.</summary>
    public static OpenedWindow Open(bool hidden)
    {
        // The display check's connection stays open until the window is closed (see X11Link).
#pragma warning disable CA2000 // the connection goes to the window returned, or is disposed on the way out
        string? problem = RaylibSetup.WindowProblem(out var link);
#pragma warning restore CA2000
        if (problem != null)
        {
            System.Console.Error.WriteLine($"wanderfest: no window can be opened: {problem}; try --headless");
            return new OpenedWindow(null, false, hidden);
        }
        try
        {
            RaylibSetup.QuietLog();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (hidden ? ConfigFlags.HiddenWindow : 0));
            StartTrace.Mark("window opening");
            Raylib.InitWindow(WindowHost.StartWidth, WindowHost.StartHeight, "Wanderfest");
            StartTrace.Mark("window open");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            System.Console.Error.WriteLine($"wanderfest: the window library could not be loaded: {e.Message}");
            link?.Dispose();
            return new OpenedWindow(null, false, hidden);
        }
        if (!Raylib.IsWindowReady())
        {
            System.Console.Error.WriteLine("wanderfest: the window could not be opened (no usable display or OpenGL); try --headless");
            link?.Dispose();
            return new OpenedWindow(null, false, hidden);
        }
        return new OpenedWindow(link, true, hidden);
    }

    /// <summary>Maps a window opened hidden.</summary>
    public void Show()
    {
        if (!IsOpen || shown || disposed) return;
        shown = true;
        if (hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (IsOpen) Raylib.CloseWindow();
        Link?.Dispose();
    }
}
