/*
 * Draws the GPS route controls and starts walks on the device's LocationRoute. Each drawing of
 * RouteSection reads the route's state, draws the widgets and acts at once on what they report.
 * The walk's ends can be picked only while the route is idle; the progress block with its go and
 * stop buttons is drawn only when it is not. StartWalk hands a list of stops to the route, which
 * tracks the walk from there, while the panel keeps just the two chosen spots. Picking a spot,
 * starting a walk or switching the stops raises ownVersion, so that the panel is drawn again.
 */
using System.Globalization;
using SkiaSharp;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Text;
using Wanderfest.Rally;

namespace Wanderfest.Desktop.Window;

/// <summary>A GPS walk between the spots, or through the whole rally, at walking pace with a fix's wander.</summary>
internal sealed partial class DevicePanel
{
    /// <summary>
    /// A segment's index picks the value here, so the order is also the order of the buttons. The
    /// values multiply the walking pace.
    /// </summary>
    internal static readonly double[] RouteSpeeds = { 1, 10, 100, 1000 };
    internal static readonly double[] RouteNoise = { 0, 5, 15, 50 };

    /// <summary>
    /// Both ends are spot indices from 0. They start out different, and StepSpot keeps them so,
    /// since each one's step skips the other.
    /// </summary>
    private int routeFrom;
    private int routeTo = 1;

    private LocationRoute Walk => Devices.Route;

    private void RouteSection()
    {
        var route = Walk;
        ui.BeginSection("GPS route");
        bool idle = route.State == RouteState.Idle;

        var row = ui.LabeledRow("From");
        int from = ui.Stepper("route/from", row, SpotName(Content, routeFrom), enabled: idle);
        // The other end is passed as the spot to skip: at spot 0 with To at 1, a step of +1 gives
        // 2.
        if (from != 0) routeFrom = StepSpot(routeFrom, from, routeTo);
        row = ui.LabeledRow("To");
        int to = ui.Stepper("route/to", row, SpotName(Content, routeTo), enabled: idle);
        if (to != 0) routeTo = StepSpot(routeTo, to, routeFrom);
        if (from != 0 || to != 0) ownVersion++;

        var line = ui.Row(26);
        var (left, right) = Split(line);
        if (ui.Button("route/walk", left, "Walk from → to", enabled: idle))
            StartWalk(RallyRoute.Between(Content, routeFrom, routeTo, i => SpotName(Content, i)), holdAtFirst: false);
        if (ui.Button("route/rally", right, "Walk the whole rally", enabled: idle))
            StartWalk(RallyRoute.Whole(Content, i => SpotName(Content, i)), holdAtFirst: true);

        row = ui.LabeledRow("Speed");
        // IndexOf gives -1 when the route runs at a speed that has no button here.
        int speed = ui.Segments("route/speed", row, RouteSpeeds.Select(v => "x" + v.ToString(Inv)).ToArray(), Array.IndexOf(RouteSpeeds, route.SpeedUp), gap: 3);
        if (speed >= 0 && RouteSpeeds[speed] != route.SpeedUp)
        {
            route.SpeedUp = RouteSpeeds[speed];
            session.Log.Info($"device panel: route speed x{RouteSpeeds[speed].ToString(Inv)}");
        }
        row = ui.LabeledRow("Accuracy");
        int noise = ui.Segments("route/noise", row, RouteNoise.Select(v => v == 0 ? "exact" : "±" + v.ToString(Inv) + " m").ToArray(),
            Array.IndexOf(RouteNoise, route.NoiseMetres), gap: 3);
        if (noise >= 0 && RouteNoise[noise] != route.NoiseMetres)
        {
            route.NoiseMetres = RouteNoise[noise];
            session.Log.Info($"device panel: route accuracy {RouteNoise[noise].ToString(Inv)} m");
        }
        row = ui.LabeledRow("Stop at spots");
        int hold = ui.Segments("route/hold", Half(row), new[] { "On", "Off" }, route.HoldAtStops ? 0 : 1);
        if (hold >= 0 && (hold == 0) != route.HoldAtStops)
        {
            route.HoldAtStops = hold == 0;
            ownVersion++;
        }

        // idle was read before the walk buttons, so a walk started by a click in this drawing gets
        // its progress block in the next one.
        if (!idle)
        {
            var bar = ui.Row(8);
            ui.Progress(new SKRect(bar.Left, bar.Top + 1, bar.Right, bar.Bottom - 1), route.Progress,
                route.State == RouteState.Walking ? PanelTheme.Accent : route.State == RouteState.Arrived ? PanelTheme.Good : PanelTheme.Warning);
            row = ui.Row(18);
            ui.Label(row, RouteLine(route), PanelTheme.Text);
            row = ui.Row(16);
            // A NextStop below zero counts as the first stop: -1 gives "stop 1".
            ui.Label(row, string.Create(Inv, $"{route.WalkedMetres / 1000:F2} of {route.TotalMetres / 1000:F2} km · {route.Progress * 100:F0} % · stop {Math.Max(route.NextStop, 0) + 1} of {route.Stops.Count}"),
                PanelTheme.Dim, PanelTheme.SmallSize);
            line = ui.Row(26);
            (left, right) = Split(line);
            string go = route.State switch { RouteState.Walking => "Pause", RouteState.AtStop => "Go on", _ => "Resume" };
            if (ui.Button("route/go", left, go, route.State == RouteState.AtStop ? PanelUi.Look.Selected : PanelUi.Look.Normal,
                    enabled: route.State != RouteState.Arrived))
            {
                if (route.State == RouteState.Walking) route.Pause();
                else route.Resume();
                // The state is read again after Pause or Resume, so the line logs what the route
                // did, not what was clicked.
                session.Log.Info($"device panel: route {(route.State == RouteState.Walking ? "goes on" : "paused")}");
            }
            if (ui.Button("route/stop", right, route.State == RouteState.Arrived ? "Done" : "Stop", PanelUi.Look.Danger)) route.Stop();
            if (route.State == RouteState.AtStop)
                ui.Hint("Standing at the spot: collect its stamp on the phone, then Go on.", PanelTheme.Warning);
        }
        ui.Hint("The walk moves the phone at 1.3 m/s times the speed; its fixes reach the app through the location service once a second (console: route).");
        ui.EndSection();
    }

