using Raylib_cs;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// The desktop's real sound output through raylib: one-shots overlap (a few copies of each clip),
/// and one streamed voice plays background pieces, looping or not. Without a sound device every call
/// is silent; <see cref="IsReady"/> says which. raylib has one audio device per process, so there is
/// one of these at a time; the window feeds its voice each frame through <see cref="Update"/>.
/// </summary>
public sealed class RaylibAudio : IAudioOutput
{
    // Enough for a sound effect tapped quickly several times in a row; older copies restart after that.
    private const int CopiesPerClip = 4;

    private readonly Dictionary<string, ClipCopies?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music?> streams = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Music? voice;
    private bool disposed;

    // The device opens on a worker (tens of milliseconds of a start that has the window to open meanwhile);
    // the first call that needs it waits for it.
    private readonly Task<bool> opening;

    public RaylibAudio()
    {
        opening = Task.Run<bool>(static () =>
        {
            try
            {
                RaylibSetup.QuietLog();
                RaylibSetup.MuteAlsa();
                Raylib.InitAudioDevice();
                // InitAudioDevice returns quietly when there is no device; only this tells.
                return (bool)Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return false;
            }
        });
    }

    public bool IsReady => opening.GetAwaiter().GetResult();

    /// <summary>Where a clip that cannot be loaded is reported (once per file); the window sets it to the app log.</summary>
    public Action<string>? Warn { get; set; }

    public void PlayOneShot(AudioClip clip)
    {
        if (!IsReady || disposed || SoundFor(clip.FilePath) is not { } copies) return;
        Raylib.PlaySound(copies.Next());
    }

    public void Play(AudioClip clip, bool loop)
    {
        if (!IsReady || disposed) return;
        if (voice is { } playing) Raylib.StopMusicStream(playing);
        voice = null;
        if (StreamFor(clip.FilePath) is not { } music) return;
        music.Looping = loop;
        Raylib.PlayMusicStream(music);
        voice = music;
    }

    /// <summary>Stops the voice and every one-shot still sounding, as stopping the app's one source does.</summary>
    public void Stop()
    {
        if (!IsReady || disposed) return;
        if (voice is { } playing) Raylib.StopMusicStream(playing);
        voice = null;
        foreach (var copies in sounds.Values) copies?.StopAll();
    }

    /// <summary>Feeds the streamed voice; called once a frame by the window.</summary>
    public void Update()
    {
        if (!IsReady || disposed || voice is not { } playing) return;
        Raylib.UpdateMusicStream(playing);
        if (!Raylib.IsMusicStreamPlaying(playing)) voice = null;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsReady) return;
        if (voice is { } playing) Raylib.StopMusicStream(playing);
        voice = null;
        foreach (var copies in sounds.Values) copies?.Unload();
        foreach (var music in streams.Values)
            if (music is { } m) Raylib.UnloadMusicStream(m);
        sounds.Clear();
        streams.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipCopies? SoundFor(string path)
    {
        if (sounds.TryGetValue(path, out var cached)) return cached;
        ClipCopies? copies = null;
        if (File.Exists(path))
        {
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound)) copies = new ClipCopies(sound);
        }
        if (copies == null) Report(path);
        sounds[path] = copies;
        return copies;
    }

    private Music? StreamFor(string path)
    {
        if (streams.TryGetValue(path, out var cached)) return cached;
        Music? music = null;
        if (File.Exists(path))
        {
            var loaded = Raylib.LoadMusicStream(path);
            if (Raylib.IsMusicValid(loaded)) music = loaded;
        }
        if (music == null) Report(path);
        streams[path] = music;
        return music;
    }

    private void Report(string path)
    {
        if (reported.Add(path)) Warn?.Invoke($"sound \"{path}\" could not be loaded; it stays silent");
    }

    /// <summary>A loaded clip and its aliases (copies sharing the samples), handed out in turn.</summary>
    private sealed class ClipCopies
    {
        private readonly List<Sound> copies = new();
        private int next;

        public ClipCopies(Sound first) { copies.Add(first); }

        public Sound Next()
        {
            foreach (var s in copies)
                if (!Raylib.IsSoundPlaying(s)) return s;
            if (copies.Count < CopiesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(copies[0]);
                copies.Add(alias);
                return alias;
            }
            // All copies sounding: the one started longest ago starts over.
            var oldest = copies[next];
            next = (next + 1) % copies.Count;
            return oldest;
        }

        public void StopAll()
        {
            foreach (var s in copies) Raylib.StopSound(s);
        }

        public void Unload()
        {
            // Aliases first: they point into the first copy's samples.
            for (int i = copies.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(copies[i]);
            Raylib.UnloadSound(copies[0]);
            copies.Clear();
        }
    }
}
