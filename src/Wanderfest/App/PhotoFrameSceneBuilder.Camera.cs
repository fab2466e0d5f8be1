using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class PhotoFrameSceneBuilder
{
    /// <summary>
    /// Where the camera component joins the screen: <see cref="PhotoCapture"/> on the canvas shows the live picture
    /// on <paramref name="rawImage"/>, hides <paramref name="photoMenuUI"/> while taking a picture, and takes the
    /// switch (<c>btnCamera</c>) and the shutter (<c>CaptureScreenshot</c>).
    /// </summary>
    private static void AttachCamera(GameObject canvas, RawImage rawImage, GameObject photoMenuUI, Button btnCamera, Button shutter,
        (GameObject Note, Text Text) cameraNote)
    {
        var capture = canvas.AddComponent<PhotoCapture>();
        capture.rawImage = rawImage;
        capture.photoMenuUI = photoMenuUI;
        btnCamera.RemoveAllListeners();
        btnCamera.AddListener(capture.ChangeCamera);
        shutter.RemoveAllListeners();
        shutter.AddListener(capture.CaptureScreenshot);
        var notice = canvas.AddComponent<CameraNotice>();
        notice.CameraNote = cameraNote.Note;
        notice.txtCameraNote = cameraNote.Text;
    }

    /// <summary>Behind the frame, over the camera's place: why there is no picture, when there is none.</summary>
    private static (GameObject Note, Text Text) CameraNote(GameObject canvas)
    {
        var note = Img("CameraNote", canvas, Picture("Pictures/Common/panel_card.png", CardBorder), 170, 600, 740, 360).gameObject;
        Img("CameraNoteIcon", note, Picture($"{Dir}button_switch.png"), 315, 40, 110, 110);
        var text = Label("txtCameraNote", note, "", 40, 165, 660, 150, 32, Ink, TextAnchor.MiddleCenter);
        text.lineSpacing = 1.1f;
        note.SetActive(false);
        return (note, text);
    }
}
