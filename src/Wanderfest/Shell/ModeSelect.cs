/*
 * Runs the title scene as a set of animated panels, of which Update decides the order. Start
 * settles the language, fills in the texts and opens either the logo or, when "ModeChange" is
 * stored as 1, the menu. From then on button handlers merely trigger a panel's closing animation,
 * and Update polls the animators, hides a panel once it has closed and shows its successor. All
 * cvs panels must be assigned before the first Update, which reads each one. The stored keys carry
 * language and opening panel across scene reloads.
 */
using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.UI;

namespace Wanderfest.Shell;

/// <summary>
/// The title scene's controller: the start-up chain of panels (opening logo, maker's logo, opening,
/// how-to-take-part notice) and the mode menu with its settings, language, cache and effect-camera panels.
/// </summary>
public sealed partial class ModeSelect : Behaviour
{
    // Scene settings.
    public bool open { get; set; }
    /// <summary>
    /// Read by position: 0 for the effect camera, 1 for the rally, 2 for card creation. A
    /// replacement array must keep that order.
    /// </summary>
    public string[] sceneName { get; set; } = { SceneNames.QuirkAR, SceneNames.Stamp, SceneNames.CreateCard, SceneNames.PhotoFrame };

    // Panels.
    public GameObject cvsLogo { get; set; } = null!;
    public GameObject cvsVelmora { get; set; } = null!;
    public GameObject cvsOP { get; set; } = null!;
    public GameObject cvsTips { get; set; } = null!;
    public GameObject cvsMode { get; set; } = null!;
    public GameObject cvsSetting { get; set; } = null!;
    public GameObject cvsLanguage { get; set; } = null!;
    public GameObject cvsCache { get; set; } = null!;
    public GameObject cvsEffectCamera { get; set; } = null!;
    public GameObject cvsAlertEffectCamera { get; set; } = null!;
    public GameObject cvsCampaign { get; set; } = null!;
    public GameObject? objCP { get; set; }
    /// <summary>
    /// Holds the button that AssetDelete disables once deletion has begun; without a Button
    /// component that step is skipped.
    /// </summary>
    public GameObject objDeleteClose { get; set; } = null!;

    // Texts set at start.
    public Text? txtCopylight { get; set; }
    public Text? txtBtnArkitSub { get; set; }
    public Text? txtCacheInfo { get; set; }
    public Text? txtTipsTitle { get; set; }
    public Text? txtTipsTitleSub { get; set; }
    public Text? txtTipsMid { get; set; }
    public Text? txtTipsNum1 { get; set; }
    public Text? txtTipsNum2 { get; set; }
    public Text? txtTipsNum3 { get; set; }
    public Text? txtTips1 { get; set; }
    public Text? txtTips2 { get; set; }
    public Text? txtTips3 { get; set; }
    public Text? txtSetting { get; set; }
    public Text? txtLangage { get; set; }
    public Text? txtEffect { get; set; }
    public Text? txtTipsEffect { get; set; }
    public List<localize> LocalizeImage { get; set; } = new();

    // Run-time state: the last seen animation state of each panel.
    private AnimatorStateInfo stateVelmora, stateLogo, stateOP, stateTips, stateMode, stateSetting, stateLang,
        stateCache, stateEffectCamera, stateAlertEffectCamera, stateCampaign;

    /// <summary>
    /// True from a Start that opens directly on the menu until the first Update that finds the menu
    /// active.
    /// </summary>
    public bool flagModeChange { get; private set; }
    public bool flagSetname { get; private set; }
    /// <summary>
    /// True while no reload has been requested by ChangeLanguage or StartMenuLoad. Both clear it,
    /// which blocks a second request and stops Update from resetting "ModeChange".
    /// </summary>
    public bool flagLanguage { get; private set; }
    /// <summary>
    /// One deletion per scene load: AssetDelete clears it and Start sets it again.
    /// </summary>
    public bool flagAssetDelete { get; private set; }

    /// <summary>True exactly when the phone supports body tracking, so the effect camera can be offered.</summary>
    public bool flagEffectCamera { get; private set; }

