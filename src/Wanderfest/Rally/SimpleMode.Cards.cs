/*
 * Runs the rally screen's pop-ups for the character cards, the visitor's own card, the area map
 * and the station, together with the return to the title and the visitor's photo. Both kinds of
 * card share one pop-up, so each opening method switches its own group on and the other off.
 * Closing fires the pop-up's "Off" animator trigger and deactivates nothing here. The visitor's
 * card is filled from the stored preferences and a picture file, and the screen photo comes from
 * that same file.
 */
using Wanderfest.Card;
using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.Storage;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Rally;

public sealed partial class SimpleMode
{
    // Scene references: the card pop-up and the visitor's card.
    public GameObject cvsCard { get; set; } = null!;
    public GameObject Group_User { get; set; } = null!;
    public GameObject Group_Chara { get; set; } = null!;
    public Image Image_CharaCard { get; set; } = null!;
    public List<Sprite?> srcGetCard_JP { get; set; } = new();
    public List<Sprite?> srcGetCard_ENG { get; set; } = new();
    public Text Text_UserName { get; set; } = null!;
    public Text Text_UserDay { get; set; } = null!;
    public Text Text_UserIndividuality { get; set; } = null!;
    public Text Text_UserHeroName { get; set; } = null!;
    public Image Image_UserPhoto { get; set; } = null!;
    public RawImage? RawImage_Photo { get; set; }
    public Vector3 engPosUserName { get; set; }
    public Vector3 engPosDate { get; set; }
    public Vector3 engPosQuirk { get; set; }
    public Vector3 engPosHeroName { get; set; }

    // Scene references: the area map and station pop-ups.
    public GameObject cvsAreaMap { get; set; } = null!;
    public GameObject cvsStation { get; set; } = null!;
    public List<Text> textAreaMap { get; set; } = new();

    private AnimatorStateInfo cvsAreaMapState;
    private AnimatorStateInfo cvsStationState;
    private AnimatorStateInfo cvsCardState;
    private Texture2D? photo;
    /// <summary>
    /// Kept apart from photo although both come from one file: each is disposed when its own
    /// replacement arrives, so a shared texture would be released while the other picture still
    /// used it.
    /// </summary>
    private Texture2D? cardPhoto;

    public void ShowCharaCardOn(int i)
    {
        cvsCard.SetActive(true);
        Group_Chara.SetActive(true);
        Group_User.SetActive(false);
        // The list is picked by language and then indexed, so both lists must keep the same
        // character order.
        Image_CharaCard.sprite = At(Localiser.Pick(srcGetCard_JP, srcGetCard_ENG), i);
    }

    public void ShowUserCardOn()
    {
        SoundManager.Instance.PlaySE("se_decision");
        cvsCard.SetActive(true);
        Group_User.SetActive(true);
        Group_Chara.SetActive(false);
        // The pop-up is already open here, so without a stored card it stays open and the labels
        // keep the texts they had.
        if (!Prefs.HasKey(StoredKeys.CreateCard))
        {
            Log.Info("Key NotFound");
            return;
        }
        var card = CardData.FromJson(Prefs.GetString(StoredKeys.CreateCard));
        if (card == null)
        {
            Log.Warning("the stored card cannot be read; the card is shown unfilled");
            return;
        }
        Text_UserName.text = card.Name;
        Text_UserDay.text = card.Birth;
        Text_UserIndividuality.text = card.Quirk;
        Text_UserHeroName.text = card.HeroName;
        if (English)
        {
            Text_UserName.rectTransform.localPosition = engPosUserName;
            Text_UserDay.rectTransform.localPosition = engPosDate;
            Text_UserIndividuality.rectTransform.localPosition = engPosQuirk;
            Text_UserHeroName.rectTransform.localPosition = engPosHeroName;
            Text_UserDay.fontSize = engFontSize;
            Text_UserIndividuality.fontSize = engFontSize;
        }
        // The size must be read before cardPhoto is disposed below, because after a first
        // successful call this sprite is built on cardPhoto. With no sprite the size is 256 by
        // 256.
        var current = Image_UserPhoto.sprite?.texture;
        var loaded = LoadPhoto(current?.width ?? 256, current?.height ?? 256);
        if (loaded == null) return;
        cardPhoto?.Dispose();
        cardPhoto = loaded;
        Image_UserPhoto.sprite = Sprite.Create(loaded, new Rect(0, 0, loaded.width, loaded.height), Vector2.zero);
        Image_UserPhoto.color = Color.white;
    }

    public void ShowCardOff() => cvsCard.GetComponent<Animator>()?.SetTrigger("Off");

    public void AreaMapOff() => cvsAreaMap.GetComponent<Animator>()?.SetTrigger("Off");

    public void StationOff()
    {
        SoundManager.Instance.PlaySE("se_cancel");
        cvsStation.GetComponent<Animator>()?.SetTrigger("Off");
    }

    /// <summary>Fades out and returns to the title, once per visit of the screen.</summary>
    public void ReturnTitle()
    {
        if (!flagReturn) return;
        // Cleared before the fade starts, so a second tap during the fade stops at the check above
        // and cannot start another fade or scene load.
        flagReturn = false;
        ScreenFadeManager.Instance.FadeOut(1f, Color.black, () =>
        {
            Prefs.SetInt(StoredKeys.ModeChange, 1);
            SceneManager.LoadSceneAsync(SceneNames.ModeSelect);
        });
    }

    /// <summary>Shows the visitor's photo on the screen itself when one was chosen.</summary>
    private void LoadScreenPhoto()
    {
        if (RawImage_Photo == null) return;
        var current = RawImage_Photo.texture;
        var loaded = LoadPhoto(current?.width ?? 256, current?.height ?? 256);
        if (loaded == null) return;
        // The old texture is released only once the new one has loaded, so a failed read leaves
        // the present picture in place.
        photo?.Dispose();
        photo = loaded;
        RawImage_Photo.texture = loaded;
        RawImage_Photo.gameObject.SetActive(true);
    }

    /// <summary>Reads "/SetPicture.png" into a texture; null (and the picture left as it was) when missing or unreadable.</summary>
    private Texture2D? LoadPhoto(int width, int height)
    {
        // Joined with + because the stored name begins with a slash: Path.Combine would take it
        // for a rooted path and drop the data folder.
        string path = Engine.DataFolder + StoredKeys.SetPictureFile;
        if (!File.Exists(path)) return null;
        if (!FileKind.IsRegularFile(path))
        {
            Log.Warning("the card photo cannot be read: " + FileKind.Describe(path));
            return null;
        }
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            var texture = new Texture2D(width, height) { filterMode = FilterMode.Trilinear, name = "SetPicture" };
            // On success the caller owns the texture and must dispose it; one that cannot be
            // decoded reaches no caller, so it is released here.
            if (texture.LoadImage(bytes)) return texture;
            texture.Dispose();
            Log.Warning("the card photo cannot be decoded");
        }
        catch (IOException e) { Log.Warning("the card photo cannot be read: " + e.Message); }
        return null;
    }

    /// <summary>
    /// Covers the two textures still held; earlier ones were released when they were replaced.
    /// </summary>
    protected override void OnDestroy()
    {
        photo?.Dispose();
        cardPhoto?.Dispose();
    }
}
