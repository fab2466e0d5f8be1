/*
 * Draws the body tracking section and applies its clicks to the device settings and the simulated
 * people. BodiesChanged polls the tracker and compares a small summary with the last one, which
 * tells the caller that something shown here has moved on. BodiesSection draws the switch, one
 * pair of rows per person and the buttons that add people. People are changed through
 * SimulatedPeople by name, while widget ids use the position in the list.
 */
using SkiaSharp;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.Tracking;

namespace Wanderfest.Desktop.Window;

/// <summary>Body tracking: whether the phone has it, what a screen tracks, and the simulated people in the back camera's street.</summary>
internal sealed partial class DevicePanel
{
    // Names for people added from the panel, taken in turn (the console names its own).
    private static readonly string[] PanelNames = ["Mika", "Tomo", "Rin", "Sol", "Kai", "Noa", "Ilse", "Oren"];

    /// <summary>
    /// The position is the pose's number: PersonRows casts the pose to an index here and casts the
    /// picked index back to SimulatedPose. The order must follow the enum, or a click sets another
    /// pose than its label says.
    /// </summary>
    private static readonly string[] PoseWords = ["Walk", "Stand", "Wave", "Turn", "Leave"];

    /// <summary>
    /// Starts with a null Tracks text, which Tracks() does not return, so the first look reports a
    /// change.
    /// </summary>
    private (int People, int Bodies, bool Supported, string Tracks) bodiesSeen;

    /// <summary>Whether the people, who is tracked or what a screen tracks changed since the last look.</summary>
    private bool BodiesChanged()
    {
        var tracking = Devices.BodyTracking;
        // Polled with the frame number before the tuple is built, so that the body count and the
        // feed are read after the tracker's update for this frame. The tuple compares by value,
        // the text by its content.
        tracking.Poll(session.Engine.Time.frameCount);
        var now = (Devices.People.Version, tracking.Bodies.Count, tracking.Supported, Tracks(tracking));
        if (now == bodiesSeen) return false;
        bodiesSeen = now;
        return true;
    }

    private void BodiesSection()
    {
        var tracking = Devices.BodyTracking;
        var people = Devices.People;
        var s = Devices.Settings;
        ui.BeginSection($"Body tracking ({people.People.Count} {(people.People.Count == 1 ? "person" : "people")})");
        var row = ui.LabeledRow("Tracking");
        int on = ui.Segments("body", Half(row), new[] { "Off", "On" }, s.BodyTrackingSupported ? 1 : 0);
        // A negative result means no segment was clicked. A click on the segment already selected
        // is dropped too, so it causes no change and no log line.
        if (on >= 0 && (on == 1) != s.BodyTrackingSupported)
            Change($"body tracking {(on == 1 ? "supported" : "not supported")}", () => s.BodyTrackingSupported = on == 1);
        ui.Label(new SKRect(Half(row).Right + 10, row.Top, row.Right, row.Bottom),
            tracking.Supported ? $"{tracking.Bodies.Count} tracked" : "finds nobody", tracking.Supported ? PanelTheme.Good : PanelTheme.Faint, PanelTheme.SmallSize);
        if (!tracking.Supported) ui.Hint("This phone has no body tracking: screens that look for people find nobody.", PanelTheme.Warning);
        row = ui.LabeledRow("Reads");
        ui.Label(row, Tracks(tracking), PanelTheme.Text, PanelTheme.SmallSize);

        // A removal shortens the list during the loop, so the loop stops there; the people after
        // the removed one are drawn again in the next drawing.
        for (int i = 0; i < people.People.Count; i++)
            if (PersonRows(people, tracking, people.People[i], i)) break;

        row = ui.LabeledRow("Add");
        bool room = people.People.Count < SimulatedPeople.MaxPeople;
        float x = row.Left, w = (row.Width - 12) / 3;
        foreach (var (label, pose) in new[] { ("+ Walking", SimulatedPose.Walk), ("+ Standing", SimulatedPose.Stand), ("+ Waving", SimulatedPose.Wave) })
        {
            var r = new SKRect(x, row.Top, x + w, row.Bottom);
            if (ui.Button($"body/add-{SimulatedPeople.Word(pose)}", r, label, enabled: room)) AddPerson(people, pose);
            x = r.Right + 6;
        }
        ui.Hint("People walk into the back camera's street from the side. A camera filming a video, a picture or the webcam is read by the pose model instead.");
        ui.EndSection();
    }

    /// <summary>One person: their clothes, what they do, whether they are tracked, and the poses to pick. True when they were removed.</summary>
    private bool PersonRows(SimulatedPeople people, BodyTrackingService tracking, SimulatedPerson person, int index)
    {
        var row = ui.LabeledRow(person.Name);
        // The colour is packed as red, green, blue from the high byte down: 0xFF8000 gives 255,
        // 128, 0. The byte casts drop the higher bits.
        ui.Dot(row.Left + 6, row.MidY, 6, new SKColor((byte)(person.Colour >> 16), (byte)(person.Colour >> 8), (byte)person.Colour));
        bool tracked = tracking.Bodies.Any(b => b.Id == person.Id);
        ui.Label(new SKRect(row.Left + 18, row.Top, row.Right - 80, row.Bottom),
            $"{SimulatedPeople.Word(person.Pose)} · {(tracked ? "tracked" : "not in view")}", tracked ? PanelTheme.Good : PanelTheme.Dim, PanelTheme.SmallSize);
        if (ui.Button($"body/{index}/remove", new SKRect(row.Right - 72, row.Top, row.Right, row.Bottom), "Remove", PanelUi.Look.Danger))
        {
            people.Remove(person.Name);
            session.Log.Info($"device panel: {person.Name} taken out of the street");
            // True tells the caller's loop to stop; the pose row is skipped because this person
            // has left the list.
            return true;
        }
        row = ui.Row();
        int pick = ui.Segments($"body/{index}/pose", row, PoseWords, (int)person.Pose);
        if (pick >= 0 && pick != (int)person.Pose)
        {
            people.Pose(person.Name, (SimulatedPose)pick);
            session.Log.Info($"device panel: {person.Name} told to {PoseWords[pick].ToLowerInvariant()}");
        }
        return false;
    }

    private void AddPerson(SimulatedPeople people, SimulatedPose pose)
    {
        // Takes the first panel name nobody in the street bears, so a removed person's name is
        // free again. With all eight in use the name comes from the head count: eight people give
        // "Person 9".
        string name = PanelNames.FirstOrDefault(n => people.Find(n) == null) ?? $"Person {people.People.Count + 1}";
        // Add returns null when the person was added and the reason as text when it refused.
        if (people.Add(name, pose) is { } refused) session.Log.Warning($"device panel: {refused}");
        else session.Log.Info($"device panel: {name} walks into the street ({SimulatedPeople.Word(pose)})");
    }

    /// <summary>
    /// The order of the cases matters. A feed together with a tracking camera means the pose model
    /// reads it; a feed alone means the simulated street, or nobody when the people are not in
    /// view; without a feed the simulated people are named. BodiesChanged compares this text, so
    /// new wording for a state also counts as a change.
    /// </summary>
    private static string Tracks(BodyTrackingService tracking)
    {
        if (tracking.Camera != null && tracking.TrackedFeed is { } feed)
            return $"pose model on {feed.deviceName}" + (tracking.Camera.Estimator.Failure != null ? " (stopped)" : "");
        if (tracking.TrackedFeed is { } other)
            return tracking.Simulated?.InView == true ? $"simulated people on {other.deviceName}" : $"nobody ({other.deviceName} films no street)";
        return "simulated people";
    }
}
