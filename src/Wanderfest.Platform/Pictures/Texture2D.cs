using SkiaSharp;

namespace Wanderfest.Platform;

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// An RGBA32 picture with readable pixels. Pixel arrays run row by row from the bottom row up,
/// the way the phone engine hands them out; <see cref="Apply"/> publishes pixel edits for drawing.
/// A packaged picture (see <see cref="AssetLibrary"/>) knows its size from its file's header and is
/// decoded only when first drawn, straight into the drawn format; its readable pixels are made only
/// when asked for.
/// </summary>
public sealed partial class Texture2D : IDisposable
{
    private SKBitmap? bitmap;
    private SKImage? image;
    private PictureSource? source;
    private DecodedPicture? decoded;
    private bool setAside;
    private bool fullAsked;

    public Texture2D(int width, int height)
    {
        bitmap = NewBitmap(Math.Max(1, width), Math.Max(1, height));
        bitmap.Erase(SKColors.White);
    }

    private Texture2D(SKBitmap adopted) { bitmap = adopted; }

    private Texture2D(PictureSource packaged) { source = packaged; }

    /// <summary>A packaged picture of the given file, its size read from the header, its pixels decoded when needed.</summary>
    internal static Texture2D Packaged(PictureSource source) => new(source) { name = Path.GetFileNameWithoutExtension(source.Path) };

    public int width => bitmap?.Width ?? LiveWidth ?? source!.Width;
    public int height => bitmap?.Height ?? LiveHeight ?? source!.Height;
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public string name { get; set; } = "";

    /// <summary>Counts pixel changes, so that cached drawings of this texture know when to refresh.</summary>
    public int Version { get; private set; }

    internal SKBitmap Bitmap => Readable();

    /// <summary>The file this packaged picture decodes from; null once its pixels are readable or for any other texture.</summary>
    internal PictureSource? Source => source;

    /// <summary>Whether this packaged picture's pixels are decoded and ready to draw.</summary>
    internal bool IsDecoded => decoded != null;

