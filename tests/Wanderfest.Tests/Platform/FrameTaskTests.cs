/*
 * Steps a test engine by hand, one frame at a time, and checks in which frame a coroutine started
 * on a component takes up again after each kind of wait. Every test takes an engine and a probe
 * from Start, starts a coroutine, advances with Frames and then reads the probe's Trace. With
 * Steps, one entry means the task is still waiting and two mean it has resumed, so several tests
 * only count entries.
 */
using System.Collections;
using Wanderfest.Platform;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>Which frame a frame task resumes in, pinned with a manual clock.</summary>
public sealed class FrameTaskTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Trace = new();
        public int UpdateFrame;

        protected internal override void Update() => UpdateFrame = Time.frameCount;

        /// <summary>
        /// An iterator body runs only when it is advanced, so the start entry marks the task's
        /// first step and not the call to Steps.
        /// </summary>
        public IEnumerator Steps(object? wait, string label)
        {
            Trace.Add($"{label} start {Time.frameCount}");
            yield return wait;
            Trace.Add($"{label} resumed {Time.frameCount}");
        }
    }

    /// <summary>
    /// One frame has already run on return, so tests start their tasks between frames. The caller
    /// disposes the engine.
    /// </summary>
    private static (TestEngine engine, Probe probe) Start()
    {
        Probe? probe = null;
        var engine = new TestEngine(_ => probe = new GameObject("probe").AddComponent<Probe>());
        engine.Frames(1);
        return (engine, probe!);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_one_frame_waits_resume_in_the_next_frame()
    {
        var (engine, probe) = Start();
        using var _ = engine;
        int frame = engine.Engine.Time.frameCount;
        probe.StartCoroutine(probe.Steps(null, "a"));
        // No frame has been advanced yet, so this entry can only come from within StartCoroutine.
        Assert.Equal(new[] { $"a start {frame}" }, probe.Trace);
        engine.Frames(1);
        Assert.Equal($"a resumed {frame + 1}", probe.Trace[^1]);
    }

    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)] // even a zero wait gives up the frame
    public void A_seconds_wait_resumes_in_the_first_frame_whose_time_has_come(float seconds, int frames)
    {
        var (engine, probe) = Start();
        using var _ = engine;
        probe.StartCoroutine(probe.Steps(new WaitForSeconds(seconds), "w"));
        // Frames are a sixtieth of a second: for 0.5 the task still waits after 29 and resumes in
        // the 30th. For 0 nothing is advanced here, and the single entry shows the task did not
        // run straight through.
        engine.Frames(frames - 1);
        Assert.Single(probe.Trace);
        engine.Frames(1);
        Assert.Equal(2, probe.Trace.Count);
    }

    [Fact]
    public void Milliseconds_waits_follow_game_time()
    {
        var (engine, probe) = Start();
        using var _ = engine;
        probe.StartCoroutine(probe.Steps(new WaitForMilliseconds(1000), "ms"));
        engine.Frames(59);
        Assert.Single(probe.Trace);
        engine.Frames(1);
        Assert.Equal(2, probe.Trace.Count);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_rendering_in_the_same_frame()
    {
        var (engine, probe) = Start();
        using var _ = engine;
        bool renderedBefore = false;
        IEnumerator Capture()
        {
            yield return WaitForEndOfFrame.Instance;
            // Read inside the task, because after Frames returns the picture would be there
            // whenever the task had resumed.
            renderedBefore = engine.Engine.LastFrame != null;
            probe.Trace.Add($"end {Time.frameCount}");
        }
        int frame = engine.Engine.Time.frameCount;
        probe.StartCoroutine(Capture());
        engine.Frames(1);
        Assert.Equal($"end {frame + 1}", probe.Trace.Single());
        Assert.True(renderedBefore);
    }

    [Fact]
    public void A_condition_wait_is_checked_once_per_frame()
    {
        var (engine, probe) = Start();
        using var _ = engine;
        bool open = false;
        // The lambda captures the variable itself, so setting it later is seen by the waiting
        // task.
        probe.StartCoroutine(probe.Steps(new WaitUntil(() => open), "u"));
        engine.Frames(3);
        Assert.Single(probe.Trace);
        open = true;
        engine.Frames(1);
        Assert.Equal(2, probe.Trace.Count);
    }

    [Fact]
    public void A_stopped_task_and_a_task_whose_object_is_destroyed_never_resume()
    {
        var (engine, probe) = Start();
        using var _ = engine;
        var stopped = probe.StartCoroutine(probe.Steps(null, "stopped"));
        stopped.Stop();
        var other = new GameObject("other").AddComponent<Probe>();
        // The steps write to the first probe's Trace but run on the other object, so the list can
        // still be read after that object is destroyed.
        other.StartCoroutine(probe.Steps(new WaitForSeconds(0.2f), "orphan"));
        GameObject.Destroy(other.gameObject);
        // The 0.2 second wait would be over after about 12 frames.
        engine.Frames(30);
        Assert.DoesNotContain(probe.Trace, t => t.Contains("resumed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_task_started_by_another_task_runs_its_first_step_in_the_same_frame_and_waits_for_the_next()
    {
        var (engine, probe) = Start();
        using var _ = engine;
        IEnumerator Outer()
        {
            // Puts the inner start inside a running frame instead of between frames.
            yield return null;
            probe.StartCoroutine(probe.Steps(null, "inner"));
        }
        int frame = engine.Engine.Time.frameCount;
        probe.StartCoroutine(Outer());
        engine.Frames(1);
        Assert.Equal($"inner start {frame + 1}", probe.Trace.Single());
        engine.Frames(1);
        Assert.Equal($"inner resumed {frame + 2}", probe.Trace[^1]);
    }

    [Fact]
    public void A_task_yielding_a_value_it_cannot_wait_for_ends_with_one_error_naming_it_and_the_value()
    {
        var (engine, probe) = Start();
        using var _ = engine;
        var log = engine.Engine.Log;
        IEnumerator Pause()
        {
            yield return TimeSpan.FromSeconds(1);
            probe.Trace.Add("pause resumed");
        }
        var numbered = probe.StartCoroutine(probe.Steps(5, "n"));
        var paused = probe.StartCoroutine(Pause());
        // Two seconds, longer than the yielded TimeSpan, so a task that did wait for it would have
        // resumed by now.
        engine.Frames(120);

        Assert.False(numbered.IsRunning);
        Assert.False(paused.IsRunning);
        Assert.DoesNotContain(probe.Trace, t => t.Contains("resumed", StringComparison.Ordinal));
        var errors = log.Entries.Where(e => e.Level == Wanderfest.Platform.Diagnostics.LogLevel.Error).Select(e => e.Message).ToList();
        // One error per task over 120 frames: a failed task is not reported again.
        Assert.Equal(2, errors.Count);
        Assert.Contains("frame task Probe.Steps on \"probe\" yielded a System.Int32", errors[0], StringComparison.Ordinal);
        // Pause is a local function of this test, so the Probe in the message comes from the
        // component the task runs on, not from the class declaring the iterator.
        Assert.Contains("frame task Probe.Pause on \"probe\" yielded a System.TimeSpan", errors[1], StringComparison.Ordinal);
    }
}
