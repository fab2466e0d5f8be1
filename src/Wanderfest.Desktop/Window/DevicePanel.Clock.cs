/*
 * Shows the phone's time and lets a tester step it, speed it up or return it to real time.
 * ClockSection draws the rows, gathers the steppers' results and passes one step to StepClock,
 * which computes the new time from the clock's present one and sets it. ClockChanged is the cheap
 * check between drawings: it compares the text ShownTime gives with the text of the last look.
 * Since the section draws that same text, the check and the picture agree on what counts as a
 * change.
 */
using System.Globalization;
using SkiaSharp;
using Wanderfest.Platform.Devices;

namespace Wanderfest.Desktop.Window;

/// <summary>The phone's clock: set it a step at a time, make it run faster, or go back to real time.</summary>
internal sealed partial class DevicePanel
{
    /// <summary>
    /// A rate is found again by exact equality, both for the marked segment and for the test
    /// whether a pick changes anything.
    /// </summary>
    internal static readonly double[] ClockRates = { 1, 10, 60, 3600 };
    // The shown time changes every second (faster when the clock runs faster): looked at no more often than this.
    private const double ClockLookInterval = 0.25;

    private string? clockShown;
    /// <summary>
    /// Minus infinity makes the first look pass the interval test whatever the time is.
    /// </summary>
    private double clockLooked = double.NegativeInfinity;

    private DeviceClock PhoneClock => Devices.Clock;

    private static string ClockText(DateTime t) => t.ToString("ddd d MMM yyyy  HH:mm:ss", CultureInfo.InvariantCulture);

    // The real time to the minute: an idle window then redraws its panel once a minute for it, not every second.
    private string ShownTime() => PhoneClock.IsSet ? ClockText(PhoneClock.Now) : PhoneClock.Now.ToString("ddd d MMM yyyy  HH:mm", CultureInfo.InvariantCulture);

    /// <summary>Whether the time shown moved on since it was last looked at (at most four times a second).</summary>
    private bool ClockChanged(double time)
    {
        // With a look at 10.0, a call at 10.2 is turned away and one at 10.25 looks again. The
        // second condition lets a look through when the time given runs backwards, which would
        // otherwise block looks until it caught up.
        if (time - clockLooked < ClockLookInterval && time >= clockLooked) return false;
        clockLooked = time;
        string now = ShownTime();
        if (now == clockShown) return false;
        clockShown = now;
        return true;
    }

    private void ClockSection()
    {
        var clock = PhoneClock;
        // Read once, so the five steppers show parts of the same instant even when the clock runs
        // fast.
        var now = clock.Now;
        ui.BeginSection("Clock");
        var row = ui.LabeledRow("Phone time");
        string mode = !clock.IsSet ? "real" : clock.Rate == 1 ? "set" : "x" + clock.Rate.ToString("0.##", Inv);
        float chip = ui.Chip(row.Left, row, mode, clock.IsSet ? PanelTheme.Warning : PanelTheme.Good);
        ui.Label(new SKRect(row.Left + chip + 8, row.Top, row.Right, row.Bottom), ShownTime(), PanelTheme.Text);

        row = ui.LabeledRow("Date");
        float gap = 6, w = (row.Width - 2 * gap) / 3;
        // Three equal cells with two gaps: a row 312 wide gives cells of 100. The next row reuses
        // them with its own top and bottom, so the columns line up.
        var cells = Enumerable.Range(0, 3).Select(i => new SKRect(row.Left + i * (w + gap), row.Top, row.Left + i * (w + gap) + w, row.Bottom)).ToArray();
        int year = ui.Stepper("clock/year", cells[0], now.ToString("yyyy", Inv));
        int month = ui.Stepper("clock/month", cells[1], now.ToString("MMM", Inv));
        // The percent sign is needed: "d" alone is the standard short date format, while "%d" is
        // the day of the month without a leading zero.
        int day = ui.Stepper("clock/day", cells[2], now.ToString("%d", Inv));
        row = ui.LabeledRow("Hour, minute");
        int hour = ui.Stepper("clock/hour", cells[0] with { Top = row.Top, Bottom = row.Bottom }, now.ToString("HH", Inv));
        int minute = ui.Stepper("clock/minute", cells[1] with { Top = row.Top, Bottom = row.Bottom }, now.ToString("mm", Inv));
        var real = cells[2] with { Top = row.Top, Bottom = row.Bottom };
        if (ui.Button("clock/real", real, "Real time", enabled: clock.IsSet)) ClockToReal();
        // One step is taken per drawing, the largest unit first. Each goes through the calendar,
        // so a minute after 23:59 moves the date on, and a month after 31 January lands on the
        // last day of February.
        if (year != 0) StepClock(t => t.AddYears(year), "a year");
        else if (month != 0) StepClock(t => t.AddMonths(month), "a month");
        else if (day != 0) StepClock(t => t.AddDays(day), "a day");
        else if (hour != 0) StepClock(t => t.AddHours(hour), "an hour");
        else if (minute != 0) StepClock(t => t.AddMinutes(minute), "a minute");

        row = ui.LabeledRow("Runs");
        // A rate set elsewhere that is not in the list gives -1: no segment is marked, and the
        // chip above still shows the rate.
        int rate = Array.IndexOf(ClockRates, clock.Rate);
        int pick = ui.Segments("clock/rate", row, ClockRates.Select(r => "x" + r.ToString(Inv)).ToArray(), rate, gap: 3);
        if (pick >= 0 && ClockRates[pick] != clock.Rate)
        {
            clock.SetRate(ClockRates[pick]);
            session.Log.Info($"device panel: clock runs x{ClockRates[pick].ToString(Inv)}, at {ClockText(clock.Now)}");
        }
        ui.Hint(clock.Rate > 1
            ? $"One second here is {Duration(clock.Rate)} on the phone. The card's date, the exchange record and the names of saved pictures follow this clock."
            : "The card's date, the exchange record and the names of saved pictures follow this clock (console: clock set, clock speed).");
        ui.EndSection();
    }

    private void StepClock(Func<DateTime, DateTime> step, string what)
    {
        var clock = PhoneClock;
        DateTime to;
        // The new time is worked out before the clock is touched, so a step that fails leaves
        // clock, version and log as they were.
        try { to = step(clock.Now); }
        catch (ArgumentOutOfRangeException) { return; } // past the calendar's end: the step does nothing
        clock.Set(to);
        ownVersion++;
        session.Log.Info($"device panel: clock moved by {what}, to {ClockText(to)}");
    }

    private void ClockToReal()
    {
        PhoneClock.UseReal();
        ownVersion++;
        session.Log.Info("device panel: clock back to real time");
    }

    /// <summary>
    /// Puts a rate into words as the phone time that passes in one real second: 10 gives "10
    /// seconds", 60 "1 minute", 600 "10 minutes" and 3600 "1 hour".
    /// </summary>
    private static string Duration(double seconds) => seconds switch
    {
        >= 3600 => (seconds / 3600).ToString("0.#", Inv) + (seconds == 3600 ? " hour" : " hours"),
        >= 60 => (seconds / 60).ToString("0.#", Inv) + (seconds == 60 ? " minute" : " minutes"),
        _ => seconds.ToString("0.#", Inv) + " seconds",
    };
}