    protected override void Start()
    {
        var screen = Engine.Devices.Screen;
        // Any of the four fixed orientations is turned to portrait; another value is left alone.
        if (screen.orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown
            or ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight)
            screen.orientation = ScreenOrientation.Portrait;
        if (screen.sleepTimeout != ScreenService.NeverSleep) screen.sleepTimeout = ScreenService.NeverSleep;
        ScreenFadeManager.Instance.FadeIn(0.1f, Color.black, null);
        Engine.Devices.Analytics.GameStart();
        Engine.Devices.Analytics.CustomEvent("OpenScene", new Dictionary<string, object> { [SceneNames.ModeSelect] = "Open" });
        screen.targetFrameRate = 60;

        // Unlocks everything: each character key gets its own index, the form CharaPrefsSet
        // writes, and each spot key gets 1.
        if (open)
        {
            Log.Info("スポット全開放");
            for (int i = 0; i < StoredKeys.Characters.Length; i++) Prefs.SetInt(StoredKeys.Characters[i], i);
            Prefs.SetInt(StoredKeys.Point, 16);
            for (int i = 0; i < Rally.SpotTable.Count; i++) Prefs.SetInt(StoredKeys.Spot(i), 1);
        }

        // A visitor's own choice wins. Otherwise any phone language but Japanese means English, so
        // a French phone gets the key stored and a Japanese one gets it removed. This must come
        // before ApplyTexts, because Localiser reads that key.
        if (Prefs.HasKey(StoredKeys.UserLang)) Log.Info("ユーザー言語設定");
        else if (screen.systemLanguage != "Japanese")
        {
            Log.Info("端末言語設定");
            if (!Prefs.HasKey(StoredKeys.English)) Prefs.SetInt(StoredKeys.English, 1);
        }
        else if (Prefs.HasKey(StoredKeys.English)) Prefs.DeleteKey(StoredKeys.English);

        ApplyTexts();

        // A finished card creation talk and a language change both store 1 here before loading
        // this scene, which spares the visitor the logos and notices.
        if (Prefs.HasKey(StoredKeys.ModeChange) && Prefs.GetInt(StoredKeys.ModeChange) == 1)
        {
            cvsMode.SetActive(true);
            flagModeChange = true;
        }
        else
        {
            cvsLogo.SetActive(true);
            flagModeChange = false;
        }
        flagSetname = false;
        flagLanguage = true;
        flagAssetDelete = true;
        flagEffectCamera = Engine.Devices.Settings.BodyTrackingSupported;
    }

    private void ApplyTexts()
    {
        Log.Info(Localiser.English ? "英語化" : "日本語化");
        Localiser.CaptionScene();
        // CaptionScene finds labels by object name; this pass uses the property name as the key,
        // whatever the object is called. Renaming a property therefore needs the same change in
        // the caption table. Unassigned labels are skipped.
        foreach (var (label, key) in new[]
                 {
                     (txtCopylight, nameof(txtCopylight)), (txtBtnArkitSub, nameof(txtBtnArkitSub)), (txtCacheInfo, nameof(txtCacheInfo)),
                     (txtTipsTitle, nameof(txtTipsTitle)), (txtTipsTitleSub, nameof(txtTipsTitleSub)), (txtTipsMid, nameof(txtTipsMid)),
                     (txtTipsNum1, nameof(txtTipsNum1)), (txtTipsNum2, nameof(txtTipsNum2)), (txtTipsNum3, nameof(txtTipsNum3)),
                     (txtTips1, nameof(txtTips1)), (txtTips2, nameof(txtTips2)), (txtTips3, nameof(txtTips3)),
                     (txtSetting, nameof(txtSetting)), (txtLangage, nameof(txtLangage)), (txtEffect, nameof(txtEffect)),
                     (txtTipsEffect, nameof(txtTipsEffect)),
                 })
            Localiser.Caption(label, key);
        foreach (var l in LocalizeImage) Localiser.Picture(l);
        Log.Info("言語設定\u3000終了");
    }

