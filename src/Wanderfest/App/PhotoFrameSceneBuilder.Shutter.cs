using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class PhotoFrameSceneBuilder
{
    // The print: a white border and an ink outline round the picture, as on the self-timer's confirmation.
    private const float PrintW = 566, PrintH = 1000, PrintInset = 18, PictureW = PrintW - 2 * PrintInset, PictureH = 942;

    /// <summary>
    /// The shutter's feedback inside the frame's controls (<paramref name="menu"/>): the print of the picture
    /// just taken and the chip that says it is in the album. Its corner sits left of the self-timer button.
    /// </summary>
    private static ShutterFeedback BuildShutterFeedback(GameObject menu, float insetTop, float insetBottom)
    {
        var root = Fill("ShutterFeedback", menu);
        var feedback = root.AddComponent<ShutterFeedback>();

        var print = Node("ShutterPrint", root, 540 - PrintW / 2, 960 - PrintH / 2, PrintW, PrintH);
        feedback.ShutterPrint = print.AddComponent<CanvasGroup>();
        feedback.ShutterPrint.blocksRaycasts = false;
        // A solid offset shadow, as every card of the app has.
        Img("Shadow", print, null, -6, 4, PrintW + 12, PrintH + 12).color = Ink.WithAlpha(0.25f);
        Img("Outline", print, null, -6, -6, PrintW + 12, PrintH + 12).color = Ink;
        Img("Paper", print, null, 0, 0, PrintW, PrintH).color = Color.white;
        feedback.ShutterPicture = Node("ShutterPicture", print, PrintInset, PrintInset, PictureW, PictureH).AddComponent<RawImage>();

        feedback.fullScale = 1080 / PictureW;
        // Placed so that the picture, not the print, lies over the screen it shows.
        float pictureBelowCentre = PrintInset + PictureH / 2 - PrintH / 2;
        feedback.screenCentre = new Vector2(540, 960 - pictureBelowCentre * feedback.fullScale);
        feedback.restScale = 0.7f;
        feedback.restCentre = new Vector2(540, 940);
        feedback.thumbScale = 0.2f;
        float bottom = FooterY - 230 - insetBottom * 0.3f;
        feedback.thumbCentre = new Vector2(100, bottom + 105);

        float top = HeaderH + insetTop * 0.5f + 10;
        var chip = Img("ShutterToast", root, Picture("Pictures/Common/button_secondary.png", PillBorder), 415, top + 8, 480, 100).gameObject;
        feedback.ShutterToast = chip.AddComponent<CanvasGroup>();
        feedback.ShutterToast.blocksRaycasts = false;
        feedback.txtShutterSaved = Label("txtShutterSaved", chip, "", 24, 0, 432, 90, (int)TypeScale.Body, Ink, TextAnchor.MiddleCenter, bold: true);
        feedback.txtShutterSaved.wrap = false;
        feedback.txtShutterSaved.resizeTextForBestFit = true;
        feedback.txtShutterSaved.resizeTextMinSize = (int)TypeScale.Small;
        return feedback;
    }

    private static void WireShutterFeedback(GameObject canvas, ShutterFeedback feedback)
    {
        var capture = canvas.GetComponent<PhotoCapture>()!;
        capture.Captured = feedback.Captured;
        capture.SaveEnded = feedback.SaveEnded;
    }
}
