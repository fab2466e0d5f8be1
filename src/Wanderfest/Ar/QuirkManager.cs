using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Ar;

/// <summary>
/// The AR ability-effects screen ("QuirkAR"): creates the chosen ability's effect template, waits with the
/// launch panel until the tracker announces a person, then lets Start switch that person's effects on.
/// </summary>
public sealed class QuirkManager : Behaviour
{
    public ScreenRecorder? screenRecorder { get; set; }
    public Prefab? zephPrefab { get; set; }
    public Prefab? corvaxPrefab { get; set; }
    public CanvasGroup? launchPanel { get; set; }
    public RawImage? rawImage { get; set; }
    public Button? startButton { get; set; }
    public GameObject? shutterButton { get; set; }
    public GameObject? backButton { get; set; }
    public Image? ciletEffect { get; set; }
    public Text? noticeText { get; set; }
    public string engNoticeText { get; set; } = "";
    public HumanBodyTrackerWthOptions? humanBody { get; private set; }
    public bool started { get; set; }

    /// <summary>A captured result is on show (the recorder sets it when it shows one).</summary>
    public bool captured { get; set; }
    public EffectActivator? effectActivator { get; internal set; }

    private bool leaving;

    /// <summary>The chosen ability for this run of the app; <see cref="QuirkType.ZEPH"/> until the title menu sets it.</summary>
    public static QuirkType quirk
    {
        get => Engine.Current.RunState<Choice>().Quirk;
        set => Engine.Current.RunState<Choice>().Quirk = value;
    }

    protected override void Start()
    {
        if (Prefs.HasKey(StoredKeys.English) && noticeText != null) noticeText.text = engNoticeText;
        Engine.Devices.Analytics.CustomEvent("OpenScene", new Dictionary<string, object> { [SceneNames.QuirkAR] = "Open" });
        var template = quirk == QuirkType.CORVAX ? corvaxPrefab : zephPrefab;
        if (template == null)
        {
            Log.Error($"QuirkManager: no effect template for {quirk}");
            return;
        }
        var instance = template.Instantiate(null);
        humanBody = instance.GetComponent<HumanBodyTrackerWthOptions>();
        if (humanBody == null)
        {
            Log.Error($"QuirkManager: the effect template {template} has no body tracker");
            return;
        }
        humanBody.onBodyDetecedEvent.Add(OnBodyDetected);
    }

    public void OnBodyDetected(EffectActivator activator)
    {
        humanBody?.onBodyDetecedEvent.Remove(OnBodyDetected);
        effectActivator = activator;
        if (startButton != null) startButton.interactable = true;
        if (ciletEffect == null) return;
        ciletEffect.gameObject.SetActive(true);
        var rt = ciletEffect.rectTransform;
        Engine.Animation.Fade(rt, 1f, 0f, 1f).SetDelay(0.5f).SetLoops();
        Engine.Animation.Scale(rt, Vector2.one, new Vector2(1.1f, 1.05f), 1f).SetDelay(0.5f).SetLoops();
    }

    public void OnStartAR()
    {
        started = true;
        Engine.Animation.KillAll();
        if (launchPanel != null)
        {
            launchPanel.interactable = false;
            launchPanel.blocksRaycasts = false;
            var rt = launchPanel.gameObject.rectTransform;
            Engine.Animation.Fade(rt, rt.animOpacity, 0f, 0.1f);
        }
        // The person who was announced may have left before Start: their activator went with their
        // skeleton, and there is nothing to switch on until the screen is opened again.
        if (effectActivator == null || effectActivator.IsDestroyed)
        {
            Log.Info("QuirkManager: the announced person has left; no effects to start");
            return;
        }
        effectActivator.Activate();
    }

    public void OnCaptureScreen()
    {
        backButton?.SetActive(false);
        if (screenRecorder != null) screenRecorder.Recording(false);
        else Log.Warning("QuirkManager: no screen recorder");
    }

    public void OnBackScene()
    {
        if (captured)
        {
            captured = false;
            if (rawImage != null) rawImage.enabled = false;
            shutterButton?.SetActive(true);
            return;
        }
        if (leaving) return;
        leaving = true;
        ScreenFadeManager.Instance.FadeOut(0.5f, Color.black, () =>
        {
            Prefs.SetInt(StoredKeys.ModeChange, 1);
            Engine.Scenes.LoadNow(SceneNames.ModeSelect);
        });
    }

    private sealed class Choice
    {
        public QuirkType Quirk { get; set; }
    }
}
