/*
 * Plays simulated walks between rally spots and checks the fixes they write into the device
 * settings, the walk's state and the rally's response. Play puts the phone at the first stop,
 * frames move it on, and a held stop needs Resume before the walk continues. Time is simulated by
 * running frames, 60 to a second, so speeds and distances can be worked out exactly. The last test
 * drives the same route object through console scripts, so a walk begun by one script is still
 * there for the next.
 */
using Wanderfest.Content;
using Wanderfest.Platform.Devices;
using Wanderfest.Rally;
using Wanderfest.Tests.Console;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>The simulated GPS walk: it reaches every spot, the rally awards there, and it walks at its pace with a fix's wander.</summary>
public sealed class RouteWalkTests
{
    /// <summary>Lets frames run until the walk stops walking (at a stop, or its end).</summary>
    private static void WalkOn(AppHarness app, int maxSeconds = 120)
    {
        // The budget is counted in frames, so 120 s is 7200 frames. The check after the loop turns
        // a walk that runs out of budget into a failure rather than an endless test.
        for (int frame = 0; frame < maxSeconds * 60 && app.Devices.Route.State == RouteState.Walking; frame++) app.Frames(1);
        Assert.NotEqual(RouteState.Walking, app.Devices.Route.State);
    }

    [Fact]
    public void Walking_the_whole_rally_stands_at_each_spot_in_turn_and_each_is_stamped_there()
    {
        using var app = new AppHarness("en");
        app.Frames(2);
        var route = app.Devices.Route;
        // Walking pace is 1.3 m/s, so this covers about 4.7 km in a simulated second and keeps the
        // long legs inside WalkOn's budget.
        route.SpeedUp = 3600;
        // Holding at the first stop leaves the phone at spot 0, which is why the loop resumes the
        // walk only from spot 1 on.
        route.Play(RallyRoute.Whole(EventContent.Of(app.Engine)), holdAtFirst: true);
        for (int spot = 0; spot < SpotTable.Count; spot++)
        {
            if (spot > 0)
            {
                route.Resume();
                WalkOn(app);
            }
            Assert.Equal(spot, route.NextStop);
            // The last stop ends the walk, so it reports Arrived where the others report AtStop.
            Assert.Equal(spot == SpotTable.Count - 1 ? RouteState.Arrived : RouteState.AtStop, route.State);
            // Standing there, the fixes keep wandering around the spot, within its limit.
            app.Wait(3);
            var fix = new GeoPoint(app.Devices.Settings.FixLatitude!.Value, app.Devices.Settings.FixLongitude!.Value);
            Assert.InRange(EarthModel.DistanceKm(fix, SpotPlacement.TestPoint(EventContent.Of(app.Engine), spot)), 0, 0.06);

            app.SearchAt(spot);
            Assert.True(app.Prefs.HasKey("Spot" + spot), $"spot {spot} was not stamped at the walk's stop");
            // The award opens the story, the card and the spot pop-up. They are closed in this
            // order so that the next spot starts from the bare rally screen.
            app.Tap("StoryButton");
            app.Wait(0.3f);
            app.TapThroughTalk();
            app.Tap("CloseCard");
            app.Wait(0.3f);
            app.Tap("MapPopOff");
            app.Wait(0.5f);
        }
        Assert.Equal(16, app.Prefs.GetInt("Point"));
        Assert.Equal(1.0, route.Progress);
    }

