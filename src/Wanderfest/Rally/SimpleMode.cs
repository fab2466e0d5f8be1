/*
 * Holds the screen's scene references, tables and run-time state, prepares them in Start and
 * drives the closing of pop-ups in Update. Start loads the language tables before StampImageUpdate
 * and PointUpdate draw the screen from them and from Prefs, then hides pop-ups. After that, click
 * methods activate panels or trigger their animations, while Update reads the animator states and
 * deactivates panels that have closed. The lists about spots share one index, the spot's number,
 * from the stamps to the texts.
 */
using Wanderfest.Config;
using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Rally;

/// <summary>
/// The rally screen's controller: the stamp sheet, the spot pop-up, the search with its pop-ups and
/// the point display. Split by concern: search and award, stamp sheet, pop-ups.
/// </summary>
public sealed partial class SimpleMode : Behaviour
{
    // Scene references: the stamp sheet.
    public List<Image> Stamps { get; set; } = new();
    public List<Text> textStamps { get; set; } = new();
    /// <summary>
    /// Indexed by spot, like the sprite lists below; StampClick looks on each object for both the
    /// picture and the button it switches.
    /// </summary>
    public List<GameObject> srcStampCharaObj { get; set; } = new();
    public List<Sprite?> srcStampOff { get; set; } = new();
    public List<Sprite?> srcStampOn { get; set; } = new();
    public List<Sprite?> srcStampOn_ENG { get; set; } = new();
    public List<Sprite?> srcStampCharaOn { get; set; } = new();
    public List<Sprite?> srcStampCharaOn_ENG { get; set; } = new();
    public List<Sprite?> srcStampCharaOff { get; set; } = new();
    public List<Sprite?> srcStampCharaOff_ENG { get; set; } = new();
    public List<Sprite?> srcSpot { get; set; } = new();

    // Scene references: the point display.
    public Text nowPoint { get; set; } = null!;
    public List<GameObject> objPointSet { get; set; } = new();
    public Text? txtCountCard { get; set; }

    // Scene references: search and its pop-ups.
    public GameObject serching { get; set; } = null!;
    public Text searchText { get; set; } = null!;
    public Text textAlert { get; set; } = null!;
    public GameObject popAlert { get; set; } = null!;
    public GameObject objFindAlert { get; set; } = null!;
    public GameObject ClosePopButton { get; set; } = null!;
    public GameObject StoryButton { get; set; } = null!;
    public GameObject popAlertError { get; set; } = null!;
    public GameObject Button_Search { get; set; } = null!;
    public GameObject Button_Photoflame { get; set; } = null!;
    public Text? txtAttention { get; set; }

    // Scene references: the spot pop-up.
    public GameObject popMap { get; set; } = null!;
    /// <summary>
    /// StampClick checks this and the other nullable references it fills and skips those left
    /// unset, whereas popMap must be set.
    /// </summary>
    public Image? imgSpot { get; set; }
    public Image? Image_point { get; set; }
    public Sprite? Point_1pt { get; set; }
    public Sprite? Point_2pt { get; set; }
    public Text? txtSpotName { get; set; }
    public Text? txtSpotAccess { get; set; }
    public Text? txtSpotInfo { get; set; }
    public Text? txtSpotDescription { get; set; }
    public GameObject? Image_Collection { get; set; }
    public Text? txtMapOpen { get; set; }
    public Text? txtUser { get; set; }
    public Text? txtTitle { get; set; }
    public Text? txtOstrand { get; set; }
    public Text? txtPresent1 { get; set; }
    public Text? txtPresent2 { get; set; }
    public List<localize> LocalizeImage { get; set; } = new();

    // Scene settings.
    public List<spots> spt { get; set; } = new();
    /// <summary>
    /// Limit per spot in kilometres, compared inclusively by DistancePos.
    /// </summary>
    public List<float> maxDistance { get; set; } = new();
    public int engFontSize { get; set; } = 17;

    // Built-in tables.
    public List<int> spotPoint { get; } = new(SpotTable.Points());
    public float[,] spot { get; } = SpotTable.Reference();

