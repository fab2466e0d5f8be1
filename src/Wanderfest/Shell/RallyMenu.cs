using Wanderfest.Platform;

namespace Wanderfest.Shell;

/// <summary>
/// The title scene's menu for now: it shows the event and opens the rally again with a fade.
/// Returning here clears "ModeChange", as the title's menu does.
/// </summary>
public sealed class RallyMenu : Behaviour
{
    private bool starting;

    protected override void Start() => ScreenFadeManager.Instance.FadeIn(0.5f, Color.black, null);

    protected override void Update()
    {
        if (Prefs.HasKey(StoredKeys.ModeChange) && Prefs.GetInt(StoredKeys.ModeChange) != 0) Prefs.SetInt(StoredKeys.ModeChange, 0);
    }

    public void StartRally()
    {
        if (starting) return;
        starting = true;
        SoundManager.Instance.PlaySE("se_decision");
        ScreenFadeManager.Instance.FadeOut(1f, Color.black, () => SceneManager.LoadSceneAsync("Stamp"));
    }
}
