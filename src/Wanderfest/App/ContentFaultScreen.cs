/*
 * Fades the screen in, and on the way back fades to black before loading the title scene.
 */
using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Shell;

namespace Wanderfest.App;

/// <summary>The controller of the screen shown instead of a scene with damaged content.</summary>
public sealed class ContentFaultScreen : Behaviour
{
    private bool leaving;

    protected override void Start() => ScreenFadeManager.Instance.FadeIn(0.5f, Color.black, null);

    public void BackToTitle()
    {
        // The fade out takes half a second, during which another tap would start the sound and
        // fade again.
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
