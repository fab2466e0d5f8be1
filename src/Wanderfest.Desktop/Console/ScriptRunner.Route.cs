/*
 * Drives a simulated walk between the rally's spots, and the speed of the device clock, from
 * script lines. RouteCommand checks the words of a line and passes them to the session's
 * LocationRoute, which holds the state of the walk. A route wait is spread over frames:
 * WaitForArrival notes the current arrival count in routeWait, and BeforeFrame then asks
 * WaitingForRoute whether the next line must still stay back. RouteStatus words the walk for the
 * output.
 */
using System.Globalization;
using Wanderfest.Content;
using Wanderfest.Platform.Devices;
using Wanderfest.Rally;

namespace Wanderfest.Desktop.Console;

/// <summary><c>route ...</c>: a simulated walk between the spots; <c>clock speed N</c>.</summary>
public sealed partial class ScriptRunner
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    // The arrival a "route wait" waits for, and the game time it may take.
    private (int Arrivals, double Left)? routeWait;

    private LocationRoute Route => session.Devices.Route;

    private void RouteCommand(string[] args)
    {
        var content = EventContent.Of(Engine);
        switch (Arg(args, 0, "rally|walk|pause|resume|stop|speed|noise|hold|wait|status"))
        {
            case "rally":
                // Set before Play, so a bad speed throws while the current walk is still
                // untouched; without the word the speed stays as it was.
                if (args.Length > 1) Route.SpeedUp = SpeedUp(args[1]);
                Route.Play(RallyRoute.Whole(content), holdAtFirst: true);
                break;
            case "walk":
                int from = SpotIndex(Arg(args, 1, "FROM")), to = SpotIndex(Arg(args, 2, "TO"));
                if (from == to) throw new ScriptFailureException($"route walk: FROM and TO are the same spot ({from})");
                if (args.Length > 3) Route.SpeedUp = SpeedUp(args[3]);
                Route.Play(RallyRoute.Between(content, from, to));
                break;
            case "pause": NeedWalk("pause"); Route.Pause(); break;
            case "resume": NeedWalk("resume"); Route.Resume(); break;
            case "stop": Route.Stop(); break;
            case "speed": Route.SpeedUp = SpeedUp(Arg(args, 1, "N")); break;
            case "noise":
                double metres = Finite(Arg(args, 1, "METRES"));
                if (metres < 0 || metres > LocationRoute.MaxNoiseMetres)
                    throw new ScriptFailureException($"route noise is 0 to {LocationRoute.MaxNoiseMetres.ToString(Invariant)} metres, not {args[1]}");
                Route.NoiseMetres = metres;
                break;
            case "hold":
                string hold = Arg(args, 1, "on|off");
                // Checked first because the comparison below would take every word but "on" as
                // off.
                if (hold is not ("on" or "off")) throw new ScriptFailureException($"route hold is on or off, not \"{hold}\"");
                Route.HoldAtStops = hold == "on";
                break;
            case "wait": WaitForArrival(); break;
            case "status": output.WriteLine("route: " + RouteStatus(Route)); break;
            default: throw new ScriptFailureException($"unknown route command \"{args[0]}\" (rally, walk, pause, resume, stop, speed, noise, hold, wait, status)");
        }
    }

    private void NeedWalk(string command)
    {
        if (Route.State == RouteState.Idle) throw new ScriptFailureException($"route {command}: no walk (start one with route rally or route walk FROM TO)");
    }

    private static int SpotIndex(string value)
    {
        int index = Int(value);
        return index >= 0 && index < SpotTable.Count ? index : throw new ScriptFailureException($"route: the spots are 0 to {SpotTable.Count - 1}, not {index}");
    }

    private static double SpeedUp(string value)
    {
        // A leading x is optional, so x20 and 20 mean the same; both limits are allowed.
        string number = value.StartsWith('x') ? value[1..] : value;
        double v = Finite(number);
        if (v < 1 || v > LocationRoute.MaxSpeedUp)
            throw new ScriptFailureException($"route speed is 1 to {LocationRoute.MaxSpeedUp.ToString(Invariant)} times walking pace, not {value}");
        return v;
    }

    /// <summary>Lets frames run until the walk reaches its next stop, within the longest wait; a walk that cannot is refused at once.</summary>
    private void WaitForArrival()
    {
        // Paused passes this test only to get its own message below. A walk standing at a stop is
        // refused with the hint to resume it.
        if (Route.State is not (RouteState.Walking or RouteState.Paused))
            throw new ScriptFailureException($"route wait: the walk is {Describe(Route.State)}, not walking{(Route.State == RouteState.AtStop ? " (go on with route resume)" : "")}");
        if (Route.State == RouteState.Paused) throw new ScriptFailureException("route wait: the walk is paused (go on with route resume)");
        double seconds = Route.SecondsToNextStop;
        if (seconds > MaxWaitSeconds)
            throw new ScriptFailureException(string.Create(Invariant,
                $"route wait: {Route.MetresToNextStop / 1000:F1} km to {Route.Stops[Route.NextStop].Name} take {seconds:F0} s at x{Route.SpeedUp:0.##}, more than a wait's {MaxWaitSeconds:F0} s; raise it with route speed N"));
        // The arrival count of this moment is what later counts are compared with. The time
        // allowed is the estimate plus one second: 42 s to go gives 43.
        routeWait = (Route.Arrivals, seconds + 1);
        waitFrames = 1; // the next line waits for the arrival

    }

    private bool WaitingForRoute()
    {
        if (routeWait is not { } wait) return false;
        // Any change of the count ends the wait, so an arrival is seen even if the walk has
        // already set off again. A walk that was stopped or paused meanwhile ends it too, and the
        // status line shows which.
        if (Route.Arrivals != wait.Arrivals || Route.State is RouteState.Idle or RouteState.Paused)
        {
            routeWait = null;
            output.WriteLine("route: " + RouteStatus(Route));
            return false;
        }
        double left = wait.Left - Engine.Time.deltaTime;
        if (left <= 0)
        {
            routeWait = null;
            throw new ScriptFailureException("route wait: the walk did not arrive in time");
        }
        // Counted in game time: with 43 s left and a frame of 0.5 s, 42.5 is stored. True makes
        // BeforeFrame return before it runs a line or counts other waits.
        routeWait = (wait.Arrivals, left);
        return true;
    }

    private void ClockSpeed(string value)
    {
        string number = value.StartsWith('x') ? value[1..] : value;
        double rate = Finite(number);
        if (rate < 1 || rate > DeviceClock.MaxRate)
            throw new ScriptFailureException($"clock speed is 1 to {DeviceClock.MaxRate.ToString(Invariant)}, not {value}");
        session.Devices.Clock.SetRate(rate);
    }

    /// <summary>One line on the walk, as the console and the device panel show it.</summary>
    internal static string RouteStatus(LocationRoute route)
    {
        if (route.State == RouteState.Idle) return "no walk";
        // Idle has returned above, before Stops is read. A negative NextStop would be no valid
        // index, so the first stop is shown for it.
        var next = route.Stops[Math.Max(0, route.NextStop)];
        // Metres are shown as kilometres: 3240 of 12000 at speed 20 reads "3.2 of 12.0 km, x20".
        // Invariant keeps the decimal point the same whatever the computer's culture.
        string of = string.Create(Invariant, $"{route.WalkedMetres / 1000:F1} of {route.TotalMetres / 1000:F1} km, x{route.SpeedUp:0.##}");
        return route.State switch
        {
            RouteState.Walking => string.Create(Invariant, $"walking to {next.Name}, {route.MetresToNextStop / 1000:F2} km to go; {of}"),
            RouteState.Paused => string.Create(Invariant, $"paused on the way to {next.Name}, {route.MetresToNextStop / 1000:F2} km to go; {of}"),
            RouteState.AtStop => $"at {next.Name}; {of}",
            _ => $"arrived at {next.Name}, the end of the walk; {of}",
        };
    }

    /// <summary>
    /// The words complete "the walk is ..., not walking" in the refusal of route wait; a state
    /// without an arm is given by its own name in lower case.
    /// </summary>
    private static string Describe(RouteState state) => state switch
    {
        RouteState.Idle => "not started",
        RouteState.AtStop => "standing at a stop",
        RouteState.Arrived => "at its end",
        _ => state.ToString().ToLowerInvariant(),
    };
}
