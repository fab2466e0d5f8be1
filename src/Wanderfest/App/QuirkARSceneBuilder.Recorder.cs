using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class QuirkARSceneBuilder
{
    /// <summary>
    /// Where the screen recorder joins the screen: the record button (<c>shutterButton</c>), the ring that fills
    /// while recording (<c>recProgress</c>) and the result view (<c>rawImage</c>). Until a recorder is bound
    /// here, recording is unsupported: the request is logged and the screen stays as it is.
    /// </summary>
    private static void AttachRecorder(GameObject canvas, GameObject ui, QuirkManager manager, float insetBottom)
    {
        var result = Fill("rawImage", canvas).AddComponent<RawImage>();
        result.enabled = false;
        manager.rawImage = result;
        float y = 1920 - insetBottom - 250;
        var shutter = Img("shutterButton", ui, Picture(Dir + "button_record.png"), 435, y, 210, 210, touchable: true).gameObject;
        ButtonOn(shutter, manager.OnCaptureScreen);
        manager.shutterButton = shutter;
        var progress = Img("recProgress", ui, Picture(Dir + "rec_ring.png"), 420, y - 20, 240, 240);
        progress.type = ImageType.Filled;
        progress.fillAmount = 0;
        progress.gameObject.SetActive(false);
        manager.screenRecorder = _ => Engine.Current.Log.Info("***Recorder not support.");
    }
}
