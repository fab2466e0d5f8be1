using System.Diagnostics;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// Films the virtual scene: the street for a back camera, the room for a front camera. In real time a worker
/// draws each frame on the wall clock; otherwise the main thread draws one whenever game time reaches the next
/// frame, so that headless runs see the same pictures every time.
/// </summary>
internal sealed class SceneFeedSource : FeedSource
{
    private Thread? worker;
    private volatile bool running;
    private double nextFrame;

    public SceneFeedSource(FeedContext context) : base(context) { }

    public override void Start()
    {
        running = true;
        if (!Context.RealTime) return;
        worker = new Thread(Run) { IsBackground = true, Name = "camera " + Context.Camera.Name };
        worker.Start();
    }

    public override void Step(double now)
    {
        if (Context.RealTime || now + 1e-9 < nextFrame) return;
        // Frames fall on the frame rate's beat, whatever the step between calls.
        double beat = 1.0 / Context.Fps;
        double shown = Math.Floor(now / beat + 1e-6) * beat;
        Draw(shown);
        nextFrame = shown + beat;
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        double beat = 1.0 / Context.Fps, due = 0;
        while (running)
        {
            Draw(clock.Elapsed.TotalSeconds);
            due += beat;
            double wait = due - clock.Elapsed.TotalSeconds;
            if (wait < -beat) due = clock.Elapsed.TotalSeconds;
            else if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    private void Draw(double seconds)
    {
        var sensor = Sensor;
        if (Context.Camera.Facing == CameraFacing.Front)
            PublishDrawn(c => VirtualRoom.Draw(c, sensor.UprightWidth, sensor.UprightHeight, seconds));
        else
        {
            var people = Context.StreetPeople?.Invoke(seconds);
            PublishDrawn(c => VirtualStreet.Draw(c, sensor.UprightWidth, sensor.UprightHeight, seconds, people));
        }
    }

    public override void Dispose()
    {
        running = false;
        worker?.Join(1000);
    }
}
