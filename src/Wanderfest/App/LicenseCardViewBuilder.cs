using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>
/// The license card view: the card background, the photo and the four values, each label in a row object
/// that positions it, with a camera that frames the card into a render texture and the component that
/// saves and shares it (optionally the one that fills it from the stored card). Card pixels follow
/// card_user_bg (900 x 570, see docs/style.md).
/// </summary>
public static class LicenseCardViewBuilder
{
    public const float CardWidth = 900f;
    public const float CardHeight = 570f;

    /// <summary>
    /// Builds the card view at (x, y) in its parent, <paramref name="width"/> reference units wide. The saved
    /// picture has the card's size in reference units (one pixel each on a 1080-wide screen).
    /// </summary>
    public static LicenseCardView Build(GameObject parent, float x, float y, float width, bool fillFromStore)
    {
        float k = width / CardWidth;
        var card = Node("LicenseCard", parent, x, y, width, CardHeight * k);
        var background = Img("licenseImage", card, Picture("Pictures/Stamp/card_user_bg_jp.png"), 0, 0, width, CardHeight * k);
        var photo = Img("userPicture", card, null, 50 * k, 170 * k, 240 * k, 300 * k);
        // Clear until a photo is shown, so that the card's own empty-photo picture shows through.
        photo.color = Color.clear;
        var name = Value("Text_UserName", card, 0, 26, k);
        var date = Value("Text_UserDate", card, 1, 20, k);
        var quirk = Value("Text_Qurik", card, 2, 20, k);
        var hero = Value("Text_HeroName", card, 3, 26, k);

        var generator = HeroLicenseGenerator.AttachTo(card, (int)MathF.Round(width), (int)MathF.Round(CardHeight * k));
        ReGenerate? refill = null;
        if (fillFromStore)
        {
            refill = card.AddComponent<ReGenerate>();
            refill.Text_UserName = name;
            refill.Text_UserDate = date;
            refill.Text_Qurik = quirk;
            refill.Text_HeroName = hero;
            refill.userPicture = photo;
            refill.licenseImage = background;
            refill.licenseSpriteEng = Picture("Pictures/Stamp/card_user_bg_eng.png");
            // The English card keeps the same rows (the values skip their leading spaces); its date and
            // ability take the smaller English size.
            refill.engPosUserName = name.gameObject.parent!.rectTransform.localPosition;
            refill.engPosDate = date.gameObject.parent!.rectTransform.localPosition;
            refill.engPosQuirk = quirk.gameObject.parent!.rectTransform.localPosition;
            refill.engPosHeroName = hero.gameObject.parent!.rectTransform.localPosition;
        }
        return new LicenseCardView(card, background, photo, name, date, quirk, hero, generator, refill);
    }

    /// <summary>A value on the card, on the row under its printed label; drawn at twice its size for crisp text.</summary>
    private static Text Value(string name, GameObject card, int row, int size, float k)
    {
        var holder = Node(name + "Row", card, 330 * k, (170 + row * 85 + 34) * k, 540 * k, 46 * k);
        var label = Label(name, holder, "", 0, 0, 540 * k, 46 * k, size, Ink, TextAnchor.MiddleLeft, bold: true, scale: 2f * k);
        label.wrap = false;
        label.supportRichText = false;
        // A value stored with leading spaces (the English card's) still starts flush with the others.
        label.skipsLeadingSpaces = true;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(8, size / 2);
        return label;
    }
}
