/*
 * Takes the visitor's photo into the form and issues the finished card. A picked photo goes from
 * the picker through SelectPic to SetPicture, which stores it and leaves a texture and a sprite
 * over it in PictureData and Selects. CreateCard then fills the card's labels, builds the record
 * partly from those labels, and stores it. It relies on Localize having filled Quirk and on
 * SetCountryStr having filled the country lists, which Start does.
 */
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Card;

public sealed partial class CreateManager
{
    /// <summary>The photo as stored in "/SetPicture.png", shown on the form; null before one is picked.</summary>
    public Texture2D? PictureData { get; private set; }
    public Sprite? Selects { get; private set; }

    /// <summary>The photo frame of the form: asks the gallery picker for a picture.</summary>
    public void PickPicture()
    {
        SoundManager.Instance.PlaySE("se_decision");
        if (Picker == null)
        {
            Log.Warning("no gallery picker on this phone; the photo stays as it is");
            return;
        }
        Picker.PickImage(512, SelectPic);
    }

    public void SelectPic(Texture2D? tx2d)
    {
        Log.Info("SelectPic Start");
        SetPicture(tx2d);
    }

    /// <summary>Takes a picked photo: trimmed to the form's photo frame, stored, and shown on the form and the card.</summary>
    public void SetPicture(Texture2D? tx2d)
    {
        if (tx2d == null)
        {
            Log.Info("Picture none.");
            return;
        }
        var frame = SelectPicture.texture;
        // The frame's current texture sets the size, so a later photo is trimmed to the size of
        // the one it replaces; 480 x 600 applies only when the frame is empty.
        int w = frame?.width ?? 480, h = frame?.height ?? 600;
        byte[] png;
        using (var trimmed = TextureTrim.Trim(tx2d, w, h)) png = trimmed.EncodeToPNG();
        string path = Engine.DataFolder + StoredKeys.SetPictureFile;
        try
        {
            File.WriteAllBytes(path, png);
            // If the write or this read throws, the assignment never happens and png still holds
            // the encoded bytes, so the steps below work either way.
            png = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            // Kept on screen all the same: the card is issued with it, the rally just cannot show it later.
            Log.Warning("the photo cannot be stored: " + e.Message);
        }
        var texture = new Texture2D(w, h) { name = "SetPicture" };
        if (!texture.LoadImage(png))
        {
            texture.Dispose();
            Log.Warning("the stored photo cannot be read back; the photo stays as it was");
            return;
        }
        // The old texture is released only after the frame and the card's image have moved to the
        // new one; disposing it earlier would leave them showing a disposed texture.
        var previous = PictureData;
        PictureData = texture;
        SelectPicture.texture = texture;
        Selects = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.zero);
        Image_picture.sprite = Selects;
        Image_picture.color = Color.white;
        previous?.Dispose();
        SetCreateCard();
    }

    /// <summary>The confirm button of the dialog: draws the ability, writes the card and stores it.</summary>
    public void CreateCard()
    {
        SoundManager.Instance.PlaySE("se_decision");
        // Next(0) returns 0 rather than throwing, so an empty table gets as far as the length
        // check below and yields an empty ability.
        int index = Random.Shared.Next(Quirk.Length);
        Mordal_UI.SetActive(false);
        CreateCard_UI.SetActive(true);
        var card = new CardData { Quirk = Quirk.Length > 0 ? Quirk[index] : "" };
        string name = Input_name.text, heroName = Input_heroname.text;
        Text_heroname.text = heroName;
        var today = Engine.Devices.Clock.Now;
        bool english = Localiser.English;
        if (english)
        {
            Text_name.text = " " + name;
            Text_individuality.text = "  " + card.Quirk;
            Text_barth.text = "  " + IssueDate.Text(today, english: true);
            Text_name.rectTransform.parent!.localPosition = engPosUserName;
            Text_barth.rectTransform.parent!.localPosition = engPosDate;
            Text_individuality.rectTransform.parent!.localPosition = engPosQuirk;
            Text_heroname.rectTransform.parent!.localPosition = engPosHeroName;
            Text_barth.fontSize = engFontSize;
            Text_individuality.fontSize = engFontSize;
        }
        else
        {
            Text_name.text = name;
            Text_individuality.text = card.Quirk;
            Text_barth.text = IssueDate.Text(today, english: false);
        }
        card.Name = name;
        card.HeroName = heroName;
        // Birth receives the issue date as worded on the card, not the date dropdowns. In English,
        // it and Quirk keep the two leading spaces of their labels, while Name is stored as typed.
        card.Birth = Text_barth.text;
        card.Quirk = Text_individuality.text;
        card.Picture = new PictureReference { instanceID = Selects == null ? 0 : Selects.GetHashCode() };
        card.QuirkArray = Quirk.ToArray();
        string json = card.ToJson();
        Prefs.SetString(StoredKeys.CreateCard, json);
        Prefs.SetString(StoredKeys.UserName, card.Name);
        Prefs.SetInt(StoredKeys.UserLang, 1);
        Log.Info("jsondata " + json);
        // The index counts from 0 without the dropdown's "-" entry: value 1 gives index 0,
        // "Japan", in either language. With no choice it is -1, reported as "Unselected".
        string country = chosenCountry >= 0 && chosenCountry < Str_country_ENG.Length ? Str_country_ENG[chosenCountry] : "Unselected";
        Engine.Devices.Analytics.CustomEvent("Country", new Dictionary<string, object> { [country] = "Set" });
    }
}