    private void StartWalk(List<RouteStop> stops, bool holdAtFirst)
    {
        // The list must hold at least one stop, as the log line below reads its first and last.
        Walk.Play(stops, holdAtFirst);
        ownVersion++;
        session.Log.Info($"device panel: walk {stops[0].Name} → {stops[^1].Name}");
    }

    /// <summary>The spot a step away, round the ends, skipping the other end of the walk.</summary>
    internal static int StepSpot(int spot, int step, int skip)
    {
        int n = SpotTable.Count;
        // The second remainder brings a negative one back into range: with 11 spots, a step of -1
        // from 0 gives -1 % 11 = -1, then (-1 + 11) % 11 = 10.
        int next = ((spot + step) % n + n) % n;
        // Landing on the skipped spot goes one step further the same way: from 3 by +1 with 4
        // skipped gives 5.
        return next == skip ? ((next + step) % n + n) % n : next;
    }

    /// <summary>The walk's state in a line: where it is going, how far, and how long at this speed.</summary>
    private string RouteLine(LocationRoute route)
    {
        // A walk the console started names its stops its own way: the panel names a spot as it does everywhere.
        var stop = route.Stops[Math.Max(0, route.NextStop)];
        // A negative result means that the stop is none of the content's spots; its own name is
        // shown then.
        int spot = RallyRoute.SpotAt(Content, stop);
        string next = spot >= 0 ? SpotName(Content, spot) : stop.Name;
        return route.State switch
        {
            RouteState.Walking => $"Walking to {next}: {Km(route.MetresToNextStop)}, {Eta(route.SecondsToNextStop)}",
            RouteState.Paused => $"Paused, {Km(route.MetresToNextStop)} to {next}",
            RouteState.AtStop => $"At {next}",
            _ => $"Arrived at {next}",
        };
    }

    /// <summary>
    /// From 1000 m on the text changes to kilometres with two decimals: 1500 gives "1.50 km", 950
    /// gives "950 m".
    /// </summary>
    private static string Km(double metres) => metres >= 1000
        ? (metres / 1000).ToString("F2", CultureInfo.InvariantCulture) + " km"
        : metres.ToString("F0", CultureInfo.InvariantCulture) + " m";

    /// <summary>
    /// Minutes under an hour are rounded (100 s gives "2 min"), while hours and their minutes are
    /// cut: 3900 s gives "1 h 05 min".
    /// </summary>
    private static string Eta(double seconds) => seconds switch
    {
        < 60 => string.Create(CultureInfo.InvariantCulture, $"{seconds:F0} s"),
        < 3600 => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:F0} min"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 3600)} h {(int)(seconds % 3600 / 60):D2} min"),
    };
}
