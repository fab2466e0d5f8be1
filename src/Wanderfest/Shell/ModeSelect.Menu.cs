/*
 * Handles the title menu's buttons: starting modes, opening web pages, switching language,
 * clearing the package cache and choosing an effect camera. Handlers that close a panel just fire
 * its Off trigger; Update notices when the animation has played, hides the panel and shows what
 * follows. Language change, StartMenuLoad and cache deletion end in LanguageSetting, which reloads
 * the scene so that Start rebuilds texts and flags. flagLanguage and flagAssetDelete are cleared
 * on entry, so a repeated tap is ignored until Start sets them again.
 */
using System.Collections;
using Wanderfest.Ar;
using Wanderfest.Config;
using Wanderfest.Packages;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Shell;

public sealed partial class ModeSelect
{
    /// <summary>Starts a mode from the menu: 1 and 3 the rally, 2 the web form, 4 the photo frame.</summary>
    public void ModeStart(int num)
    {
        // Scenes load from the fade's callback, when the cover is complete. A second press during
        // the fade restarts it and drops the first callback. Numbers outside 1 to 4 do nothing.
        switch (num)
        {
            case 1:
            case 3:
                ScreenFadeManager.Instance.FadeOut(1f, Color.black, () => SceneManager.LoadSceneAsync(sceneName[1]));
                break;
            case 2:
                SFSafariViewOpen.URLOpen(0);
                break;
            case 4:
                ScreenFadeManager.Instance.FadeOut(1f, Color.black, () => SceneManager.LoadSceneAsync(SceneNames.PhotoFrame));
                break;
        }
    }

    public void ToSetting()
    {
        Log.Info("設定ボタン");
        Off(cvsMode);
    }

    private IEnumerator OpenSetting()
    {
        // Update tests the settings panel right after starting this routine; shown without the
        // wait, the panel could be judged by its state from the last closing and hidden at once.
        yield return WaitForEndOfFrame.Instance;
        cvsSetting.SetActive(true);
        Log.Info("設定画面表示fromMode");
        Log.Info("モード選択閉じる");
    }

    public void CloseSetting()
    {
        Off(cvsSetting);
        Log.Info("設定閉じるボタン");
    }

    public void ToResetName()
    {
        flagSetname = true;
        Off(cvsSetting);
    }

    public void OpenInfomationQnA(int num)
    {
        // Cases 2 and 3 put "en/" after the site address for English; case 1 uses a fixed address
        // for both languages.
        bool english = Localiser.English;
        switch (num)
        {
            case 1: SFSafariViewOpen.URLOpen(1); break;
            case 2: SFSafariViewOpen.URLOpenStr(DeploymentValues.EventSite + (english ? "en/" : "") + "requirements.html"); break;
            case 3: SFSafariViewOpen.URLOpenStr(DeploymentValues.EventSite + (english ? "en/" : "")); break;
        }
    }

    public void OpenLanguage() => cvsLanguage.SetActive(true);

    public void BackLanguage() => Off(cvsLanguage);

    public void ChangeLanguage(int setNum)
    {
        if (!flagLanguage) return;
        flagLanguage = false;
        if (!Prefs.HasKey(StoredKeys.UserLang)) Prefs.SetInt(StoredKeys.UserLang, 1);
        // The language is the key's presence: 1 stores it, 0 removes it. Any other number keeps
        // the language but still counts as the visitor's choice and reloads.
        if (setNum == 1 && !Prefs.HasKey(StoredKeys.English)) Prefs.SetInt(StoredKeys.English, 1);
        else if (setNum == 0 && Prefs.HasKey(StoredKeys.English)) Prefs.DeleteKey(StoredKeys.English);
        // Makes the reloaded scene open on the menu instead of the logos.
        Prefs.SetInt(StoredKeys.ModeChange, 1);
        Prefs.Save();
        StartCoroutine(LanguageSetting());
    }

    public void StartMenuLoad()
    {
        if (!flagLanguage) return;
        flagLanguage = false;
        StartCoroutine(LanguageSetting());
    }

    private IEnumerator LanguageSetting()
    {
        yield return new WaitForSeconds(1.5f);
        SceneManager.LoadSceneAsync(SceneNames.ModeSelect);
    }

    public void OpenAssetDelete() => cvsCache.SetActive(true);

    public void BackAssetDelete() => Off(cvsCache);

    public void AssetDelete()
    {
        if (!flagAssetDelete) return;
        flagAssetDelete = false;
        var button = objDeleteClose.GetComponent<Button>();
        if (button != null) button.interactable = false;
        AssetBundleManager.Unload();
        // A failed clear is merely logged; the stored key is still removed and the scene reloaded.
        Log.Info(Engine.Packages.ClearCache() ? "キャッシュ削除完了" : "キャッシュを削除できません");
        Prefs.DeleteKey(StoredKeys.FirstDL2);
        StartCoroutine(LanguageSetting());
    }

    public void CheckEffectCamera() => (flagEffectCamera ? cvsEffectCamera : cvsAlertEffectCamera).SetActive(true);

    public void LoadEffectCamera(int i)
    {
        // Chosen before the fade so it is in place when the scene loads; 0 gives ZEPH, any other
        // number CORVAX.
        QuirkManager.quirk = i == 0 ? QuirkType.ZEPH : QuirkType.CORVAX;
        ScreenFadeManager.Instance.FadeOut(1f, Color.black, () => SceneManager.LoadSceneAsync(sceneName[0]));
    }

    public void CloseEffectCamera() => Off(cvsEffectCamera);

    public void CloseAlertEffectCamera() => Off(cvsAlertEffectCamera);

    public void CloseCampaign() => Off(cvsCampaign);

    /// <summary>Reads the major number of an OS version text, or -1.</summary>
    public int GetiOSVersion(string str)
    {
        Log.Info("OS " + str);
        // "13.4.1" gives "13" and so 13; an empty text or "iOS 13" fails to parse and gives -1.
        string major = str.Split('.')[0];
        if (int.TryParse(major, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v))
        {
            Log.Info("TryParse" + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return v;
        }
        return -1;
    }
}
