using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.Recording;
using Wanderfest.Platform.UI;

namespace Wanderfest.Ar;

/// <summary>
/// Records the phone's screen for the AR screen, up to <see cref="REC_TIME_LIMIT"/> seconds, with
/// <see cref="recProgress"/> filling as it runs; then saves the video into the gallery album and shows it
/// in the host's <see cref="rawImage"/>, playing over and over, until the host closes the result by
/// disabling that image. While recording and while the result shows, the shutter stays hidden; the back
/// button, which the host hides before asking to record, comes back with the result (so back can close it)
/// or when the recording fails. A phone without screen recording only logs, as the phone engine's
/// recorder does where the system offers none.
/// </summary>
public sealed class ScreenRecorder : Behaviour
{
    /// <summary>What the phone engine logs where there is no screen recording.</summary>
    public const string NotSupportedLine = "***Recorder not support.";

    /// <summary>The gallery album recordings are saved into.</summary>
    public const string Album = "Wanderfest";

    public Image? recProgress { get; set; }
    public const float REC_TIME_LIMIT = 15.0f;
    public float recTime { get; private set; }
    public bool previewing { get; private set; }

    /// <summary>Whether a recording runs (not while a finished one is being saved).</summary>
    public bool IsRecording { get; private set; }

    // The host screen's parts the recorder shows and hides (the scene binds the host's own objects).
    public RawImage? rawImage { get; set; }
    public GameObject? shutterButton { get; set; }
    public GameObject? backButton { get; set; }

    /// <summary>The result is on show: the host marks it captured, so that back closes it first.</summary>
    public event Action? ResultShown;

    /// <summary>How the last recording ended, or null.</summary>
    public RecordingResult? LastResult { get; private set; }

    /// <summary>The recording playing in <see cref="rawImage"/> while <see cref="previewing"/>.</summary>
    public VideoPlayback? Playback { get; private set; }

    /// <summary>True from the end of a recording until its video is saved and shown.</summary>
    public bool IsSaving { get; private set; }

    private TaskCompletionSource? stopping;
    private bool loggedMicrophone;

    private ScreenRecording Service => Engine.Devices.ScreenRecording;

    protected override void Start()
    {
        if (recProgress != null)
        {
            recProgress.fillAmount = 0;
            recProgress.gameObject.SetActive(false);
        }
    }

    /// <summary>Starts a recording of the screen. <paramref name="microphoneEnabled"/>: this phone records no sound.</summary>
    public void Recording(bool microphoneEnabled)
    {
        if (!Service.IsSupported)
        {
            Log.Info(NotSupportedLine);
            return;
        }
        // A result closed in this very frame (back, then the shutter) is let go of first.
        if (previewing && (rawImage == null || !rawImage.isActiveAndEnabled)) EndPreview();
        if (IsRecording || IsSaving || previewing)
        {
            Log.Info("recorder: already recording or showing a recording");
            return;
        }
        if (microphoneEnabled && !loggedMicrophone)
        {
            loggedMicrophone = true;
            Log.Info("recorder: this phone records no sound; the video is silent");
        }
        if (!Service.Start(out string problem))
        {
            Log.Error("recorder: cannot record: " + problem);
            Restore();
            return;
        }
        IsRecording = true;
        recTime = 0;
        shutterButton?.SetActive(false);
        if (recProgress != null)
        {
            recProgress.fillAmount = 0;
            recProgress.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Ends a recording: the video is saved into the gallery and then shown. Completes once it shows (or the
    /// recording failed); at once when nothing records.
    /// </summary>
    public Task Stop()
    {
        if (!Service.IsSupported)
        {
            Log.Info(NotSupportedLine);
            return Task.CompletedTask;
        }
        if (!IsRecording) return stopping?.Task ?? Task.CompletedTask;
        IsRecording = false;
        IsSaving = true;
        recProgress?.gameObject.SetActive(false);
        stopping = new TaskCompletionSource();
        var done = stopping;
        string name = "QuirkAR_" + Engine.Devices.Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".mp4";
        if (!Service.Stop(Album, name, result => Saved(result, done)))
        {
            IsSaving = false;
            Restore();
            done.TrySetResult();
        }
        return done.Task;
    }

    private void Saved(RecordingResult result, TaskCompletionSource done)
    {
        IsSaving = false;
        LastResult = result;
        if (IsDestroyed)
        {
            done.TrySetResult();
            return;
        }
        if (!result.Saved || rawImage == null)
        {
            Restore();
            done.TrySetResult();
            return;
        }
        Playback?.Dispose();
        using (var poster = Service.TakePoster())
            Playback = new VideoPlayback(Service.FfmpegPath, result.GalleryPath, result.Width, result.Height, result.FrameRate, poster: poster);
        rawImage.texture = Playback.Texture;
        rawImage.enabled = true;
        rawImage.gameObject.SetActive(true);
        previewing = true;
        backButton?.SetActive(true);
        ResultShown?.Invoke();
        done.TrySetResult();
    }

    /// <summary>A recording that did not come to a result gives the visitor the screen's buttons back.</summary>
    private void Restore()
    {
        recProgress?.gameObject.SetActive(false);
        shutterButton?.SetActive(true);
        backButton?.SetActive(true);
    }

    protected override void Update()
    {
        if (IsRecording)
        {
            recTime += Time.deltaTime;
            if (recProgress != null) recProgress.fillAmount = Math.Clamp(recTime / REC_TIME_LIMIT, 0f, 1f);
            if (recTime >= REC_TIME_LIMIT) _ = Stop();
        }
        if (previewing)
        {
            // The host closes the result by disabling the image.
            if (rawImage == null || !rawImage.isActiveAndEnabled) EndPreview();
            else Playback?.Update(Engine.Time.timeAsDouble);
        }
    }

    private void EndPreview()
    {
        previewing = false;
        if (rawImage != null && Playback != null && rawImage.texture == Playback.Texture) rawImage.texture = null;
        Playback?.Dispose();
        Playback = null;
    }

    protected override void OnDestroy()
    {
        if (IsRecording) Service.Abandon();
        IsRecording = false;
        EndPreview();
        stopping?.TrySetResult();
    }
}
