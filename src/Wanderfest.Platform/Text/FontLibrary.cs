using System.Globalization;
using SkiaSharp;

namespace Wanderfest.Platform.Text;

/// <summary>
/// The faces text is drawn with: the bundled Regular/Bold pair first, then whatever system face
/// has the glyph. Never throws for a codepoint; one that no font has is logged once and drawn as
/// the primary face's .notdef.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    // Asking for Japanese makes fontconfig prefer JP glyph forms for Han characters shared with CJK neighbours.
    private static readonly string[] FallbackLanguages = ["ja-JP", "ja"];

    private readonly Action<string> log;
    private readonly List<FontFace> owned = [];
    private readonly Dictionary<IntPtr, FontFace> systemFaces = [];
    private readonly Dictionary<long, FaceChoice> choices = [];
    private readonly HashSet<int> reportedMissing = [];
    private readonly Task<Faces> loading;
    private readonly object gate = new();
    private Faces? faces;
    private bool disposed;

    public FontLibrary(string fontsFolder, Action<string> log)
    {
        this.log = log ?? (_ => { });
        // The faces load on a worker and their first use waits for them: a start has other work to do meanwhile.
        loading = Task.Run(() => Load(fontsFolder));
    }

    /// <summary>True when at least one face came from the fonts folder.</summary>
    public bool BundledLoaded => Loaded.Bundled;

    /// <summary>Where font and text problems are reported.</summary>
    internal Action<string> Log => log;

    /// <summary>Gives line metrics and the .notdef glyph.</summary>
    internal FontFace Primary => Loaded.Primary;

    /// <summary>The faces once loaded; what the load had to say is reported, on the caller's thread, the first time.</summary>
    private Faces Loaded
    {
        get
        {
            if (Volatile.Read(ref faces) is { } known) return known;
            lock (gate)
            {
                if (faces != null) return faces;
                var loaded = loading.GetAwaiter().GetResult();
                foreach (var message in loaded.Messages) log(message);
                Volatile.Write(ref faces, loaded);
                return loaded;
            }
        }
    }

    private Faces Load(string fontsFolder)
    {
        var messages = new List<string>();
        var (regular, bold) = LoadBundled(fontsFolder, messages.Add);
        bool bundled = regular is not null || bold is not null;

        if (!bundled)
        {
            // Without the bundled pair, a system Japanese face stands in for it, so Latin and kana
            // still come from one family instead of each codepoint picking its own.
            regular = FindSystemFace('あ', bold: false);
            bold = FindSystemFace('あ', bold: true);
            if (bold is not null && !bold.IsBold)
            {
                bold = null;
            }
        }

        // Every text is shaped with these two, and making a shaper reads its font: done here, beside the start.
        _ = regular?.Shaper;
        _ = bold?.Shaper;
        return new Faces(regular, bold, regular ?? bold ?? AdoptSystemFace(SKTypeface.Default), bundled, messages);
    }

    internal FaceChoice Resolve(int codepoint, bool wantBold)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        _ = Loaded;
        var key = ((long)codepoint << 1) | (wantBold ? 1L : 0L);
        if (!choices.TryGetValue(key, out var choice))
        {
            choice = Choose(codepoint, wantBold);
            choices[key] = choice;
        }

        return choice;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // A load still running finishes first: its faces are among those released here.
        _ = Loaded;
        foreach (var face in owned)
        {
            face.Dispose();
        }

        owned.Clear();
        systemFaces.Clear();
        choices.Clear();
    }

    private FaceChoice Choose(int codepoint, bool wantBold)
    {
        var (regular, bold) = (faces!.Regular, faces.Bold);
        var wanted = wantBold ? bold : regular;
        var other = wantBold ? regular : bold;
        if (wanted is not null && wanted.HasGlyph(codepoint))
        {
            return new FaceChoice(wanted, false);
        }

        if (other is not null && other.HasGlyph(codepoint))
        {
            return new FaceChoice(other, wantBold && !other.IsBold);
        }

        // HarfBuzz widens a missing space character from the font's own space (U+3000 to a full em),
        // which keeps spacing in the primary family instead of borrowing another font's metrics.
        if (IsSpaceSeparator(codepoint) && (wanted ?? other)?.HasGlyph(' ') == true)
        {
            return new FaceChoice((wanted ?? other)!, false);
        }

        var system = FindSystemFace(codepoint, wantBold);
        if (system is not null)
        {
            return new FaceChoice(system, wantBold && !system.IsBold);
        }

        if (reportedMissing.Add(codepoint))
        {
            log($"no font has a glyph for U+{codepoint:X4}");
        }

        return new FaceChoice(wanted ?? other ?? faces.Primary, false);
    }

    private (FontFace? Regular, FontFace? Bold) LoadBundled(string fontsFolder, Action<string> log)
    {
        if (string.IsNullOrEmpty(fontsFolder) || !Directory.Exists(fontsFolder))
        {
            log($"fonts folder '{fontsFolder}' not found; using system fonts");
            return (null, null);
        }

        var loaded = new List<FontFace>();
        var files = Directory.EnumerateFiles(fontsFolder)
            .Where(f => f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var typeface = SKTypeface.FromFile(file);
            if (typeface is null)
            {
                log($"could not load font '{file}'");
                continue;
            }

            loaded.Add(new FontFace(typeface, ownsTypeface: true));
        }

        var regularFace = loaded.Where(f => !f.IsBold).MinBy(f => Math.Abs(f.Typeface.FontWeight - (int)SKFontStyleWeight.Normal));
        var boldFace = loaded.Where(f => f.IsBold).MinBy(f => Math.Abs(f.Typeface.FontWeight - (int)SKFontStyleWeight.Bold));
        foreach (var face in loaded)
        {
            if (face == regularFace || face == boldFace)
            {
                owned.Add(face);
            }
            else
            {
                face.Dispose();
            }
        }

        if (regularFace is null && boldFace is null)
        {
            log($"no .otf/.ttf font in '{fontsFolder}'; using system fonts");
        }
        else if (regularFace is null)
        {
            log($"no regular font in '{fontsFolder}'; regular text uses the bold face");
        }
        else if (boldFace is null)
        {
            log($"no bold font in '{fontsFolder}'; bold text is emboldened from the regular face");
        }

        return (regularFace, boldFace);
    }

    private FontFace? FindSystemFace(int codepoint, bool bold)
    {
        var typeface = SKFontManager.Default.MatchCharacter(
            null,
            bold ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal,
            SKFontStyleWidth.Normal,
            SKFontStyleSlant.Upright,
            FallbackLanguages,
            codepoint);
        // Not ours to dispose: SkiaSharp hands this very object to every caller that matches the same font.
        return typeface is null || typeface.GetGlyph(codepoint) == 0 ? null : AdoptSystemFace(typeface);
    }

    private FontFace AdoptSystemFace(SKTypeface typeface)
    {
        if (systemFaces.TryGetValue(typeface.Handle, out var known))
        {
            return known;
        }

        var face = new FontFace(typeface, ownsTypeface: false);
        systemFaces[typeface.Handle] = face;
        owned.Add(face);
        return face;
    }

    private static bool IsSpaceSeparator(int codepoint) =>
        codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF)
        && CharUnicodeInfo.GetUnicodeCategory(codepoint) == UnicodeCategory.SpaceSeparator;

    private sealed record Faces(FontFace? Regular, FontFace? Bold, FontFace Primary, bool Bundled, List<string> Messages);
}
