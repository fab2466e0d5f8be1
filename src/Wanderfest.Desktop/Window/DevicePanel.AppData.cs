/*
 * Draws the rows that clear the app's data and the rows that offer a restart after a change of
 * language or notch. The panel is drawn in immediate mode: a button call draws the button and
 * reports its click, so the action follows in the same pass. What must last between drawings sits
 * in two fields, the open question and the language and notch recorded for the current run.
 * Clearing takes two clicks in two drawings; the restart takes one.
 */
using SkiaSharp;
using Wanderfest.Shell;

namespace Wanderfest.Desktop.Window;

/// <summary>"Clear app data" with its confirmation, and the restart that applies a changed language or notch.</summary>
internal sealed partial class DevicePanel
{
    private bool confirmingClear;
    // The phone's language and notch as the current run started with them.
    private (int Run, string Language, bool Notch) startedWith = (-1, "", false);

    private void ClearAppDataRows()
    {
        if (!confirmingClear)
        {
            var line = ui.Row(26);
            if (ui.Button("life/clear", line, "Clear app data…", PanelUi.Look.Danger))
            {
                // The method returns before the question is reached, so it appears in the next
                // drawing; the version bump marks the panel as changed.
                confirmingClear = true;
                ownVersion++;
            }
            return;
        }
        int keys = session.Engine.Prefs.Snapshot().Count;
        ui.Hint($"Clear app data? The app's store ({(keys == 1 ? "1 key" : $"{keys} keys")}), its downloaded packages and its own pictures are deleted, " +
                "its permissions go back to not asked, and it starts as freshly installed. The gallery and the phone's settings stay.", PanelTheme.Warning);
        var row = ui.Row(26);
        var (left, right) = Split(row);
        if (ui.Button("life/clear-yes", left, "Clear and restart", PanelUi.Look.Danger))
        {
            // The question is closed and text focus dropped before the clear, so the panel's next
            // drawing has the single button again and not a confirmation still waiting for a
            // click.
            confirmingClear = false;
            Unfocus();
            session.ClearAppData();
        }
        if (ui.Button("life/clear-no", right, "Cancel"))
        {
            confirmingClear = false;
            ownVersion++;
        }
    }

    /// <summary>The app takes the phone's language and notch as it starts: a change offers the restart right where it was made.</summary>
    private void RestartToApplyRows()
    {
        var s = Settings;
        // A new run number makes the present settings the baseline, so both differences below are
        // false in that drawing. Turning a setting back to its recorded value also withdraws the
        // offer.
        if (startedWith.Run != session.Runs) startedWith = (session.Runs, s.Language, s.Notch);
        bool language = s.Language != startedWith.Language, notch = s.Notch != startedWith.Notch;
        bool chosenInApp = session.Engine.Prefs.HasKey(StoredKeys.UserLang);
        if (!language && !notch)
        {
            ui.Hint(chosenInApp
                ? "The visitor chose the app's language in its settings (stored key UserLang): the app keeps that one whatever the phone's."
                : "The app takes the phone's language and screen as it starts.");
            return;
        }
        string what = language && notch ? "language and notch" : language ? "language" : "notch";
        ui.Hint($"This run of the app still has the phone's old {what}." +
                (language && chosenInApp ? " The visitor chose a language in the app (UserLang), which it keeps." : ""), PanelTheme.Warning);
        var row = ui.Row(24);
        if (ui.Button("screen/restart", new SKRect(row.Left, row.Top, row.Left + 150, row.Bottom), "Restart to apply", PanelUi.Look.Selected))
            session.Restart();
    }
}
