namespace Wanderfest.Rally;

/// <summary>One spot's map position: <c>x</c> latitude and <c>y</c> longitude in degrees.</summary>
public sealed class spots
{
    public spots(double x, double y)
    {
        this.x = x;
        this.y = y;
    }

    public double x { get; set; }
    public double y { get; set; }
}
