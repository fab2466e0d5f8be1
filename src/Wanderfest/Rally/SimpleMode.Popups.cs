/*
 * Opens and closes the spot pop-up and the two search alerts, and leaves the screen for the map
 * app or the photo-frame scene. StampClick fills popMap for one spot and keeps its index in
 * numMap, which NodeClick later turns into a map address. The Off methods only trigger the closing
 * animation; Update deactivates the panel once Panels.Closed accepts its animator state.
 */
using System.Globalization;
using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Rally;

public sealed partial class SimpleMode
{
    /// <summary>Opens the spot pop-up of a stamp on the sheet.</summary>
    public void StampClick(int stmNum)
    {
        // An index from 0 to SpotTable.Count - 1 is required: spotPoint is indexed below without a
        // bounds check, while the sprite and text lists go through At.
        if (stmNum < 0 || stmNum >= SpotTable.Count) return;
        SoundManager.Instance.PlaySE("se_decision");
        numMap = stmNum;
        if (imgSpot != null) imgSpot.sprite = At(srcSpot, stmNum);
        for (int i = 0; i < srcStampCharaObj.Count; i++) srcStampCharaObj[i].SetActive(i == stmNum);
        if (Image_point != null) Image_point.sprite = spotPoint[stmNum] == 1 ? Point_1pt : Point_2pt;

        var chara = At(srcStampCharaObj, stmNum);
        var charaButton = chara?.GetComponent<Button>();
        var charaImage = chara?.GetComponent<Image>();
        // The presence of the key alone marks a spot as stamped; its value is not read. A stamped
        // spot offers the photo button, an unstamped one the search button.
        if (Prefs.HasKey(StoredKeys.Spot(stmNum)))
        {
            Image_Collection?.SetActive(true);
            if (charaButton != null) charaButton.interactable = true;
            Button_Search.SetActive(false);
            Button_Photoflame.SetActive(true);
            if (charaImage != null) charaImage.sprite = At(Localiser.Pick(srcStampCharaOn, srcStampCharaOn_ENG), stmNum);
            if (chara != null && chara.Children.Count > 0) chara.GetChild(0).SetActive(true);
        }
        else
        {
            Image_Collection?.SetActive(false);
            if (charaButton != null) charaButton.interactable = false;
            Button_Search.SetActive(true);
            Button_Photoflame.SetActive(false);
            if (charaImage != null) charaImage.sprite = At(Localiser.Pick(srcStampCharaOff, srcStampCharaOff_ENG), stmNum);
        }
        if (txtSpotName != null) txtSpotName.text = At(spotName, stmNum) ?? "";
        if (txtSpotAccess != null) txtSpotAccess.text = At(spotAccess, stmNum) ?? "";
        if (txtSpotInfo != null) txtSpotInfo.text = At(spotInfo, stmNum) ?? "";
        if (txtSpotDescription != null) txtSpotDescription.text = At(spotDescription, stmNum) ?? "";
        Localiser.Caption(txtSpotName, nameof(txtSpotName));
        Localiser.Caption(txtSpotAccess, nameof(txtSpotAccess));
        Localiser.Caption(txtSpotDescription, nameof(txtSpotDescription));
        popMap.SetActive(true);
    }

    public void AlertPopOn() => popAlert.SetActive(true);

    public void ErrorAlertPopOn() => popAlertError.SetActive(true);

    public void AlertPopOff()
    {
        // Without an Animator on the panel the trigger is skipped, yet the sound still plays.
        popAlert.GetComponent<Animator>()?.SetTrigger("Off");
        SoundManager.Instance.PlaySE("se_cancel");
    }

    public void ErrorAlertPopOff() => popAlertError.GetComponent<Animator>()?.SetTrigger("Off");

    public void MapPopOff()
    {
        popMap.GetComponent<Animator>()?.SetTrigger("Off");
        SoundManager.Instance.PlaySE("se_cancel");
    }

    /// <summary>Opens the map app at the spot of the pop-up last opened.</summary>
    public void NodeClick()
    {
        // numMap is 0 until a stamp is clicked, and the scene can set spt with a length of its
        // own, so the index is checked against spt itself.
        if (numMap < 0 || numMap >= spt.Count) return;
        var p = spt[numMap];
        // The phone wrote doubles with 15 significant digits; keep the same address text.
        string lat = p.x.ToString("G15", CultureInfo.InvariantCulture);
        // The invariant culture keeps a point as the decimal mark: 35.5 written as 35,5 would
        // collide with the comma that parts latitude from longitude.
        string lon = p.y.ToString("G15", CultureInfo.InvariantCulture);
        Engine.Devices.OpenUrl(DeploymentValues.MapsHost + "/maps?q=" + lat + "," + lon);
    }

    /// <summary>Opens the photo-frame screen at once, without a fade.</summary>
    public void LoadScene() => SceneManager.LoadSceneAsync(SceneNames.PhotoFrame);
}
