namespace Wanderfest.App;

/// <summary>The projection of the area map picture: north up, longitude shortened by the cosine of the latitude.</summary>
public static class AreaMapProjection
{
    public const double West = 139.36, East = 139.82, South = 35.52, North = 35.76;
    public const float Width = 1000, Height = 1300;

    public static (float X, float Y) ToPixels(double latitude, double longitude)
    {
        double kx = Math.Cos(35.65 * Math.PI / 180);
        double spanX = (East - West) * kx, spanY = North - South;
        double scale = Math.Min((Width - 80) / spanX, (Height - 260) / spanY);
        double x = Width / 2 + (longitude - (West + East) / 2) * kx * scale;
        double y = Height / 2 + ((South + North) / 2 - latitude) * scale;
        return ((float)x, (float)y);
    }
}
