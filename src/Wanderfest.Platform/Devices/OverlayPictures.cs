using System.Collections.Concurrent;
using SkiaSharp;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// Pictures from files that a system overlay shows (the picker's thumbnails, the share sheet's preview),
/// read through <see cref="PictureFile"/>. Headless they decode at once when first asked for, so runs are
/// deterministic; in the window (the app decodes in the background) a worker decodes each into a bitmap of
/// its own and the main thread takes it at the platform-events step, where it becomes an image and the
/// overlay's look changes, so the screen is drawn again.
/// </summary>
internal sealed class OverlayPictures
{
    private readonly DeviceSet device;
    private readonly int maxSize;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(int Generation, string Path, SKBitmap? Bitmap, string? Problem)> arrived = new();
    // Decoders leave a core to the main thread; shared by every overlay, for the whole program.
    private static readonly SemaphoreSlim Workers = new(Math.Max(1, Environment.ProcessorCount - 1));
    private int generation;

    public OverlayPictures(DeviceSet device, int maxSize)
    {
        this.device = device;
        this.maxSize = maxSize;
    }

    /// <summary>Moves whenever a picture arrives.</summary>
    public int Version { get; private set; }

    /// <summary>Called with the file name and the reason when a picture is refused.</summary>
    public Action<string, string>? Refused { get; set; }

    /// <summary>Pictures asked for and still being decoded.</summary>
    public int LoadingCount => entries.Values.Count(e => e.Loading);

    // Screenshots and captures decode at once, as they do for the app's own pictures.
    private bool InBackground => device.Engine?.Assets.DecodesAtOnce == false;

    /// <summary>The picture of that file: ready, still coming (Loading) or unreadable (Broken).</summary>
    public (SKImage? Image, bool Loading) Get(string path)
    {
        bool known = entries.TryGetValue(path, out var entry);
        if (known && !(entry!.Loading && !InBackground)) return (entry.Image, entry.Loading);
        if (!InBackground)
        {
            // Decoded now; one still coming from a worker is dropped when it arrives.
            var bitmap = PictureFile.Decode(path, maxSize, out var problem);
            entry = new Entry { Image = Take(path, bitmap, problem) };
            entries[path] = entry;
            if (known) Version++;
            return (entry.Image, false);
        }
        entries[path] = new Entry { Loading = true };
        int ticket = generation;
        _ = Task.Run(async () =>
        {
            await Workers.WaitAsync().ConfigureAwait(false);
            try
            {
                var bitmap = PictureFile.Decode(path, maxSize, out var problem);
                arrived.Enqueue((ticket, path, bitmap, problem));
            }
            finally { Workers.Release(); }
        });
        return (null, true);
    }

    /// <summary>Takes the pictures that arrived (main thread); true when any did.</summary>
    public bool Poll()
    {
        bool any = false;
        while (arrived.TryDequeue(out var done))
        {
            if (done.Generation != generation || !entries.TryGetValue(done.Path, out var entry) || !entry.Loading)
            {
                done.Bitmap?.Dispose();
                continue;
            }
            entry.Image = Take(done.Path, done.Bitmap, done.Problem);
            entry.Loading = false;
            any = true;
        }
        if (any) Version++;
        return any;
    }

    private SKImage? Take(string path, SKBitmap? bitmap, string? problem)
    {
        if (bitmap == null)
        {
            Refused?.Invoke(Path.GetFileName(path), problem ?? "unreadable");
            return null;
        }
        // An immutable bitmap's pixels are shared with the image, not copied.
        bitmap.SetImmutable();
        var image = SKImage.FromBitmap(bitmap);
        bitmap.Dispose();
        return image;
    }

    /// <summary>Forgets every picture (the overlay closed); pictures still decoding are dropped when they arrive.</summary>
    public void Clear()
    {
        generation++;
        foreach (var e in entries.Values) e.Image?.Dispose();
        entries.Clear();
        Version++;
    }

    private sealed class Entry
    {
        public SKImage? Image;
        public bool Loading;
    }
}
