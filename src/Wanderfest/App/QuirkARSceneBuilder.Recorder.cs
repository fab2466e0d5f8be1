using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class QuirkARSceneBuilder
{
    /// <summary>
    /// Where the screen recorder joins the screen: the record button (<c>shutterButton</c>), the bar that fills
    /// while recording (<c>recProgress</c>) and the result view (<c>rawImage</c>, framed in the middle of the
    /// screen), with <see cref="ScreenRecorder"/> showing and hiding them and telling the screen when a result is
    /// on show, so that back closes it first.
    /// </summary>
    private static void AttachRecorder(GameObject canvas, GameObject ui, QuirkManager manager, float insetBottom)
    {
        var resultView = Node("resultView", canvas, 0, 0, 1080, 1920);
        resultView.rectTransform.Stretch();
        var result = new GameObject("rawImage", resultView);
        Place(result, 140, 250, 800, 1422);
        var raw = result.AddComponent<RawImage>();
        raw.raycastTarget = false;
        result.SetActive(false);
        manager.rawImage = raw;

        float y = 1920 - insetBottom - 250;
        var shutter = Img("shutterButton", ui, Picture(Dir + "button_record.png"), 435, y, 210, 210, touchable: true).gameObject;
        ButtonOn(shutter, manager.OnCaptureScreen);
        manager.shutterButton = shutter;
        var progress = Img("recProgress", ui, Picture(Dir + "rec_bar.png"), 140, y - 80, 800, 48);
        progress.type = ImageType.Filled;
        progress.fillAmount = 0;
        // The bar's frame, see-through inside, lies over the fill and shows and hides with it.
        Img("Frame", progress.gameObject, Picture(Dir + "rec_bar_frame.png"), 0, 0, 800, 48);

        var recorder = new GameObject("screenRecorder", canvas).AddComponent<ScreenRecorder>();
        recorder.recProgress = progress;
        recorder.rawImage = raw;
        recorder.shutterButton = shutter;
        recorder.backButton = manager.backButton;
        recorder.ResultShown += () => manager.captured = true;
        manager.screenRecorder = recorder;
    }
}
