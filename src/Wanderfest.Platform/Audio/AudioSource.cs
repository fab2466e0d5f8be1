namespace Wanderfest.Platform;

/// <summary>Plays clips through the device's audio output: one-shots overlap, one current clip can loop.</summary>
public sealed class AudioSource : Behaviour
{
    private double playingUntil;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;

    /// <summary>Whether the current clip is still sounding (always true while a loop plays).</summary>
    public bool isPlaying => clip != null && (loop ? playingUntil > 0 : Engine.Current.Time.timeAsDouble < playingUntil);

    public void PlayOneShot(AudioClip oneShot)
    {
        var devices = Engine.Current.Devices;
        devices.RecordSound(ShortName(oneShot));
        devices.Audio.PlayOneShot(oneShot);
    }

    public void Play()
    {
        if (clip == null) return;
        var devices = Engine.Current.Devices;
        devices.RecordSound(ShortName(clip));
        devices.Audio.Play(clip, loop);
        playingUntil = loop ? double.MaxValue : Engine.Current.Time.timeAsDouble + clip.length;
    }

    public void Stop()
    {
        playingUntil = 0;
        Engine.Current.Devices.Audio.Stop();
    }

    private static string ShortName(AudioClip c)
    {
        int slash = c.name.LastIndexOf('/');
        return slash >= 0 ? c.name[(slash + 1)..] : c.name;
    }
}
