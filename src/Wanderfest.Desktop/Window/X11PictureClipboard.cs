using System.Runtime.InteropServices;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// Puts a picture on the computer's clipboard under X: a window of its own on its own connection owns the
/// CLIPBOARD selection and serves it as "image/png" to whoever pastes (larger than one request allows, in
/// the INCR steps the X conventions give), until another program (the app's own text copy too) takes the
/// clipboard over. It is served from the window's frame loop (<see cref="Pump"/>), on the main thread.
/// </summary>
internal sealed unsafe partial class X11PictureClipboard : IDisposable
{
    private const int PropertyNotify = 28, SelectionClear = 29, SelectionRequest = 30, SelectionNotify = 31;
    private const int PropertyDelete = 1, PropModeReplace = 0, PropModeAppend = 2;
    private const nint PropertyChangeMask = 1 << 22;
    private const nuint AtomAtom = 4;

    private readonly IntPtr display;
    private readonly nuint window;
    private readonly nuint clipboard, targets, png, incr, timestamp;
    private readonly int chunk;
    private byte[]? picture;
    private nuint ownedSince;
    // Transfers in INCR steps under way: (requestor window, its property) -> bytes sent so far.
    private readonly Dictionary<(nuint Window, nuint Property), (byte[] Data, int Sent)> transfers = new();

    private X11PictureClipboard(IntPtr display, int chunk)
    {
        this.display = display;
        window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
        // Its own property changes give the server's time for taking the selection.
        XSelectInput(display, window, PropertyChangeMask);
        clipboard = Atom("CLIPBOARD");
        targets = Atom("TARGETS");
        png = Atom("image/png");
        incr = Atom("INCR");
        timestamp = Atom("TIMESTAMP");
        long largest = XExtendedMaxRequestSize(display);
        if (largest == 0) largest = XMaxRequestSize(display);
        // One request holds at most this many bytes of property data (its size counts 4-byte units).
        int allowed = (int)Math.Min(int.MaxValue, Math.Max(4096, largest * 4 - 1024));
        this.chunk = chunk > 0 ? Math.Min(chunk, allowed) : Math.Min(allowed, 256 * 1024);
    }

