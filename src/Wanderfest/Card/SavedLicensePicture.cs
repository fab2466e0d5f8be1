using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Card;

/// <summary>
/// The license shown again after issue is rebuilt from the stored record, which does not say which partner
/// was placed on the card. The card's last rendered picture ("/HeroLicense.png", written when the card was
/// saved) does show the partner: while the card is shown in the language it was issued in (so the picture
/// says what the rebuilt card says), and the picture has the card's own size, it is laid over the rebuilt card.
/// A save renders the view again, so it saves the same picture, partner included.
/// </summary>
public sealed class SavedLicensePicture : Behaviour
{
    /// <summary>The card view's render texture size, which a picture of this card has.</summary>
    public int width { get; set; }
    public int height { get; set; }

    /// <summary>Whether the saved picture lies over the rebuilt card.</summary>
    public bool Showing { get; private set; }

    private Texture2D? texture;

    // After the view's own filling, which deletes the picture when it translates the card.
    protected override void Start()
    {
        var card = CardData.FromJson(Prefs.GetString(StoredKeys.CreateCard));
        if (card == null) return;
        bool issuedInJapanese = card.Birth.Contains('年', StringComparison.Ordinal);
        if (issuedInJapanese == Localiser.English) return;
        string path = Engine.DataFolder + StoredKeys.HeroLicenseFile;
        if (!File.Exists(path)) return;
        using var bitmap = PictureFile.Decode(path, Math.Max(width, height), out string? problem);
        if (bitmap == null)
        {
            Log.Warning("the saved license picture cannot be shown: " + problem);
            return;
        }
        if (bitmap.Width != width || bitmap.Height != height) return;
        texture = Texture2D.FromBitmap(bitmap);
        var overlay = new GameObject("SavedLicensePicture", gameObject);
        overlay.rectTransform.Stretch();
        overlay.AddComponent<RawImage>().texture = texture;
        Showing = true;
    }

    protected override void OnDestroy()
    {
        texture?.Dispose();
        texture = null;
    }
}
