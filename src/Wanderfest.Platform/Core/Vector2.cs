namespace Wanderfest.Platform;

/// <summary>A 2D vector in reference units; y grows downwards (top-left origin).</summary>
public readonly record struct Vector2(float x, float y)
{
    public static readonly Vector2 zero = new(0, 0);
    public static readonly Vector2 one = new(1, 1);
    public static readonly Vector2 half = new(0.5f, 0.5f);

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator *(Vector2 a, float k) => new(a.x * k, a.y * k);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public float magnitude => MathF.Sqrt(x * x + y * y);
}

/// <summary>A 3-component position, as the scenes' layout values are written.</summary>
public readonly record struct Vector3(float x, float y, float z)
{
    public static readonly Vector3 zero = new(0, 0, 0);
    public static readonly Vector3 one = new(1, 1, 1);
    public Vector2 xy => new(x, y);
}

/// <summary>An axis-aligned rectangle (x, y is the top-left corner).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(Vector2 p) => p.x >= x && p.x <= xMax && p.y >= y && p.y <= yMax;
}
