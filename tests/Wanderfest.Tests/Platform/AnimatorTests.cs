/*
 * Steps a test engine at 60 frames a second and reads an Animator's current state, its normalized
 * time and the opacity it drives. Panel builds one object whose controller has an On and an Off
 * clip of half a second each, so 30 frames are one unit of normalized time. The last test leaves
 * the state machine aside and checks delay, completion and looping of the engine's tweens.
 */
using Wanderfest.Platform;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>The panel state machine: default state on enable, triggers, exit time, normalized time.</summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// Opacity goes from 0 at the start to 1 at the end of the clip, so a panel's animOpacity shows
    /// whether its clip is being applied.
    /// </summary>
    private static AnimationClip Clip(string name, float length) => new(name, length)
    {
        Opacity = new AnimationCurve(new Keyframe(0, 0), new Keyframe(length, 1)),
    };

    /// <summary>
    /// The objects are made in the scene callback, which has to have run by the time the TestEngine
    /// constructor returns. Without autoClose the panel stays in On until a trigger comes. The
    /// caller disposes the engine.
    /// </summary>
    private static (TestEngine, GameObject, Animator) Panel(float? autoClose = null)
    {
        GameObject? panel = null;
        Animator? animator = null;
        var engine = new TestEngine(_ =>
        {
            panel = new GameObject("panel");
            animator = panel.AddComponent<Animator>();
            animator.runtimeAnimatorController = AnimatorController.Panel(Clip("On", 0.5f), Clip("Off", 0.5f), autoClose);
        });
        return (engine, panel!, animator!);
    }

    [Fact]
    public void Showing_a_panel_enters_On_at_zero_and_time_advances_past_one_while_held()
    {
        var (engine, panel, animator) = Panel();
        using var _ = engine;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("On"));
        Assert.Equal(0f, state.normalizedTime);
        Assert.Equal(0f, panel.rectTransform.animOpacity);
        // 15 frames are 0.25 seconds, half of the clip. The 45 after them make one second in all,
        // so normalized time reaches 2 while the opacity holds at its end value.
        engine.Frames(15);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        engine.Frames(45);
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(1f, panel.rectTransform.animOpacity);
    }

    [Fact]
    public void The_Off_trigger_is_taken_in_the_animation_step_of_the_next_frame()
    {
        var (engine, _, animator) = Panel();
        using var e = engine;
        engine.Frames(40);
        animator.SetTrigger("Off");
        // Setting the trigger changes nothing by itself; the state moves when the next frame runs
        // its animation step.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("On"));
        engine.Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Off"));
        engine.Frames(27); // 27 frames of 1/60 s after the switch: 0.9 of the half-second clip
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime >= 0.9f);
    }

    [Fact]
    public void An_exit_time_transition_closes_the_panel_by_itself()
    {
        var (engine, _, animator) = Panel(autoClose: 2f);
        using var _e = engine;
        // The exit time is in units of the clip: 2 times 0.5 seconds is one second, or 60 frames.
        // Frame 59 is just short of it and frame 61 just past.
        engine.Frames(59);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("On"));
        engine.Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Off"));
    }

    [Fact]
    public void Hiding_and_showing_again_restarts_at_the_default_state_and_forgets_triggers()
    {
        var (engine, panel, animator) = Panel();
        using var _ = engine;
        engine.Frames(40);
        animator.SetTrigger("Off");
        // No frame runs between setting the trigger and hiding, so it is still pending here. If it
        // survived, the single frame below would move the panel to Off.
        panel.SetActive(false);
        panel.SetActive(true);
        engine.Frames(1);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("On"));
        // One frame is 1/60 of a second, about 0.03 of the clip; without the restart the time
        // would be above 1.3.
        Assert.True(state.normalizedTime < 0.1f);
    }

    [Fact]
    public void A_tween_waits_its_delay_reaches_its_value_calls_back_once_and_a_loop_restarts()
    {
        GameObject? target = null;
        using var engine = new TestEngine(_ => target = new GameObject("t"));
        var animation = engine.Engine.Animation;
        int done = 0;
        animation.Fade(target!.rectTransform, 0, 1, 0.5f).SetDelay(0.5f).OnComplete(() => done++);
        var pulse = animation.Scale(target.rectTransform, 1, 2, 1f).SetLoops();
        // 30 frames use up the delay exactly, so the fade is still at its start value. It ends at
        // frame 60, and by frame 75 the callback must have run once.
        engine.Frames(30);
        Assert.Equal(0f, target.rectTransform.animOpacity, 2);
        engine.Frames(45);
        Assert.Equal(1f, target.rectTransform.animOpacity, 3);
        Assert.Equal(1, done);
        Assert.True(pulse.IsPlaying);
        Assert.InRange(target.rectTransform.animScale.x, 1f, 1.5f); // 1.25 s in: the loop began again
        // A looping tween does not finish by itself, so it remains active until it is killed.
        animation.KillAll();
        Assert.Equal(0, animation.ActiveTweens);
    }
}
