using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>
/// Builds the screen shown instead of a scene whose content is damaged: what is wrong, in the
/// current language, and the way back to the title (unless the title itself is the damaged scene).
/// Its texts are in the code, because the caption file may be the damaged one.
/// </summary>
public static class ContentFaultSceneBuilder
{
    public static void Build(Scene scene, IReadOnlyList<string> problems)
    {
        bool english = Engine.Current.Prefs.HasKey(StoredKeys.English);
        var canvas = new GameObject("ContentFault");
        canvas.rectTransform.Stretch();
        var screen = canvas.AddComponent<ContentFaultScreen>();
        Img("Background", canvas, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        var card = Img("Card", canvas, Picture("Pictures/Common/panel_card.png", CardBorder), 90, 420, 900, 1080).gameObject;
        Label("ContentFaultTitle", card, english ? "This screen cannot open" : "この画面を開けません", 40, 70, 820, 110, 56, Crimson, bold: true);
        Label("ContentFaultLead", card, english
            ? "The event's data that came with the app has an error, so nothing of this screen was shown:"
            : "アプリに入っているイベントのデータに誤りがあるため、この画面は表示していません：", 60, 190, 780, 170, 34, Ink);
        string detail = problems[0] + (problems.Count > 1
            ? english ? $"\n(and {problems.Count - 1} more, listed in the log)" : $"\n（ほか{problems.Count - 1}件、ログに記録）"
            : "");
        Label("ContentFaultDetail", card, detail, 60, 370, 780, 360, 30, Ink, TextAnchor.MiddleCenter);
        Label("ContentFaultHint", card, english ? "Your stamps and points are safe." : "スタンプとポイントはそのまま残っています。",
            60, 740, 780, 90, 32, Teal, bold: true);
        if (scene.name != SceneNames.ModeSelect)
        {
            var back = PillButton("ContentFaultBack", card, true, 200, 880, 500, 140, screen.BackToTitle);
            back.GetComponentInChildren<Wanderfest.Platform.UI.Text>()!.text = english ? "Back to title" : "タイトルへ";
        }
    }
}
