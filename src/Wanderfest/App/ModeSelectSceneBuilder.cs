using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>Builds "ModeSelect" as a short menu that leads back into the rally.</summary>
public static class ModeSelectSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = new GameObject("Canvas");
        canvas.rectTransform.Stretch();
        var menu = canvas.AddComponent<RallyMenu>();
        Img("Background", canvas, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        Img("Header", canvas, Picture("Pictures/Stamp/header.png"), 0, 0, 1080, 320);
        var card = Img("Card", canvas, Picture("Pictures/Common/panel_card.png", CardBorder), 90, 560, 900, 820).gameObject;
        Img("Mentor", card, Picture("Pictures/Stamp/figure_ostrand.png"), 300, -260, 300, 420).preserveAspect = true;
        var welcome = Label("Welcome", card, "", 60, 200, 780, 240, 48, Ink, TextAnchor.MiddleCenter, bold: true);
        Localized(welcome, "おかえり！\nスタンプラリーの続きを楽しもうぜ。", "Welcome back!\nLet's carry on with the stamp rally.");
        PillButton("StartRally", card, true, 150, 520, 600, 150, "スタンプラリー", "Stamp Rally", menu.StartRally,
            Picture("Pictures/Common/icon_search.png"));
    }
}
