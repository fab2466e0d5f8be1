using System.Collections;

namespace Wanderfest.Platform;

/// <summary>
/// A routine that runs on the main thread across frames (a coroutine); the handle stops it.
/// A task whose behaviour is destroyed never resumes.
/// </summary>
public sealed class FrameTask
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waiting;
    internal double resumeAt;
    internal int startedFrame;

    internal FrameTask(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Suspends a frame task for a number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Suspends a frame task for a number of milliseconds (the asynchronous delay of the phone).</summary>
public sealed class WaitForMilliseconds
{
    public WaitForMilliseconds(int milliseconds) { Milliseconds = milliseconds; }
    public int Milliseconds { get; }
}

/// <summary>Suspends a frame task until the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Suspends a frame task until a condition holds; checked once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}
