using Wanderfest.Config;
using Wanderfest.Platform;

namespace Wanderfest.Shell;

/// <summary>The controller of a screen that is still being prepared: it says so and leads back to the title.</summary>
public sealed class ScreenNotice : Behaviour
{
    private bool leaving;

    protected override void Start()
    {
        Localiser.CaptionScene();
        ScreenFadeManager.Instance.FadeIn(0.5f, Color.black, null);
    }

    public void BackToTitle()
    {
        if (leaving) return;
        leaving = true;
        SoundManager.Instance.PlaySE("se_cancel");
        ScreenFadeManager.Instance.FadeOut(0.5f, Color.black, () =>
        {
            Prefs.SetInt(StoredKeys.ModeChange, 1);
            SceneManager.LoadSceneAsync(SceneNames.ModeSelect);
        });
    }
}
