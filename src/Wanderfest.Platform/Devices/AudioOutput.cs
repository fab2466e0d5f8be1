using System.Diagnostics.CodeAnalysis;

namespace Wanderfest.Platform.Devices;

/// <summary>The sound hardware: plays packaged clips. The desktop opens a real device; headless is silent.</summary>
[SuppressMessage("Naming", "CA1716", Justification = "Stop and loop are the phone engine's names; no Visual Basic code calls this.")]
public interface IAudioOutput : IDisposable
{
    bool IsReady { get; }
    void PlayOneShot(AudioClip clip);
    void Play(AudioClip clip, bool loop);
    void Stop();
}

/// <summary>Audio that makes no sound (no device, or headless).</summary>
public sealed class SilentAudio : IAudioOutput
{
    public bool IsReady => false;
    public void PlayOneShot(AudioClip clip) { }
    public void Play(AudioClip clip, bool loop) { }
    public void Stop() { }
    public void Dispose() { }
}

/// <summary>One sound that was played, for the panel and for scripts that expect it.</summary>
public sealed record PlayedSound(double Time, string Name);
