using Wanderfest.Card;
using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class CreateCardSceneBuilder
{
    /// <summary>The issued card, as the license picture lays it out (see docs/style.md), and the way on to the talk.</summary>
    private static void BuildCardView(GameObject safe, CreateManager form, float room)
    {
        var view = Fill("CreateCard_UI", safe);
        PopupAnimator(view);
        // The form steps back behind a calm, dimmed paper: the card alone holds the eye.
        var paper = Img("Paper", view, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920);
        paper.rectTransform.Stretch(-240);
        paper.raycastTarget = true;
        Dim(view, 0.35f);
        float top = Math.Max(40, (room - 1540) / 2);
        var band = Img("Band", view, Picture("Pictures/Card/form_band.png"), 90, top, 900, 190).gameObject;
        var issued = Label("TextIssued", band, "", 110, 58, 680, 96, 56, Color.white, TextAnchor.MiddleCenter, bold: true);
        issued.wrap = false;
        issued.resizeTextForBestFit = true;
        issued.resizeTextMinSize = 32;
        issued.outlineColor = Ink;
        issued.outlineWidth = 5;
        Img("Burst", view, Picture("Pictures/Card/card_burst.png"), 0, top + 180, 1080, 860);
        var card = Node("CardView", view, 90, top + 320, 900, 570);
        form.Image_Card = Img("Image_Card", card, null, 0, 0, 900, 570);
        form.Card_JP = Picture("Pictures/Stamp/card_user_bg_jp.png");
        form.Card_ENG = Picture("Pictures/Stamp/card_user_bg_eng.png");
        form.Image_picture = Img("Image_picture", card, null, 50, 170, 240, 300);
        // Clear until a photo is chosen, so the card's own empty photo shows through.
        form.Image_picture.color = Color.clear;
        var partners = BuildPartnerArea(card);
        form.Text_name = CardField("Text_name", card, 0, 26);
        form.Text_barth = CardField("Text_barth", card, 1, 20);
        form.Text_individuality = CardField("Text_individuality", card, 2, 20);
        form.Text_heroname = CardField("Text_heroname", card, 3, 26);
        // In English the rows stay where they are (the values skip their leading spaces); the date and the
        // ability take the smaller English size.
        form.engPosUserName = form.Text_name.rectTransform.parent!.localPosition;
        form.engPosDate = form.Text_barth.rectTransform.parent!.localPosition;
        form.engPosQuirk = form.Text_individuality.rectTransform.parent!.localPosition;
        form.engPosHeroName = form.Text_heroname.rectTransform.parent!.localPosition;
        // The card's own camera renders it for the gallery and the share sheet.
        var license = HeroLicenseGenerator.AttachTo(card, 900, 570);
        // The partner is placed first, then the card is saved or shared with it.
        BuildPartnerChooser(view, partners, top + 900);
        PillButton("SaveImageToGallery", view, false, 110, top + 1240, 420, 140, license.SaveImageToGallery, captionSize: 44);
        PillButton("Share", view, false, 550, top + 1240, 420, 140, license.Share, captionSize: 44);
        PillButton("SetTalk(0)", view, true, 240, top + 1390, 600, 150, () => { });
        view.SetActive(false);
        form.CreateCard_UI = view;
    }

    /// <summary>
    /// The partner characters on the card: each one's half figure, hidden until chosen, standing on the card's
    /// bottom edge by the seal (its placement 0, 0) and clipped to the card. The area under them takes the drags
    /// and pinches; it lies under the values, so a name stays readable over a partner.
    /// </summary>
    private static CharacterSelect BuildPartnerArea(GameObject card)
    {
        var area = Node("PartnerArea", card, 6, 4, 888, 552);
        area.AddComponent<RectMask>();
        area.AddComponent<Image>().color = Color.clear;
        var select = area.AddComponent<CharacterSelect>();
        var trigger = area.AddComponent<EventTrigger>();
        trigger.BeginDrag = select.MoveImageBegin;
        trigger.Drag = select.MoveImage;
        foreach (var character in EventContent.Current.Characters)
        {
            int i = select.photoList.Count;
            var figure = Img($"photoList[{i}]", area, Picture($"Pictures/Stamp/figure_{character.id:00}.png"), 0, 0, PartnerWidth, PartnerWidth * 900 / 640);
            figure.preserveAspect = true;
            var rt = figure.rectTransform;
            // Anchored on the card's bottom edge, pivot at the feet: a pinch grows the partner from where it stands.
            rt.anchorMin = rt.anchorMax = new Vector2(784f / 888f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = Vector2.zero;
            figure.gameObject.SetActive(false);
            select.photoList.Add(figure.gameObject);
        }
        return select;
    }

    private const float PartnerWidth = 200;

    /// <summary>
    /// One round token per partner in a row under the card, a gold ring on the chosen one (its pose object),
    /// and the buttons that put the chosen partner back and keep every placement.
    /// </summary>
    private static void BuildPartnerChooser(GameObject view, CharacterSelect select, float y)
    {
        int count = select.photoList.Count;
        const float step = 90, token = 86, ring = 108;
        float x0 = (1080 - count * step) / 2;
        var title = Label("TextPartner", view, "", 90, y, 900, 50, 34, Ink, bold: true);
        title.outlineColor = Color.white;
        title.outlineWidth = 4;
        var row = Node("PartnerRow", view, 0, y + 52, 1080, ring);
        for (int i = 0; i < count; i++)
        {
            int index = i;
            float cx = x0 + i * step + step / 2;
            var pose = Img($"poseList[{i}]", row, Picture("Pictures/Card/partner_ring.png"), cx - ring / 2, 0, ring, ring);
            pose.gameObject.SetActive(false);
            select.poseList.Add(pose.gameObject);
            var id = EventContent.Current.Characters[i].id;
            var button = Img($"SelectCharacter({i})", row, Picture($"Pictures/Stamp/chara_on_{id:00}.png"), cx - token / 2, (ring - token) / 2 - 2, token, token, touchable: true);
            ButtonOn(button.gameObject, () =>
            {
                SoundManager.Instance.PlaySE("se_decision");
                select.SelectCharacter(index);
            });
        }
        PillButton("Reset", view, false, 110, y + 176, 420, 120, select.Reset, captionSize: 40);
        PillButton("Save", view, false, 550, y + 176, 420, 120, select.Save, captionSize: 40);
    }

    /// <summary>A value on the card, in a row object that places it under its printed label; drawn at twice its size.</summary>
    private static Text CardField(string name, GameObject card, int row, int size)
    {
        float y = 170 + row * 85 + 34;
        var holder = Node(name + "Row", card, 330, y, 540, 46);
        var label = Label(name, holder, "", 0, 0, 540, 46, size, Ink, TextAnchor.MiddleLeft, bold: true, scale: 2f);
        label.wrap = false;
        // The visitor's own words are shown as typed: a tag in a name is text, not colour.
        label.supportRichText = false;
        // The English card's stored values begin with a space or two; they still start flush with the others.
        label.skipsLeadingSpaces = true;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 12;
        return label;
    }

    /// <summary>The mentor's welcome to the new license holder; its end returns to the title.</summary>
    private static void BuildTalk(GameObject canvas, CreateManager form)
    {
        var story = new GameObject("StoryManager", canvas).AddComponent<StoryManager>();
        var panel = Fill("TalkPanel", canvas);
        Dim(panel, 0.55f).raycastTarget = true;
        story.TalkPanel = panel;
        var figure = Img("Figure(ostrand)", panel, Picture("Pictures/Stamp/figure_ostrand.png"), 190, 420, 700, 985);
        figure.preserveAspect = true;
        figure.gameObject.SetActive(false);
        story.CharaDatas.Add(new CharaData
        {
            CharaID = EventContent.MentorId,
            CharaImage = figure.gameObject,
            CharaNameImage_JP = Picture("Pictures/Stamp/nameplate_ostrand_jp.png"),
            CharaNameImage_ENG = Picture("Pictures/Stamp/nameplate_ostrand_eng.png"),
        });
        var welcome = new TalkDataList();
        foreach (var line in EventContent.Current.WelcomeTalk.lines)
            welcome.TalkDatas.Add(new TalkData { TalkID = line.speaker, TalkStr_JP = line.ja, TalkStr_ENG = line.en });
        story.TalkDataLists.Add(welcome);

        var (_, insetBottom) = SafeAreaCanvas.Insets();
        var box = Img("TalkBox", panel, Picture("Pictures/Stamp/talk_box.png", new SpriteBorder(120, 120, 120, 120)), 40, 1380 - insetBottom, 1000, 460).gameObject;
        story.Image_Name = Img("Image_Name", box, null, 40, -70, 420, 97);
        story.Image_Name.preserveAspect = true;
        story.Text_Talk = Label("Text_Talk", box, "", 60, 70, 880, 340, 85, Ink, TextAnchor.UpperLeft, bold: true, scale: TypeScale.TalkScale);
        story.Text_Talk.lineSpacing = 1.15f;
        Label("Next", box, "▼", 900, 380, 60, 50, 36, Crimson, bold: true);
        panel.SetActive(false);

        var start = form.CreateCard_UI.Find("SetTalk(0)")!.GetComponent<Button>()!;
        start.RemoveAllListeners();
        start.AddListener(() =>
        {
            SoundManager.Instance.PlaySE("se_decision");
            story.SetTalk(0);
        });
    }
}
