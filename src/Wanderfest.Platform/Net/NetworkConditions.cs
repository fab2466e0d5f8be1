using System.Globalization;

namespace Wanderfest.Platform.Net;

/// <summary>
/// The simulated phone's network: whether it is online, offline, slow or failing. The app's shared
/// <see cref="AppHttp"/> applies it to every request a run sends; changes apply to transfers already
/// under way. Safe to read from any thread.
/// </summary>
public sealed class NetworkConditions
{
    private volatile NetworkMode mode = NetworkMode.Online;
    private volatile int kbps = 64;

    /// <summary>Goes up with every change (a view of the device redraws when it differs from the one it drew).</summary>
    public int Version { get; private set; }

    public NetworkMode Mode
    {
        get => mode;
        set
        {
            if (mode == value) return;
            mode = value;
            Version++;
            Changed?.Invoke();
        }
    }

    /// <summary>The bandwidth of <see cref="NetworkMode.Slow"/>, in kilobytes (1024 bytes) per second.</summary>
    public int Kbps
    {
        get => kbps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "the bandwidth is at least 1 KB/s");
            if (kbps == value) return;
            kbps = value;
            Version++;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised on the thread that made a change.</summary>
    public event Action? Changed;

    /// <summary>Slow with the given bandwidth, in one change.</summary>
    public void SetSlow(int kilobytesPerSecond)
    {
        Kbps = kilobytesPerSecond;
        Mode = NetworkMode.Slow;
    }

    /// <summary>"online", "offline", "slow 64 KB/s" or "failing".</summary>
    public override string ToString() => Mode switch
    {
        NetworkMode.Slow => string.Create(CultureInfo.InvariantCulture, $"slow {Kbps} KB/s"),
        _ => Mode.ToString().ToLowerInvariant(),
    };
}
