using Wanderfest.Platform;

namespace Wanderfest.Shell;

/// <summary>
/// Plays the app's sound effects and one background piece through a single audio source that
/// lives for the whole run, across scene changes.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private static readonly string[] types = { "SE", "ME", "BGM" };

    private AudioSource source = null!;

    /// <summary>Finds the sound object in the loaded scenes, creating one when there is none.</summary>
    public static SoundManager Instance
    {
        get
        {
            var state = Engine.Current.RunState<SharedInstance>();
            SoundManager? found = null;
            foreach (var o in Engine.Current.Scenes.AllObjects())
            {
                found = o.activeInHierarchy ? o.GetComponent<SoundManager>() : null;
                if (found != null && !found.gameObject.IsDestroyed) break;
                found = null;
            }
            if (found == null)
            {
                var obj = new GameObject("SoundManager");
                found = obj.AddComponent<SoundManager>();
            }
            state.Instance = found;
            return found;
        }
    }

    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(gameObject);
        // The component requires its audio source: creating one creates the other.
        source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        source.loop = false;
        source.playOnAwake = false;
    }

    public bool IsPlaying => source.isPlaying;

    public void PlaySE(string fileName) => PlaySE(fileName, "");

    public void PlaySE(string fileName, string optionalPath)
    {
        var clip = GetAudioClip(SoundType.SE, fileName, optionalPath);
        if (clip != null) source.PlayOneShot(clip);
    }

    public void PlayBGM(string fileName, bool isLoop, string optionalPath)
    {
        if (source.isPlaying) source.Stop();
        var clip = GetAudioClip(SoundType.BGM, fileName, optionalPath);
        source.loop = isLoop;
        source.clip = clip;
        source.Play();
    }

    public void Stop() => source.Stop();

    internal AudioClip? GetAudioClip(SoundType type, string fileName, string optionalPath)
    {
        string path = "Sounds/" + types[(int)type];
        if (!string.IsNullOrEmpty(optionalPath)) path += "/" + optionalPath;
        path += "/" + fileName;
        var clip = Resources.LoadClip(path);
        if (clip == null) Log.Info(path + " has not found.");
        return clip;
    }

    private sealed class SharedInstance
    {
        public SoundManager? Instance { get; set; }
    }
}
