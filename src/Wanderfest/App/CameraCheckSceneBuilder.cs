using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>
/// "CameraCheck": the phone's camera on its own, full screen, with the switch and the shutter of
/// <see cref="Photo.PhotoCapture"/> and a way back to the title; opened from the console to try the cameras.
/// </summary>
public static class CameraCheckSceneBuilder
{
    public const string SceneName = "CameraCheck";

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = new GameObject("Canvas");
        canvas.rectTransform.Stretch();
        var notice = canvas.AddComponent<ScreenNotice>();
        Img("Background", canvas, null, 0, 0, 1080, 1920).color = Ink;
        var capture = CameraView.Attach(canvas, canvas);
        var menu = Node("photoMenuUI", canvas, 0, 0, 1080, 1920);
        capture.photoMenuUI = menu;
        PillButton("BackToTitle", menu, false, 290, 170, 500, 130, notice.BackToTitle, captionSize: 44);
        Caption(PillButton("ChangeCamera", menu, false, 80, 1670, 440, 150, capture.ChangeCamera), "ChangeCamera");
        Caption(PillButton("CaptureScreenshot", menu, true, 560, 1670, 440, 150, capture.CaptureScreenshot), "CaptureScreenshot");
    }

    // Keyed by scene, so that the photo-frame screen's own buttons of the same names keep their captions.
    private static void Caption(GameObject button, string name) =>
        Localiser.Caption(button.GetComponentInChildren<Text>(), SceneName + "." + name);
}
