/*
 * Plays a shipped sound through raylib on a real device, overlapping and looped, and checks that
 * this raises no warning while a missing file raises just one.
 */
using Raylib_cs;
using Wanderfest.Desktop.Window;
using Wanderfest.Platform;
using Xunit;

namespace Wanderfest.Tests.Desktop;

[Collection("raylib audio")]
public sealed class RaylibAudioDeviceTests
{
    [SkippableFact]
    public void With_a_device_one_shots_overlap_and_the_voice_loops_until_stopped()
    {
        using var audio = new RaylibAudio();
        // Machines without sound output skip the test instead of failing it.
        Skip.IfNot(audio.IsReady, "no sound device on this machine");
        var warnings = new List<string>();
        audio.Warn = warnings.Add;
        string wav = Path.Combine(Wanderfest.App.WanderfestApp.FindAssetsFolder(), "Sounds/SE/se_decision.wav");
        var clip = new AudioClip("Sounds/SE/se_decision", wav, AudioClip.WavLength(wav));
        for (int i = 0; i < 6; i++) audio.PlayOneShot(clip);
        audio.Play(clip, loop: true);
        // Updates for at least 1.2 seconds (120 × 10 ms) to keep the loop running.
        for (int i = 0; i < 120; i++) { audio.Update(); Thread.Sleep(10); }
        audio.Stop();
        audio.PlayOneShot(new AudioClip("x", "/nonexistent.wav", 1));
        audio.PlayOneShot(new AudioClip("x", "/nonexistent.wav", 1));
        // The missing clip was played twice, so one warning means the repeat stayed silent.
        Assert.True(warnings.Count == 1, string.Join(" | ", warnings));
    }
}
