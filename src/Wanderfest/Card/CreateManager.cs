using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Card;

/// <summary>
/// The card-creation screen's controller: the form's panels (language, country, registration), the
/// confirmation dialog and the issue of the license card, stored under "CreateCard". Split by concern:
/// the form here, the language and the country lists, the photo and the issue.
/// </summary>
public sealed partial class CreateManager : Behaviour, IPictureReceiver
{
    // Scene references: the form's panels.
    public List<GameObject> Select_UI { get; set; } = new();
    public GameObject bg_UI { get; set; } = null!;
    public GameObject Mordal_UI { get; set; } = null!;
    public Button Button_Registration { get; set; } = null!;
    public GameObject CreateCard_UI { get; set; } = null!;

    // Scene references: the country of origin.
    public Dropdown? Dropdown_country { get; set; }
    public Button Button_Next { get; set; } = null!;
    public GameObject Select_Area { get; set; } = null!;
    public GameObject Area_Pop { get; set; } = null!;
    public GameObject Button_Group { get; set; } = null!;
    public Text Now_Select_Area { get; set; } = null!;
    public List<GameObject> objLanguageCheck { get; set; } = new();

    // Scene references: names, date and photo.
    public InputField Input_name { get; set; } = null!;
    public InputField Input_heroname { get; set; } = null!;
    public KanaKeyboardView? Keyboard { get; set; }
    public Dropdown? Dropdown_year { get; set; }
    public Dropdown? Dropdown_month { get; set; }
    public Dropdown? Dropdown_day { get; set; }
    public RawImage SelectPicture { get; set; } = null!;
    public Image Image_picture { get; set; } = null!;

    // Scene references: the issued card.
    public Text Text_name { get; set; } = null!;
    public Text Text_heroname { get; set; } = null!;
    public Text Text_barth { get; set; } = null!;
    public Text Text_individuality { get; set; } = null!;

    // Scene settings.
    /// <summary>Makes one country button of the area pop-up under the given parent, its label as its first child.</summary>
    public Func<GameObject, GameObject> Instance_Button { get; set; } = null!;
    /// <summary>The regions of the area pop-up: a caption key and the indices of its countries.</summary>
    public List<(string Key, int[] Countries)> Areas { get; set; } = new();
    public Vector3 engPosUserName { get; set; }
    public Vector3 engPosDate { get; set; }
    public Vector3 engPosQuirk { get; set; }
    public Vector3 engPosHeroName { get; set; }
    public int engFontSize { get; set; } = 17;
    /// <summary>The pill of the language button that is chosen, and of the one that is not.</summary>
    public Sprite? PillChosen { get; set; }
    public Sprite? PillOther { get; set; }
    /// <summary>The gallery picker; without one the photo cannot be chosen (and the form says so in the log).</summary>
    public IPicturePicker? Picker { get; set; }

    // Run-time state.
    public int UI_Count { get; private set; }
    public bool flg_area { get; private set; }
    public bool flg_name { get; private set; }
    public bool flg_heroname { get; private set; }
    public List<Area> data { get; private set; } = new();
    public string[] Str_country { get; private set; } = Array.Empty<string>();
    public string[] Str_country_JP { get; private set; } = Array.Empty<string>();
    public string[] Str_country_ENG { get; private set; } = Array.Empty<string>();

    // The country the visitor chose last, by either route (-1: none), for the analytics event.
    private int chosenCountry = -1;

    protected override void Start()
    {
        ScreenFadeManager.Instance.FadeIn(0.5f, Color.black, null);
        Engine.Devices.Analytics.CustomEvent("OpenScene", new Dictionary<string, object> { [SceneNames.CreateCard] = "Open" });
        SetCountryStr();
        FillNumbers(Dropdown_year, "年", 1920, 2019);
        FillNumbers(Dropdown_month, "月", 1, 12);
        FillNumbers(Dropdown_day, "日", 1, 31);
        Localize();
        CaptionForm();
        ShowPanel(UI_Count);
        ShowLanguageChoice();
    }

    /// <summary>A date dropdown: its caption, then the numbers in plain decimal.</summary>
    private static void FillNumbers(Dropdown? dropdown, string caption, int first, int last)
    {
        if (dropdown == null) return;
        dropdown.options.Clear();
        dropdown.options.Add(caption);
        for (int n = first; n <= last; n++) dropdown.options.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        dropdown.value = 0;
        dropdown.RefreshShownValue();
    }

    protected override void Update()
    {
        foreach (var pop in new[] { Area_Pop, Select_Area })
            if (pop.activeSelf && Panels.Closed(Panels.StateOf(pop))) pop.SetActive(false);
    }

    public void Select_Language(bool OnEnglish)
    {
        SoundManager.Instance.PlaySE("se_decision");
        if (OnEnglish)
        {
            if (!Prefs.HasKey(StoredKeys.English)) Prefs.SetInt(StoredKeys.English, 1);
        }
        else if (Prefs.HasKey(StoredKeys.English)) Prefs.DeleteKey(StoredKeys.English);
        Localize();
        SetCountryStr();
        CaptionForm();
        ShowLanguageChoice();
        Keyboard?.FollowLanguage(OnEnglish);
    }

