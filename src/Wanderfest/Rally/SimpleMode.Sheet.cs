/*
 * Redraws the stamp sheet and the point display from what Prefs holds, so both can be run again
 * after a change, as Start and Award do. The language tables must be loaded first, since the
 * labels are taken from them. At lets a list shorter than the spot table yield an empty entry
 * instead of an exception.
 */
using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Rally;

public sealed partial class SimpleMode
{
    private static readonly Color UnstampedLabel = new(0.94509804f, 0f, 0.22352941f, 1f);

    /// <summary>Shows every spot's stamp, character picture and label for its stamped state.</summary>
    public void StampImageUpdate()
    {
        for (int i = 0; i < SpotTable.Count; i++)
        {
            var charaImage = i < srcStampCharaObj.Count ? srcStampCharaObj[i].GetComponent<Image>() : null;
            var label = i < textStamps.Count ? textStamps[i] : null;
            if (Prefs.HasKey(StoredKeys.Spot(i)))
            {
                if (i < Stamps.Count) Stamps[i].sprite = At(Localiser.Pick(srcStampOn, srcStampOn_ENG), i);
                if (charaImage != null) charaImage.sprite = At(Localiser.Pick(srcStampCharaOn, srcStampCharaOn_ENG), i);
                if (label != null)
                {
                    // A stamped spot is labelled with its character's name, an unstamped one with
                    // spotTextName.
                    label.text = At(spotCharaName, i) ?? "";
                    label.color = Color.black;
                    Localiser.Caption(label, "textStamps.stamped");
                }
            }
            else
            {
                if (i < Stamps.Count) Stamps[i].sprite = At(srcStampOff, i);
                if (charaImage != null) charaImage.sprite = At(srcStampCharaOff, i);
                if (label != null)
                {
                    label.text = At(spotTextName, i) ?? "";
                    label.color = UnstampedLabel;
                    Localiser.Caption(label, "textStamps.unstamped");
                }
            }
        }
    }

    /// <summary>Shows the stored points, or the completed-rally panel of the language once above 15.</summary>
    public void PointUpdate()
    {
        if (Prefs.HasKey(StoredKeys.Point))
            nowPoint.text = Prefs.GetInt(StoredKeys.Point).ToString(CultureInfo.InvariantCulture);
        else
        {
            // Stores the 0 as well, so the key exists from the first display on.
            Prefs.SetInt(StoredKeys.Point, 0);
            nowPoint.text = "0";
        }
        // 15 points still show the number; 16 switch to the completed panel.
        if (Prefs.GetInt(StoredKeys.Point) > 15)
        {
            objPointSet[0].SetActive(false);
            // Entry 0 is the point display; 1 and 2 are the completed panels, chosen by language.
            objPointSet[Localiser.Pick(1, 2)].SetActive(true);
        }
        else
        {
            objPointSet[0].SetActive(true);
            objPointSet[1].SetActive(false);
        }
    }

    /// <summary>
    /// Past the end the result is null for strings and sprites; a negative index is not caught and
    /// throws.
    /// </summary>
    private static T? At<T>(IReadOnlyList<T> list, int i) => i < list.Count ? list[i] : default;
}
