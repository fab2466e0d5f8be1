namespace Wanderfest.Platform;

/// <summary>The engine's clock: frame count, frame delta and time since start.</summary>
public sealed class GameTime
{
    public int frameCount { get; private set; }
    public float deltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;

    internal void Advance(float delta)
    {
        frameCount++;
        deltaTime = delta;
        timeAsDouble += delta;
    }
}

/// <summary>Static access to the current engine's clock, as screen code reads it.</summary>
public static class Time
{
    public static float deltaTime => Engine.Current.Time.deltaTime;
    public static float time => Engine.Current.Time.time;
    public static int frameCount => Engine.Current.Time.frameCount;
}
