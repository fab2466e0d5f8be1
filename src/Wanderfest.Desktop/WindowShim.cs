using Wanderfest.Platform;
using Wanderfest.Platform.Devices;

namespace Wanderfest.Desktop.Window;

// Temporary stand-ins while the window host is being written.
#if !HAS_AUDIO
public sealed class RaylibAudio : IAudioOutput
{
    public bool IsReady => false;
    public void PlayOneShot(AudioClip clip) { }
    public void Play(AudioClip clip, bool loop) { }
    public void Stop() { }
    public void Dispose() { }
}
#endif

#if !HAS_URLS
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string url) => false;
}
#endif

#if !HAS_WINDOW
public static class WindowHost
{
    public static int Run(AppSession session, Func<bool>? beforeFrame = null) => session.Runs > 0 && beforeFrame != null ? 1 : 1;
}
#endif
