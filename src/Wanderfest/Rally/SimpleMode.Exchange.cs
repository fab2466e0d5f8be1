/*
 * Handles the exchange of rally points for one of two prizes, from the description page to the
 * staff's confirmation and the record. LoadExchangeTables fills the texts for the current language
 * and must run before ExchangeClick, which compares the stored points with the prize's price and
 * opens the pop-up. CheckCoupon then asks for confirmation, and UseCoupon stores the hand-over and
 * swaps the description page for the record. The chosen prize travels between these steps in
 * numExhange, and a stored key per prize marks it as received. ExchangeStep runs beside this and
 * switches the scroll hint.
 */
using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Rally;

public sealed partial class SimpleMode
{
    /// <summary>
    /// Indexed by prize number, in the same order as the content's Prizes. The presence of a key
    /// means the prize was received; its value is not looked at here.
    /// </summary>
    private static readonly string[] GoodsKeys = { StoredKeys.Goods3pt, StoredKeys.Goods7pt };

    // Scene references: the exchange pop-up.
    public GameObject popExchange { get; set; } = null!;
    public GameObject pageDescription { get; set; } = null!;
    public GameObject pageUseCoupon { get; set; } = null!;
    public ScrollRect sclExchange { get; set; } = null!;
    public Image imgGoods { get; set; } = null!;
    public List<Sprite?> srcGoods { get; set; } = new();
    public List<GameObject> srcGoodsBtn { get; set; } = new();
    public Text textName { get; set; } = null!;
    public Text textExcPoint { get; set; } = null!;
    public Text textExchange { get; set; } = null!;
    public Text textExchangeDescription_1 { get; set; } = null!;
    public Text textExchangeDescription_2 { get; set; } = null!;
    public Text txtStaff { get; set; } = null!;
    public GameObject objStaffButtonParent { get; set; } = null!;
    public GameObject objExchangeLine { get; set; } = null!;
    public Button btnStaff { get; set; } = null!;
    public Image imgStaffButon { get; set; } = null!;
    public Text txtExchangeAlertSub { get; set; } = null!;
    public GameObject popCheckExchange { get; set; } = null!;
    public Text textExcInfo { get; set; } = null!;
    public GameObject? Swipe { get; set; }

    // Exchange captions.
    public Text? txtExchangePage { get; set; }
    public List<Text> txtGoods1Title { get; set; } = new();
    public List<Text> txtGoods2Title { get; set; } = new();
    public List<Text> txtGoods1Name { get; set; } = new();
    public List<Text> txtGoods2Name { get; set; } = new();
    public Text? txtExchangeTitle { get; set; }
    public Text? txtExchangeCheck { get; set; }
    public Text? txtGoodsExcuse { get; set; }

    // Exchange texts loaded by language.
    public List<string> nameGoods { get; private set; } = new();
    public string ExchangeAttention { get; private set; } = "";
    public string ExchangeMessage { get; private set; } = "";
    public string ExchangeText_1 { get; private set; } = "";
    public string ExchangeText_2 { get; private set; } = "";
    public string ExchangeAlertSub { get; private set; } = "";
    private IReadOnlyList<string> staffCaution = Array.Empty<string>();

    /// <summary>
    /// Set by ExchangeClick and read by UseCoupon. It starts at 0, which is also the first prize's
    /// number, so UseCoupon must only follow an ExchangeClick.
    /// </summary>
    public int numExhange { get; private set; }
    /// <summary>
    /// Remembers whether the scroll hint is on, so that ExchangeStep calls SetActive only when the
    /// state changes and not on every frame.
    /// </summary>
    public bool SwipeFlg { get; private set; } = true;
    private AnimatorStateInfo excState;
    private AnimatorStateInfo checkState;

