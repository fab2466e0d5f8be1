using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.Storage;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Card;

/// <summary>
/// Fills a license card view from the stored card and photo when the view starts, translating the ability
/// and the date when the card was issued in the other language. The translation lives on screen only.
/// </summary>
public sealed class ReGenerate : Behaviour
{
    private static readonly string[] MonthNumbers = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12" };

    private static readonly string[] MonthNames =
    {
        "January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December",
    };

    public Text? Text_UserName { get; set; }
    public Text? Text_UserDate { get; set; }
    public Text? Text_Qurik { get; set; }
    public Text? Text_HeroName { get; set; }
    public Image? userPicture { get; set; }
    public Image? licenseImage { get; set; }
    public Sprite? licenseSpriteEng { get; set; }
    public Vector3 engPosUserName { get; set; }
    public Vector3 engPosDate { get; set; }
    public Vector3 engPosQuirk { get; set; }
    public Vector3 engPosHeroName { get; set; }
    public int engFontSize { get; set; } = 17;
    public CardData cardData { get; private set; } = new();

    private Texture2D? photo;

    protected override void Start()
    {
        var card = CardData.FromJson(Prefs.GetString(StoredKeys.CreateCard));
        if (card == null)
        {
            // Reached only after a card was issued; an unreadable record leaves the view as built.
            Log.Warning("ReGenerate: no readable card is stored; the card view stays empty");
            return;
        }
        cardData = card;
        SetText(Text_UserName, card.Name);
        SetText(Text_UserDate, card.Birth);
        SetText(Text_Qurik, card.Quirk);
        SetText(Text_HeroName, card.HeroName);
        ShowPhoto();

        var abilities = EventContent.Current.Abilities;
        if (Localiser.English)
        {
            Translate(abilities.Japanese, abilities.English);
            if (card.Birth.Contains('年', StringComparison.Ordinal))
                SetText(Text_UserDate, EnglishDate(card.Birth));
            if (licenseImage != null) licenseImage.sprite = licenseSpriteEng;
            Place(Text_UserName, engPosUserName);
            Place(Text_UserDate, engPosDate);
            Place(Text_Qurik, engPosQuirk);
            Place(Text_HeroName, engPosHeroName);
            if (Text_UserDate != null) Text_UserDate.fontSize = engFontSize;
            if (Text_Qurik != null) Text_Qurik.fontSize = engFontSize;
        }
        else
        {
            Translate(abilities.English, abilities.Japanese);
            if (!card.Birth.Contains('年', StringComparison.Ordinal))
                SetText(Text_UserDate, JapaneseDate(card.Birth));
        }
    }

    /// <summary>The stored ability found in one table is shown from the other; the image of the old text goes.</summary>
    private void Translate(IReadOnlyList<string> from, IReadOnlyList<string> to)
    {
        for (int i = 0; i < from.Count; i++)
        {
            if (from[i] != cardData.Quirk) continue;
            string image = Engine.DataFolder + StoredKeys.HeroLicenseFile;
            if (File.Exists(image)) File.Delete(image);
            if (i < to.Count) SetText(Text_Qurik, to[i]);
            return;
        }
    }

    /// <summary>"2024年3月5日" as "5 March 2024"; a month not in the list gives an empty name.</summary>
    public static string EnglishDate(string birth)
    {
        var parts = birth.Split(new[] { '年', '月', '日' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3) return birth;
        int month = Array.IndexOf(MonthNumbers, parts[1]);
        return parts[2] + " " + (month >= 0 ? MonthNames[month] : "") + " " + parts[0];
    }

    /// <summary>"  5 March 2024" as "2024年3月5日"; a month name not in the list gives an empty number.</summary>
    public static string JapaneseDate(string birth)
    {
        var parts = birth.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3) return birth;
        int month = Array.IndexOf(MonthNames, parts[1]);
        return parts[2] + "年" + (month >= 0 ? MonthNumbers[month] : "") + "月" + parts[0] + "日";
    }

    private void ShowPhoto()
    {
        string path = Engine.DataFolder + StoredKeys.SetPictureFile;
        if (userPicture == null || !File.Exists(path)) return;
        if (!FileKind.IsRegularFile(path))
        {
            Log.Warning("ReGenerate: the card photo cannot be read: " + FileKind.Describe(path));
            return;
        }
        try
        {
            var current = userPicture.sprite?.texture;
            var texture = new Texture2D(current?.width ?? 240, current?.height ?? 300) { filterMode = FilterMode.Trilinear, name = "SetPicture" };
            if (!texture.LoadImage(File.ReadAllBytes(path)))
            {
                texture.Dispose();
                Log.Warning("ReGenerate: the card photo cannot be decoded");
                return;
            }
            photo?.Dispose();
            photo = texture;
            userPicture.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.zero);
            userPicture.color = Color.white;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ReGenerate: the card photo cannot be read: " + e.Message);
        }
    }

    // What the visitor typed is shown as typed: no colour or other tags are read in it.
    private static void SetText(Text? label, string text)
    {
        if (label == null) return;
        label.supportRichText = false;
        label.text = text;
    }

    /// <summary>The English layout moves each label's parent (the row that positions it).</summary>
    private static void Place(Text? label, Vector3 position)
    {
        if (label == null) return;
        var holder = label.gameObject.parent ?? label.gameObject;
        holder.rectTransform.localPosition = position;
    }

    protected override void OnDestroy() => photo?.Dispose();
}
