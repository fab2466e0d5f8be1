using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Card;

/// <summary>
/// Turns the card view into "/HeroLicense.png" (its own camera renders it), copies that into the gallery's
/// album and offers it to the share sheet. Sits on the card view's camera object; its operations are bound
/// to the card view's save and share buttons.
/// </summary>
public sealed class HeroLicenseGenerator : Behaviour
{
    public const string Album = "Wanderfest";

    public Image? shareButtonImage { get; set; }
    public Image? saveButtonImage { get; set; }
    public Image? nextButtonImage { get; set; }
    public Sprite? engShareButtonSprite { get; set; }
    public Sprite? engSaveButtonSprite { get; set; }
    public Sprite? engNextButtonSprite { get; set; }
    public Camera? renderCamera { get; set; }
    public string dialogMessage { get; set; } = "保存しました！";

    /// <summary>Where the last save went in the gallery ("Wanderfest/HeroLicense_....png"), or null.</summary>
    public string? LastSavedName { get; private set; }

    /// <summary>
    /// Makes <paramref name="cardView"/> a license card view: a camera that frames it into a render texture of
    /// <paramref name="width"/> x <paramref name="height"/> pixels, and this component beside it. The texture's
    /// size is the saved picture's; give it the card's size on the screen for a picture identical to the screen's.
    /// </summary>
    public static HeroLicenseGenerator AttachTo(GameObject cardView, int width, int height)
    {
        var camera = cardView.AddComponent<Camera>();
        camera.targetTexture = new RenderTexture(width, height);
        camera.framed = cardView.rectTransform;
        return cardView.AddComponent<HeroLicenseGenerator>();
    }

    protected override void Start()
    {
        if (!Localiser.English) return;
        if (shareButtonImage != null) shareButtonImage.sprite = engShareButtonSprite;
        if (saveButtonImage != null) saveButtonImage.sprite = engSaveButtonSprite;
        if (nextButtonImage != null) nextButtonImage.sprite = engNextButtonSprite;
        dialogMessage = "Saved!";
    }

    /// <summary>Renders the card and writes it to "/HeroLicense.png", replacing the earlier file.</summary>
    public void Generete()
    {
        renderCamera ??= GetComponent<Camera>();
        if (renderCamera == null)
        {
            Log.Info("Camera not attached.");
            return;
        }
        if (renderCamera.targetTexture is not { } target)
        {
            Log.Info("This camera has RenderTexture not attached.");
            return;
        }
        renderCamera.Render();
        using var picture = ToSrgbTexture(target);
        string path = Engine.DataFolder + StoredKeys.HeroLicenseFile;
        try { File.WriteAllBytes(path, picture.EncodeToPNG()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the license image cannot be written: {e.Message}");
        }
    }

    /// <summary>
    /// The render texture's pixels brought back from linear light to sRGB, rounded to the nearest step: the
    /// picture that was on the screen, byte for byte.
    /// </summary>
    internal static Texture2D ToSrgbTexture(RenderTexture target)
    {
        var linear = target.GetLinearPixels();
        var pixels = new Color32[linear.Length];
        // A card holds few distinct channel values: each is converted once.
        var converted = new Dictionary<float, byte>();
        byte Srgb(float v)
        {
            if (!converted.TryGetValue(v, out byte b)) converted[v] = b = Byte(ColorSpace.LinearToSrgb(v));
            return b;
        }
        for (int i = 0; i < linear.Length; i++)
        {
            var c = linear[i];
            pixels[i] = new Color32(Srgb(c.r), Srgb(c.g), Srgb(c.b), Byte(c.a));
        }
        var picture = new Texture2D(target.width, target.height) { name = "HeroLicense" };
        picture.SetPixels32(pixels);
        picture.Apply();
        return picture;
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Renders the card, then copies "/HeroLicense.png" into the gallery's album.</summary>
    public void SaveImageToGallery()
    {
        Generete();
        string name = GalleryFileName(Engine.Devices.Clock.Now);
        Engine.Devices.Gallery.SaveToAlbum(Engine.DataFolder + StoredKeys.HeroLicenseFile, Album, name, (error, saved) =>
        {
            if (IsDestroyed) return;
            if (error.Length == 0) LastSavedName = saved;
            OnMediaSaveCallback(error);
        });
    }

    /// <summary>
    /// "HeroLicense_" and the local time on the 12-hour clock ("yyyyMMddhhmmss"), so 15:04:05 and 03:04:05
    /// give the same name; the gallery then saves under the next free one instead of overwriting.
    /// </summary>
    public static string GalleryFileName(DateTime localTime) =>
        "HeroLicense_" + localTime.ToString("yyyyMMddhhmmss", CultureInfo.InvariantCulture) + ".png";

    public void OnMediaSaveCallback(string error)
    {
        if (!string.IsNullOrEmpty(error))
        {
            Log.Error(error);
            return;
        }
        var log = Log;
        Engine.Devices.Dialog.Show(dialogMessage, () => log.Info("SAVED."));
    }

    /// <summary>Opens the share sheet with the file as it is now (it is not rendered first).</summary>
    public void Share() => LicenseShare.Open();

    protected override void OnDestroy()
    {
        // The render texture belongs to this view.
        if (GetComponent<Camera>() is { targetTexture: { } target } own)
        {
            own.targetTexture = null;
            target.Dispose();
        }
    }
}
