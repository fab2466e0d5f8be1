namespace Wanderfest.Platform.Devices;

/// <summary>
/// The phone's back key. A press is taken at the platform-events step of the next frame, as a key event
/// is: the on-screen keyboard closes first, then the phone's own sheet on top (a prompt is dismissed,
/// which denies it; a picker is cancelled; a dialog or share sheet is closed), then the app's handler
/// may go back a step; a press the app does not take sends it to the background, as a phone does with
/// the back key on an app's first screen.
/// </summary>
public sealed class BackKey
{
    private readonly DeviceSet device;
    private int pending;

    internal BackKey(DeviceSet device) { this.device = device; }

    /// <summary>The app's answer to a press: what it did when it took the press itself, else null. Set by the app at its start.</summary>
    public Func<string?>? Handler { get; set; }

    public int Presses { get; private set; }

    /// <summary>What the last press did, for the panel and the log.</summary>
    public string? LastOutcome { get; private set; }

    public void Press() => pending++;

    internal void Poll()
    {
        while (pending > 0)
        {
            pending--;
            Presses++;
            LastOutcome = Take();
            device.Changed();
            device.Log?.Info("back key: " + LastOutcome);
        }
    }

    private string Take()
    {
        var engine = device.Engine;
        if (engine == null) return "no app running";
        if (engine.Input.FocusedField != null)
        {
            engine.Input.Focus(null);
            return "closed the keyboard";
        }
        if (device.Overlays.IsShowing)
        {
            device.Overlays.AnswerPrompt(false);
            return "dismissed the permission prompt (denied)";
        }
        if (device.Gallery.Picker.IsOpen)
        {
            device.Gallery.Picker.Cancel();
            return "cancelled the picture picker";
        }
        if (device.Dialog.IsShowing)
        {
            device.Dialog.Confirm();
            return "closed the dialog";
        }
        if (device.Share.IsShowing)
        {
            device.Share.Close();
            return "closed the share sheet";
        }
        if (device.Screen.InBackground) return "the app is in the background";
        if (Handler?.Invoke() is { } done) return done;
        engine.OnBackground();
        return "the app went to the background";
    }
}
