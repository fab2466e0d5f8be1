namespace Wanderfest.Platform.Devices;

/// <summary>Opens a web address outside the app (the browser or the map app).</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the system.</summary>
    bool Open(string url);
}

/// <summary>A URL opener that only records (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public bool Open(string url) => true;
}
