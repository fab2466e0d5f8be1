using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// The app's own connection to the X display, opened by the display check before the window and kept for
/// the window's life. Closing it (and unloading the X and GL libraries) just before the window system
/// starts crashed about one window start in eight inside raylib's GL set-up, so both stay until the
/// window is closed. Once the window exists the connection also serves the frame loop: it hears when the
/// window is uncovered (an expose, which needs the last frame presented again), and it finds the window
/// system's own connection, whose events the loop waits for instead of waking every millisecond.
/// </summary>
internal sealed unsafe class X11Link : IDisposable
{
    private const nint ExposureMask = 1 << 15;
    private const int ExposeEvent = 12;
    private const int PollIn = 1;
    private const nuint CardinalAtom = 6;

    private IntPtr display;
    private IntPtr windowDisplay;

    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> closeDisplay;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> connectionNumber;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> eventsQueued;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void*, int> nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, nint, int> selectInput;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> sync;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int, nuint> internAtom;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, nuint> defaultRoot;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int> queryTree;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> getWindowProperty;
    private readonly delegate* unmanaged[Cdecl]<void*, int> free;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr> setErrorHandler;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> currentGlDisplay;
    private readonly delegate* unmanaged[Cdecl]<PollFd*, nuint, int, int> poll;

    private X11Link(IntPtr x11, IntPtr gl, IntPtr libc, IntPtr display)
    {
        this.display = display;
        closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        connectionNumber = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XConnectionNumber");
        pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        eventsQueued = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XEventsQueued");
        nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, void*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        selectInput = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nint, int>)NativeLibrary.GetExport(x11, "XSelectInput");
        sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        internAtom = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        defaultRoot = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        queryTree = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
        getWindowProperty = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");
        free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        setErrorHandler = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        currentGlDisplay = NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var current)
            ? (delegate* unmanaged[Cdecl]<IntPtr>)current : null;
        poll = libc != IntPtr.Zero && NativeLibrary.TryGetExport(libc, "poll", out var p) ? (delegate* unmanaged[Cdecl]<PollFd*, nuint, int, int>)p : null;
    }

    /// <summary>Whether the loop can wait for the window's events (else it falls back to short sleeps).</summary>
    public bool CanWait => poll != null && windowDisplay != IntPtr.Zero;

    /// <summary>
    /// Opens the X display and loads the GL library, the way the window system will; returns why a window
    /// cannot be opened (and no link), or null and the link to keep until the window is closed.
    /// </summary>
    public static string? Open(out X11Link? link)
    {
        link = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 library (libX11.so.6) is missing; install libx11-6";
        string[] needed = ["XOpenDisplay", "XCloseDisplay", "XConnectionNumber", "XPending", "XEventsQueued", "XNextEvent", "XSelectInput",
            "XSync", "XInternAtom", "XDefaultRootWindow", "XQueryTree", "XGetWindowProperty", "XFree", "XSetErrorHandler"];
        if (needed.Any(name => !NativeLibrary.TryGetExport(x11, name, out _)))
        {
            NativeLibrary.Free(x11);
            return "the X11 library (libX11.so.6) is unusable";
        }
        var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            string name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "(DISPLAY is unset)";
            return $"cannot connect to the X display {name}";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            NativeLibrary.Free(x11);
            return "the OpenGL library (libGL.so.1) is missing; install libgl1 and libglx-mesa0";
        }
        NativeLibrary.TryLoad("libc.so.6", out var libc);
        link = new X11Link(x11, gl, libc, display);
        return null;
    }

    /// <summary>Whether the window's exposes are heard (else the loop presents now and then to be safe).</summary>
    public bool HearsExposes { get; private set; }

    /// <summary>
    /// Called once the window is open, on the thread that opened it: finds the window (by its process id)
    /// to hear its exposes on this connection, and the window system's connection to wait on.
    /// </summary>
    public void WatchWindow()
    {
        if (currentGlDisplay != null) windowDisplay = currentGlDisplay();
        nuint window = Guarded(FindOwnWindow);
        if (window == 0) return;
        selectInput(display, window, ExposureMask);
        HearsExposes = true;
    }

    /// <summary>Whether the window was uncovered since the last call (its picture must be presented again).</summary>
    public bool TakeExposed()
    {
        bool exposed = false;
        var buffer = stackalloc long[24]; // an XEvent
        while (pending(display) > 0)
        {
            nextEvent(display, buffer);
            if (*(int*)buffer == ExposeEvent) exposed = true;
        }
        return exposed;
    }

    /// <summary>
    /// Sleeps until the window system or this connection has something to read, or the time is up. Events
    /// already read into the window system's queue end the wait at once.
    /// </summary>
    public void Wait(int milliseconds)
    {
        if (!CanWait || milliseconds <= 0) return;
        if (eventsQueued(windowDisplay, 0) > 0 || eventsQueued(display, 0) > 0) return;
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = connectionNumber(windowDisplay), Events = PollIn };
        fds[1] = new PollFd { Fd = connectionNumber(display), Events = PollIn };
        poll(fds, 2, milliseconds);
    }

    private nuint FindOwnWindow()
    {
        var name = "_NET_WM_PID\0"u8;
        nuint pidAtom;
        fixed (byte* n = name) pidAtom = internAtom(display, n, 1);
        if (pidAtom == 0) return 0;
        // The window is a child of the root, or of the frame a window manager put around it.
        var todo = new Stack<(nuint Window, int Depth)>();
        todo.Push((defaultRoot(display), 0));
        while (todo.Count > 0)
        {
            var (w, depth) = todo.Pop();
            if (depth > 0 && PidOf(w, pidAtom) == Environment.ProcessId) return w;
            if (depth >= 3) continue;
            nuint root, parent;
            nuint* children;
            uint count;
            if (queryTree(display, w, &root, &parent, &children, &count) == 0) continue;
            for (uint i = 0; i < count; i++) todo.Push((children[i], depth + 1));
            if (children != null) free(children);
        }
        return 0;
    }

    private long PidOf(nuint window, nuint pidAtom)
    {
        nuint type, items, after;
        int format;
        byte* data;
        if (getWindowProperty(display, window, pidAtom, 0, 1, 0, CardinalAtom, &type, &format, &items, &after, &data) != 0) return -1;
        long pid = data != null && items == 1 && format == 32 ? (long)*(nuint*)data : -1;
        if (data != null) free(data);
        return pid;
    }

    /// <summary>
    /// Runs X requests that may name a window another client has just closed: Xlib's default handler would
    /// end the process over such an error, so a handler that ignores them stands in until the replies are in.
    /// </summary>
    private nuint Guarded(Func<nuint> requests)
    {
        var previous = setErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            var result = requests();
            sync(display, 0);
            return result;
        }
        finally
        {
            setErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        closeDisplay(display);
        display = IntPtr.Zero;
        windowDisplay = IntPtr.Zero;
        // The libraries stay loaded: the window system loaded the same copies, and unloading GL is not safe.
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }
}
