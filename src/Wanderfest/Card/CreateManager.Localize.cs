using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Card;

public sealed partial class CreateManager
{
    // Scene references: the captions and pictures that follow the language.
    public Text TextLanguage { get; set; } = null!;
    public Text TextArea { get; set; } = null!;
    public Text TextDescription { get; set; } = null!;
    public Text TextDescriptionArea { get; set; } = null!;
    public Text TextUser { get; set; } = null!;
    public Text TextDescriptionUser { get; set; } = null!;
    public Text TextDescriptionName { get; set; } = null!;
    public Text TextDescriptionHeroName { get; set; } = null!;
    public Text TextDescriptionBirth { get; set; } = null!;
    public Text TextDescriptionPicture { get; set; } = null!;
    public Text TextDescriptionEX1 { get; set; } = null!;
    public Text TextDescriptionEX2 { get; set; } = null!;
    public Text TextExcuse { get; set; } = null!;
    public Image Image_Card { get; set; } = null!;
    public Sprite? Card_JP { get; set; }
    public Sprite? Card_ENG { get; set; }
    public List<localize> localizeImage { get; set; } = new();

    /// <summary>The ability table of the current language, what a new card draws from.</summary>
    public string[] Quirk { get; private set; } = Array.Empty<string>();

    /// <summary>Captions, their sizes, the localized pictures and the ability table, in the current language.</summary>
    public void Localize()
    {
        bool english = Localiser.English;
        foreach (var (label, key) in new[]
                 {
                     (TextLanguage, nameof(TextLanguage)), (TextArea, nameof(TextArea)), (TextDescription, nameof(TextDescription)),
                     (TextDescriptionArea, nameof(TextDescriptionArea)), (TextUser, nameof(TextUser)),
                     (TextDescriptionUser, nameof(TextDescriptionUser)), (TextDescriptionName, nameof(TextDescriptionName)),
                     (TextDescriptionHeroName, nameof(TextDescriptionHeroName)), (TextDescriptionPicture, nameof(TextDescriptionPicture)),
                     (TextDescriptionEX1, nameof(TextDescriptionEX1)), (TextDescriptionEX2, nameof(TextDescriptionEX2)),
                     (TextExcuse, nameof(TextExcuse)),
                 })
            Localiser.Caption(label, key);
        Image_Card.sprite = english ? Card_ENG : Card_JP;
        foreach (var entry in localizeImage) Localiser.Picture(entry);
        Quirk = EventContent.Current.Abilities.In(english).ToArray();
        // The date dropdowns' first entry names its field, in the form's language.
        DateCaption(Dropdown_year, english ? "Year" : "年");
        DateCaption(Dropdown_month, english ? "Month" : "月");
        DateCaption(Dropdown_day, english ? "Day" : "日");
    }

    private static void DateCaption(Dropdown? dropdown, string caption)
    {
        if (dropdown == null || dropdown.options.Count == 0 || dropdown.options[0] == caption) return;
        dropdown.options[0] = caption;
        dropdown.RefreshShownValue();
    }

    /// <summary>Both country lists, the region lists, and the dropdown refilled in the current language on "-".</summary>
    public void SetCountryStr()
    {
        Str_country_ENG = CountryList.English();
        Str_country_JP = CountryList.Japanese();
        Str_country = Localiser.English ? Str_country_ENG : Str_country_JP;
        data = Areas.Select(a => new Area
        {
            title = Localiser.Text("Area." + a.Key),
            name = a.Countries.Where(i => i >= 0 && i < Str_country.Length).Select(i => Str_country[i]).ToArray(),
        }).ToList();
        if (Dropdown_country == null) return;
        Dropdown_country.options.Clear();
        Dropdown_country.options.Add("-");
        Dropdown_country.options.AddRange(Str_country);
        // Through the ordinary setter: a change reaches SetCountry, which clears the choice.
        Dropdown_country.value = 0;
        Dropdown_country.RefreshShownValue();
    }

    /// <summary>The rest of the form's fixed wording (buttons, hints, the birthday caption) and the region buttons.</summary>
    private void CaptionForm()
    {
        Localiser.CaptionScene();
        for (int i = 0; i < data.Count; i++)
        {
            var button = Area_Pop.Find($"OpenSelect({i})");
            if (button?.GetComponentInChildren<Text>() is { } caption) caption.text = data[i].title;
        }
    }
}
