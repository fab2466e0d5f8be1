using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Wanderfest.Platform.Text;

/// <summary>One typeface and its HarfBuzz shaper, created on first use (a shaper maps the whole font file).</summary>
internal sealed class FontFace : IDisposable
{
    private readonly bool ownsTypeface;
    private SKShaper? shaper;

    public FontFace(SKTypeface typeface, bool ownsTypeface)
    {
        Typeface = typeface;
        this.ownsTypeface = ownsTypeface;
        IsBold = typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;
    }

    public SKTypeface Typeface { get; }

    public bool IsBold { get; }

    public SKShaper Shaper => shaper ??= new SKShaper(Typeface);

    public bool HasGlyph(int codepoint) => Typeface.GetGlyph(codepoint) != 0;

    public void Dispose()
    {
        shaper?.Dispose();
        shaper = null;
        if (ownsTypeface)
        {
            Typeface.Dispose();
        }
    }
}
