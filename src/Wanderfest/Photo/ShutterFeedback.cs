using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Photo;

/// <summary>
/// What the visitor sees after the shutter's white flash: the picture just taken appears as a print that
/// shrinks from the whole screen, rests a moment, then flies down to the corner beside the shutter and
/// fades, while a chip says whether the album took it. It lives inside the frame's controls, so it is
/// hidden, like them, whenever the screen is captured.
/// </summary>
public sealed class ShutterFeedback : Behaviour
{
    public const float ShrinkSeconds = 0.3f, RestSeconds = 0.55f, FlySeconds = 0.45f, StaySeconds = 1.6f, FadeSeconds = 0.35f;
    public const float TotalSeconds = ShrinkSeconds + RestSeconds + FlySeconds + StaySeconds + FadeSeconds;

    /// <summary>The longer side the print's picture is decoded at: it is at rest it covers about a third of the screen.</summary>
    private const int PrintSize = 720;

    /// <summary>The print (its group fades it), the picture in it, the chip and its text.</summary>
    public CanvasGroup? ShutterPrint { get; set; }
    public RawImage? ShutterPicture { get; set; }
    public CanvasGroup? ShutterToast { get; set; }
    public Text? txtShutterSaved { get; set; }

    /// <summary>The print's scale at which its picture covers the screen, where it starts.</summary>
    public float fullScale { get; set; } = 1;
    public float restScale { get; set; } = 0.72f;
    public float thumbScale { get; set; } = 0.2f;
    public Vector2 screenCentre { get; set; }
    public Vector2 restCentre { get; set; }
    public Vector2 thumbCentre { get; set; }

    private float t = -1;
    private int capture;
    private Texture2D? shown;

    /// <summary>Whether the print or the chip is on screen.</summary>
    public bool Showing => t >= 0;

    protected override void Start() => Hide();

    /// <summary>The shutter's picture was written to <paramref name="path"/>: the print starts once it is decoded.</summary>
    public void Captured(string path)
    {
        int mine = ++capture;
        Hide();
        if (txtShutterSaved != null) Localiser.Caption(txtShutterSaved, "txtSaved.saving");
        if (Engine.Assets.DecodeInBackground)
        {
            var decoding = Task.Run(() => PictureFile.Decode(path, PrintSize, out _));
            StartCoroutine(WhenDecoded(decoding, mine));
        }
        else Begin(PictureFile.Decode(path, PrintSize, out _));
    }

    /// <summary>The album's answer: the chip says it.</summary>
    public void SaveEnded(string? error)
    {
        if (txtShutterSaved != null) Localiser.Caption(txtShutterSaved, string.IsNullOrEmpty(error) ? "txtSaved.saved" : "txtSaved.failed");
    }

    private System.Collections.IEnumerator WhenDecoded(Task<SKBitmap?> decoding, int mine)
    {
        while (!decoding.IsCompleted) yield return null;
        if (mine != capture || IsDestroyed)
        {
            decoding.Result?.Dispose();
            yield break;
        }
        Begin(decoding.Result);
    }

    private void Begin(SKBitmap? bitmap)
    {
        Texture2D? texture = null;
        if (bitmap != null)
        {
            using (bitmap) texture = Texture2D.FromBitmap(bitmap);
        }
        if (ShutterPicture != null) ShutterPicture.texture = texture;
        // The print owns the picture it decoded: the one shown before is let go.
        shown?.Dispose();
        shown = texture;
        ShutterPrint?.gameObject.SetActive(texture != null);
        ShutterToast?.gameObject.SetActive(true);
        t = 0;
        Pose(0);
    }

    protected override void Update()
    {
        if (t < 0) return;
        t += Time.deltaTime;
        if (t >= TotalSeconds)
        {
            Hide();
            return;
        }
        Pose(t);
    }

    /// <summary>The print and the chip at <paramref name="at"/> seconds into the feedback.</summary>
    private void Pose(float at)
    {
        float flyAt = ShrinkSeconds + RestSeconds, fadeAt = flyAt + FlySeconds + StaySeconds;
        Vector2 centre;
        float scale, turn;
        if (at < ShrinkSeconds)
        {
            float u = Easing.Apply(Ease.OutCubic, at / ShrinkSeconds);
            centre = Lerp(screenCentre, restCentre, u);
            scale = fullScale + (restScale - fullScale) * u;
            turn = -4 * u;
        }
        else if (at < flyAt)
        {
            centre = restCentre;
            scale = restScale;
            turn = -4;
        }
        else
        {
            float u = Easing.Apply(Ease.InOutQuad, Math.Min(1, (at - flyAt) / FlySeconds));
            centre = Lerp(restCentre, thumbCentre, u);
            scale = restScale + (thumbScale - restScale) * u;
            turn = -4 + 10 * u;
        }
        float alpha = at < fadeAt ? 1 : 1 - (at - fadeAt) / FadeSeconds;
        if (ShutterPrint != null)
        {
            var print = ShutterPrint.gameObject.rectTransform;
            print.anchoredPosition = centre;
            print.localScale = new Vector3(scale, scale, 1);
            print.rotationZ = turn;
            ShutterPrint.alpha = alpha;
        }
        // The chip comes in once the print has settled, and goes with it.
        if (ShutterToast != null) ShutterToast.alpha = Math.Clamp((at - ShrinkSeconds) / 0.15f, 0, 1) * alpha;
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float u) => new(a.x + (b.x - a.x) * u, a.y + (b.y - a.y) * u);

    private void Hide()
    {
        t = -1;
        ShutterPrint?.gameObject.SetActive(false);
        ShutterToast?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        shown?.Dispose();
        shown = null;
    }
}
