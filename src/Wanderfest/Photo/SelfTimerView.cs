using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Photo;

/// <summary>
/// The self-timer view over the chosen frame: opens the timer, keeps each confirmed capture in the
/// gallery's album, and leads back to the frame (done, cancel, the return prompt). The capture itself is
/// the <see cref="ScreenShot"/> beside it; the staff's debug capture is the <see cref="VarnoiOSScreenCapture"/>.
/// </summary>
public sealed class SelfTimerView : Behaviour
{
    public const string Album = "Wanderfest";

    /// <summary>The frame screen's own controls, hidden while the view is open.</summary>
    public GameObject? photoMenuUI { get; set; }

    public GameObject? objConfirmation { get; set; }
    public Text? txtSaved { get; set; }
    public Text? txtDebugStatus { get; set; }
    public Text? txtReturnHint { get; set; }

    /// <summary>Where the last confirmed capture went in the gallery ("Wanderfest/hhmmss.png"), or null.</summary>
    public string? LastSavedName { get; private set; }

    private ScreenShot? screenShot;
    private VarnoiOSScreenCapture? debugCapture;
    private bool wired;
    private string lastCount = "";
    private bool confirmed;
    private FrameTask? watchdog;

    /// <summary>
    /// How long after the start a capture must have been confirmed: preparation, countdown, flash and the
    /// writer's half second, with room to spare.
    /// </summary>
    internal const float ConfirmationDeadline = 23f;

    private void Wire()
    {
        if (wired) return;
        wired = true;
        screenShot = GetComponent<ScreenShot>();
        debugCapture = GetComponent<VarnoiOSScreenCapture>();
        if (screenShot != null)
        {
            screenShot.Confirmed = SaveToAlbum;
            screenShot.CaptureRequested = () => SoundManager.Instance.PlaySE("se_shutter");
        }
        if (debugCapture != null)
        {
            debugCapture.AlbumWriter = WriteDebugCapture;
            debugCapture.OnCompleteCapture = () => ShowDebugStatus("txtDebugStatus.saved");
            debugCapture.OnFailCapture = () => ShowDebugStatus("txtDebugStatus.failed");
        }
    }

    protected override void Update()
    {
        // Each second of the countdown ticks.
        var shot = screenShot;
        if (shot?.count == null || shot.countUI is not { activeSelf: true })
        {
            lastCount = "";
            return;
        }
        if (shot.count.text == lastCount) return;
        lastCount = shot.count.text;
        SoundManager.Instance.PlaySE("se_tick");
    }

    /// <summary>Opens the view and starts the timer.</summary>
    public void OpenSelfTimer()
    {
        Wire();
        SoundManager.Instance.PlaySE("se_decision");
        photoMenuUI?.SetActive(false);
        Reset();
        gameObject.SetActive(true);
        Begin(screenShot);
    }

    private void Begin(ScreenShot? shot)
    {
        if (shot == null) return;
        shot.TakeScreenShot();
        confirmed = false;
        watchdog?.Stop();
        watchdog = StartCoroutine(Watch(shot));
    }

    /// <summary>
    /// A capture that never arrives (its file is not written or cannot be read) would leave the visitor on a
    /// screen without a single control: the return prompt then offers the way back.
    /// </summary>
    private System.Collections.IEnumerator Watch(ScreenShot shot)
    {
        yield return new WaitForSeconds(ConfirmationDeadline);
        if (confirmed || shot.debugMode || shot.returnUI == null) yield break;
        Log.Warning("self-timer: no capture to confirm; the return prompt offers the way back");
        Localiser.Caption(txtReturnHint, "txtReturnHint.failed");
        shot.returnUI.SetActive(true);
    }

    /// <summary>Closes the view before the capture: closing it stops the timer.</summary>
    public void CancelTimer()
    {
        SoundManager.Instance.PlaySE("se_cancel");
        Close();
    }

    /// <summary>Back to the frame once the picture is kept.</summary>
    public void DoneTimer()
    {
        SoundManager.Instance.PlaySE("se_decision");
        screenShot?.StopAutoReturn();
        // The album holds the picture; the working copy goes.
        screenShot?.FileDelete();
        Close();
    }

    /// <summary>Another picture with the same frame.</summary>
    public void RetakeTimer()
    {
        Wire();
        if (screenShot == null || screenShot.debugMode) return;
        SoundManager.Instance.PlaySE("se_decision");
        screenShot.StopAutoReturn();
        screenShot.FileDelete();
        Reset();
        Begin(screenShot);
    }

    /// <summary>The return prompt's "stay": the prompt goes and its wait starts again.</summary>
    public void StayTimer()
    {
        screenShot?.returnUI?.SetActive(false);
        screenShot?.StopAutoReturn();
        screenShot?.AutoReturn();
    }

    /// <summary>The staff's capture without controls, into the album.</summary>
    public void DebugCapture()
    {
        Wire();
        if (debugCapture != null) StartCoroutine(debugCapture._CaptureScreenShot());
    }

    private void Reset()
    {
        if (screenShot == null) return;
        screenShot.move?.SetActive(false);
        screenShot.countUI?.SetActive(false);
        screenShot.returnUI?.SetActive(false);
        screenShot.confirmationImage?.gameObject.SetActive(false);
        if (screenShot.flash != null) screenShot.flash.color = Color.clear;
        objConfirmation?.SetActive(false);
    }

    private void Close()
    {
        watchdog?.Stop();
        screenShot?.StopAutoReturn();
        Reset();
        gameObject.SetActive(false);
        photoMenuUI?.SetActive(true);
    }

    private void SaveToAlbum(string path)
    {
        confirmed = true;
        Localiser.Caption(txtReturnHint, "txtReturnHint");
        objConfirmation?.SetActive(true);
        Localiser.Caption(txtSaved, "txtSaved.saving");
        SoundManager.Instance.PlaySE("se_decision");
        Engine.Devices.Gallery.SaveToAlbum(path, Album, Path.GetFileName(path), (error, saved) =>
        {
            if (IsDestroyed) return;
            if (error.Length == 0)
            {
                LastSavedName = saved;
                Localiser.Caption(txtSaved, "txtSaved.saved");
            }
            else
            {
                Log.Error("***IMAGE SAVE ERROR : " + error);
                Localiser.Caption(txtSaved, "txtSaved.failed");
            }
        });
    }

    private void WriteDebugCapture(byte[] png)
    {
        string path = Path.Combine(Engine.DataFolder, "debugcap.png");
        try { File.WriteAllBytes(path, png); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            debugCapture?.DidImageWriteToAlbum(e.Message);
            return;
        }
        Engine.Devices.Gallery.SaveToAlbum(path, Album, ScreenShot.FileName(Engine.Devices.Clock.Now), (error, _) =>
        {
            if (!IsDestroyed) debugCapture?.DidImageWriteToAlbum(error);
        });
    }

    private void ShowDebugStatus(string key) => Localiser.Caption(txtDebugStatus, key);
}
