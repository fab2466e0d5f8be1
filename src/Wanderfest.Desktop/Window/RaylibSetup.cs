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
    /// display and the OpenGL library are tried first, the way the window system will try them; the
    /// connection is handed back open (see <see cref="X11Link"/>), to be closed after the window.
    /// </summary>
    public static string? WindowProblem(out X11Link? link)
    {
        link = null;
        return OperatingSystem.IsLinux() ? X11Link.Open(out link) : null;
    }

    // ALSA's handler is variadic; the extra arguments are never read, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
