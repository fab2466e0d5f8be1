using System.Runtime.InteropServices;

namespace Wanderfest.Desktop.Window;

internal sealed unsafe partial class X11PictureClipboard
{
    /// <summary>
    /// What a program pasting from the X clipboard does: asks the owner for <paramref name="target"/> and
    /// reads the answer, following INCR steps. Null when nobody owns the clipboard, it refuses the target or
    /// it does not answer within <paramref name="timeout"/>; <paramref name="serve"/> runs while waiting (an
    /// owner in the same process is served by it). For the tests and a diagnostic.
    /// </summary>
    internal static byte[]? Read(string? displayName, string target, Action serve, TimeSpan timeout)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) return null;
        try
        {
            var me = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
            XSelectInput(display, me, PropertyChangeMask);
            nuint into = XInternAtom(display, "WANDERFEST_PASTE", 0), incrAtom = XInternAtom(display, "INCR", 0);
            XConvertSelection(display, XInternAtom(display, "CLIPBOARD", 0), XInternAtom(display, target, 0), into, me, 0);
            XFlush(display);
            var until = DateTime.UtcNow + timeout;
            var e = stackalloc long[24];
            while (XCheckTypedWindowEvent(display, me, SelectionNotify, e) == 0)
            {
                if (DateTime.UtcNow > until) return null;
                serve();
                Thread.Sleep(1);
            }
            if ((nuint)e[7] == 0) return null;
            // The property's arrival was heard before the answer: that news is old.
            while (XCheckTypedWindowEvent(display, me, PropertyNotify, e) != 0) { }
            var (type, first) = Take(display, me, into);
            if (type != incrAtom) return first;
            // INCR: each deletion of the property asks for the next piece; an empty one ends it.
            var whole = new List<byte>();
            while (true)
            {
                if (XCheckTypedWindowEvent(display, me, PropertyNotify, e) != 0 && (int)e[7] == 0 /* PropertyNewValue */)
                {
                    var (_, piece) = Take(display, me, into);
                    if (piece.Length == 0) return whole.ToArray();
                    whole.AddRange(piece);
                    continue;
                }
                if (DateTime.UtcNow > until) return null;
                serve();
                Thread.Sleep(1);
            }
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>Reads and deletes a property: its type and its bytes (format 32 items as C longs).</summary>
    private static (nuint Type, byte[] Data) Take(IntPtr display, nuint window, nuint property)
    {
        if (XGetWindowProperty(display, window, property, 0, int.MaxValue / 4, 1, 0, out var type, out int format, out var items, out _, out var data) != 0)
            return (0, []);
        try
        {
            int size = format == 32 ? sizeof(nint) : format / 8;
            var bytes = new byte[(long)items * size];
            if (bytes.Length > 0) new ReadOnlySpan<byte>((void*)data, bytes.Length).CopyTo(bytes);
            return (type, bytes);
        }
        finally { if (data != IntPtr.Zero) XFree(data); }
    }

    [LibraryImport(X11)]
    private static partial void XConvertSelection(IntPtr display, nuint selection, nuint target, nuint property, nuint requestor, nuint time);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial void XFree(IntPtr data);
}
