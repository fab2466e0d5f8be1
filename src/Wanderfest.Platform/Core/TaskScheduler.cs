/*
 * Advances coroutines step by step on the main thread. Start runs a routine at once up to its
 * first wait; later, the two frame passes pick the suspended tasks that are due. Each pass walks a
 * snapshot of the shared list, drops tasks that fail Alive, and hands ready ones to Step, which
 * stores the next wait on the task. Ending a task only clears IsRunning; the entry leaves the list
 * in the sweep that closes a pass.
 */
using System.Collections;

namespace Wanderfest.Platform;

/// <summary>
/// Runs <see cref="FrameTask"/>s: tasks waiting one frame, a delay or a condition resume after the
/// Update step; tasks waiting for the end of the frame resume after rendering.
/// </summary>
public sealed class TaskScheduler
{
    private readonly List<FrameTask> tasks = new();
    private readonly Engine engine;

    internal TaskScheduler(Engine engine) { this.engine = engine; }

    public int Count => tasks.Count(t => t.IsRunning);

    internal bool HasEndOfFrameWaiters => tasks.Exists(t => t.IsRunning && t.waiting is WaitForEndOfFrame);

    internal FrameTask Start(Behaviour owner, IEnumerator routine)
    {
        var task = new FrameTask(owner, routine) { startedFrame = engine.Time.frameCount };
        tasks.Add(task);
        // The first stretch runs inside the caller, so a routine that never waits is already
        // finished when its handle is returned.
        Step(task);
        return task;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var t in tasks)
            if (t.Owner == owner) t.IsRunning = false;
    }

    /// <summary>Frame step 4: resume tasks whose frame, delay or condition has come.</summary>
    internal void RunFrameStep()
    {
        int frame = engine.Time.frameCount;
        // The small slack lets a delay missed by rounding alone resume now instead of a frame
        // later.
        double now = engine.Time.timeAsDouble + 1e-9;
        // A resumed routine may start tasks and so grow the list; the copy keeps this walk valid
        // and leaves newcomers for a later pass.
        foreach (var task in tasks.ToArray())
        {
            if (!Alive(task)) continue;
            // Nothing resumes in the frame in which it suspended.
            if (task.startedFrame >= frame) continue;
            switch (task.waiting)
            {
                case null:
                    Step(task);
                    break;
                case WaitForSeconds or WaitForMilliseconds when now >= task.resumeAt:
                    Step(task);
                    break;
                case WaitUntil until when SafeCondition(task, until):
                    Step(task);
                    break;
                // Any end of the inner task releases the waiter: completion, Stop or failure.
                case FrameTask inner when !inner.IsRunning:
                    Step(task);
                    break;
            }
        }
        tasks.RemoveAll(t => !t.IsRunning);
    }

    /// <summary>Frame step 7: resume tasks that waited for the end of this frame.</summary>
    internal void RunEndOfFrame()
    {
        // There is no frame check here, so a wait begun during this frame's update ends in the
        // same frame. Waiting again from here lasts until the next such pass.
        foreach (var task in tasks.ToArray())
            if (Alive(task) && task.waiting is WaitForEndOfFrame) Step(task);
        tasks.RemoveAll(t => !t.IsRunning);
    }

    /// <summary>
    /// Also stops the task it rejects, for good. It sees only the state at the moment of a pass, so
    /// an object hidden and shown again in between is not caught here.
    /// </summary>
    private static bool Alive(FrameTask task)
    {
        if (!task.IsRunning) return false;
        if (task.Owner.destroyed || task.Owner.gameObject.IsDestroyed)
        {
            task.IsRunning = false;
            return false;
        }
        // Deactivating an object stops its tasks, as on the phone.
        if (!task.Owner.gameObject.activeInHierarchy)
        {
            task.IsRunning = false;
            return false;
        }
        return true;
    }

    /// <summary>"Owner.Method on \"object\"", from the compiler's name for the iterator ("&lt;Fade&gt;d__4").</summary>
    private static string Name(FrameTask task, IEnumerator routine)
    {
        string type = routine.GetType().Name;
        int local = type.IndexOf("g__", StringComparison.Ordinal);
        // A name containing g__Blink|3_0 gives Blink, the local function; this is tested first
        // because such names also start with an angle bracket.
        string method = local >= 0 ? type[(local + 3)..].Split('|')[0]
            : type.StartsWith('<') && type.IndexOf('>', StringComparison.Ordinal) > 1 ? type[1..type.IndexOf('>', StringComparison.Ordinal)]
            : type;
        return $"{task.Owner.GetType().Name}.{method} on \"{task.Owner.gameObject.name}\"";
    }

    private bool SafeCondition(FrameTask task, WaitUntil until)
    {
        try { return until.Condition(); }
        catch (Exception e)
        {
            engine.Log.Error($"frame task condition on \"{task.Owner.gameObject.name}\" failed: {e.Message}");
            task.IsRunning = false;
            return false;
        }
    }

    private void Step(FrameTask task)
    {
        // Nested routines start, and their parents continue, within this loop, so nesting itself
        // costs no frame.
        while (task.IsRunning && task.stack.Count > 0)
        {
            var routine = task.stack.Peek();
            bool moved;
            try { moved = routine.MoveNext(); }
            catch (Exception e)
            {
                // A failure in a nested routine ends the whole task; the routines beneath it
                // cannot catch it.
                engine.Log.Error($"frame task on \"{task.Owner.gameObject.name}\" failed: {e}");
                task.IsRunning = false;
                return;
            }
            if (!moved)
            {
                task.stack.Pop();
                continue;
            }
            var yielded = routine.Current;
            if (yielded is IEnumerator nested)
            {
                task.stack.Push(nested);
                continue;
            }
            if (yielded is not (null or WaitForSeconds or WaitForMilliseconds or WaitForEndOfFrame or WaitUntil or FrameTask))
            {
                // Nothing would ever resume it: say so once instead of leaving it suspended for good.
                engine.Log.Error($"frame task {Name(task, routine)} yielded a {yielded.GetType().FullName}, which is not a wait it understands; the task ends");
                task.IsRunning = false;
                return;
            }
            task.waiting = yielded;
            task.startedFrame = engine.Time.frameCount;
            // At time 10.0, a wait of 250 milliseconds is due at 10.25. Zero or negative delays
            // still last until the next frame, because of startedFrame.
            task.resumeAt = yielded switch
            {
                WaitForSeconds s => engine.Time.timeAsDouble + s.Seconds,
                WaitForMilliseconds ms => engine.Time.timeAsDouble + ms.Milliseconds / 1000.0,
                _ => 0,
            };
            return;
        }
        task.IsRunning = false;
    }
}
