/*
 * Lists what the app's PrefsStore holds and lets one key at a time be edited or deleted.
 * StoredKeysSection takes a snapshot in each drawing and gives each pair to KeyRow, or to
 * KeyEditor when it is the one in editingKey. A click on a row goes to EditKey, which loads the
 * draft; while keyTyping is set, the panel's keyboard methods pass their input to TypeKey,
 * BackspaceKey and SaveKey. The store is written only by Save, Enter or Delete, and UnfocusKey
 * ends the editing. keyFocus, set anew in each drawing, tells Draw which presses leave the editor
 * open.
 */
using System.Globalization;
using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.Storage;
using Wanderfest.Rally;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// What the app stored, as a phone's developer settings show it: a click on a key opens it for editing
/// (its type stays: a whole number stays one), or deletes it.
/// </summary>
internal sealed partial class DevicePanel
{
    /// <summary>
    /// Null while no editor is open. keyText may still hold an old draft then; EditKey overwrites
    /// it.
    /// </summary>
    private string? editingKey;
    private string keyText = "";
    private bool keyTyping;
    /// <summary>
    /// The whole draft counts as selected: the next typed text or Backspace replaces or empties it.
    /// </summary>
    private bool keySelected;
    private string? keyError;
    private SKRect keyFocus;
    // Set once a key was edited or deleted in this run: screens read the store as they open.
    private int keysEditedInRun = -1;

    private void StoredKeysSection(Engine engine)
    {
        var keys = engine.Prefs.Snapshot();
        ui.BeginSection($"Stored keys ({keys.Count})");
        if (keys.Count == 0) ui.Hint("Nothing stored yet.");
        // The app may have removed the key since the last drawing. Without this, keyTyping would
        // stay set and keep the keyboard for an editor that is no longer drawn.
        if (editingKey != null && !engine.Prefs.HasKey(editingKey)) UnfocusKey();
        // Emptied first, so that no area of an earlier drawing stays valid when no editor is
        // drawn.
        keyFocus = SKRect.Empty;
        foreach (var pair in keys)
        {
            if (pair.Key == editingKey) KeyEditor(engine.Prefs, pair);
            else KeyRow(pair);
        }
        // The hint belongs to the run in which the edit was made and goes once session.Runs has
        // moved on.
        if (keysEditedInRun == session.Runs)
        {
            ui.Hint("Screens read the store as they open: restart the app to see the change everywhere.", PanelTheme.Warning);
            var row = ui.Row(24);
            if (ui.Button("keys/restart", new SKRect(row.Left, row.Top, row.Left + 150, row.Bottom), "Restart to apply")) session.Restart();
        }
        else if (keys.Count > 0) ui.Hint("Click a key to edit or delete it.");
        ui.EndSection();
    }

    private void KeyRow(KeyValuePair<string, object> pair)
    {
        var row = ui.Row(17);
        if (ui.Clickable("key/" + pair.Key, row))
        {
            EditKey(pair);
            // A press and release in one frame: the editor is not drawn yet, and the press must not close it.
            keyFocus = row;
        }
        string? spot = SpotOfKey(pair.Key);
        // The spot's name takes at most 45 % of the row and the key at most 55 % of the rest: in a
        // row of 300, up to 135 for the name and 90.75 for the key.
        float note = spot != null ? Math.Min(ui.Measure(spot, PanelTheme.SmallSize) + 4, row.Width * 0.45f) : 0;
        var text = new SKRect(row.Left, row.Top, row.Right - note, row.Bottom);
        float keyWidth = Math.Min(ui.Measure(pair.Key) + 2, text.Width * 0.55f);
        ui.Value(new SKRect(text.Left, row.Top, text.Left + keyWidth, row.Bottom), pair.Key, PanelTheme.Text);
        ui.Value(new SKRect(text.Left + keyWidth + 4, row.Top, text.Right, row.Bottom), "= " + Shown(pair.Value), PanelTheme.Dim);
        if (spot != null) ui.Value(new SKRect(row.Right - note, row.Top, row.Right, row.Bottom), spot, PanelTheme.Faint, PanelTheme.SmallSize, anchor: Platform.Text.TextAnchor.MiddleRight);
        ui.Y -= 2;
    }

    private void KeyEditor(PrefsStore prefs, KeyValuePair<string, object> pair)
    {
        // The stored value decides the type, not the typed text.
        bool number = pair.Value is int;
        var head = ui.Row(17);
        float chip = ui.Chip(head.Right - ui.Measure(number ? "whole number" : "text", PanelTheme.SmallSize, bold: true) - 16, head, number ? "whole number" : "text", PanelTheme.Heading);
        ui.Value(new SKRect(head.Left, head.Top, head.Right - chip - 8, head.Bottom), pair.Key, PanelTheme.Text, bold: true);

        var row = ui.Row(26);
        // The 142 pixels hold the two buttons: a gap of 6, Save at 64, a gap of 6 and Delete at
        // 66.
        var field = new SKRect(row.Left, row.Top, row.Right - 142, row.Bottom);
        var save = new SKRect(field.Right + 6, row.Top, field.Right + 70, row.Bottom);
        var delete = new SKRect(save.Right + 6, row.Top, row.Right, row.Bottom);
        // Covers the heading and both buttons, so that pressing Save or Delete does not count as a
        // press outside, which would close the editor.
        keyFocus = new SKRect(head.Left, head.Top, row.Right, row.Bottom);
        bool caret = ((int)(clock * 2)) % 2 == 0;
        if (ui.Field("key/field", field, keyText, number ? "a whole number" : "text", keyTyping, caret, keyError != null, keySelected))
        {
            keyTyping = true;
            ownVersion++;
        }
        if (ui.Button("key/save", save, "Save", PanelUi.Look.Selected)) SaveKey(prefs);
        if (ui.Button("key/delete", delete, "Delete", PanelUi.Look.Danger))
        {
            prefs.DeleteKey(pair.Key);
            session.Log.Info($"device panel: stored key {pair.Key} deleted");
            keysEditedInRun = session.Runs;
            UnfocusKey();
        }
        if (keyError != null) ui.Hint(keyError, PanelTheme.Bad);
        else ui.Hint("Enter saves, Esc leaves the value as it was.");
    }