    protected override void Update()
    {
        // All states are read before any closing is tested, since a hidden panel keeps its last
        // state. One shown again still holds its finished "Off" until refreshed, and testing that
        // would close it immediately.
        Refresh(cvsVelmora, ref stateVelmora);
        Refresh(cvsLogo, ref stateLogo);
        Refresh(cvsOP, ref stateOP);
        Refresh(cvsTips, ref stateTips);
        // The menu is refreshed by hand because reaching it also uses up the request to open on
        // it.
        if (cvsMode.activeSelf)
        {
            stateMode = StateOf(cvsMode);
            flagModeChange = false;
            // Once the language switch has asked the reload to open on the menu, the request must survive
            // until the reload; clearing it here would send the visitor through the whole chain again.
            if (flagLanguage && Prefs.GetInt(StoredKeys.ModeChange) != 0) Prefs.SetInt(StoredKeys.ModeChange, 0);
            if (objCP != null && objCP.activeSelf) objCP.SetActive(false);
        }
        Refresh(cvsSetting, ref stateSetting);
        Refresh(cvsLanguage, ref stateLang);
        Refresh(cvsCache, ref stateCache);
        Refresh(cvsEffectCamera, ref stateEffectCamera);
        Refresh(cvsAlertEffectCamera, ref stateAlertEffectCamera);
        Refresh(cvsCampaign, ref stateCampaign);

        // Each panel hands over to the next: logo, Velmora, OP, tips, menu. A panel at 0.85 of its
        // "Off" state stays; at 0.9 it is hidden.
        if (Finished(cvsVelmora, stateVelmora)) { cvsVelmora.SetActive(false); cvsOP.SetActive(true); }
        if (Finished(cvsLogo, stateLogo)) { cvsLogo.SetActive(false); cvsVelmora.SetActive(true); }
        if (Finished(cvsOP, stateOP)) { cvsOP.SetActive(false); cvsTips.SetActive(true); }
        if (Finished(cvsTips, stateTips)) { cvsTips.SetActive(false); cvsMode.SetActive(true); }
        if (Finished(cvsMode, stateMode)) { cvsMode.SetActive(false); StartCoroutine(OpenSetting()); }
        if (Finished(cvsSetting, stateSetting))
        {
            cvsSetting.SetActive(false);
            if (flagSetname) Log.Info("名前画面表示fromSet");
            else
            {
                // Comes after the menu's own test above, so the state left from its last closing
                // is refreshed in the next Update before being tested again.
                cvsMode.SetActive(true);
                Log.Info("モード画面表示fromSet");
            }
            Log.Info("設定画面閉じる");
        }
        // These panels lie outside the chain: closing one opens nothing else.
        foreach (var (panel, state) in new[] { (cvsLanguage, stateLang), (cvsCache, stateCache), (cvsEffectCamera, stateEffectCamera),
                     (cvsAlertEffectCamera, stateAlertEffectCamera), (cvsCampaign, stateCampaign) })
            if (Finished(panel, state)) panel.SetActive(false);
    }

    private static void Refresh(GameObject panel, ref AnimatorStateInfo state)
    {
        if (panel.activeSelf) state = StateOf(panel);
    }

    private static AnimatorStateInfo StateOf(GameObject panel) => Panels.StateOf(panel);

    private static bool Finished(GameObject panel, AnimatorStateInfo state) => panel.activeSelf && Panels.Closed(state);

    private static void Off(GameObject panel) => Panels.Off(panel);

    /// <summary>
    /// The skip handlers start the closing animation and leave the handover to Update, so a skipped
    /// panel takes the same path as one that closes by itself.
    /// </summary>
    public void SkipLogo() => Off(cvsLogo);

    public void SkipVelmora() => Off(cvsVelmora);

    public void Skip() => Off(cvsOP);

    public void TipsOK()
    {
        // Without the stored key the visitor goes to card creation first; with it, closing the
        // notice leads to the menu.
        if (Prefs.HasKey(StoredKeys.CreateCard)) Off(cvsTips);
        else SceneManager.LoadSceneAsync(sceneName[2]);
    }
}