    public static Texture2D FromBitmap(SKBitmap source)
    {
        var copy = NewBitmap(source.Width, source.Height);
        using (var canvas = new SKCanvas(copy))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(source, 0, 0);
        }
        return new Texture2D(copy);
    }

    /// <summary>Decodes PNG or JPEG bytes into this texture, taking the picture's size. False when they do not decode.</summary>
    public bool LoadImage(byte[] data)
    {
        SKBitmap? decoded;
        try { decoded = DecodeWhole(data); }
        catch (Exception) { decoded = null; }
        if (decoded == null) return false;
        using (decoded)
        {
            var fresh = NewBitmap(decoded.Width, decoded.Height);
            using (var canvas = new SKCanvas(fresh))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawBitmap(decoded, 0, 0);
            }
            Replace(fresh);
        }
        return true;
    }

    /// <summary>
    /// As <see cref="SKBitmap.Decode(byte[])"/>, except that a file cut short is refused rather than
    /// shown with its missing part blank (a photo whose writing was cut off must not pass for whole),
    /// and so is one that claims more than <see cref="PictureFile.MaxPixels"/> pixels.
    /// </summary>
    private static SKBitmap? DecodeWhole(byte[] data)
    {
        using var codec = SKCodec.Create(new MemoryStream(data, writable: false));
        if (codec == null) return null;
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > PictureFile.MaxPixels) return null;
        if (info.AlphaType == SKAlphaType.Unpremul) info.AlphaType = SKAlphaType.Premul;
        var bitmap = new SKBitmap(info);
        if (codec.GetPixels(info, bitmap.GetPixels()) == SKCodecResult.Success) return bitmap;
        bitmap.Dispose();
        return null;
    }

    public byte[] EncodeToPNG()
    {
        using var data = Readable().Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public Color32[] GetPixels32()
    {
        var readable = Readable();
        // The size is read once: each read of it is a call into Skia.
        int width = this.width, height = this.height;
        var result = new Color32[width * height];
        var bytes = readable.GetPixelSpan();
        int row = readable.RowBytes;
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * row;
            for (int x = 0; x < width; x++)
            {
                int i = src + x * 4;
                result[y * width + x] = new Color32(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]);
            }
        }
        return result;
    }

    public void SetPixels32(Color32[] pixels)
    {
        int width = this.width, height = this.height;
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the texture size", nameof(pixels));
        var readable = Readable();
        var ptr = readable.GetPixels();
        var bytes = new byte[readable.RowBytes * height];
        int row = readable.RowBytes;
        for (int y = 0; y < height; y++)
        {
            int dst = (height - 1 - y) * row;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                int i = dst + x * 4;
                bytes[i] = c.r; bytes[i + 1] = c.g; bytes[i + 2] = c.b; bytes[i + 3] = c.a;
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, ptr, bytes.Length);
    }

    public Color32 GetPixel(int x, int y)
    {
        var c = Readable().GetPixel(x, height - 1 - y);
        return new Color32(c.Red, c.Green, c.Blue, c.Alpha);
    }

    /// <summary>Publishes pixel edits.</summary>
    public void Apply()
    {
        var readable = Readable();
        image?.Dispose();
        image = null;
        readable.NotifyPixelsChanged();
        Version++;
    }

    /// <summary>
    /// The picture for drawing; rebuilt after <see cref="Apply"/>. Null while a packaged picture is still
    /// being decoded in the background: it draws nothing until it arrives.
    /// </summary>
    internal SKImage? Image
    {
        get
        {
            fullAsked = true;
            return Fetch();
        }
    }

    /// <summary>
    /// The picture as <see cref="Image"/> gives it, for making smaller copies of it: asking this way does
    /// not count as drawing it at its own size (see <see cref="SetAside"/>).
    /// </summary>
    internal SKImage? ImageForCopies => Fetch();

    /// <summary>Whether the picture can be drawn now (its pixels are held, or set aside and decoded again at once when needed).</summary>
    internal bool CanDraw => image != null || setAside || Fetch() != null;

    /// <summary>Whether a packaged picture's pixels are set aside (see <see cref="SetAside"/>).</summary>
    internal bool IsSetAside => setAside;

    // Premultiplied once here: drawing the unpremultiplied pixels directly converts them on every draw.
    private SKImage? Fetch()
    {
        if (image != null) return image;
        if (bitmap != null) return image = Premultiplied(bitmap);
        if (setAside) Restore();
        return image ?? (source!.Library.Request(this) ? image : null);
    }

    /// <summary>
    /// Lets go of a packaged picture's decoded pixels while only smaller copies made from them are drawn
    /// (a window shows most pictures at under half their size), keeping its <see cref="Version"/>: the
    /// copies stay right, and the pixels decode again, at once and the same, when the picture is next
    /// asked for at its own size. True when it did. <see cref="TakeFullAsked"/> tells whether it was.
    /// </summary>
    internal bool SetAside()
    {
        if (decoded == null || source == null || bitmap != null) return false;
        image?.Dispose();
        image = null;
        decoded.Dispose();
        decoded = null;
        setAside = true;
        return true;
    }

    /// <summary>Whether <see cref="Image"/> was asked for since the last call.</summary>
    internal bool TakeFullAsked()
    {
        bool asked = fullAsked;
        fullAsked = false;
        return asked;
    }

    private void Restore()
    {
        setAside = false;
        var picture = DecodedPicture.Decode(source!.Path);
        if (picture == null)
        {
            // The file went bad since: treated as a picture released, to be asked for again.
            Version++;
            return;
        }
        decoded = picture;
        image = picture.ToImage();
    }

    /// <summary>Takes a packaged picture's decoded pixels (on the main thread); they are drawn as they are.</summary>
    internal void Install(DecodedPicture picture)
    {
        if (bitmap != null || decoded != null)
        {
            picture.Dispose();
            return;
        }
        decoded = picture;
        image = picture.ToImage();
        Version++;
    }

    /// <summary>Drops a packaged picture's decoded pixels, keeping its size; it decodes again when next drawn.</summary>
    internal bool ReleasePixels()
    {
        if (setAside)
        {
            setAside = false;
            Version++;
            return true;
        }
        if (decoded == null) return false;
        image?.Dispose();
        image = null;
        decoded.Dispose();
        decoded = null;
        Version++;
        return true;
    }

    /// <summary>The readable pixels; a packaged picture decodes them now and from then on is an ordinary texture.</summary>
    private SKBitmap Readable()
    {
        if (bitmap != null) return bitmap;
        if (liveFrame != null) return LeaveLiveFrame();
        var file = source!;
        var fresh = DecodedPicture.DecodeReadable(file.Path) ?? NewBitmap(file.Width, file.Height);
        ReleasePixels();
        source = null;
        bitmap = fresh;
        return bitmap;
    }

    private static SKImage Premultiplied(SKBitmap pixels)
    {
        // An opaque picture is marked so, which lets Skia copy it instead of blending it.
        var alpha = DecodedPicture.IsOpaque(pixels.GetPixelSpan()) ? SKAlphaType.Opaque : SKAlphaType.Premul;
        using var premul = new SKBitmap(new SKImageInfo(pixels.Width, pixels.Height, DecodedPicture.DrawnColorType, alpha));
        using (var canvas = new SKCanvas(premul))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(pixels, 0, 0);
        }
        // An immutable bitmap's pixels are shared with the image, not copied.
        premul.SetImmutable();
        return SKImage.FromBitmap(premul);
    }

    private void Replace(SKBitmap fresh)
    {
        liveFrame = null;
        ReleasePixels();
        source = null;
        image?.Dispose();
        image = null;
        bitmap?.Dispose();
        bitmap = fresh;
        Version++;
    }

    internal static SKBitmap NewBitmap(int w, int h) =>
        new(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));

    public void Dispose()
    {
        liveFrame = null;
        image?.Dispose();
        image = null;
        decoded?.Dispose();
        decoded = null;
        bitmap?.Dispose();
        GC.SuppressFinalize(this);
    }
}
