using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Ar;

/// <summary>
/// What the visitor sees of a running recording: the record button turned into a stop square (tapping it ends
/// the recording early, as the time limit would), and a pill at the top with a red dot pulsing and the seconds
/// recorded of the limit; "saving" while the finished video goes into the album. The recorder alone decides
/// when it records; this only shows it.
/// </summary>
public sealed class RecordingStatus : Behaviour
{
    public ScreenRecorder? recorder { get; set; }

    /// <summary>The stop button, in the record button's place while recording.</summary>
    public GameObject? stopButton { get; set; }

    /// <summary>The pill with <see cref="timeLabel"/> and <see cref="dot"/>, shown while recording and saving.</summary>
    public GameObject? pill { get; set; }
    public Text? timeLabel { get; set; }
    public Image? dot { get; set; }

    private int shownSecond = -1;
    private bool shownSaving;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>The stop button's handler.</summary>
    public void OnStop()
    {
        if (recorder != null && recorder.IsRecording) _ = recorder.Stop();
    }

    private void Refresh()
    {
        bool recording = recorder != null && recorder.IsRecording;
        bool saving = recorder != null && recorder.IsSaving;
        if (stopButton != null && stopButton.activeSelf != recording) stopButton.SetActive(recording);
        bool showPill = recording || saving;
        if (pill != null && pill.activeSelf != showPill) pill.SetActive(showPill);
        if (!showPill)
        {
            shownSecond = -1;
            shownSaving = false;
            return;
        }
        if (saving)
        {
            if (!shownSaving && timeLabel != null) timeLabel.text = Localiser.Text("recTimer.saving");
            shownSaving = true;
            shownSecond = -1;
            if (dot != null) dot.color = Color.white;
            return;
        }
        shownSaving = false;
        // The text changes once a second, not every frame.
        int second = (int)Math.Min(recorder!.recTime, ScreenRecorder.REC_TIME_LIMIT);
        if (second != shownSecond && timeLabel != null)
        {
            shownSecond = second;
            timeLabel.text = Clock(second, (int)ScreenRecorder.REC_TIME_LIMIT);
        }
        if (dot != null) dot.color = new Color(1, 1, 1, Pulse(recorder.recTime));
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