    private void LoadExchangeTables(bool english)
    {
        var content = Content.EventContent.Current;
        var texts = content.RallyIn(english);
        nameGoods = content.Prizes.Select(p => p.NameIn(english)).ToList();
        ExchangeAttention = texts.ExchangeAttention;
        ExchangeMessage = texts.ExchangeMessage;
        ExchangeText_1 = texts.ExchangeText_1;
        ExchangeText_2 = texts.ExchangeText_2;
        ExchangeAlertSub = texts.ExchangeAlertSub;
        staffCaution = texts.staffCaution;

        Localiser.Caption(txtExchangePage, nameof(txtExchangePage));
        foreach (var t in txtGoods1Title) Localiser.Caption(t, nameof(txtGoods1Title));
        foreach (var t in txtGoods2Title) Localiser.Caption(t, nameof(txtGoods2Title));
        // The last value of each entry is the prize number, which ties a group of labels to its
        // name in nameGoods.
        foreach (var (labels, key, n) in new[] { (txtGoods1Name, nameof(txtGoods1Name), 0), (txtGoods2Name, nameof(txtGoods2Name), 1) })
            foreach (var t in labels)
            {
                // The prize name goes in before the Caption call, so whatever Caption writes for
                // this key has the last word.
                t.text = At(nameGoods, n) ?? "";
                Localiser.Caption(t, key);
            }
        Localiser.Caption(txtExchangeTitle, nameof(txtExchangeTitle));
        Localiser.Caption(txtExchangeCheck, nameof(txtExchangeCheck));
        Localiser.Caption(txtGoodsExcuse, nameof(txtGoodsExcuse));
    }

    /// <summary>Opens the exchange pop-up on the description page of prize <paramref name="num"/>.</summary>
    public void ExchangeClick(int num)
    {
        int points = Prefs.GetInt(StoredKeys.Point);
        Log.Info("Point: " + points.ToString(CultureInfo.InvariantCulture));
        // The pop-up may have been left on the record page by UseCoupon, so each opening goes back
        // to the description page.
        if (!pageDescription.activeSelf) pageDescription.SetActive(true);
        if (pageUseCoupon.activeSelf) pageUseCoupon.SetActive(false);
        imgGoods.sprite = At(srcGoods, num);
        textExchangeDescription_1.text = ExchangeText_1;
        textExchangeDescription_2.text = ExchangeText_2;
        // Only these two numbers have a stored key. Any other number just sets the picture, the
        // two descriptions and numExhange, and the remaining labels keep their earlier state.
        if (num is 0 or 1)
        {
            string key = GoodsKeys[num];
            int need = Content.EventContent.Current.Prizes[num].points;
            textName.text = At(nameGoods, num) ?? "";
            // Leaves exactly the chosen prize's button active: for prize 1 of two, button 0 goes
            // off and button 1 comes on.
            for (int i = 0; i < srcGoodsBtn.Count; i++) srcGoodsBtn[i].SetActive(i == num);
            Localiser.Caption(textExcPoint, nameof(textExcPoint) + ".prize" + num.ToString(CultureInfo.InvariantCulture));
            Localiser.Caption(textName, nameof(textName));
            bool received = Prefs.HasKey(key);
            textExchange.text = received ? ExchangeMessage : ExchangeAttention;
            numExhange = num;
            int shortfall;
            // The staff button needs both enough points and a prize not yet received. With a price
            // of 3, a visitor with 2 points has a shortfall of 1 and no button; one with 3 has it
            // until the prize is recorded. UseCoupon subtracts no points, so the stored key alone
            // prevents a second exchange.
            if (points >= need)
            {
                btnStaff.interactable = !received;
                imgStaffButon.enabled = !received;
                shortfall = 0;
            }
            else
            {
                btnStaff.interactable = false;
                imgStaffButon.enabled = false;
                shortfall = need - points;
            }
            if (received)
            {
                txtStaff.gameObject.SetActive(false);
                objStaffButtonParent.SetActive(false);
                objExchangeLine.SetActive(false);
                txtExchangeAlertSub.gameObject.SetActive(false);
            }
            else
            {
                // An earlier opening for a received prize may have hidden these three, so they are
                // switched on again here.
                if (!txtStaff.gameObject.activeSelf) txtStaff.gameObject.SetActive(true);
                if (!objStaffButtonParent.activeSelf) objStaffButtonParent.SetActive(true);
                if (!objExchangeLine.activeSelf) objExchangeLine.SetActive(true);
                txtStaff.text = "<color=red>\n" + (At(staffCaution, num) ?? "") + "</color>";
                if (shortfall > 0)
                    txtExchangeAlertSub.text = Localiser.Text("txtExchangeAlertSub.notEnoughPoints");
                else
                {
                    txtExchangeAlertSub.gameObject.SetActive(false);
                    txtExchangeAlertSub.text = ExchangeAlertSub;
                }
            }
        }
        else numExhange = num;
        popExchange.SetActive(true);
        // 1 is the top of the scroll area. If the last visit ended at the bottom, ExchangeStep
        // sees the new position and brings the hint back.
        sclExchange.verticalNormalizedPosition = 1;
    }

