namespace Wanderfest.Platform.Devices;

/// <summary>
/// A simulated walk for the location service: the phone moves from stop to stop along great circles at
/// walking pace (sped up when asked), and its position reaches the app through the same fix setting the
/// device panel and <c>geo fix</c> set, once a second as a phone's GPS reports, with the wander of a real
/// fix (a noise that drifts, not one that jumps). With <see cref="HoldAtStops"/> it stands at each stop on
/// the way until told to go on, so that a tester can collect the spot there.
/// </summary>
public sealed class LocationRoute
{
    /// <summary>A brisk walk, in metres a second.</summary>
    public const double WalkingSpeed = 1.3;
    public const double MaxSpeedUp = 10_000;
    public const double MaxNoiseMetres = 500;
    /// <summary>Same sphere as the rally's distance test, so the metres walked are the metres it measures.</summary>
    private const double EarthRadiusMetres = 6_371_000;
    private const double FixInterval = 1.0;
    // How much of the last offset the next fix keeps: a fix wanders over some seconds.
    private const double NoiseMemory = 0.8;

    private readonly DeviceSet device;
    private readonly List<RouteStop> stops = new();
    private readonly List<double> legStarts = new();
    private Random noise = new(1);
    private double walked;
    private double total;
    private double sinceFix;
    private double north, east;
    private double speedUp = 1;
    private double noiseMetres = 5;
    private RouteState state;
    // The position this walk last wrote: another one in the setting means the phone was put elsewhere.
    private (double? Latitude, double? Longitude) written;

    internal LocationRoute(DeviceSet device) { this.device = device; }

    public RouteState State => state;
    public IReadOnlyList<RouteStop> Stops => stops;

    /// <summary>Whether the walk stands at each stop on the way until <see cref="Resume"/>.</summary>
    public bool HoldAtStops { get; set; } = true;

    /// <summary>How many times walking speed the walk goes (1 is a real walk).</summary>
    public double SpeedUp
    {
        get => speedUp;
        set
        {
            if (!double.IsFinite(value) || value < 1 || value > MaxSpeedUp)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the speed-up is 1 to {MaxSpeedUp}");
            if (value == speedUp) return;
            speedUp = value;
            device.Changed();
        }
    }

    /// <summary>The typical error of a fix in metres (0: exact positions).</summary>
    public double NoiseMetres
    {
        get => noiseMetres;
        set
        {
            if (!double.IsFinite(value) || value < 0 || value > MaxNoiseMetres)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the noise is 0 to {MaxNoiseMetres} m");
            if (value == noiseMetres) return;
            noiseMetres = value;
            if (value == 0) north = east = 0;
            device.Changed();
        }
    }

    public double TotalMetres => total;
    public double WalkedMetres => walked;
    public double Progress => total > 0 ? Math.Clamp(walked / total, 0, 1) : state == RouteState.Idle ? 0 : 1;

    /// <summary>The stop being walked to (or stood at), as an index into <see cref="Stops"/>; -1 without a walk.</summary>
    public int NextStop { get; private set; } = -1;

    public double MetresToNextStop => NextStop < 0 ? 0 : Math.Max(0, legStarts[NextStop] - walked);

    /// <summary>Game seconds to the next stop at the present speed.</summary>
    public double SecondsToNextStop => MetresToNextStop / (WalkingSpeed * speedUp);

    /// <summary>Goes up when the walk reaches a stop or ends, so that a waiter can tell a new arrival from the last one.</summary>
    public int Arrivals { get; private set; }

