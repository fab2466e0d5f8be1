using System.Runtime.InteropServices;
using System.Text;

namespace Wanderfest.Platform.Text;

/// <summary>
/// ICU's line break iterator, called straight from the system's libicuuc (the copy .NET itself has mapped
/// when it uses ICU, else the newest one from the version asked for on): five functions of its C API,
/// their names carrying the library's version as ICU builds them. No wrapper library is started for it,
/// which would read every dependency file of the app to find the same library.
/// </summary>
internal static unsafe class IcuLineBreaks
{
    private const int LineBreaks = 2; // UBRK_LINE
    private const int Done = -1; // UBRK_DONE
    private const int NewestVersion = 99;

    private static delegate* unmanaged<int, byte*, char*, int, int*, nint> open;
    private static delegate* unmanaged<nint, char*, int, int*, void> setText;
    private static delegate* unmanaged<nint, int> first;
    private static delegate* unmanaged<nint, int> next;
    private static delegate* unmanaged<nint, void> close;

    /// <summary>Loads ICU of version <paramref name="firstVersion"/> or later; null when done, else why not. Called once.</summary>
    public static string? Load(int firstVersion)
    {
        if (!OperatingSystem.IsLinux()) return "only the system's libicu on Linux is looked for";
        var versions = new List<int>();
        if (MappedVersion() is { } mapped && mapped >= firstVersion) versions.Add(mapped);
        for (int v = NewestVersion; v >= firstVersion; v--)
            if (!versions.Contains(v)) versions.Add(v);
        foreach (int v in versions)
        {
            if (!NativeLibrary.TryLoad($"libicuuc.so.{v}", out var library)) continue;
            // ICU names its functions with the version (ubrk_open_72) unless it was built without that.
            foreach (string suffix in new[] { "_" + v, "" })
            {
                if (!NativeLibrary.TryGetExport(library, "ubrk_open" + suffix, out var o)
                    || !NativeLibrary.TryGetExport(library, "ubrk_setText" + suffix, out var s)
                    || !NativeLibrary.TryGetExport(library, "ubrk_first" + suffix, out var f)
                    || !NativeLibrary.TryGetExport(library, "ubrk_next" + suffix, out var n)
                    || !NativeLibrary.TryGetExport(library, "ubrk_close" + suffix, out var c)) continue;
                open = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)o;
                setText = (delegate* unmanaged<nint, char*, int, int*, void>)s;
                first = (delegate* unmanaged<nint, int>)f;
                next = (delegate* unmanaged<nint, int>)n;
                close = (delegate* unmanaged<nint, void>)c;
                return null;
            }
            return $"libicuuc.so.{v} lacks its line break functions";
        }
        return $"no libicuuc of version {firstVersion} or later was found";
    }

    /// <summary>A line break iterator for <paramref name="locale"/>; throws <see cref="InvalidOperationException"/> when ICU refuses.</summary>
    public static nint Open(string locale)
    {
        var name = Encoding.ASCII.GetBytes(locale + "\0");
        int status = 0;
        nint iterator;
        fixed (byte* l = name) iterator = open(LineBreaks, l, null, 0, &status);
        // ICU reports warnings below zero and failures above it.
        if (status > 0 || iterator == 0) throw new InvalidOperationException($"ICU could not open a line breaker for {locale} (error {status})");
        return iterator;
    }

    /// <summary>Adds every boundary strictly inside <paramref name="text"/> to <paramref name="into"/>.</summary>
    public static void Find(nint iterator, string text, List<int> into)
    {
        // ICU keeps a pointer to the text: it stays pinned while the boundaries are read.
        fixed (char* t = text)
        {
            int status = 0;
            setText(iterator, t, text.Length, &status);
            if (status > 0) return;
            for (int at = first(iterator); at != Done; at = next(iterator))
                if (at > 0 && at < text.Length) into.Add(at);
        }
    }

    public static void Close(nint iterator) => close(iterator);

    /// <summary>The version of the libicuuc mapped into this process already (by .NET's globalization), or null.</summary>
    private static int? MappedVersion()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int at = line.IndexOf("/libicuuc.so.", StringComparison.Ordinal);
                if (at < 0) continue;
                var rest = line.AsSpan(at + "/libicuuc.so.".Length);
                int end = rest.IndexOf('.');
                if (int.TryParse(end < 0 ? rest : rest[..end], System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out int v)) return v;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
