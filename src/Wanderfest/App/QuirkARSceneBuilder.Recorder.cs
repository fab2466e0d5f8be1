using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class QuirkARSceneBuilder
{
    private static readonly Color SoftInk = Color.FromHex("#3A4270");

    /// <summary>
    /// Where the screen recorder joins the screen: the record button (<c>shutterButton</c>), the bar that fills
    /// while recording (<c>recProgress</c>) with the stop button and the time pill, and the result view
    /// (<c>rawImage</c>, in a card over the dimmed live view), with <see cref="ScreenRecorder"/> showing and
    /// hiding them and telling the screen when a result is on show, so that back closes it first.
    /// </summary>
    private static void AttachRecorder(GameObject canvas, GameObject ui, QuirkManager manager, float insetTop, float insetBottom)
    {
        var (raw, frame) = BuildResultView(ui, insetTop, insetBottom);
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
        recorder.ResultShown += frame.Follow;
        manager.screenRecorder = recorder;
        BuildRecordingStatus(ui, recorder, insetTop, y);
        // The result's dim lies over the screen's controls; back stays above it, since back closes the result.
        manager.backButton?.SetAsLastSibling();
    }

    /// <summary>
    /// The result view: a dim over the live view and, below the back button, a card holding the video (9:16,
    /// rounded corners), a loop sign on it, and under it the note that it went into the album.
    /// </summary>
    private static (RawImage Video, RecordingResultFrame Frame) BuildResultView(GameObject ui, float insetTop, float insetBottom)
    {
        var view = Fill("resultView", ui);
        var frame = view.AddComponent<RecordingResultFrame>();
        var behind = Fill("resultBehind", view);

        // Clear of the back button at the top and the home bar at the bottom.
        float top = insetTop + 40 + 144 + 40, bottom = 1920 - insetBottom - 40;
        const float pad = 34, padTop = 30, captionH = 164;
        float videoH = MathF.Min(1200, bottom - top - padTop - captionH);
        float videoW = MathF.Round(videoH * 9 / 16);
        float cardW = videoW + 2 * pad, cardH = padTop + videoH + captionH;
        float cardX = MathF.Round((1080 - cardW) / 2), cardY = MathF.Round(top + (bottom - top - cardH) / 2);
        float videoX = cardX + pad, videoY = cardY + padTop;
        // The dim in four strips round the video, which hides what lies under it: a new video frame then redraws
        // the live view, the card and the video, and no dim between them. The strips take every touch: only back
        // (above them) acts while the result shows.
        var dim = new Color(0.06f, 0.07f, 0.16f, 0.72f);
        foreach (var (x, y, w, h) in new[]
        {
            (0f, 0f, 1080f, videoY), (0f, videoY + videoH, 1080f, 1920 - videoY - videoH),
            (0f, videoY, videoX, videoH), (videoX + videoW, videoY, 1080 - videoX - videoW, videoH),
        })
        {
            var strip = Img("Dim", behind, null, x, y, w, h, touchable: true);
            strip.color = dim;
        }
        Img("resultCard", behind, Picture("Pictures/Common/panel_card.png", CardBorder), cardX, cardY, cardW, cardH);

        var result = new GameObject("rawImage", view);
        Place(result, videoX, videoY, videoW, videoH);
        var raw = result.AddComponent<RawImage>();
        raw.raycastTarget = false;
        result.SetActive(false);

        var over = Fill("resultOver", view);
        // The rounded window: the card's cream in the corners and a fine ink line round the video.
        const float corner = 40, line = 3;
        foreach (var (x, y, w, h) in new[]
        {
            (videoX + corner, videoY, videoW - 2 * corner, line), (videoX + corner, videoY + videoH - line, videoW - 2 * corner, line),
            (videoX, videoY + corner, line, videoH - 2 * corner), (videoX + videoW - line, videoY + corner, line, videoH - 2 * corner),
        })
        {
            Img("Edge", over, null, x, y, w, h).color = Ink;
        }
        foreach (var (name, x, y) in new[] { ("tl", 0f, 0f), ("tr", 1f, 0f), ("bl", 0f, 1f), ("br", 1f, 1f) })
            Img("Corner", over, Picture(Dir + "result_corner_" + name + ".png"), videoX + x * (videoW - corner), videoY + y * (videoH - corner), corner, corner);
        // The loop sign: the video plays over and over until back closes it.
        float tagW = Localiser.English ? 148 : 188;
        var tag = Img("resultLoopTag", over, Picture(Dir + "result_tag.png", new SpriteBorder(28, 0, 28, 0)), videoX + 24, videoY + 24, tagW, 56).gameObject;
        Img("Icon", tag, Picture(Dir + "icon_loop.png"), 14, 6, 44, 44);
        var loop = Label("resultLoop", tag, "", 62, 0, tagW - 62 - 18, 52, (int)TypeScale.Small, Color.white, TextAnchor.MiddleLeft, bold: true);
        Localiser.Caption(loop, "resultLoop");

        float captionY = videoY + videoH;
        Img("resultSavedIcon", over, Picture(Dir + "icon_saved.png"), cardX + pad - 6, captionY + 32, 88, 88);
        float textX = cardX + pad + 100, textW = cardW - pad - 100 - pad;
        var saved = Label("resultSaved", over, "", textX, captionY + 28, textW, 48, (int)TypeScale.Body, Ink, TextAnchor.MiddleLeft, bold: true);
        Localiser.Caption(saved, "resultSaved");
        var hint = Label("resultHint", over, "", textX, captionY + 78, textW, 44, (int)TypeScale.Caption, SoftInk, TextAnchor.MiddleLeft);
        Localiser.Caption(hint, "resultHint");
        foreach (var label in new[] { saved, hint })
        {
            // A longer wording in the caption table shrinks to fit rather than running out of the card.
            label.wrap = false;
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = (int)TypeScale.Small;
        }

        frame.rawImage = raw;
        frame.resultBehind = behind;
        frame.resultOver = over;
        behind.SetActive(false);
        over.SetActive(false);
        return (raw, frame);
    }

    /// <summary>While recording: the stop square in the record button's place, and the time pill at the top.</summary>
    private static void BuildRecordingStatus(GameObject ui, ScreenRecorder recorder, float insetTop, float buttonY)
    {
        var status = ui.AddComponent<RecordingStatus>();
        status.screenRecorder = recorder;
        var stop = Img("stopButton", ui, Picture(Dir + "button_stop.png"), 435, buttonY, 210, 210, touchable: true).gameObject;
        ButtonOn(stop, status.OnStop);
        stop.SetActive(false);
        status.stopButton = stop;

        // In the back button's row, which is empty while recording.
        const float w = 340, h = 64;
        var pill = Img("recTimer", ui, Picture(Dir + "rec_timer.png", new SpriteBorder(32, 0, 32, 0)), (1080 - w) / 2, insetTop + 40 + (144 - h) / 2, w, h).gameObject;
        status.recDot = Img("recDot", pill, Picture(Dir + "rec_dot.png"), 26, 16, 32, 32);
        status.recTimerText = Label("recTimerText", pill, "", 70, 0, w - 70 - 26, h - 4, (int)TypeScale.Caption, Color.white, TextAnchor.MiddleCenter, bold: true);
        pill.SetActive(false);
        status.recTimer = pill;
    }
}
