/*
 * Checks that a distance in metres from a spot means the same wherever it is entered. Positions
 * come from the placement helper, from a console line run frame by frame, or from the harness, and
 * are then measured with the earth model or tried out by a search that stores a stamp key. The
 * last test runs all of them on a copy of the content with one spot moved, which shows that none
 * keeps coordinates of its own.
 */
using System.Globalization;
using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Desktop.Console;
using Wanderfest.Desktop.Window;
using Wanderfest.Rally;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>
/// Placing the phone near a spot: the harness, the console and the device panel use the same loaded
/// spots and the same earth model as the rally's distance test.
/// </summary>
public sealed class SpotPlacementTests
{
    /// <summary>
    /// Loaded once for the class and only read; the test that needs other content writes its own
    /// folder.
    /// </summary>
    private static readonly EventContent Shipped = EventContent.Load(WanderfestApp.FindEventDataFolder());

    [Theory]
    [InlineData(9, -3001)]
    [InlineData(3, 250)]
    [InlineData(6, 0)]
    public void A_placement_lies_that_far_from_the_spot_by_the_rallys_distance(int spot, double metres)
    {
        var at = SpotPlacement.Near(Shipped, spot, metres);
        // The sign only picks a side of the spot, so it is dropped before comparing: -3001 m must
        // measure 3.001 km. Six decimals of a kilometre is a millimetre.
        Assert.Equal(Math.Abs(metres) / 1000, EarthModel.DistanceKm(SpotPlacement.TestPoint(Shipped, spot), at), 6);
    }

    [Fact]
    public void Spots_with_a_check_point_are_placed_at_it()
    {
        foreach (int spot in new[] { 5, 6, 7 })
        {
            var c = Shipped.Spots[spot].checkPoint!.Value;
            // The comparison is exact, so the check point goes through the same narrowing to float
            // as the placement; spot 3 shows the fallback to the spot's own coordinates.
            Assert.Equal(new GeoPoint((float)c.Latitude, (float)c.Longitude), SpotPlacement.Near(Shipped, spot));
        }
        Assert.Equal(new GeoPoint(Shipped.Spots[3].latitude, Shipped.Spots[3].longitude), SpotPlacement.Near(Shipped, 3));
    }

    [Fact]
    public void Geo_spot_minus_3001_is_3_001_km_from_spot_9_and_out_of_its_reach()
    {
        using var app = new AppHarness();
        var fix = RunConsole(app, "geo spot 9 -3001");
        Assert.Equal(3.001, EarthModel.DistanceKm(SpotPlacement.TestPoint(Shipped, 9), fix), 6);
        app.SearchAt(9, 3f);
        Assert.False(app.Prefs.HasKey("Spot9"));
    }

    /// <summary>
    /// Ten metres either side of the limit: 0.99 km stamps, 1.01 km does not.
    /// </summary>
    [Theory]
    [InlineData(-990, true)] // spot 9 reaches 1.0 km
    [InlineData(-1010, false)]
    public void The_rally_stamps_by_the_same_metres(double metres, bool stamped)
    {
        using var app = new AppHarness();
        app.AtSpot(9, metres);
        app.SearchAt(9, 3f);
        Assert.Equal(stamped, app.Prefs.HasKey("Spot9"));
    }

    [Fact]
    public void Moving_a_spot_in_the_content_moves_it_for_the_app_the_console_the_panel_and_the_harness()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(WanderfestApp.FindEventDataFolder(), "*.json"))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            // Tokyo Tower's spot moved about 1.1 km north; nothing else is that close.
            string spots = Path.Combine(folder, "spots.json");
            // The replacement matches the file's exact text. If the number or its spacing changes
            // in the content, nothing is replaced and the first assertion on the loaded spot
            // fails.
            File.WriteAllText(spots, File.ReadAllText(spots).Replace("\"latitude\": 35.658684,", "\"latitude\": 35.668684,", StringComparison.Ordinal));
            var moved = new GeoPoint(35.668684, 139.74544);

            // Declared inside the try block, so the app is disposed before the finally block
            // deletes the folder it was started from.
            using var app = new AppHarness(contentFolder: folder);
            Assert.Equal((moved.Latitude, moved.Longitude), (app.Rally.spt[3].x, app.Rally.spt[3].y));
            Assert.Equal(moved, RunConsole(app, "geo spot 3"));
            Assert.Equal((3, 0), DevicePanel.MatchSpot(EventContent.Of(app.Engine), moved.Latitude, moved.Longitude));

            app.AtSpot(3, 100);
            Assert.Equal(0.1, EarthModel.DistanceKm(moved, new GeoPoint(app.Devices.Settings.FixLatitude!.Value, app.Devices.Settings.FixLongitude!.Value)), 6);
            app.SearchAt(3, 3f);
            Assert.True(app.Prefs.HasKey("Spot3"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs one console line to its end and returns the position it left in the device settings.
    /// The guard stops a script that never finishes after 100 rounds, and a line that sets no
    /// position fails on the empty latitude.
    /// </summary>
    private static GeoPoint RunConsole(AppHarness app, string line)
    {
        var runner = new ScriptRunner(app.Session, new[] { line }, new StringWriter(), new StringWriter());
        for (int guard = 0; guard < 100 && !runner.Finished; guard++)
        {
            runner.BeforeFrame();
            // Skipped once the script is done, so no frame passes between its last command and the
            // reading of the position.
            if (!runner.Finished) app.Session.Tick(AppHarness.Frame, render: false);
        }
        Assert.Equal(0, runner.ExitCode);
        var s = app.Devices.Settings;
        return new GeoPoint(s.FixLatitude!.Value, s.FixLongitude!.Value);
    }
}
