using SkiaSharp;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// Films a picture file: it is decoded once (on a worker in real time), framed as the camera would frame it and
/// sent as one frame, so the screen is drawn once for it. A file that is not a picture logs once and leaves the
/// feed on its placeholder.
/// </summary>
internal sealed class StillFeedSource : FeedSource
{
    private Thread? worker;

    public StillFeedSource(FeedContext context) : base(context) { }

    public override void Start()
    {
        if (!Context.RealTime)
        {
            Send();
            return;
        }
        worker = new Thread(Send) { IsBackground = true, Name = "camera " + Context.Camera.Name };
        worker.Start();
    }

    private void Send()
    {
        string path = Context.Camera.Source;
        using var picture = Load(path, out string? problem);
        if (picture == null)
        {
            Say($"camera {Context.Camera.Name}: the picture {path} cannot be shown: {problem}");
            return;
        }
        PublishDrawn(c => Sensor.DrawFilled(c, picture));
    }

    private static SKImage? Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            problem = "no such file";
            return null;
        }
        var texture = PictureFile.LoadTexture(path, SensorGeometry.MaxWidth, out problem);
        if (texture == null) return null;
        using (texture) return SKImage.FromBitmap(texture.Bitmap);
    }

    public override void Dispose() => worker?.Join(1000);
}
