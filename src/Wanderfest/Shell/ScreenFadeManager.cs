/*
 * Fades a full-screen colour in or out and then calls back, which callers use to load the next
 * scene behind a finished cover. FadeIn and FadeOut store the end colours, duration and callback
 * in fields, then StartFade runs the Fade coroutine, which reads them. Fade moves the current
 * colour frame by frame, and OnGUI draws it over the screen. Callers go through Instance, which
 * keeps the overlay in run-wide state.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Wanderfest.Platform;

namespace Wanderfest.Shell;

/// <summary>
/// Covers the screen with one colour whose opacity it animates: fade-out before a scene change,
/// fade-in when a scene starts. One overlay per scene, made at its first use.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A behaviour's life ends in OnDestroy, which releases the overlay.")]
public sealed class ScreenFadeManager : Behaviour
{
    private Texture2D texture = null!;
    private FrameTask? running;

    public string sequence { get; private set; } = "";
    public Color from { get; private set; }
    public Color to { get; private set; }
    public Color now { get; private set; } = new(0, 0, 0, 0);
    public float time { get; private set; }
    public OnComplete? callBack { get; private set; }

    public static ScreenFadeManager Instance
    {
        get
        {
            var state = Engine.Current.RunState<SharedInstance>();
            // Matches both no overlay yet and one already destroyed, so a stale reference is
            // replaced rather than used.
            if (state.Instance is not { IsDestroyed: false } instance)
            {
                var obj = new GameObject("ScreenFadeManager");
                instance = obj.AddComponent<ScreenFadeManager>();
                state.Instance = instance;
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        texture = new Texture2D(1, 1) { name = "fade" };
    }

    protected override void OnDestroy() => texture.Dispose();

    public void FadeIn(float t_time, Color t_color, OnComplete? t_cb)
    {
        from = t_color;
        to = t_color.WithAlpha(0);
        time = t_time;
        callBack = t_cb;
        StartFade();
    }

    public void FadeOut(float t_time, Color t_color, OnComplete? t_cb)
    {
        from = t_color.WithAlpha(0);
        to = t_color;
        time = t_time;
        callBack = t_cb;
        StartFade();
    }

    /// <summary>
    /// The fields must be set before this call. The new fade starts from its own first colour, not
    /// from the opacity reached so far.
    /// </summary>
    private void StartFade()
    {
        // A new fade replaces the running one; the replaced fade's callback is never called.
        if (running is { IsRunning: true }) running.Stop();
        sequence = nameof(Fade);
        running = StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        float elapsed = 0;
        // With a time of 1 and frames of 0.25, four steps reach the end colour; the callback
        // follows a frame later. A time of zero or less skips the loop and finishes at once.
        while (time > 0 && elapsed < time)
        {
            elapsed += Time.deltaTime;
            now = Color.Lerp(from, to, elapsed / time);
            yield return null;
        }
        now = to;
        callBack?.Invoke();
    }

    protected override void OnGUI(GuiContext gui)
    {
        // Nothing is drawn once a fade-in has ended; after a fade-out the cover stays until
        // another fade starts or the overlay is destroyed.
        if (now.a == 0) return;
        var screen = Engine.Devices.Screen;
        gui.DrawTexture(new Rect(0, 0, screen.width, screen.height), texture, now);
    }

    private sealed class SharedInstance
    {
        public ScreenFadeManager? Instance { get; set; }
    }
}
