/*
 * Plays sounds by name through the shared sound object and checks the device's list of played
 * sounds, so nothing has to be heard. A missing clip must leave a log line with its full path and
 * must not disturb later sounds. The object itself has to outlive a change of scene.
 */
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Shell;

/// <summary>Finding and playing the packaged sounds.</summary>
public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// A new engine for each test, so the played list and the log start empty.
    /// </summary>
    private readonly TestEngine engine = new(_ => { }, ("Other", _ => { }));

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Built again on each read; it holds bare names, whereas a clip's own name includes its
    /// folder.
    /// </summary>
    private IReadOnlyList<string> Played => engine.Engine.Devices.PlayedSounds.Select(s => s.Name).ToList();

    [Theory]
    [InlineData("se_decision")]
    [InlineData("se_cancel")]
    [InlineData("se_search")]
    [InlineData("se_impact")]
    [InlineData("se_error")]
    public void Every_effect_is_packaged_at_its_clip_path(string name)
    {
        var clip = SoundManager.Instance.GetAudioClip(SoundType.SE, name, "");
        Assert.NotNull(clip);
        Assert.Equal("Sounds/SE/" + name, clip.name);
        // Rules out an empty clip as well as one too long for an effect.
        Assert.InRange(clip.length, 0.05f, 2f);
    }

    [Fact]
    public void Two_effects_in_one_frame_both_sound()
    {
        SoundManager.Instance.PlaySE("se_decision");
        SoundManager.Instance.PlaySE("se_impact");
        // No frame runs between the calls, so the second must neither cut off nor replace the
        // first, and the order is kept.
        Assert.Equal(new[] { "se_decision", "se_impact" }, Played);
    }

    [Fact]
    public void A_missing_effect_is_logged_and_later_effects_still_play()
    {
        SoundManager.Instance.PlaySE("se_nothing");
        // The second argument is a subfolder, placed between the kind of sound and its name in the
        // path that is looked up.
        SoundManager.Instance.PlaySE("se_nothing", "extra");
        SoundManager.Instance.PlaySE("se_cancel");
        Assert.True(engine.Engine.Log.Contains("Sounds/SE/se_nothing has not found."));
        Assert.True(engine.Engine.Log.Contains("Sounds/SE/extra/se_nothing has not found."));
        Assert.Equal(new[] { "se_cancel" }, Played);
    }

    [Fact]
    public void The_sound_object_survives_a_scene_change()
    {
        var first = SoundManager.Instance;
        engine.Engine.Scenes.LoadSceneAsync("Other");
        engine.Frames(2);
        Assert.Same(first, SoundManager.Instance);
        // The same instance alone would not rule out a second sound object made by the new scene,
        // so all objects are searched.
        Assert.Single(engine.Engine.Scenes.AllObjects(), o => o.GetComponent<SoundManager>() != null);
    }

    [Fact]
    public void A_background_piece_that_is_not_packaged_is_logged_and_stops_nothing_else()
    {
        var sound = SoundManager.Instance;
        sound.PlayBGM("bgm_none", true, "");
        Assert.True(engine.Engine.Log.Contains("Sounds/BGM/bgm_none has not found."));
        // A failed start must not leave the manager believing that music is playing.
        Assert.False(sound.IsPlaying);
        sound.PlaySE("se_decision");
        Assert.Equal(new[] { "se_decision" }, Played);
    }
}
