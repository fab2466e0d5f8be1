using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wanderfest.Desktop.Window;

internal static class RaylibSetup
{
    private static bool alsaMuted;

    private static bool Verbose =>
        string.Equals(Environment.GetEnvironmentVariable("WANDERFEST_RAYLIB_LOG"), "info", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// raylib prints its log to standard output, where the script console writes its results; only
    /// errors get through. WANDERFEST_RAYLIB_LOG=info brings the rest back for a developer.
    /// </summary>
    public static void QuietLog() => Raylib.SetTraceLogLevel(Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);

    /// <summary>
    /// On a machine without a sound card ALSA prints some thirty lines to standard error while the
    /// sound device is looked for; the app says it once instead ("no sound device").
    /// </summary>
    public static unsafe void MuteAlsa()
    {
        if (alsaMuted || Verbose || !OperatingSystem.IsLinux()) return;
        alsaMuted = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&IgnoreAlsaError);
        // The library stays loaded: the sound backend uses the same copy, and the handler must stay valid.
    }

    /// <summary>
    /// Why no window can be opened here, or null when it can. raylib 5.5 does not stop when its window
    /// system fails to start: it goes on to set up OpenGL and crashes the process. So on Linux the X
    /// display and the OpenGL library are tried first, the way the window system will try them.
    /// </summary>
    public static unsafe string? WindowProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 library (libX11.so.6) is missing; install libx11-6";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 library (libX11.so.6) is unusable";
            var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                string name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "(DISPLAY is unset)";
                return $"cannot connect to the X display {name}";
            }
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "the OpenGL library (libGL.so.1) is missing; install libgl1 and libglx-mesa0";
        NativeLibrary.Free(gl);
        return null;
    }

    // ALSA's handler is variadic; the extra arguments are never read, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
