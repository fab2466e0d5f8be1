using System.Text.Json;

namespace Wanderfest.Platform.Devices;

public sealed partial class Analytics
{
    /// <summary>
    /// Readies, on any thread, what the first event recorded needs the first time: the local time zone (read
    /// from the system) and the event line's serializer. The title's start records two events; readied beside
    /// the start, they cost its first frame nothing.
    /// </summary>
    public static void Prepare()
    {
        var now = DateTime.Now;
        _ = JsonSerializer.Serialize(new AnalyticsLine(now.ToString("o"), GameStartEvent, new Dictionary<string, string>()), AnalyticsJson.Default.AnalyticsLine);
    }
}
