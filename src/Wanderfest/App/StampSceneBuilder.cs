/*
 * Builds the whole rally scene in code on one canvas and fills a SimpleMode component with
 * references to what it made. Build sets the order: page, header and bar first, then the pop-ups,
 * the talk and the cards, then the pictures, and last the RewardMoment that watches the stamps.
 * Later builders read fields set by earlier ones, and later objects are drawn over earlier ones,
 * so the order matters twice. Per-spot lists in SimpleMode share one index, the spot number.
 * Positions are in units of a 1080 x 1920 screen, shifted by the safe-area insets.
 */
using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>
/// Builds the rally scene "Stamp": a fixed header and bottom bar around a scrolling page with the
/// point display, the two prizes and the stamp sheet; then the rally's pop-ups, the talk and the cards.
/// </summary>
public static partial class StampSceneBuilder
{
    /// <summary>
    /// The size of one stamp cell; three columns of 300 take 900 of the sheet's 1000 units.
    /// </summary>
    private const float CellW = 300, CellH = 285;
    /// <summary>
    /// Header height and bar position for a screen without insets. BuildScrollPage and
    /// BuildBottomBar shift them by the insets.
    /// </summary>
    private const float HeaderH = 300, BarY = 1770;

    public static void Build(Scene scene)
    {
        // The parameter is there to match the builder signature that SceneCatalog registers.
        _ = scene;
        var canvas = new GameObject("Canvas");
        canvas.rectTransform.Stretch();
        var mode = canvas.AddComponent<SimpleMode>();

        Img("Background", canvas, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        // On a notch phone the header and the bottom bar run on under the notch and the home bar,
        // and what they hold moves into the safe area.
        var (insetTop, insetBottom) = SafeAreaCanvas.Insets();
        // The page comes before the header and the bottom bar, because it runs a little under both
        // and they have to cover its edges.
        var page = BuildScrollPage(canvas, insetTop, insetBottom);
        BuildPoints(page, mode);
        BuildPrizes(page, mode);
        BuildSheet(page, mode);
        BuildHeader(canvas, mode, insetTop);
        BuildBottomBar(canvas, mode, insetBottom);

        // Must follow BuildSheet, whose stamps it looks up to reset its scroll position.
        BuildSpotPopup(canvas, mode);
        // The spot pop-up, the rally's most opened, has its layer drawn ahead of its first sight.
        Engine.Current.Renderer.DrawAheadOf(mode.popMap);
        BuildExchange(canvas, mode);
        BuildCheckExchange(canvas, mode);
        BuildAreaMap(canvas, mode);
        BuildStation(canvas, mode);
        BuildAlert(canvas, mode);
        BuildErrorAlert(canvas, mode);
        BuildSearching(canvas, mode);
        // Needs popMap, popAlert and StoryButton, so it stays after BuildSpotPopup and BuildAlert.
        var story = BuildTalk(canvas, mode);
        BuildCardPopup(canvas, mode);
        // Puts its open button on Group_User, which BuildCardPopup creates.
        BuildLicenseCase(canvas, mode);
        // Runs after BuildTalk, because it also gives pictures to the speakers collected in
        // story.CharaDatas.
        LoadPictures(mode, story);
        // A stamp counts as not collected when it has no sprite or one from srcStampOff, so
        // LoadPictures must have run before this test means anything. First throws if BuildPoints
        // no longer creates PointCount beside nowPoint. The last function is true while one of the
        // listed pop-ups, the search layer or the talk is active.
        canvas.AddComponent<RewardMoment>().Watch(mode.Stamps, s => s == null || mode.srcStampOff.Contains(s), mode.nowPoint,
            mode.nowPoint.gameObject.parent!.Children.First(c => c.name == "PointCount").GetComponent<Text>()!,
            () => mode.popMap.activeSelf || mode.popAlert.activeSelf || mode.popAlertError.activeSelf || mode.serching.activeSelf
                || mode.cvsCard.activeSelf || story.TalkPanel?.activeSelf == true);
        // The page is the scroll view's content and its direct parent carries the ScrollRect. An
        // extra object between the two would break this lookup.
        canvas.GetComponent<RewardMoment>()!.ScrollsIn(page.parent!.GetComponent<ScrollRect>()!, mode.nowPoint.rectTransform);
    }

    /// <summary>The scrolling middle of the screen; returns its content, laid out in reference units from its top.</summary>
    private static GameObject BuildScrollPage(GameObject canvas, float insetTop, float insetBottom)
    {
        // Starts 10 units above the header's nominal end. Without insets the view runs from 290 to
        // 1770, while the header picture reaches 320 and the bar starts at 1764, so no gap shows
        // at either edge. The content height of 1900 leaves room for the sheet, which ends at 625
        // + 1240 = 1865.
        float top = HeaderH - 10 + insetTop;
        var content = ScrollView("Page", canvas, 0, top, 1080, BarY - insetBottom - top, 1900).content!.gameObject;
        content.name = "PageContent";
        return content;
    }

    private static void BuildHeader(GameObject canvas, SimpleMode mode, float insetTop)
    {
        var picture = Picture("Pictures/Stamp/header.png");
        if (insetTop > 0 && picture != null)
        {
            // The band's top rows, stretched up to the screen's edge.
            var band = new Sprite(picture.texture, new Rect(0, 0, picture.rect.width, 4), Vector2.half);
            // Four units taller than the inset, so the band reaches under the header's first rows
            // and leaves no seam.
            Img("HeaderBand", canvas, band, 0, 0, 1080, insetTop + 4);
        }
        var header = Img("Header", canvas, picture, 0, insetTop, 1080, 320).gameObject;
        var holder = Img("ShowUserCardOn", header, null, 600, 40, 460, 190, touchable: true);
        // Made invisible but still touchable, so the whole 460 x 190 area with caption, name and
        // photo opens the visitor's card.
        holder.color = Color.clear;
        ButtonOn(holder.gameObject, mode.ShowUserCardOn);
        mode.RawImage_Photo = Node("RawImage_Photo", holder.gameObject, 330, 30, 120, 120).AddComponent<RawImage>();
        // Hidden at first, so that no blank square shows while there is no photo.
        mode.RawImage_Photo.gameObject.SetActive(false);
        // The caption at the type scale's caption size in both languages (the English one takes two lines).
        mode.txtTitle = Label("txtTitle", holder.gameObject, "", 0, 14, 320, 70, 150, Color.white, TextAnchor.MiddleRight, bold: true, scale: TypeScale.For(TypeScale.Caption, 150, 100));
        mode.txtUser = Label("txtUser", holder.gameObject, "", 0, 82, 320, 80, 54, Color.white, TextAnchor.MiddleRight, bold: true);
        // The visitor's name is shown as typed: a tag in it is text, not colour.
        mode.txtUser.supportRichText = false;
        // A name at the field's limit (ten full-width letters) shrinks to the plate instead of running off it.
        mode.txtUser.wrap = false;
        // Ten full-width letters at 54 need about 540 units and the plate has 320, so they shrink
        // to about 32, still above the minimum of 24.
        mode.txtUser.resizeTextForBestFit = true;
        mode.txtUser.resizeTextMinSize = 24;
    }

    /// <summary>
    /// Three panels share one place, and their index in objPointSet has a meaning: 0 is the running
    /// count, 1 the Japanese and 2 the English completion picture.
    /// </summary>
    private static void BuildPoints(GameObject page, SimpleMode mode)
    {
        var collecting = Img("objPointSet[0]", page, Picture("Pictures/Stamp/point_panel.png"), 40, 30, 1000, 230).gameObject;
        mode.txtCountCard = Label("txtCountCard", collecting, "", 250, 60, 720, 110, 140, Ink, TextAnchor.MiddleLeft, bold: true, scale: 0.3f);
        // PointCount below repeats this rectangle, size and colour so that the two numbers cover
        // each other. Change both together.
        mode.nowPoint = Label("nowPoint", collecting, "0", 500, 40, 140, 150, 96, Crimson, TextAnchor.MiddleCenter, bold: true);
        // The twin that counts up to a new total (see RewardMoment).
        Label("PointCount", collecting, "", 500, 40, 140, 150, 96, Crimson, TextAnchor.MiddleCenter, bold: true);
        var completeJp = Img("objPointSet[1]", page, Picture("Pictures/Stamp/point_complete_jp.png"), 40, 30, 1000, 230).gameObject;
        var completeEn = Img("objPointSet[2]", page, Picture("Pictures/Stamp/point_complete_eng.png"), 40, 30, 1000, 230).gameObject;
        completeJp.SetActive(false);
        completeEn.SetActive(false);
        mode.objPointSet = new List<GameObject> { collecting, completeJp, completeEn };
    }

    /// <summary>
    /// The prize number 0 or 1 selects the picture, the lists, the stored key and the entry in the
    /// event's Prizes, which must therefore hold at least two.
    /// </summary>
    private static void BuildPrizes(GameObject page, SimpleMode mode)
    {
        mode.txtOstrand = Label("txtOstrand", page, "", 40, 282, 1000, 56, 130, Ink, TextAnchor.MiddleCenter, bold: true, scale: 0.3f);
        for (int n = 0; n < 2; n++)
        {
            // A copy per pass for the two functions below, which run later, when the loop variable
            // has already reached 2.
            int prize = n;
            // The cards start at 40 and 550 and end at 530 and 1040, which gives a gap of 20 and
            // equal margins of 40.
            var card = Img($"ExchangeClick({n})", page, Picture("Pictures/Common/panel_card.png", CardBorder), 40 + n * 510, 345, 490, 250, touchable: true).gameObject;
            ButtonOn(card, () => mode.ExchangeClick(prize));
            Img("Goods", card, Picture($"Pictures/Stamp/goods_{n}.png"), 22, 55, 150, 150).preserveAspect = true;
            ReceivedStamp(card, 97, 130, 150, () => ReceivedPrize(prize));
            var title = Label($"txtGoods{n + 1}Title[0]", card, "", 180, 36, 290, 50, 150, Crimson, TextAnchor.MiddleLeft, bold: true, scale: TypeScale.For(TypeScale.Body, 150, 150));
            var name = Label($"txtGoods{n + 1}Name[0]", card, "", 180, 92, 295, 60, 100, Ink, TextAnchor.UpperLeft, bold: true, scale: TypeScale.For(TypeScale.Small, 100, 85));
            // Two rows at the small label's size; a longer name shrinks a little rather than run onto the points.
            name.resizeTextForBestFit = true;
            // Counted in the label's own size before scaling, so 80 against 100 allows a shrink of
            // one fifth at most.
            name.resizeTextMinSize = 80;
            Label("Need", card, EventContent.Current.Prizes[n].points.ToString(System.Globalization.CultureInfo.InvariantCulture), 180, 148, 60, 70, 64, Gold, TextAnchor.MiddleLeft, bold: true);
            var obtained = Label(n == 0 ? "txtPresent1" : "txtPresent2", card, "", 225, 158, 240, 56, 110, Ink, TextAnchor.MiddleLeft, bold: true, scale: TypeScale.For(TypeScale.Body, 110, 80));
            (n == 0 ? mode.txtGoods1Title : mode.txtGoods2Title).Add(title);
            (n == 0 ? mode.txtGoods1Name : mode.txtGoods2Name).Add(name);
            if (n == 0) mode.txtPresent1 = obtained;
            else mode.txtPresent2 = obtained;
        }
    }

    /// <summary>
    /// Fills Stamps and textStamps in spot order. BuildSpotPopup and RewardMoment rely on that, so
    /// this comes before them.
    /// </summary>
    private static void BuildSheet(GameObject page, SimpleMode mode)
    {
        var sheet = Img("Sheet", page, Picture("Pictures/Stamp/sheet.png"), 40, 625, 1000, 1240).gameObject;
        for (int i = 0; i < SpotTable.Count; i++)
        {
            // Three cells to a row. From the fourth row on, cells start half a cell further right,
            // which centres a row of two: spot 10 has row 3 and column 1, so x = 200 + 300 = 500
            // and y = 68 + 3 * 285 = 923. Eleven spots fit; a twelfth would reach 1100 on a sheet
            // 1000 wide.
            int row = i / 3, col = i % 3;
            float rowLeft = row < 3 ? 50 : 200;
            float x = rowLeft + col * CellW, y = 68 + row * CellH;
            int index = i;
            var cell = Img($"StampClick({i})", sheet, null, x, y, CellW, CellH, touchable: true);
            cell.color = Color.clear;
            ButtonOn(cell.gameObject, () => mode.StampClick(index)).pressedColor = Color.white;
            // Must stay a direct child of the cell, because BuildSpotPopup finds the cell's Button
            // through the stamp's parent.
            var stamp = Img($"Stamps[{i}]", cell.gameObject, null, 66, 2, 168, 168);
            stamp.preserveAspect = true;
            mode.Stamps.Add(stamp);
            var label = Label($"textStamps[{i}]", cell.gameObject, "", 5, 170, 290, 115, 100, Crimson, TextAnchor.UpperCenter, bold: true, scale: 0.22f);
            label.lineSpacing = 0.9f;
            // Two rows fit at the sizes the sheet sets; a longer name shrinks rather than overflow the cell.
            label.resizeTextForBestFit = true;
            // In unscaled size again: at scale 0.22 the text is drawn between 22 and 11.
            label.resizeTextMinSize = 50;
            mode.textStamps.Add(label);
        }
    }

    private static void BuildBottomBar(GameObject canvas, SimpleMode mode, float insetBottom)
    {
        // Wider than the screen by 20 on each side and ending at 1964, below its lower edge, so
        // only the card's top border is seen. The inset raises the top and adds the same to the
        // height, which keeps the lower end in place.
        var bar = Img("BottomBar", canvas, Picture("Pictures/Common/panel_card.png", CardBorder), -20, BarY - 6 - insetBottom, 1120, 200 + insetBottom).gameObject;
        // The map and station actions read their fields when tapped. Those pop-ups are built after
        // this bar, so taking the objects here would capture unset fields.
        var buttons = new (string Name, Action Click)[]
        {
            ("ReturnTitle", mode.ReturnTitle),
            ("AreaMapOn", () => { SoundManager.Instance.PlaySE("se_decision"); mode.cvsAreaMap.SetActive(true); }),
            ("StationOn", () => { SoundManager.Instance.PlaySE("se_decision"); mode.cvsStation.SetActive(true); }),
            ("ShowUserCardOn", mode.ShowUserCardOn),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Four buttons of 250 at steps of 260 run from 45 to 1075 on the bar, which is 25 to
            // 1055 on the screen.
            PillButton(b.Name, bar, i == 0, 45 + i * 260, 30, 250, 110, b.Click, captionSize: 32);
        }
    }

    /// <summary>
    /// The dim is added before anything else, so it lies behind what the caller builds on the
    /// returned object. Hiding the pop-up is left to the caller.
    /// </summary>
    private static GameObject Popup(string name, GameObject canvas, float dimAlpha)
    {
        var pop = Fill(name, canvas);
        Dim(pop, dimAlpha);
        PopupAnimator(pop);
        return pop;
    }

    /// <summary>
    /// Each pass adds one entry to every per-spot list, even when a picture is missing and the
    /// entry is null, so the indices stay aligned.
    /// </summary>
    private static void LoadPictures(SimpleMode mode, StoryManager story)
    {
        for (int i = 0; i < SpotTable.Count; i++)
        {
            // File names carry the spot number in two digits, so spot 3 reads stamp_on_03_jp.png.
            // The invariant culture keeps the name independent of the device's language.
            string n = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            mode.srcStampOff.Add(Picture($"Pictures/Stamp/stamp_off_{n}.png"));
            mode.srcStampOn.Add(Picture($"Pictures/Stamp/stamp_on_{n}_jp.png"));
            mode.srcStampOn_ENG.Add(Picture($"Pictures/Stamp/stamp_on_{n}_eng.png"));
            var charaOn = Picture($"Pictures/Stamp/chara_on_{n}.png");
            var charaOff = Picture($"Pictures/Stamp/chara_off_{n}.png");
            // The figures carry no language in their file names, so both language lists get the
            // same sprite.
            mode.srcStampCharaOn.Add(charaOn);
            mode.srcStampCharaOn_ENG.Add(charaOn);
            mode.srcStampCharaOff.Add(charaOff);
            mode.srcStampCharaOff_ENG.Add(charaOff);
            mode.srcSpot.Add(Picture($"Pictures/Stamp/spot_{n}.png"));
            mode.srcGetCard_JP.Add(Picture($"Pictures/Stamp/card_{n}_jp.png"));
            mode.srcGetCard_ENG.Add(Picture($"Pictures/Stamp/card_{n}_eng.png"));
        }
        mode.Point_1pt = Picture("Pictures/Stamp/badge_1pt.png");
        mode.Point_2pt = Picture("Pictures/Stamp/badge_2pt.png");
        mode.srcGoods = new List<Sprite?> { Picture("Pictures/Stamp/goods_0.png"), Picture("Pictures/Stamp/goods_1.png") };
        foreach (var chara in story.CharaDatas)
        {
            // BuildTalk forms the same suffix for the speaker's figure, so a change to the naming
            // belongs in both places.
            string n = chara.CharaID == Content.EventContent.MentorId ? "ostrand" : chara.CharaID.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            chara.CharaNameImage_JP = Picture($"Pictures/Stamp/nameplate_{n}_jp.png");
            chara.CharaNameImage_ENG = Picture($"Pictures/Stamp/nameplate_{n}_eng.png");
            // Card pictures exist per spot, so only an ID below the spot count may index these
            // lists. Other speakers get a nameplate but no card here.
            if (chara.CharaID < SpotTable.Count)
            {
                chara.CharaCardImage_JP = mode.srcGetCard_JP[chara.CharaID];
                chara.CharaCardImage_ENG = mode.srcGetCard_ENG[chara.CharaID];
            }
        }
    }
}
