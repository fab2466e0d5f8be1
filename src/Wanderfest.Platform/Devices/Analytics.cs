/*
 * Turns custom and game-start events into timestamped records and sends both through Record. That
 * method keeps the event in memory, notifies the device, appends one JSON line if there is a data
 * folder, and raises Sent last.
 */
using System.Text.Json;

namespace Wanderfest.Platform.Devices;

/// <summary>One analytics event as sent: its name and parameters.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyDictionary<string, string> Parameters);

/// <summary>Analytics custom events and the standard game-start event, kept as JSON lines in the app data folder.</summary>
public sealed partial class Analytics
{
    public const string GameStartEvent = "game_start";
    private readonly DeviceSet device;
    private readonly List<AnalyticsEvent> events = new();

    internal Analytics(DeviceSet device) { this.device = device; }

    public IReadOnlyList<AnalyticsEvent> Events => events;
    public event Action<AnalyticsEvent>? Sent;

    public void CustomEvent(string name, IDictionary<string, object> parameters)
    {
        // Values become invariant-culture text, so 1.5 is stored as "1.5" under any system locale,
        // and null as an empty string. Copying keeps later changes to the caller's dictionary out
        // of the event.
        var copy = parameters.ToDictionary(p => p.Key, p => Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
        Record(new AnalyticsEvent(device.Clock.Now, name, copy));
    }

    public void GameStart() => Record(new AnalyticsEvent(device.Clock.Now, GameStartEvent, new Dictionary<string, string>()));

    private void Record(AnalyticsEvent e)
    {
        events.Add(e);
        device.Changed();
        // Drops the oldest once a 1001st arrives; lines already in the file stay.
        if (events.Count > 1000) events.RemoveAt(0);
        if (device.DataFolder != null)
        {
            try
            {
                var line = JsonSerializer.Serialize(new AnalyticsLine(e.Time.ToString("o"), e.Name, e.Parameters), AnalyticsJson.Default.AnalyticsLine);
                File.AppendAllText(Path.Combine(device.DataFolder, "analytics.jsonl"), line + "\n");
            }
            catch (IOException ex) { device.Log?.Warning($"analytics event not written: {ex.Message}"); }
            catch (UnauthorizedAccessException ex) { device.Log?.Warning($"analytics event not written: {ex.Message}"); }
        }
        // Still reached after a caught write failure, so subscribers get the event even when the
        // file did not.
        Sent?.Invoke(e);
    }
}