    public void ExchangePopOff()
    {
        popExchange.GetComponent<Animator>()?.SetTrigger("Off");
        SoundManager.Instance.PlaySE("se_cancel");
    }

    /// <summary>
    /// Only asks for confirmation; nothing is stored until UseCoupon runs, so CheckCouponClose can
    /// back out without using up the prize.
    /// </summary>
    public void CheckCoupon()
    {
        SoundManager.Instance.PlaySE("se_decision");
        popCheckExchange.SetActive(true);
    }

    public void CheckCouponClose()
    {
        SoundManager.Instance.PlaySE("se_cancel");
        popCheckExchange.GetComponent<Animator>()?.SetTrigger("Off");
    }

    /// <summary>The staff confirmed the hand-over: record it for good and show the exchange record.</summary>
    public void UseCoupon()
    {
        popCheckExchange.GetComponent<Animator>()?.SetTrigger("Off");
        pageDescription.SetActive(false);
        if (numExhange == 1) Prefs.SetInt(StoredKeys.Goods7pt, 1);
        else if (numExhange == 0) Prefs.SetInt(StoredKeys.Goods3pt, 1);
        // Saved before the record is built and shown, so the exchange is already stored if the app
        // is closed while the staff look at it.
        Prefs.Save();
        // Read once, so the full date text and the separate fields all describe the same instant.
        var now = Engine.Devices.Clock.Now;
        string prize = At(nameGoods, numExhange) ?? "";
        // Plain decimal numbers without leading zeros; the full date-time text is the phone's own format.
        string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        textExcInfo.text = Localiser.Format("textExcInfo.record", ("prize", prize), ("datetime", Engine.Devices.Clock.DefaultText(now)),
            ("hour", N(now.Hour)), ("minute", N(now.Minute)), ("second", N(now.Second)),
            ("month", N(now.Month)), ("day", N(now.Day)), ("year", N(now.Year)));
        Engine.Devices.Analytics.CustomEvent("Exchange Goods", new Dictionary<string, object> { [numExhange == 0 ? "3pt Exchange" : "7pt Exchange"] = "Set" });
        SoundManager.Instance.PlaySE("se_impact");
        pageUseCoupon.SetActive(true);
    }

    /// <summary>Per frame: the exchange pop-up's scroll hint and its hold at the top while it opens.</summary>
    private void ExchangeStep()
    {
        if (!popExchange.activeSelf) return;
        excState = StateOf(popExchange);
        float p = sclExchange.verticalNormalizedPosition;
        // The position runs from 1 at the top to 0 at the bottom, so the hint goes in the last
        // twentieth. At 0.04 it is switched off, at 0.03 nothing more happens, and back at 0.3 it
        // is switched on again.
        if (p <= 0.05f && SwipeFlg)
        {
            Swipe?.SetActive(false);
            SwipeFlg = false;
        }
        else if (p >= 0.05f && !SwipeFlg)
        {
            Swipe?.SetActive(true);
            SwipeFlg = true;
        }
    }
}