    /// <summary>The X clipboard on <paramref name="displayName"/> (null: $DISPLAY), or null and why it cannot be had.</summary>
    public static X11PictureClipboard? Open(string? displayName, out string? why, int chunk = 0)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "no X clipboard on this system";
            return null;
        }
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                why = $"cannot connect to the X display {displayName ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "(DISPLAY is unset)"}";
                return null;
            }
            return new X11PictureClipboard(display, chunk);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 library (libX11.so.6) is missing";
            return null;
        }
    }

    /// <summary>Whether the picture is still the clipboard's (no other program took it over).</summary>
    public bool Owns => picture != null && XGetSelectionOwner(display, clipboard) == window;

    /// <summary>Takes the clipboard with <paramref name="pngBytes"/>; false when the server would not give it.</summary>
    public bool Offer(byte[] pngBytes)
    {
        picture = pngBytes;
        transfers.Clear();
        ownedSince = ServerTime();
        XSetSelectionOwner(display, clipboard, window, ownedSince);
        XFlush(display);
        if (XGetSelectionOwner(display, clipboard) == window) return true;
        picture = null;
        return false;
    }

    /// <summary>Answers what other programs asked of the clipboard since the last call; never waits.</summary>
    public void Pump()
    {
        if (XPending(display) == 0) return;
        // A requestor may be gone before its answer arrives: its errors must not end the app (Xlib's own
        // handler exits), so they are ignored while this connection's requests are answered.
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
        try { Serve(); }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    private void Serve()
    {
        var e = stackalloc long[24]; // an XEvent
        while (XPending(display) > 0)
        {
            XNextEvent(display, e);
            switch ((int)e[0])
            {
                case SelectionRequest:
                    Answer((nuint)e[5], (nuint)e[6], (nuint)e[7], (nuint)e[8], (nuint)e[9]);
                    break;
                case SelectionClear when (nuint)e[5] == clipboard:
                    picture = null;
                    transfers.Clear();
                    break;
                case PropertyNotify when (int)e[7] == PropertyDelete:
                    GoOn((nuint)e[4], (nuint)e[5]);
                    break;
            }
        }
    }

    private void Answer(nuint requestor, nuint selection, nuint target, nuint property, nuint time)
    {
        // An old client names no property: the answer goes under the target's name.
        if (property == 0) property = target;
        bool served = false;
        if (selection == clipboard && picture != null)
        {
            if (target == targets)
            {
                var offered = stackalloc nint[] { (nint)targets, (nint)timestamp, (nint)png };
                XChangeProperty(display, requestor, property, AtomAtom, 32, PropModeReplace, (byte*)offered, 3);
                served = true;
            }
            else if (target == timestamp)
            {
                nint since = (nint)ownedSince;
                XChangeProperty(display, requestor, property, 19 /* INTEGER */, 32, PropModeReplace, (byte*)&since, 1);
                served = true;
            }
            else if (target == png)
            {
                if (picture.Length <= chunk)
                {
                    fixed (byte* data = picture) XChangeProperty(display, requestor, property, png, 8, PropModeReplace, data, picture.Length);
                }
                else
                {
                    // Too large for one request: announce the size, then send a piece each time the requestor
                    // has read (deleted) the last one, and an empty piece at the end.
                    XSelectInput(display, requestor, PropertyChangeMask);
                    nint size = picture.Length;
                    XChangeProperty(display, requestor, property, incr, 32, PropModeReplace, (byte*)&size, 1);
                    transfers[(requestor, property)] = (picture, 0);
                }
                served = true;
            }
        }
        var notify = stackalloc long[24];
        notify[0] = SelectionNotify;
        notify[2] = 1; // sent by a client
        notify[3] = (long)display;
        notify[4] = (long)requestor;
        notify[5] = (long)selection;
        notify[6] = (long)target;
        notify[7] = served ? (long)property : 0;
        notify[8] = (long)time;
        XSendEvent(display, requestor, 0, 0, notify);
    }

    private void GoOn(nuint requestor, nuint property)
    {
        if (!transfers.TryGetValue((requestor, property), out var transfer)) return;
        int length = Math.Min(chunk, transfer.Data.Length - transfer.Sent);
        fixed (byte* data = transfer.Data)
            XChangeProperty(display, requestor, property, png, 8, PropModeReplace, data + transfer.Sent, length);
        if (length == 0)
        {
            transfers.Remove((requestor, property));
            XSelectInput(display, requestor, 0);
        }
        else transfers[(requestor, property)] = (transfer.Data, transfer.Sent + length);
    }

    /// <summary>The server's time now: the stamp of an empty change to our own window's property.</summary>
    private nuint ServerTime()
    {
        var stamp = Atom("WANDERFEST_TIME");
        byte none = 0;
        XChangeProperty(display, window, stamp, stamp, 8, PropModeAppend, &none, 0);
        var e = stackalloc long[24];
        for (int i = 0; i < 200; i++)
        {
            if (XCheckTypedWindowEvent(display, window, PropertyNotify, e) != 0) return (nuint)e[6];
            XFlush(display);
            Thread.Sleep(1);
        }
        return 0; // CurrentTime: a server that did not answer in time
    }

    private nuint Atom(string name) => XInternAtom(display, name, 0);

    public void Dispose()
    {
        XDestroyWindow(display, window);
        XCloseDisplay(display);
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial void XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [LibraryImport(X11)]
    private static partial void XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial void XSetSelectionOwner(IntPtr display, nuint selection, nuint owner, nuint time);

    [LibraryImport(X11)]
    private static partial nuint XGetSelectionOwner(IntPtr display, nuint selection);

    [LibraryImport(X11)]
    private static partial void XSelectInput(IntPtr display, nuint window, nint mask);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial void XNextEvent(IntPtr display, long* e);

    [LibraryImport(X11)]
    private static partial int XCheckTypedWindowEvent(IntPtr display, nuint window, int type, long* e);

    [LibraryImport(X11)]
    private static partial void XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int elements);

    [LibraryImport(X11)]
    private static partial void XSendEvent(IntPtr display, nuint window, int propagate, nint mask, long* e);

    [LibraryImport(X11)]
    private static partial void XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial void XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(X11)]
    private static partial nint XExtendedMaxRequestSize(IntPtr display);

    [LibraryImport(X11)]
    private static partial nint XMaxRequestSize(IntPtr display);
}