    private void ShowLanguageChoice()
    {
        bool english = Localiser.English;
        for (int i = 0; i < objLanguageCheck.Count; i++) objLanguageCheck[i].SetActive((i == 1) == english);
        foreach (bool forEnglish in new[] { false, true })
        {
            if (Select_UI.Count == 0 || Select_UI[0].Find($"Select_Language({(forEnglish ? "true" : "false")})") is not { } button) continue;
            bool chosen = forEnglish == english;
            if (button.GetComponent<Image>() is { } pill) pill.sprite = chosen ? PillChosen : PillOther;
            if (button.GetComponentInChildren<Text>() is { } caption) caption.color = chosen ? Color.white : Wanderfest.Platform.Color.FromHex("#1B2145");
        }
    }

    public void Move_Next()
    {
        SoundManager.Instance.PlaySE("se_decision");
        Select_UI[UI_Count].SetActive(false);
        UI_Count = UI_Count < Select_UI.Count - 1 ? UI_Count + 1 : 0;
        ShowPanel(UI_Count);
    }

    public void Move_Befor()
    {
        SoundManager.Instance.PlaySE("se_cancel");
        Select_UI[UI_Count].SetActive(false);
        UI_Count = UI_Count < 1 ? Select_UI.Count - 1 : UI_Count - 1;
        ShowPanel(UI_Count);
    }

    private void ShowPanel(int index)
    {
        for (int i = 0; i < Select_UI.Count; i++) Select_UI[i].SetActive(i == index);
    }

    /// <summary>The country dropdown's value changed (the visitor's choice, or the reset of a language switch).</summary>
    public void SetCountry()
    {
        int value = Dropdown_country?.value ?? 0;
        flg_area = value != 0;
        Button_Next.interactable = flg_area;
        // The dropdown is now the route the country came by; a choice from the pop-up is left behind.
        chosenCountry = value - 1;
        Now_Select_Area.text = "";
        SetCreateCard();
    }

    /// <summary>The region button <paramref name="i"/> of the area pop-up: opens its list of countries.</summary>
    public void OpenSelect(int i)
    {
        if (i < 0 || i >= data.Count) return;
        SoundManager.Instance.PlaySE("se_decision");
        Select_Area.SetActive(true);
        foreach (var child in Button_Group.Children.ToArray()) GameObject.Destroy(child);
        if (Button_Group.GetComponentInParent<ScrollRect>() is { } list) list.verticalNormalizedPosition = 1;
        for (int k = 0; k < data[i].name.Length; k++)
        {
            string country = data[i].name[k];
            var clone = Instance_Button(Button_Group);
            clone.name = $"Button_SelectArea({k})";
            var p = clone.rectTransform.localPosition;
            clone.rectTransform.localPosition = new Vector3(p.x, p.y, 0);
            clone.rectTransform.localScale = Vector3.one;
            var label = clone.GetChild(0).GetComponent<Text>()!;
            label.text = country;
            clone.GetComponent<Button>()!.AddListener(() => Button_SelectArea(label));
        }
    }

    /// <summary>A country button of the area pop-up: the country is chosen and both pop-ups close.</summary>
    public void Button_SelectArea(Text t)
    {
        SoundManager.Instance.PlaySE("se_decision");
        // One choice on screen at a time: a country still showing in the dropdown goes back to "-" first.
        if (Dropdown_country != null && Dropdown_country.value != 0) Dropdown_country.value = 0;
        Now_Select_Area.text = t.text;
        Select_Area.SetActive(false);
        Area_Pop.SetActive(false);
        foreach (var child in Button_Group.Children.ToArray()) GameObject.Destroy(child);
        flg_area = true;
        Button_Next.interactable = true;
        chosenCountry = Array.IndexOf(Str_country, t.text);
        SetCreateCard();
    }

    /// <summary>Opens the region pop-up, the second route to a country.</summary>
    public void OpenArea()
    {
        SoundManager.Instance.PlaySE("se_decision");
        Area_Pop.SetActive(true);
    }

    public void CloseArea()
    {
        SoundManager.Instance.PlaySE("se_cancel");
        Panels.Off(Area_Pop);
    }

    public void CloseSelect()
    {
        SoundManager.Instance.PlaySE("se_cancel");
        Panels.Off(Select_Area);
    }

    /// <summary>0: the name changed; 1: the hero name changed. Blanks count as filled.</summary>
    public void Check_Dropdown(int i)
    {
        if (i == 1) flg_heroname = Input_heroname.text != "";
        else if (i == 0) flg_name = Input_name.text != "";
        SetCreateCard();
    }

    public void SetCreateCard() => Button_Registration.interactable = flg_name && flg_heroname;

    public void SetBirth() { }

    public void SetMordal()
    {
        SoundManager.Instance.PlaySE("se_decision");
        bg_UI.SetActive(true);
        Mordal_UI.SetActive(true);
    }

    public void CloseMordal()
    {
        SoundManager.Instance.PlaySE("se_cancel");
        bg_UI.SetActive(false);
        Mordal_UI.SetActive(false);
    }
}
