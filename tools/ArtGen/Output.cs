/*
 * Turns drawing callbacks into PNG files and keeps a list of what was saved. Output.Make creates a
 * Picture, passes its canvas to the callback, then Save encodes the pixels, writes them under the
 * repo root and records the relative path. ContactSheet reads the saved files back from disk, so
 * it has to run after the pictures it should show.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>One picture being drawn: an explicit RGBA8888 premultiplied surface, cleared to transparent.</summary>
internal sealed class Picture : IDisposable
{
    private readonly SKSurface _surface;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        // Naming the colour type keeps the pixel layout the same everywhere, as Skia's default
        // differs between platforms.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Create signals failure with null, which is turned into an exception here rather than at
        // the first drawing call.
        _surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Could not create a raster surface.");
        Canvas = _surface.Canvas;
        Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }
    public int Height { get; }
    public SKCanvas Canvas { get; }

    public SKImage Snapshot() => _surface.Snapshot();

    public void Dispose() => _surface.Dispose();
}

/// <summary>Writes pictures under the repo and remembers them for the review contact sheet.</summary>
internal sealed class Output(string repoRoot)
{
    private readonly List<string> _written = [];

    /// <summary>
    /// This is the live list, not a copy, so later saves show up in it; a path saved twice appears
    /// twice.
    /// </summary>
    public IReadOnlyList<string> Written => _written;

    public string RepoRoot { get; } = repoRoot;

    public void Save(Picture pic, string relativePath)
    {
        string full = Path.Combine(RepoRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var image = pic.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(full, data.ToArray());
        // Recorded only once the file is written, so a failed save leaves no entry.
        _written.Add(relativePath);
    }

    /// <summary>Draw, save and dispose in one go.</summary>
    public void Make(string relativePath, int width, int height, Action<SKCanvas> draw)
    {
        using var pic = new Picture(width, height);
        draw(pic.Canvas);
        pic.Canvas.Flush();
        Save(pic, relativePath);
    }

    /// <summary>All pictures on a checkerboard, labelled — for eyeballing, never committed.</summary>
    public void ContactSheet(string path, IReadOnlyList<string>? only = null, int cell = 220, int columns = 8, bool onPaper = false)
    {
        // Null means all that this instance has saved so far, in that order.
        var items = only ?? _written;
        // Rounds up, so a part-filled last row still gets space: 9 items in 8 columns give (9 + 7)
        // / 8 = 2 rows.
        int rows = (items.Count + columns - 1) / columns;
        int labelH = 22;
        using var pic = new Picture(columns * cell, rows * (cell + labelH));
        var c = pic.Canvas;
        c.Clear(new SKColor(0xEE, 0xEE, 0xF2));
        using var checkA = P.Fill(new SKColor(0xFF, 0xFF, 0xFF));
        using var checkB = P.Fill(new SKColor(0xD8, 0xD8, 0xE0));
        using var paper = P.Fill(Pal.Cream);
        using var font = new SKFont(Fonts.For("abc"), 13);
        using var ink = P.Fill(Pal.Ink);
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        for (int i = 0; i < items.Count; i++)
        {
            int col = i % columns, row = i / columns;
            float x = col * cell, y = row * (cell + labelH);
            for (int cy = 0; cy < cell; cy += 16)
                for (int cx = 0; cx < cell; cx += 16)
                    c.DrawRect(x + cx, y + cy, 16, 16, onPaper ? paper : ((cx + cy) / 16) % 2 == 0 ? checkA : checkB);
            using var img = SKImage.FromEncodedData(Path.Combine(RepoRoot, items[i]));
            // Fits the picture inside the cell with 4 pixels free on each side, enlarging at most
            // fourfold. With a cell of 220, a 1080 x 1920 picture scales by 212 / 1920 to about
            // 119 x 212, while a 40 x 40 one stops at 160 x 160.
            float s = Math.Min(4f, Math.Min((cell - 8f) / img.Width, (cell - 8f) / img.Height));
            float w = img.Width * s, h = img.Height * s;
            c.DrawImage(img, SKRect.Create(x + (cell - w) / 2, y + (cell - h) / 2, w, h), sampling);
            c.DrawText(Path.GetFileName(items[i]), x + 4, y + cell + 16, SKTextAlign.Left, font, ink);
        }
        using var image = pic.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Unlike Save, this uses the path as given, without the repo root, and does not record it.
        File.WriteAllBytes(path, data.ToArray());
    }
}
