using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Ar;

/// <summary>
/// What the visitor sees of a running recording: the record button turned into a stop square (tapping it ends
/// the recording early, as the time limit would), and a pill at the top with a red dot pulsing and the seconds
/// recorded of the limit; "saving" while the finished video goes into the album. The screenRecorder alone decides
/// when it records; this only shows it.
/// </summary>
public sealed class RecordingStatus : Behaviour
{
    public ScreenRecorder? screenRecorder { get; set; }

    /// <summary>The stop button, in the record button's place while recording.</summary>
    public GameObject? stopButton { get; set; }

    /// <summary>The pill with <see cref="recTimerText"/> and <see cref="recDot"/>, shown while recording and saving.</summary>
    public GameObject? recTimer { get; set; }
    public Text? recTimerText { get; set; }
    public Image? recDot { get; set; }

    private int shownSecond = -1;
    private bool shownSaving;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>The stop button's handler.</summary>
    public void OnStop()
    {
        if (screenRecorder != null && screenRecorder.IsRecording) _ = screenRecorder.Stop();
    }

    private void Refresh()
    {
        bool recording = screenRecorder != null && screenRecorder.IsRecording;
        bool saving = screenRecorder != null && screenRecorder.IsSaving;
        if (stopButton != null && stopButton.activeSelf != recording) stopButton.SetActive(recording);
        bool showPill = recording || saving;
        if (recTimer != null && recTimer.activeSelf != showPill) recTimer.SetActive(showPill);
        if (!showPill)
        {
            shownSecond = -1;
            shownSaving = false;
            return;
        }
        if (saving)
        {
            if (!shownSaving && recTimerText != null) recTimerText.text = Localiser.Text("recTimer.saving");
            shownSaving = true;
            shownSecond = -1;
            if (recDot != null) recDot.color = Color.white;
            return;
        }
        shownSaving = false;
        // The text changes once a second, not every frame.
        int second = (int)Math.Min(screenRecorder!.recTime, ScreenRecorder.REC_TIME_LIMIT);
        if (second != shownSecond && recTimerText != null)
        {
            shownSecond = second;
            recTimerText.text = Clock(second, (int)ScreenRecorder.REC_TIME_LIMIT);
        }
        if (recDot != null) recDot.color = new Color(1, 1, 1, Pulse(screenRecorder.recTime));
    }

    /// <summary>"REC 0:03 / 0:15" in the current language.</summary>
    internal static string Clock(int seconds, int limit) =>
        Localiser.Format("recTimer.running", ("elapsed", MinSec(seconds)), ("limit", MinSec(limit)));

    private static string MinSec(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    /// <summary>The dot's opacity: full at each whole second, fading to a third between, like a camera's recording light.</summary>
    internal static float Pulse(float time)
    {
        float phase = time - MathF.Floor(time);
        return 1f - 0.65f * MathF.Sin(phase * MathF.PI);
    }
}
