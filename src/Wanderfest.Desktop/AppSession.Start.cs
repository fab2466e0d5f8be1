namespace Wanderfest.Desktop;

public sealed partial class AppSession
{
    /// <summary>
    /// Set when the run's first frame was ticked (and drawn) on the worker that built it while the window opened:
    /// the window's loop then presents that frame first, without ticking it again.
    /// </summary>
    public bool FirstFrameTicked { get; set; }
}