    [Fact]
    public void A_walk_goes_at_walking_pace_a_fix_a_second_and_holds_still_while_paused()
    {
        using var app = new AppHarness(scene: "ModeSelect");
        var route = app.Devices.Route;
        var stops = RallyRoute.Between(EventContent.Of(app.Engine), 4, 6);
        // Without noise the fix lies on the line itself, so positions can be compared with the
        // stops exactly.
        route.NoiseMetres = 0;
        route.Play(stops);
        Assert.Equal((stops[0].Latitude, stops[0].Longitude), (app.Devices.Settings.FixLatitude, app.Devices.Settings.FixLongitude));
        Assert.InRange(route.TotalMetres, 1300, 1420); // the two closest spots, about 1.36 km apart

        // Counts the frames on which the latitude changes. In 600 frames, or 10 s, a fix a second
        // gives nine or ten changes, depending on where the last one falls; updating on each frame
        // would give hundreds.
        int changes = 0;
        double? last = app.Devices.Settings.FixLatitude;
        for (int frame = 0; frame < 600; frame++)
        {
            app.Frames(1);
            if (app.Devices.Settings.FixLatitude != last) changes++;
            last = app.Devices.Settings.FixLatitude;
        }
        Assert.InRange(route.WalkedMetres, 12.9, 13.1); // 10 s at 1.3 m/s
        Assert.InRange(changes, 9, 10);
        // The straight distance from the start must agree with the metres walked, so the position
        // follows the counter.
        var (lat, lon) = route.Position();
        Assert.InRange(LocationRoute.Metres(stops[0], new RouteStop("", lat, lon)), 12.9, 13.1);

        // Five seconds of walking would add 6.5 m, well outside the range checked next.
        route.Pause();
        app.Wait(5);
        Assert.InRange(route.WalkedMetres, 12.9, 13.1);
        route.Resume();
        // At 600 times 1.3 m/s the remaining 1.35 km or so takes under two seconds, well within
        // the ten allowed.
        route.SpeedUp = 600;
        WalkOn(app, 10);
        Assert.Equal(RouteState.Arrived, route.State);
        Assert.Equal((stops[1].Latitude, stops[1].Longitude), (app.Devices.Settings.FixLatitude, app.Devices.Settings.FixLongitude));

        // Putting the phone somewhere else, as the panel's spot buttons or geo fix do, ends the walk there.
        route.Play(stops);
        app.Frames(2);
        app.AtSpot(9);
        // Two seconds is time for another fix or two, so a walk that had not ended would have
        // moved the phone off spot 9.
        app.Frames(120);
        Assert.Equal(RouteState.Idle, route.State);
        var nine = SpotPlacement.Near(EventContent.Of(app.Engine), 9);
        Assert.Equal((nine.Latitude, nine.Longitude), (app.Devices.Settings.FixLatitude!.Value, app.Devices.Settings.FixLongitude!.Value));
    }

    [Fact]
    public void The_fix_wanders_about_the_accuracy_asked_for_and_the_same_way_each_play()
    {
        using var app = new AppHarness(scene: "ModeSelect");
        var route = app.Devices.Route;
        var stops = RallyRoute.Between(EventContent.Of(app.Engine), 0, 1);
        var at = new RouteStop("", stops[0].Latitude, stops[0].Longitude);
        // Starts the walk anew, holds it at the first stop and samples the distance from that stop
        // once a second for 200 s. As the walk never leaves, the distances are the noise alone.
        List<double> Offsets()
        {
            route.HoldAtStops = true;
            route.Play(stops, holdAtFirst: true);
            var metres = new List<double>();
            for (int s = 0; s < 200; s++)
            {
                app.Wait(1);
                metres.Add(LocationRoute.Metres(at, new RouteStop("", app.Devices.Settings.FixLatitude!.Value, app.Devices.Settings.FixLongitude!.Value)));
            }
            return metres;
        }
        route.NoiseMetres = 15;
        var first = Offsets();
        double rms = Math.Sqrt(first.Average(m => m * m));
        Assert.InRange(rms, 10, 35); // two axes of 15 m each: about 21 m
        Assert.True(first.Distinct().Count() > 150, "the fix does not wander");
        // A second play must repeat the first value for value, so the noise restarts with Play and
        // does not run on from the earlier one.
        Assert.Equal(first, Offsets());
    }

    [Fact]
    public void The_console_walks_waits_for_the_arrival_and_refuses_what_it_cannot_do()
    {
        using var app = new AppHarness();
        app.Frames(2);
        // At 60 times walking pace the 1.36 km takes about 17 s, within what a wait allows. The
        // final lines of the script then search at spot 6 and check its stamp.
        string output = ScriptHarness.Pass(app, "route hold off\nroute walk 4 6 x60\nroute wait\nroute status\ntap StampClick(6)\nwait 0.4\ntap Button_Search\nwait 2\nexpect-pref Spot6 1");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("route: arrived at spot 6 (", lines[0]);
        // The wait and the status command print the same arrival line.
        Assert.Equal(lines[0], lines[1]);

        // 24.8 km at 1.3 m/s is about 19,077 s, hence the pattern 19 followed by three digits. The
        // wait is refused at once because that exceeds 600 s.
        Assert.Matches(@"^line 2: route wait: 24\.8 km to spot 10 \(.+\) take 19\d\d\d s at x1, more than a wait's 600 s; raise it with route speed N$",
            ScriptHarness.Fail(app, "route walk 0 10 x1\nroute wait"));
        Assert.Equal("line 1: route walk: FROM and TO are the same spot (3)", ScriptHarness.Fail(app, "route walk 3 3"));
        Assert.Equal("line 1: route: the spots are 0 to 10, not 11", ScriptHarness.Fail(app, "route walk 0 11"));
        Assert.Equal("line 1: route speed is 1 to 10000 times walking pace, not x0.5", ScriptHarness.Fail(app, "route speed x0.5"));
        // Ends any walk left by the scripts above, so that the pause has nothing to act on.
        app.Devices.Route.Stop();
        Assert.Equal("line 1: route pause: no walk (start one with route rally or route walk FROM TO)", ScriptHarness.Fail(app, "route pause"));
    }
}