    private void EditKey(KeyValuePair<string, object> pair)
    {
        // Must come first: when another key is being edited, this ends in UnfocusKey, which would
        // clear the state set below.
        Unfocus();
        editingKey = pair.Key;
        // Stored values are expected to be int or string; the cast throws on another type.
        keyText = pair.Value is int n ? n.ToString(Inv) : (string)pair.Value;
        keyTyping = true;
        keySelected = keyText.Length > 0;
        keyError = null;
        ownVersion++;
    }

    private void SaveKey(PrefsStore prefs)
    {
        ownVersion++;
        if (editingKey == null) return;
        // The type is read from the store again. A key that is gone gives a default pair with a
        // null value, and so counts as text.
        bool number = prefs.Snapshot().FirstOrDefault(p => p.Key == editingKey).Value is int;
        if (!TryParseStoredValue(editingKey, keyText, number, out object? value, out string? problem))
        {
            // The editor stays open with the draft as typed, so that it can be corrected.
            keyError = problem;
            return;
        }
        if (value is int n) prefs.SetInt(editingKey, n);
        else prefs.SetString(editingKey, (string)value!);
        session.Log.Info($"device panel: stored key {editingKey} = {Shown(value!)}");
        keysEditedInRun = session.Runs;
        UnfocusKey();
    }

    /// <summary>A typed value for a stored key of the given type, or why it cannot be one.</summary>
    internal static bool TryParseStoredValue(string key, string typed, bool number, out object? value, out string? problem)
    {
        problem = null;
        value = null;
        if (!number)
        {
            // Text is taken as it is, spaces, line breaks and the empty string included.
            value = typed;
            return true;
        }
        string t = typed.Trim();
        // Only a leading sign and digits pass: "-12" does, "1,000" and "1.5" do not.
        if (int.TryParse(t, NumberStyles.AllowLeadingSign, Inv, out int n))
        {
            value = n;
            return true;
        }
        // Reached only when parsing failed, so plain digits here mean a number out of range:
        // "3000000000" gets the range, "12a" the other message.
        bool digits = System.Text.RegularExpressions.Regex.IsMatch(t, "^[+-]?[0-9]+$");
        problem = t.Length == 0 ? $"{key} holds a whole number: type one (Delete removes the key)."
            : digits ? $"{key} holds a whole number from {int.MinValue.ToString("N0", Inv)} to {int.MaxValue.ToString("N0", Inv)}."
            : $"{key} holds a whole number: \"{Shorten(t, 24)}\" is not one.";
        return false;
    }

    private void TypeKey(string value)
    {
        if (keySelected) keyText = "";
        keySelected = false;
        keyText += value;
        keyError = null;
    }

    private void BackspaceKey()
    {
        // Without a selection one character goes. An emoji may be two chars, a surrogate pair, and
        // both are cut, since half a pair is not valid text.
        if (keySelected) keyText = "";
        else if (keyText.Length > 0) keyText = keyText[..^(char.IsLowSurrogate(keyText[^1]) && keyText.Length > 1 ? 2 : 1)];
        keySelected = false;
        keyError = null;
    }

    /// <summary>
    /// Drops the draft without writing to the store; SaveKey and Delete call it after their own
    /// write.
    /// </summary>
    private void UnfocusKey()
    {
        ownVersion++;
        editingKey = null;
        keyTyping = false;
        keySelected = false;
        keyError = null;
    }

    /// <summary>
    /// Quotes tell a stored text "5" from the number 5.
    /// </summary>
    private static string Shown(object value) => value is string str ? "\"" + str + "\"" : Convert.ToString(value, Inv) ?? "";

    /// <summary>The spot a key such as Spot3 is about, named with both numbers.</summary>
    private string? SpotOfKey(string key)
    {
        const string Prefix = "Spot";
        // NumberStyles.None admits digits alone: "Spot3" gives 3, while "Spot", "Spot-1" and
        // "Spot3x" give no spot.
        if (!key.StartsWith(Prefix, StringComparison.Ordinal) || !int.TryParse(key.AsSpan(Prefix.Length), NumberStyles.None, Inv, out int index)) return null;
        return index >= 0 && index < SpotTable.Count && index < Content.Spots.Count ? SpotLabel(Content, index) : null;
    }
}
