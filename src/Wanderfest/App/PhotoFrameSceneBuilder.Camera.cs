using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.App;

public static partial class PhotoFrameSceneBuilder
{
    /// <summary>
    /// Where the camera component joins the screen: it gets the live picture (<paramref name="rawImage"/>),
    /// the menu it hides while taking a picture (<paramref name="photoMenuUI"/>), and the switch and shutter
    /// buttons, whose object names already follow its field and handler (<c>btnCamera</c>,
    /// <c>CaptureScreenshot</c>). Until the camera is bound here the picture is a packaged still and the two
    /// buttons only say so in the log.
    /// </summary>
    private static void AttachCamera(GameObject canvas, RawImage rawImage, GameObject photoMenuUI, Button btnCamera, Button shutter)
    {
        _ = canvas;
        _ = photoMenuUI;
        rawImage.texture = Resources.LoadSprite(Dir + "camera_still.png")?.texture;
        btnCamera.RemoveAllListeners();
        btnCamera.AddListener(() => Engine.Current.Log.Info("camera: no camera component on this screen yet (switch)"));
        shutter.RemoveAllListeners();
        shutter.AddListener(() => Engine.Current.Log.Info("camera: no camera component on this screen yet (shutter)"));
    }
}