    // Tables loaded by language at scene start.
    public List<string> spotName { get; private set; } = new();
    public List<string> spotTextName { get; private set; } = new();
    public List<string> spotCharaName { get; private set; } = new();
    public List<string> spotAccess { get; private set; } = new();
    public List<string> spotInfo { get; private set; } = new();
    public List<string> spotDescription { get; private set; } = new();

    // Run-time state.
    private List<string> englishSpotNames = new();
    /// <summary>
    /// Written by StampClick and read by NodeClick; 0 until the first click.
    /// </summary>
    public int numMap { get; private set; }
    public bool flagReturn { get; private set; } = true;
    /// <summary>
    /// Shared by popAlert and popAlertError: the active one supplies it, and popAlertError does if
    /// both are active.
    /// </summary>
    private AnimatorStateInfo altState;
    private AnimatorStateInfo mapState;

    /// <summary>Index of the spot stamped last in this run of the app; read by the talk player.</summary>
    public static int StoryID
    {
        // Kept in the running engine's state and not in a static field, so the value belongs to
        // one run; it is 0 until something sets it.
        get => Engine.Current.RunState<RallyRun>().StoryID;
        set => Engine.Current.RunState<RallyRun>().StoryID = value;
    }

    private static bool English => Localiser.English;

    protected override void Start()
    {
        ScreenFadeManager.Instance.FadeIn(1f, Color.black, null);
        Engine.Devices.Analytics.CustomEvent("OpenScene", new Dictionary<string, object> { [SceneNames.Stamp] = "Open" });
        StartCoroutine(LocationPermissionCheck());
        // Must come before StampImageUpdate, which takes its labels from these tables; without it
        // they would be empty.
        LoadLanguageTables();
        if (Prefs.HasKey(StoredKeys.CreateCard) && txtUser != null) txtUser.text = Prefs.GetString(StoredKeys.UserName);
        LoadScreenPhoto();
        var screen = Engine.Devices.Screen;
        // Only these four fixed orientations are changed to portrait; any other value stays.
        if (screen.orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown
            or ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight)
            screen.orientation = ScreenOrientation.Portrait;
        StampImageUpdate();
        PointUpdate();
        popExchange.SetActive(false);
        popAlert.SetActive(false);
        popAlertError.SetActive(false);
        popMap.SetActive(false);
        flagReturn = true;
        SwipeFlg = true;
        // A one-time request left in Prefs: the value goes to ExchangeClick and the key is then
        // deleted, so the next start of the screen does not repeat it. This runs after the pop-ups
        // are hidden, as hiding them later would undo whatever it opens among them.
        if (Prefs.HasKey(StoredKeys.ToExchange))
        {
            ExchangeClick(Prefs.GetInt(StoredKeys.ToExchange));
            Prefs.DeleteKey(StoredKeys.ToExchange);
        }
    }

    private void LoadLanguageTables()
    {
        bool english = English;
        var content = EventContent.Current;
        var texts = content.Spots.Select(s => s.In(english)).ToList();
        spotName = texts.Select(t => t.name).ToList();
        spotTextName = texts.Select(t => t.labelName).ToList();
        spotCharaName = texts.Select(t => t.characterName).ToList();
        spotAccess = texts.Select(t => t.access).ToList();
        spotInfo = texts.Select(t => t.lineCaption).ToList();
        spotDescription = texts.Select(t => t.description).ToList();
        // Positions and limits set by the scene take precedence: the content fills only an empty
        // list, and a partly filled one is left as it is.
        if (spt.Count == 0) spt = content.Spots.Select(s => new spots(s.latitude, s.longitude)).ToList();
        if (maxDistance.Count == 0) maxDistance = content.Spots.Select(s => s.maxDistanceKm).ToList();
        // English whatever the language on screen, since SetSpotData builds its event keys from
        // these names.
        englishSpotNames = content.Spots.Select(s => s.In(true).name).ToList();

        Localiser.CaptionScene();
        Localiser.Caption(txtTitle, nameof(txtTitle));
        Localiser.Caption(txtOstrand, nameof(txtOstrand));
        Localiser.Caption(txtPresent1, "txtPresent");
        Localiser.Caption(txtPresent2, "txtPresent");
        for (int i = 0; i < textAreaMap.Count; i++)
        {
            textAreaMap[i].text = At(spotTextName, i) ?? "";
            Localiser.Caption(textAreaMap[i], nameof(textAreaMap));
        }
        LoadExchangeTables(english);
        Localiser.Caption(txtMapOpen, nameof(txtMapOpen));
        if (txtCountCard != null)
        {
            // The caption has to be set before it is split, as its wording decides the width. The
            // words are the part before the first ideographic space, or the whole caption if it
            // has none.
            Localiser.Caption(txtCountCard, nameof(txtCountCard));
            PlacePointNumber(txtCountCard.text.Split('\u3000')[0]);
        }
        Localiser.Caption(txtAttention, nameof(txtAttention));
        foreach (var l in LocalizeImage) Localiser.Picture(l);
    }

