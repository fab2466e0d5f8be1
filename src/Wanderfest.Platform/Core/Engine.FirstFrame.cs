namespace Wanderfest.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// The run's first frame, made on the worker that built the run while a window opens: one <see cref="Tick"/>
    /// (the first scene's Start calls included), and when pictures decode in the background, the frame drawn
    /// again once every picture it shows has arrived, those decoded side by side on the workers. The window's
    /// loop then only presents it.
    /// </summary>
    public void TickFirstFrame(float deltaTime)
    {
        Tick(deltaTime, render: true);
        Diagnostics.StartTrace.Mark("first frame ticked");
        if (!Assets.DecodeInBackground || Assets.DecodingCount == 0) return;
        Assets.WaitForDecodes();
        Assets.TakeDecoded();
        using (Assets.Synchronously()) Renderer.RenderFrame();
    }
}
