using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class StampSceneBuilder
{
    /// <summary>The talk over the rally screen and the card it ends with; the talk button of the award pop-up starts it.</summary>
    private static StoryManager BuildTalk(GameObject canvas, SimpleMode mode)
    {
        // The player sits on an object that stays active, so that its start runs with the scene, not at the first talk.
        var story = new GameObject("StoryManager", canvas).AddComponent<StoryManager>();
        var panel = Fill("TalkPanel", canvas);
        // The spot pop-up behind fades away while the talk is open (and back after), so the usual dim will do.
        var dim = Dim(panel, 0.6f);
        dim.raycastTarget = true;
        canvas.AddComponent<RecedeBehind>().Watch(mode.popMap, panel);
        story.TalkPanel = panel;
        var content = EventContent.Current;

        var speakers = Enumerable.Range(0, SpotTable.Count).Append(EventContent.MentorId);
        foreach (int id in speakers)
        {
            string n = id == EventContent.MentorId ? "ostrand" : id.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            var figure = Img($"Figure({n})", panel, Picture($"Pictures/Stamp/figure_{n}.png"), 190, 420, 700, 985);
            figure.preserveAspect = true;
            figure.gameObject.SetActive(false);
            story.CharaDatas.Add(new CharaData { CharaID = id, CharaImage = figure.gameObject });
        }
        foreach (var talk in content.Talks)
        {
            var list = new TalkDataList();
            foreach (var line in talk.lines) list.TalkDatas.Add(new TalkData { TalkID = line.speaker, TalkStr_JP = line.ja, TalkStr_ENG = line.en });
            story.TalkDataLists.Add(list);
        }

        var box = Img("TalkBox", panel, Picture("Pictures/Stamp/talk_box.png", new SpriteBorder(120, 120, 120, 120)), 40, 1380, 1000, 460).gameObject;
        story.Image_Name = Img("Image_Name", box, null, 40, -70, 420, 97);
        story.Image_Name.preserveAspect = true;
        story.Text_Talk = Label("Text_Talk", box, "", 60, 70, 880, 340, 85, Ink, TextAnchor.UpperLeft, bold: true, scale: TypeScale.TalkScale);
        story.Text_Talk.lineSpacing = 1.15f;
        var next = Label("Next", box, "▼", 900, 380, 60, 50, 36, Crimson, bold: true);
        Blink(next.gameObject);

        var getCard = Fill("GetCard_UI", panel);
        // A backing under the burst, so the talk's last line does not show through its open parts.
        Dim(getCard, 0.92f);
        Img("Burst", getCard, Picture("Pictures/Stamp/getcard_bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        story.Image_Card = Img("Image_Card", getCard, null, 210, 420, 660, 924);
        story.Image_Card.preserveAspect = true;
        PillButton("CloseCard", getCard, true, 290, 1440, 500, 140, story.CloseCard);
        PopupAnimator(getCard);
        getCard.SetActive(false);
        story.GetCard_UI = getCard;
        panel.SetActive(false);

        var talkButton = mode.StoryButton.GetComponent<Button>()!;
        talkButton.RemoveAllListeners();
        talkButton.AddListener(() =>
        {
            Shell.SoundManager.Instance.PlaySE("se_decision");
            // The award pop-up closes through its own animation while the talk opens over it.
            Shell.Panels.Off(mode.popAlert);
            story.SetTalk_Spot();
        });
        return story;
    }

    /// <summary>A gentle endless blink, for the "tap to continue" mark.</summary>
    private static void Blink(GameObject o)
    {
        var blink = new AnimationClip("Blink", 1.2f)
        {
            loop = true,
            Opacity = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.6f, 0.25f), new Keyframe(1.2f, 1)),
            OffsetY = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.6f, 8), new Keyframe(1.2f, 0)),
        };
        o.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController("Blink").State("Blink", blink);
    }
}