    // The number sits in the gap of ideographic spaces inside the caption, wherever the caption's words end.
    private void PlacePointNumber(string words)
    {
        if (txtCountCard == null) return;
        var style = new Platform.Text.TextStyle(txtCountCard.fontSize, 1f, default, Platform.Text.TextAnchor.UpperLeft, false, txtCountCard.bold);
        // The width is measured on one line without a limit and without the caption's scale, which
        // is applied below.
        float wordsWidth = Engine.Text.Measure(words, style, float.MaxValue).Width;
        var caption = txtCountCard.rectTransform;
        float scale = caption.localScale.x;
        // Takes anchoredPosition as the caption's centre: at x 100, width 200 and scale 0.5 the
        // left edge is 100 - 50 = 50.
        float captionLeft = caption.anchoredPosition.x - caption.sizeDelta.x * scale / 2;
        // The centre lies one and a half font sizes past the words: with the left edge at 50,
        // words 60 wide, size 20 and scale 0.5 it is 50 + (60 + 30) * 0.5 = 95.
        float gapCentre = captionLeft + (wordsWidth + 1.5f * txtCountCard.fontSize) * scale;
        nowPoint.rectTransform.anchoredPosition = new Vector2(gapCentre, nowPoint.rectTransform.anchoredPosition.y);
    }

    protected override void Update()
    {
        ExchangeStep();
        // States are read before they are tested. A field keeps its last state while its panel is
        // inactive, so when a closed panel is opened again, testing first would hide it at once.
        if (popAlert.activeSelf) altState = StateOf(popAlert);
        if (popAlertError.activeSelf) altState = StateOf(popAlertError);
        if (popMap.activeSelf) mapState = StateOf(popMap);
        if (popCheckExchange.activeSelf) checkState = StateOf(popCheckExchange);
        if (cvsAreaMap.activeSelf) cvsAreaMapState = StateOf(cvsAreaMap);
        if (cvsStation.activeSelf) cvsStationState = StateOf(cvsStation);
        if (cvsCard.activeSelf) cvsCardState = StateOf(cvsCard);

        // Holds the exchange list at its top for as long as the panel is in the On state.
        if (excState.IsName("On")) sclExchange.verticalNormalizedPosition = 1;

        if (Closed(excState)) popExchange.SetActive(false);
        // One state stands for both alerts, so they are hidden together.
        if (Closed(altState))
        {
            popAlert.SetActive(false);
            popAlertError.SetActive(false);
        }
        if (Closed(mapState)) popMap.SetActive(false);
        if (Closed(checkState)) popCheckExchange.SetActive(false);
        if (Closed(cvsAreaMapState)) cvsAreaMap.SetActive(false);
        if (Closed(cvsStationState)) cvsStation.SetActive(false);
        if (Closed(cvsCardState)) cvsCard.SetActive(false);
    }

    private static AnimatorStateInfo StateOf(GameObject pop) => Panels.StateOf(pop);

    private static bool Closed(AnimatorStateInfo state) => Panels.Closed(state);

    private sealed class RallyRun
    {
        public int StoryID { get; set; }
    }
}
