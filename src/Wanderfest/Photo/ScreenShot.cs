using System.Collections;
using System.Globalization;
using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Photo;

/// <summary>
/// The self-timer: a short preparation, a ten-second countdown with a number and a filling gauge, a
/// capture of the whole screen into the app data folder at twice its size, a white flash, the captured
/// picture for confirmation and, 20 seconds later, the return prompt. Holding the hidden debug button for
/// five seconds enters a debug mode that blocks captures and shows extra objects.
/// </summary>
public sealed class ScreenShot : Behaviour
{
    public RawImage? confirmationImage { get; set; }
    public Text? count { get; set; }
    public Image? gauge { get; set; }
    public Image? flash { get; set; }
    public GameObject? countUI { get; set; }
    public GameObject? returnUI { get; set; }
    public List<GameObject> debugObj { get; set; } = new();
    public GameObject? debugButton { get; set; }
    public GameObject? move { get; set; }

    public string fName { get; private set; } = "";
    public bool debugMode { get; private set; }
    public float debugCheckTime { get; set; } = 5f;

    private FrameTask? autoReturn;
    private FrameTask? debugCheck;
    private Texture2D? confirmation;

    /// <summary>Called when the screen is captured (the shutter's moment).</summary>
    public Action? CaptureRequested { get; set; }

    /// <summary>Called once a capture is shown for confirmation, with the file's full path.</summary>
    public Action<string>? Confirmed { get; set; }

    /// <summary>Whether the auto-return wait is under way.</summary>
    public bool AutoReturnRunning => autoReturn is { IsRunning: true };

    /// <summary>The file of the last capture in the app data folder, or "" before any.</summary>
    public string LastCapturePath => fName.Length == 0 ? "" : Path.Combine(Engine.DataFolder, fName);

    public void TakeScreenShot()
    {
        if (debugMode) return;
        StartCoroutine(Capture());
    }

    /// <summary>The capture file's name: the local time on the 12-hour clock ("hhmmss"), so 09:15:30 and 21:15:30 share one.</summary>
    public static string FileName(DateTime localTime) => localTime.ToString("hhmmss", CultureInfo.InvariantCulture) + ".png";

    private IEnumerator Capture()
    {
        move?.SetActive(true);
        yield return new WaitForSeconds(2f);

        if (count != null) count.text = "10";
        countUI?.SetActive(true);
        move?.SetActive(false);
        float remaining = 10.9f;
        int shown = 10;
        while (true)
        {
            if (count != null) count.text = shown.ToString(CultureInfo.InvariantCulture);
            remaining -= Time.deltaTime;
            if (gauge != null) gauge.fillAmount = remaining - shown;
            yield return null;
            if (remaining > 1) shown = (int)remaining;
            else break;
        }
        countUI?.SetActive(false);
        yield return null;

        fName = FileName(Engine.Devices.Clock.Now);
        string name = fName;
        ScreenCapture.CaptureScreenshot(name, 2);
        CaptureRequested?.Invoke();
        yield return null;

        if (flash != null)
        {
            flash.color = Color.white;
            float fade = 1f;
            while (fade > 0)
            {
                flash.color = flash.color.WithAlpha(fade);
                fade -= Time.deltaTime;
                yield return null;
            }
            flash.color = Color.clear;
        }

        string path = Engine.DataFolder + "/" + name;
        // The platform writes the file outside this task; it may still be finishing it when it appears.
        while (!File.Exists(path)) yield return null;
        yield return new WaitForSeconds(0.5f);

        // A capture at twice the screen's size is a large PNG: in the window it is decoded on a worker,
        // at the screen's own size (the confirmation shows it smaller still), so no frame stands still.
        (SKBitmap? Bitmap, string? Problem) decoded;
        if (Engine.Assets.DecodeInBackground)
        {
            var decoding = Task.Run(() => Decode(path));
            while (!decoding.IsCompleted) yield return null;
            decoded = decoding.Result;
        }
        else decoded = Decode(path);
        ShowConfirmation(path, decoded.Bitmap, decoded.Problem);
        AutoReturn();
    }

    /// <summary>The longer side of the confirmation picture: the screen's reference height.</summary>
    private const int ConfirmationSize = 1920;

    private static (SKBitmap?, string?) Decode(string path)
    {
        var bitmap = PictureFile.Decode(path, ConfirmationSize, out string? problem);
        return (bitmap, problem);
    }

    private void ShowConfirmation(string path, SKBitmap? bitmap, string? problem)
    {
        if (bitmap == null)
        {
            Log.Error($"the capture {Path.GetFileName(path)} cannot be shown: {problem}");
            return;
        }
        Texture2D picture;
        using (bitmap) picture = Texture2D.FromBitmap(bitmap);
        picture.name = Path.GetFileNameWithoutExtension(path);
        if (confirmationImage != null)
        {
            confirmationImage.texture = picture;
            confirmationImage.gameObject.SetActive(true);
        }
        // The screen owns the pictures it decoded: the one shown before is let go.
        confirmation?.Dispose();
        confirmation = picture;
        Confirmed?.Invoke(path);
    }

    public void AutoReturn() => autoReturn = StartCoroutine(WaitAndReturn());

    private IEnumerator WaitAndReturn()
    {
        yield return new WaitForSeconds(20f);
        returnUI?.SetActive(true);
    }

    public void StopAutoReturn()
    {
        autoReturn?.Stop();
        autoReturn = null;
    }

    /// <summary>Deletes the last capture file; nothing happens before a capture or once it is gone.</summary>
    public void FileDelete()
    {
        if (fName.Length == 0) return;
        string path = Engine.DataFolder + "/" + fName;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the capture {fName} cannot be deleted: {e.Message}");
        }
    }

    public void DebugButtonOn()
    {
        Log.Info("DebugButtonOn");
        debugCheck = StartCoroutine(DebugModeCheck());
    }

    private IEnumerator DebugModeCheck()
    {
        Log.Info("DebugModeCheck");
        yield return new WaitForSeconds(debugCheckTime);
        debugMode = true;
        foreach (var o in debugObj) o.SetActive(true);
        debugButton?.SetActive(false);
        Log.Info("DebugModeCheck:End");
    }

    public void DebugButtonOff()
    {
        Log.Info("DebugButtonOff");
        debugCheck?.Stop();
        debugCheck = null;
    }

    public void DebugModeOff()
    {
        debugMode = false;
        foreach (var o in debugObj) o.SetActive(false);
        debugButton?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        confirmation?.Dispose();
        confirmation = null;
    }
}
