/*
 * Builds the prize exchange pop-up and the smaller confirmation pop-up, and stores their controls
 * in SimpleMode, whose methods answer the buttons. The exchange card holds one scroll view with
 * two pages under the same content: the prize description, and the page for a used coupon, which
 * starts hidden. Both pages come from Page, which stacks its children vertically. ReceivedPrize
 * reads the stored preferences, and ReceivedStamp uses such a test to show its mark, here and on
 * the prize cards of the rally page. Texts are mostly left empty here and filled through the
 * SimpleMode fields.
 */
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class StampSceneBuilder
{
    /// <summary>
    /// Must run after BuildPrizes, because both add to the same txtGoods lists: entry 0 is the
    /// label on the rally page and entry 1 the one made here.
    /// </summary>
    private static void BuildExchange(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("popExchange", canvas, 0.55f);
        mode.popExchange = pop;
        var card = Img("Card", pop, Picture("Pictures/Common/panel_card.png", CardBorder), 50, 130, 980, 1660).gameObject;
        Img("Header", card, Picture("Pictures/Stamp/exchange_header.png"), 10, 20, 960, 220).preserveAspect = true;
        // The title sits in the ribbon, below the gift box that stands on its top edge.
        mode.txtExchangePage = Label("txtExchangePage", card, "", 140, 150, 700, 56, 200, Ink, bold: true, scale: TypeScale.For(TypeScale.Heading, 200, 150));

        // The viewport and the starting content are both 1360 high. The layout on the content then
        // fits its height to the pages, so scrolling depends on how much text they hold.
        mode.sclExchange = ScrollView("sclExchange", card, 40, 250, 900, 1360, 1360);
        var content = mode.sclExchange.content!.gameObject;
        var contentStack = content.AddComponent<VerticalLayout>();
        contentStack.fitHeight = true;
        contentStack.paddingBottom = 40;

        mode.pageDescription = Page("pageDescription", content);
        // One heading per prize, kept in srcGoodsBtn so that the list index is the prize number, 0
        // or 1.
        for (int n = 0; n < 2; n++)
        {
            // Title and name sit at fixed heights inside this 130-high node, so the page's layout
            // moves the pair as one block.
            var heading = Node($"srcGoodsBtn[{n}]", mode.pageDescription, 0, 0, 900, 130);
            var title = Label($"txtGoods{n + 1}Title[1]", heading, "", 0, 0, 900, 60, 150, Crimson, bold: true, scale: TypeScale.For(TypeScale.Heading, 150, 150));
            var name = Label($"txtGoods{n + 1}Name[1]", heading, "", 0, 62, 900, 60, 100, Ink, bold: true, scale: TypeScale.For(TypeScale.Body, 100, 85));
            (n == 0 ? mode.txtGoods1Title : mode.txtGoods2Title).Add(title);
            (n == 0 ? mode.txtGoods1Name : mode.txtGoods2Name).Add(name);
            mode.srcGoodsBtn.Add(heading);
        }
        // Children placed straight on the page are given y 0, since its VerticalLayout sets their
        // vertical positions. The order in which they are created is therefore their order from
        // top to bottom.
        mode.imgGoods = Img("imgGoods", mode.pageDescription, null, 230, 0, 440, 440);
        mode.imgGoods.preserveAspect = true;
        // The function reads numExhange each time it is called, not once at build time, so this
        // one picture and stamp can serve both prizes.
        ReceivedStamp(mode.imgGoods.gameObject, 170, 170, 260, () => ReceivedPrize(mode.numExhange));
        mode.textName = Label("textName", mode.pageDescription, "", 0, 0, 900, 60, 110, Ink, TextAnchor.UpperCenter, bold: true, scale: TypeScale.For(TypeScale.Heading, 110, 100));
        mode.textExcPoint = Label("textExcPoint", mode.pageDescription, "", 0, 0, 900, 60, 110, Crimson, TextAnchor.UpperCenter, bold: true, scale: TypeScale.For(TypeScale.Body, 110, 70));
        mode.textExchange = Label("textExchange", mode.pageDescription, "", 20, 0, 860, 60, (int)TypeScale.Body, Ink, TextAnchor.UpperCenter);
        // An image without a picture acts as a plain strip, tinted on the next step into a thin
        // separator line.
        mode.objExchangeLine = Img("objExchangeLine", mode.pageDescription, null, 60, 0, 780, 4).gameObject;
        mode.objExchangeLine.GetComponent<Image>()!.color = Ink.WithAlpha(0.15f);
        mode.txtStaff = Label("txtStaff", mode.pageDescription, "", 20, 0, 860, 60, (int)TypeScale.Body, Ink, TextAnchor.UpperCenter, bold: true);
        mode.objStaffButtonParent = Node("objStaffButtonParent", mode.pageDescription, 130, 0, 640, 180);
        // The greyed picture lies under the live one and shows when the staff button's picture is disabled.
        Img("StaffOff", mode.objStaffButtonParent, Picture("Pictures/Stamp/button_staff_off.png"), 0, 0, 640, 180);
        // Same rectangle as StaffOff and created after it, so it covers the greyed picture while
        // enabled. Keep the order and both sizes in step.
        mode.imgStaffButon = Img("imgStaffButon", mode.objStaffButtonParent, Picture("Pictures/Stamp/button_staff.png"), 0, 0, 640, 180, touchable: true);
        mode.btnStaff = ButtonOn(mode.imgStaffButon.gameObject, mode.CheckCoupon);
        // The object is renamed after the image it was made for, so a search by object name finds
        // btnStaff, while the field is still imgStaffButon.
        mode.imgStaffButon.gameObject.name = "btnStaff";
        mode.txtExchangeAlertSub = Label("txtExchangeAlertSub", mode.pageDescription, "", 20, 0, 860, 60, 32, Ink, TextAnchor.UpperCenter);
        // Warnings take the palette's crimson, not the standard pure red their tags name.
        mode.txtStaff.namedRed = Crimson;
        mode.txtExchangeAlertSub.namedRed = Crimson;
        mode.textExchangeDescription_1 = Label("textExchangeDescription_1", mode.pageDescription, "", 30, 0, 840, 60, (int)TypeScale.Body, Ink, TextAnchor.UpperLeft);
        mode.textExchangeDescription_2 = Label("textExchangeDescription_2", mode.pageDescription, "", 30, 0, 840, 60, (int)TypeScale.Caption, Ink.WithAlpha(0.85f), TextAnchor.UpperLeft);
        mode.txtGoodsExcuse = Label("txtGoodsExcuse", mode.pageDescription, "", 30, 0, 840, 60, 85, Ink.WithAlpha(0.75f), TextAnchor.UpperLeft, scale: TypeScale.For(TypeScale.Caption, 85, 75));

        mode.pageUseCoupon = Page("pageUseCoupon", content);
        Img("Done", mode.pageUseCoupon, Picture("Pictures/Stamp/received_badge.png"), 310, 0, 280, 280);
        mode.textExcInfo = Label("textExcInfo", mode.pageUseCoupon, "", 20, 0, 860, 60, 46, Ink, TextAnchor.UpperCenter, bold: true);
        // Only the description page is active at first. Both pages belong to the same content
        // stack, so code that shows one should hide the other.
        mode.pageUseCoupon.SetActive(false);

        // The chip spans 1560 to 1644 on the card and so straddles the lower edge of the scroll
        // view at 250 + 1360 = 1610. ScrollHintFit makes it transparent when the content fits,
        // without changing whether it is active.
        var swipe = Img("Swipe", card, Picture("Pictures/Common/button_secondary.png", PillBorder), 330, 1560, 320, 84).gameObject;
        Label("SwipeText", swipe, "", 0, 0, 320, 76, 30, Teal, bold: true);
        mode.Swipe = swipe;
        swipe.AddComponent<ScrollHintFit>().Watch(mode.sclExchange);
        var close = Img("ExchangePopOff", card, Picture("Pictures/Common/button_close.png"), 870, -30, 130, 130, touchable: true);
        ButtonOn(close.gameObject, mode.ExchangePopOff);
    }

    /// <summary>
    /// Only the presence of the key counts, not the value stored under it. Prize 0 maps to Goods3pt
    /// and prize 1 to Goods7pt.
    /// </summary>
    private static bool ReceivedPrize(int n) =>
        Engine.Current.Prefs.HasKey(n == 0 ? Shell.StoredKeys.Goods3pt : n == 1 ? Shell.StoredKeys.Goods7pt : "");

    /// <summary>The "received" rubber stamp, centred at (cx, cy) on <paramref name="holder"/>, shown while the prize is received.</summary>
    private static void ReceivedStamp(GameObject holder, float cx, float cy, float size, Func<bool> received)
    {
        // The centre is turned into a top-left corner. On a rally prize card, centre (97, 130) and
        // size 150 give (22, 55), exactly the corner of the goods picture below it.
        var stamp = Img("ReceivedStamp", holder, Picture("Pictures/Stamp/received_stamp.png"), cx - size / 2, cy - size / 2, size, size).gameObject;
        // The text row runs from 36% to 64% of the stamp's height, so it stays centred at any
        // size. The scale shrinks the letters along: at size 150 the factor is 0.5 and 56 becomes
        // 28.
        Label("txtReceived", stamp, "", 0, size * 0.36f, size, size * 0.28f, 56, Crimson.WithAlpha(0.9f), bold: true, scale: size / 300f);
        stamp.SetActive(false);
        // The watcher goes on the holder and not on the stamp, because the stamp starts inactive
        // and has to be switched on from outside.
        holder.AddComponent<ReceivedMark>().Watch(stamp, received);
    }

    /// <summary>
    /// The strip's height of 100 is only a start, as fitHeight lets the stack size the page to its
    /// children.
    /// </summary>
    private static GameObject Page(string name, GameObject content)
    {
        var page = TopStrip(name, content, 100);
        var stack = page.AddComponent<VerticalLayout>();
        stack.spacing = 22;
        stack.fitHeight = true;
        stack.paddingTop = 10;
        return page;
    }

    /// <summary>
    /// The two buttons fill the 880-wide card evenly: 50 to 430 and 450 to 830, with margins of 50
    /// and a gap of 20.
    /// </summary>
    private static void BuildCheckExchange(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("popCheckExchange", canvas, 0.6f);
        mode.popCheckExchange = pop;
        var card = Img("Card", pop, Picture("Pictures/Common/panel_card.png", CardBorder), 100, 600, 880, 720).gameObject;
        mode.txtExchangeTitle = Label("txtExchangeTitle", card, "", 40, 70, 800, 170, 130, Ink, bold: true, scale: TypeScale.For(TypeScale.Heading, 130, 100));
        mode.txtExchangeCheck = Label("txtExchangeCheck", card, "", 60, 250, 760, 190, (int)TypeScale.Body, Crimson, bold: true);
        PillButton("CheckCouponClose", card, false, 50, 480, 380, 140, mode.CheckCouponClose);
        PillButton("UseCoupon", card, true, 450, 480, 380, 140, mode.UseCoupon);
        pop.SetActive(false);
    }
}
