/*
 * Measures the app's picture work on large generated photos and prints the figures to the console.
 * Run writes one JPEG and one PNG into a temporary folder, times both ways of loading them, and
 * then hands the folder to the picker, license card and LicenseCaseCost measurements, which keep
 * their data in subfolders of it. Picker copies the JPEG made at the start, so the photos must be
 * written first. Repeated work goes through Median, while the picker and the share sheet are timed
 * once, since their first frame is what counts.
 */
using System.Diagnostics;
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Desktop;
using Wanderfest.Platform;

namespace Wanderfest.Bench;

/// <summary>
/// The gallery's pictures and the license image: loading a picked photo bounded to 512 (against decoding it
/// whole and scaling it, the plain way), the picker's first frame over a gallery of photos (decoding at once,
/// and on workers as the window does, with the time until every thumbnail has arrived), the share sheet's
/// first frame, and rendering and saving the license card.
/// </summary>
public static class GalleryCost
{
    public static void Run(int rounds = 10)
    {
        string folder = Directory.CreateTempSubdirectory("wanderfest-bench-gallery-").FullName;
        try
        {
            string jpeg = Path.Combine(folder, "photo.jpg"), png = Path.Combine(folder, "photo.png");
            WritePhoto(jpeg, 4032, 3024, SKEncodedImageFormat.Jpeg);
            WritePhoto(png, 4032, 3024, SKEncodedImageFormat.Png);
            foreach (var file in new[] { jpeg, png })
            {
                // The extension without its dot, in capitals: "photo.jpg" gives "JPG".
                string kind = Path.GetExtension(file)[1..].ToUpperInvariant();
                Console.WriteLine($"pick load {kind} 4032x3024 -> 512 ({rounds} loads): " +
                                  $"bounded {Median(rounds, () => PictureFile.LoadTexture(file, 512, out _)!.Dispose()):F1} ms, " +
                                  $"whole then scaled {Median(rounds, () => Plain(file).Dispose()):F1} ms");
            }
            Picker(folder, background: false);
            Picker(folder, background: true);
            License(folder, rounds);
            LicenseCaseCost.Run(folder, rounds);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// The random generator has a fixed seed, so the shapes are the same on each run and figures
    /// from two runs compare the same picture. The quality of 90 matters for the JPEG only, as PNG
    /// is lossless.
    /// </summary>
    private static void WritePhoto(string path, int w, int h, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(w, h);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Something photo-like: gradients and shapes, not one flat colour that compresses to nothing.
            using var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h), new[] { SKColors.SkyBlue, SKColors.Orange }, SKShaderTileMode.Clamp) };
            canvas.DrawRect(0, 0, w, h, paint);
            var random = new Random(3);
            using var dot = new SKPaint { IsAntialias = true };
            for (int i = 0; i < 400; i++)
            {
                dot.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 160);
                canvas.DrawCircle(random.Next(w), random.Next(h), random.Next(10, 200), dot);
            }
        }
        using var data = bitmap.Encode(format, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>The plain way: the whole picture decoded, then scaled to 512.</summary>
    private static Texture2D Plain(string path)
    {
        using var whole = SKBitmap.Decode(path);
        // The longer side sets the scale: 4032 x 3024 gives 512 / 4032, about 0.127, and so about
        // 512 x 384. The casts cut off fractions. A picture smaller than 512 would be enlarged.
        float s = 512f / Math.Max(whole.Width, whole.Height);
        using var scaled = whole.Resize(new SKImageInfo((int)(whole.Width * s), (int)(whole.Height * s)), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        return Texture2D.FromBitmap(scaled);
    }

    /// <summary>
    /// The first run is not timed, so one-time costs such as compiling stay out of the figure. The
    /// result is the middle of the sorted times; with an even count it is the upper of the two
    /// middle ones, so 10 rounds give the sixth smallest. At least one round is needed, or the
    /// index is out of range.
    /// </summary>
    private static double Median(int rounds, Action run)
    {
        run();
        var times = new double[rounds];
        var watch = new Stopwatch();
        for (int i = 0; i < rounds; i++)
        {
            watch.Restart();
            run();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[rounds / 2];
    }

    private static void Picker(string folder, bool background)
    {
        // The two modes get different data folders, so the second does not start with the gallery
        // or other files of the first.
        string data = Path.Combine(folder, background ? "data-bg" : "data");
        using var session = new AppSession(data, WanderfestApp.FindAssetsFolder());
        var gallery = session.Devices.Gallery;
        var source = Path.Combine(folder, "photo.jpg");
        for (int i = 0; i < 30; i++) File.Copy(source, Path.Combine(gallery.Folder, $"IMG_{i:0000}.jpg"));
        session.DecodePicturesInBackground = background;
        // One frame is drawn before the watch starts, so the session's own first frame is not
        // charged to the picker.
        session.Tick(1 / 60f, render: true);
        var watch = Stopwatch.StartNew();
        gallery.PickImage("", "image/*", _ => { });
        session.Tick(1 / 60f, render: true);
        // Covers the call that opens the picker as well as the frame that first draws it.
        double first = watch.Elapsed.TotalMilliseconds;
        double longest = first;
        int frames = 1;
        // Frames go on until no thumbnail is loading, or for at most 30 s. If nothing is loading
        // after the first frame, the loop does not run and the longest frame is the first one.
        while (gallery.Picker.ThumbnailsLoading > 0 && watch.Elapsed.TotalSeconds < 30)
        {
            var frame = Stopwatch.StartNew();
            session.Tick(1 / 60f, render: true);
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            frames++;
            // The pause comes after the frame's time is taken, so it counts in the total until the
            // thumbnails are in, but not in the longest frame.
            Thread.Sleep(2);
        }
        Console.WriteLine($"picker over 30 photos of 4032x3024, {(background ? "decoding on workers (window)" : "decoding at once (headless)")}: " +
                          $"first frame {first:F0} ms, longest frame {longest:F0} ms, all thumbnails in {watch.Elapsed.TotalMilliseconds:F0} ms ({frames} frames)");
    }

    private static void License(string folder, int rounds)
    {
        string data = Path.Combine(folder, "data-card");
        using var session = new AppSession(data, WanderfestApp.FindAssetsFolder());
        LicenseCardView? view = null;
        // The view is built in the scene's builder and kept in the local variable, so the scene
        // has to be loaded before anything below uses view.
        session.Engine.Scenes.Register("BenchCard", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.rectTransform.Stretch();
            view = LicenseCardViewBuilder.Build(canvas, 90, 500, 900, fillFromStore: false);
            view.Name.text = "Bench Walker";
        });
        session.Engine.Scenes.LoadNow("BenchCard");
        session.Tick(1 / 60f, render: true);
        Console.WriteLine($"license card 900x570 rendered, brought to sRGB, encoded and written ({rounds} rounds): median {Median(rounds, () => view!.Generator.Generete()):F1} ms");
        var camera = view!.Card.GetComponent<Camera>()!;
        // The parts are timed in runs of their own, so they need not add up to the median above.
        // The camera renders first; the two steps after it read the target texture it has drawn.
        Console.WriteLine($"  of which: camera render {Median(rounds, camera.Render):F1} ms, " +
                          $"linear pixels {Median(rounds, () => camera.targetTexture!.GetLinearPixels()):F1} ms, " +
                          $"to sRGB texture {Median(rounds, () => Wanderfest.Card.HeroLicenseGenerator.ToSrgbTexture(camera.targetTexture!).Dispose()):F1} ms");
        // Converted once outside the timing, so that the next figure holds the PNG encoding alone.
        using var texture = Wanderfest.Card.HeroLicenseGenerator.ToSrgbTexture(camera.targetTexture!);
        Console.WriteLine($"  PNG encode {Median(rounds, () => texture.EncodeToPNG()):F1} ms");
        var watch = Stopwatch.StartNew();
        view.Generator.Share();
        session.Tick(1 / 60f, render: true);
        Console.WriteLine($"share sheet with the card's picture, first frame: {watch.Elapsed.TotalMilliseconds:F0} ms");
    }
}
