namespace Wanderfest.Bench;

/// <summary>A timed stretch: each frame's update + render in ms, the frames drawn, its wall time, and a script failure if any.</summary>
internal sealed record Timing(List<double> FrameMs, long FramesDrawn, double WallSeconds, string? Failure)
{
    public double Median => Stats.Median(FrameMs);
    public double P99 => Stats.Percentile(FrameMs, 0.99);
    public double DrawnPerSecond => WallSeconds > 0 ? FramesDrawn / WallSeconds : double.NaN;
}
