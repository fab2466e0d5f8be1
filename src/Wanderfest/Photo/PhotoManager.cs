using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Photo;

/// <summary>
/// The photo-frame screen's controller: locks the frames of characters not met yet, lays the chosen
/// character's frame with its header and footer over the camera picture, and leads back to the title.
/// </summary>
public sealed class PhotoManager : Behaviour
{
    /// <summary>The character key that decides each lock overlay, by lock index (not the characters' own order).</summary>
    internal static readonly string[] LockKeys =
    {
        "Nerys", "Garrow", "Lisette", "Dorrin", "Fenwick", "Corvax", "Zephyrin", "Elspeth", "Wrenna", "Quillon", "Solenne",
    };

    public GameObject? Selectframe_UI { get; set; }
    public GameObject? Charaflame_UI { get; set; }
    public Image? Choose_header { get; set; }
    public Image? Choose_footer { get; set; }
    public Image? Image_thanks { get; set; }
    public Sprite? thanks_JP { get; set; }
    public Sprite? thanks_ENG { get; set; }
    public string BackScene { get; set; } = SceneNames.ModeSelect;
    public List<GameObject> LockButton { get; set; } = new();
    public List<GameObject> Characterflames { get; set; } = new();
    public List<Image> CharacterButton { get; set; } = new();
    public List<Selectframe> Selectframes { get; set; } = new();

    private bool leaving;

    protected override void Start()
    {
        ScreenFadeManager.Instance.FadeIn(1f, Color.black, null);
        Engine.Devices.Analytics.CustomEvent("OpenScene", new Dictionary<string, object> { [SceneNames.PhotoFrame] = "Open" });
        for (int i = 0; i < LockKeys.Length && i < LockButton.Count; i++)
            if (!Prefs.HasKey(LockKeys[i])) LockButton[i].SetActive(true);
        if (Image_thanks != null) Image_thanks.sprite = Prefs.HasKey(StoredKeys.English) ? thanks_ENG : thanks_JP;
        Localiser.CaptionScene();
    }

    /// <summary>Shows the frame whose descriptor carries <paramref name="ID"/> and switches to the frame panel.</summary>
    public void SetFrame(int ID)
    {
        for (int i = 0; i < Characterflames.Count; i++)
        {
            var descriptor = Selectframes[i];
            var button = CharacterButton[i];
            if (descriptor.Select_id == ID)
            {
                Characterflames[i].SetActive(true);
                button.sprite = descriptor.Button_On;
                if (Choose_header != null) Choose_header.sprite = descriptor.Sp_header;
                if (Choose_footer != null) Choose_footer.sprite = descriptor.Sp_footer;
            }
            else
            {
                Characterflames[i].SetActive(false);
                button.sprite = descriptor.Button_Off;
            }
        }
        Selectframe_UI?.SetActive(false);
        Charaflame_UI?.SetActive(true);
    }

    /// <summary>Fades out and returns to the title, which then opens on its menu.</summary>
    public void BackTitle()
    {
        // A second tap during the fade would restart it and load the title twice.
        if (leaving) return;
        leaving = true;
        ScreenFadeManager.Instance.FadeOut(1f, Color.black, () =>
        {
            Prefs.SetInt(StoredKeys.ModeChange, 1);
            SceneManager.LoadSceneAsync(BackScene);
        });
    }
}
