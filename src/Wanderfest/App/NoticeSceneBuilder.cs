using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>Builds a screen that is still being prepared: a designed notice in the current language and a way back.</summary>
public static class NoticeSceneBuilder
{
    public static Action<Scene> For(string sceneName, string figure) => scene =>
    {
        _ = scene;
        var canvas = new GameObject("Canvas");
        canvas.rectTransform.Stretch();
        var notice = canvas.AddComponent<ScreenNotice>();
        Img("Background", canvas, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        Img("Header", canvas, Picture("Pictures/Stamp/header.png"), 0, 0, 1080, 320);
        var card = Img("Card", canvas, Picture("Pictures/Common/panel_card.png", CardBorder), 90, 640, 900, 760).gameObject;
        Img("Figure", card, Picture(figure), 310, -250, 280, 280).preserveAspect = true;
        // The three screens share one builder, so their notices are keyed by scene.
        Localiser.Caption(Label("Notice", card, "", 40, 100, 820, 380, 40, Ink, TextAnchor.MiddleCenter, bold: true), sceneName + ".Notice");
        PillButton("BackToTitle", card, true, 200, 540, 500, 140, notice.BackToTitle);
    };
}
