using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.App;

public static partial class PhotoFrameSceneBuilder
{
    /// <summary>
    /// Where the camera component joins the screen: <see cref="PhotoCapture"/> on the canvas shows the live picture
    /// on <paramref name="rawImage"/>, hides <paramref name="photoMenuUI"/> while taking a picture, and takes the
    /// switch (<c>btnCamera</c>) and the shutter (<c>CaptureScreenshot</c>).
    /// </summary>
    private static void AttachCamera(GameObject canvas, RawImage rawImage, GameObject photoMenuUI, Button btnCamera, Button shutter)
    {
        var capture = canvas.AddComponent<PhotoCapture>();
        capture.rawImage = rawImage;
        capture.photoMenuUI = photoMenuUI;
        btnCamera.RemoveAllListeners();
        btnCamera.AddListener(capture.ChangeCamera);
        shutter.RemoveAllListeners();
        shutter.AddListener(capture.CaptureScreenshot);
    }
}