    /// <summary>
    /// Starts a walk through the stops in order, from the first, where the phone is put at once. With
    /// <paramref name="holdAtFirst"/> (and <see cref="HoldAtStops"/>) it stands there first.
    /// </summary>
    public void Play(IReadOnlyList<RouteStop> route, bool holdAtFirst = false)
    {
        if (route.Count < 2) throw new ArgumentException("a walk needs at least two stops", nameof(route));
        stops.Clear();
        stops.AddRange(route);
        legStarts.Clear();
        total = 0;
        legStarts.Add(0);
        for (int i = 1; i < stops.Count; i++)
        {
            total += Metres(stops[i - 1], stops[i]);
            legStarts.Add(total);
        }
        walked = 0;
        // The same walk wanders the same way each time it is played, so scripted runs repeat.
        noise = new Random(1);
        north = east = 0;
        if (holdAtFirst && HoldAtStops)
        {
            NextStop = 0;
            state = RouteState.AtStop;
        }
        else
        {
            NextStop = 1;
            state = RouteState.Walking;
        }
        device.Log?.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"route: walk of {total / 1000:F1} km through {string.Join(", ", stops.Select(s => s.Name))} at x{speedUp:0.##}"));
        Fix();
    }

    /// <summary>Holds the walk where it is (the phone stays there, its fixes still wandering).</summary>
    public void Pause()
    {
        if (state != RouteState.Walking) return;
        state = RouteState.Paused;
        device.Changed();
        device.SaveSettings();
    }

    /// <summary>Goes on: after a pause, or on from the stop it stands at.</summary>
    public void Resume()
    {
        if (state is not (RouteState.Paused or RouteState.AtStop)) return;
        if (state == RouteState.AtStop) NextStop++;
        state = RouteState.Walking;
        device.Changed();
    }

    /// <summary>Ends the walk; the phone stays where it last was.</summary>
    public void Stop()
    {
        if (state == RouteState.Idle) return;
        state = RouteState.Idle;
        NextStop = -1;
        stops.Clear();
        legStarts.Clear();
        total = walked = 0;
        device.Changed();
        device.SaveSettings();
        device.Log?.Info("route: stopped");
    }

    internal void Advance(double gameSeconds)
    {
        if (state == RouteState.Idle || gameSeconds <= 0) return;
        if ((device.Settings.FixLatitude, device.Settings.FixLongitude) != written)
        {
            // The panel's spot buttons, a typed position or geo fix put the phone somewhere: the walk gives way.
            device.Log?.Info("route: the position was set elsewhere, the walk ends");
            Stop();
            return;
        }
        if (state == RouteState.Walking)
        {
            walked = Math.Min(total, walked + WalkingSpeed * speedUp * gameSeconds);
            if (walked >= legStarts[NextStop])
            {
                walked = legStarts[NextStop];
                Arrive();
                Fix();
                return;
            }
        }
        sinceFix += gameSeconds;
        if (sinceFix >= FixInterval) Fix();
    }

    private void Arrive()
    {
        Arrivals++;
        bool last = NextStop == stops.Count - 1;
        device.Log?.Info($"route: at {stops[NextStop].Name}" + (last ? ", the end of the walk" : ""));
        if (last) state = RouteState.Arrived;
        else if (HoldAtStops) state = RouteState.AtStop;
        else NextStop++;
        device.Changed();
        if (state != RouteState.Walking) device.SaveSettings();
    }

    /// <summary>The position walked to, with the fix's wander added, into the setting the location service reports.</summary>
    private void Fix()
    {
        sinceFix = 0;
        var (lat, lon) = Position();
        if (noiseMetres > 0)
        {
            double keep = Math.Sqrt(1 - NoiseMemory * NoiseMemory);
            north = NoiseMemory * north + keep * noiseMetres * Gaussian();
            east = NoiseMemory * east + keep * noiseMetres * Gaussian();
        }
        double dLat = north / EarthRadiusMetres * 180 / Math.PI;
        double dLon = east / (EarthRadiusMetres * Math.Max(1e-6, Math.Cos(lat * Math.PI / 180))) * 180 / Math.PI;
        var s = device.Settings;
        s.FixLatitude = Math.Clamp(lat + dLat, -90, 90);
        s.FixLongitude = Wrap(lon + dLon);
        written = (s.FixLatitude, s.FixLongitude);
    }

    /// <summary>Where the walk is now, without noise.</summary>
    public (double Latitude, double Longitude) Position()
    {
        if (stops.Count == 0) return (device.Settings.FixLatitude ?? 0, device.Settings.FixLongitude ?? 0);
        int leg = 1;
        while (leg < stops.Count - 1 && walked > legStarts[leg]) leg++;
        double length = legStarts[leg] - legStarts[leg - 1];
        double t = length > 0 ? Math.Clamp((walked - legStarts[leg - 1]) / length, 0, 1) : 1;
        return Between(stops[leg - 1], stops[leg], t);
    }

    private double Gaussian()
    {
        double u = 1 - noise.NextDouble(), v = noise.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v);
    }

    private static double Wrap(double lon) => lon > 180 ? lon - 360 : lon < -180 ? lon + 360 : lon;

    private static (double X, double Y, double Z) Unit(RouteStop s)
    {
        double la = s.Latitude * Math.PI / 180, lo = s.Longitude * Math.PI / 180;
        return (Math.Cos(la) * Math.Cos(lo), Math.Cos(la) * Math.Sin(lo), Math.Sin(la));
    }

    private static double Angle(RouteStop a, RouteStop b)
    {
        var (ax, ay, az) = Unit(a);
        var (bx, by, bz) = Unit(b);
        return Math.Acos(Math.Clamp(ax * bx + ay * by + az * bz, -1.0, 1.0));
    }

    /// <summary>Great-circle distance in metres.</summary>
    public static double Metres(RouteStop a, RouteStop b) => Angle(a, b) * EarthRadiusMetres;

    /// <summary>The point a fraction <paramref name="t"/> of the way from a to b along their great circle.</summary>
    private static (double, double) Between(RouteStop a, RouteStop b, double t)
    {
        double angle = Angle(a, b);
        if (angle < 1e-12) return (b.Latitude, b.Longitude);
        double sin = Math.Sin(angle), wa = Math.Sin((1 - t) * angle) / sin, wb = Math.Sin(t * angle) / sin;
        var (ax, ay, az) = Unit(a);
        var (bx, by, bz) = Unit(b);
        double x = wa * ax + wb * bx, y = wa * ay + wb * by, z = wa * az + wb * bz;
        return (Math.Atan2(z, Math.Sqrt(x * x + y * y)) * 180 / Math.PI, Math.Atan2(y, x) * 180 / Math.PI);
    }
}
