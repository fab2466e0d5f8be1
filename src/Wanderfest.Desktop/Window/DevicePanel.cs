/*
 * Draws the emulator's side panel and turns its clicks and typed text into calls on the session
 * and its devices. NeedsRedraw gathers change counts into a DrawnState and compares it with the
 * last one; Draw then runs the sections in order. A widget's call both draws it and reports its
 * click, so a section acts in the middle of drawing, and ownVersion is raised to have the result
 * drawn next time. Typed text goes to the one field that has the keyboard, and device settings are
 * altered through Change, which also saves and logs.
 */
using System.Globalization;
using SkiaSharp;
using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Text;
using Wanderfest.Rally;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// The emulator's side panel: it plays the phone's hardware and settings (location, permissions,
/// language, notch), runs the app's lifecycle, and shows what the app stored, sent, played, opened
/// and logged. It reads the session's current run every frame, since a restart replaces it.
/// </summary>
internal sealed partial class DevicePanel : IDisposable
{
    /// <summary>
    /// The distances on offer, in segment order. MatchSpot tries these values alone, so a position
    /// at some other distance from a spot is not recognised.
    /// </summary>
    internal static readonly int[] NorthMetres = { 0, 25, 100, 500, 2000, 3500 };
    /// <summary>
    /// In seconds, in the same order as the labels written out in LocationSection; the two must be
    /// changed together.
    /// </summary>
    private static readonly float[] FixDelays = { 0f, 1.5f, 5f, 25f };
    private const int LogLines = 12;
    private const int AnalyticsShown = 6;
    private const int SoundsShown = 5;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly AppSession session;
    private readonly TextEngine text;
    private readonly PanelUi ui;
    private readonly Action<string>? copyToClipboard;
    /// <summary>
    /// The distance north that the next click on a spot uses.
    /// </summary>
    private int metres;
    /// <summary>
    /// The position field's draft. It outlives the focus, so a refused text can be corrected.
    /// </summary>
    private string typed = "";
    private bool typing;
    // Focusing the field selects what it shows, so that typing replaces it.
    private bool typedSelected;
    private string? typedError;
    /// <summary>
    /// The time given to the latest Draw; the caret and the "copied" mark are reckoned from it
    /// while drawing.
    /// </summary>
    private double clock;
    /// <summary>
    /// Negative infinity makes the time since the last copy infinite, so no mark shows before the
    /// first one.
    /// </summary>
    private double copiedAt = double.NegativeInfinity;
    private string? copied;
    /// <summary>
    /// Measured at the end of a drawing, so the scroll limits work with the height of the last
    /// drawn content, 0 before the first.
    /// </summary>
    private float contentHeight;
    // Changes of the panel's own state (the typed position, the scroll, what a click changed).
    private int ownVersion;
    /// <summary>
    /// Null until the first check, which therefore asks for a drawing.
    /// </summary>
    private DrawnState? drawnState;

    public DevicePanel(AppSession session, Action<string>? copyToClipboard = null)
    {
        this.session = session;
        this.copyToClipboard = copyToClipboard;
        // The app's faces: the panel's text engine (its own layout cache) shares them, on the same thread.
        text = new TextEngine(session.Fonts);
        ui = new PanelUi(text);
    }

    /// <summary>How far the panel is scrolled down, in pixels.</summary>
    public float Scroll { get; private set; }

    /// <summary>True while the position field has the keyboard; keys then go here, not to the app.</summary>
    public bool WantsKeyboard => typing || urlTyping || keyTyping;

    private DeviceSet Devices => session.Devices;
    private DeviceSettings Settings => session.Devices.Settings;

    // ---- keyboard, from the window when the field has focus ----

    public void TypeText(string value)
    {
        // Raised for all three fields, as each shows its draft. The position field comes last and
        // takes what the other two do not claim.
        ownVersion++;
        if (keyTyping)
        {
            TypeKey(value);
            return;
        }
        if (urlTyping)
        {
            TypeUrl(value);
            return;
        }
        if (typedSelected) typed = "";
        typedSelected = false;
        // Other characters are dropped silently: "35.6N, 139.7E" becomes "35.6, 139.7".
        foreach (char c in value)
            if (char.IsAsciiDigit(c) || c is '.' or ',' or '-' or '+' or ' ') typed += c;
        typedError = null;
    }

    public void Backspace()
    {
        ownVersion++;
        if (keyTyping)
        {
            BackspaceKey();
            return;
        }
        if (urlTyping)
        {
            BackspaceUrl();
            return;
        }
        // A selected text goes as a whole, otherwise the last character; on an empty text nothing
        // happens.
        if (typedSelected) typed = "";
        else if (typed.Length > 0) typed = typed[..^1];
        typedSelected = false;
        typedError = null;
    }

    public void Enter()
    {
        // The store is fetched at this moment, so the value goes to the current run's store, also
        // after a restart.
        if (keyTyping) SaveKey(session.Engine.Prefs);
        else if (urlTyping) ApplyUrl();
        else ApplyTyped();
    }

    public void Paste(string? clipboard)
    {
        // Nothing to paste leaves a selected text and a shown error as they are.
        if (string.IsNullOrEmpty(clipboard)) return;
        // A stored text may hold line breaks; the position and address fields take one line.
        TypeText(keyTyping ? clipboard : clipboard.Replace('\t', ' ').Replace('\n', ' '));
    }

    public void Unfocus()
    {
        // Leaves the typed position and its error in place; only the focus and the selection go.
        ownVersion++;
        typing = false;
        typedSelected = false;
        UnfocusUrl();
        // This also closes the editor and drops an unsaved value, so it is done only while a key
        // has the keyboard.
        if (keyTyping) UnfocusKey();
    }

    public void ScrollBy(float pixels, float viewHeight)
    {
        ownVersion++;
        // Content of 1500 in a view of 900 scrolls from 0 to 600; content shorter than the view
        // stays at 0.
        Scroll = Math.Clamp(Scroll + pixels, 0, Math.Max(0, contentHeight - viewHeight));
    }

    // ---- the frame ----

    /// <summary>
    /// Whether anything the panel shows, or the mouse over it, changed since the last drawing. Drawing
    /// and uploading the panel costs a few milliseconds, so an unchanged panel is not drawn again. What
    /// it shows comes from the device, the store and the log, which each count their changes; the panel
    /// compares those counts (and its own) with the ones it last drew. The mouse counts by the widget it
    /// is over (hover is all it changes), not by its position.
    /// </summary>
    public bool NeedsRedraw(float width, float viewHeight, PanelPointer pointer, double time)
    {
        var engine = session.Engine;
        // These checks must run before the state is built, since what they find reaches it only
        // through ownVersion.
        if (PackagesChanged()) ownVersion++;
        if (BodiesChanged()) ownVersion++;
        // This check does work as well: it takes finished screenshots off the queue, counts them
        // down and logs them on the calling thread.
        if (PhoneFeaturesChanged(time)) ownVersion++;
        var state = new DrawnState(
            width, viewHeight, Scroll,
            pointer.Inside, pointer.Inside ? ui.WidgetAt(pointer.Position, Scroll, Collapsed ? 0 : PanelTheme.HeaderHeight) : null,
            pointer.Down, pointer.Pressed, pointer.Released,
            ownVersion, Devices.Version, engine.Prefs.Version, session.Log.Version, session.Runs, engine.Scenes.Active,
            // What changes with time alone: the caret's blink, the "copied" mark, the age of the last fix.
            typing ? (int)(time * 2) : 0, time - copiedAt < 1.5, FixAge(Devices.Location), CameraBeat(time));
        // Compares all fields by value. Something new that the panel shows needs a field here or a
        // raise of ownVersion, or its change will not be drawn.
        if (state == drawnState) return false;
        // Remembered before anything is drawn: after true the caller must draw, because the same
        // question asked again gives false.
        drawnState = state;
        return true;
    }

    /// <summary>
    /// Times are kept in the coarse form in which they are shown, such as the fix's age as text in
    /// whole seconds, so the state differs only when the picture would.
    /// </summary>
    private readonly record struct DrawnState(
        float Width, float Height, float Scroll,
        bool Inside, string? Hovered, bool Down, bool Pressed, bool Released,
        int Panel, int Device, int Store, int Log, int Run, Scene Scene,
        int Caret, bool Copied, string? FixAge, int Cameras);

    /// <summary>Draws the panel and acts on its clicks. The pointer is in panel coordinates, without scroll.</summary>
    public PanelCursor Draw(SKCanvas canvas, float width, float viewHeight, PanelPointer pointer, double time)
    {
        // Set before the sections run, as they time the caret and the "copied" mark by it.
        clock = time;
        canvas.Clear(PanelTheme.Background);
        // Collapsed, the panel runs none of its sections, so their widgets cannot be clicked.
        if (Collapsed) return DrawStrip(canvas, width, viewHeight, pointer);
        // Clamped again, since the content or the view may have changed its height since the last
        // scroll.
        Scroll = Math.Clamp(Scroll, 0, Math.Max(0, contentHeight - viewHeight));
        canvas.Save();
        // The content moves up by Scroll and the pointer below moves down by as much: with Scroll
        // at 300, a mouse at 200 is over content at 500.
        canvas.Translate(0, -Scroll);
        // The bar at the top stays put: what scrolls under it is not under the mouse.
        var input = pointer with
        {
            Position = new SKPoint(pointer.Position.X, pointer.Position.Y + Scroll),
            Inside = pointer.Inside && pointer.Position.Y >= PanelTheme.HeaderHeight,
        };
        ui.Begin(canvas, width, input, PanelTheme.HeaderHeight);

        var engine = session.Engine;
        // LocationSection fills this with the area in which a press leaves the position field
        // focused.
        SKRect keepFocus = SKRect.Empty;
        // In columns, the breaks fall where the columns come out about even; the second of two, and the
        // middle of three, holds the stored keys, which grow through the rally.
        LocationSection(ref keepFocus);
        PermissionSection();
        LanguageAndScreenSection();
        ClockSection();
        ui.NextColumn(3);
        RouteSection();
        PhoneKeysSection();
        LifecycleSection(engine);
        ui.NextColumn(2);
        StoredKeysSection(engine);
        GallerySection();
        NetworkSection(input);
        ui.NextColumn(3);
        CamerasSection();
        BodiesSection();
        AnalyticsSection();
        SoundsSection();
        UrlsSection();
        LogSection();

        // Checked after the sections, because they set both areas in this same drawing. A press
        // elsewhere thus reaches its widget first and then takes the focus away.
        if (input.Pressed && typing && !keepFocus.Contains(input.Position)) Unfocus();
        if (input.Pressed && keyTyping && !keyFocus.Contains(input.Position)) UnfocusKey();
        // A click may have changed what the panel shows after its widget was drawn: draw it again next frame.
        if (input.Pressed || input.Released) ownVersion++;
        // Read before the header bar is drawn, so it is the height that the sections came to.
        contentHeight = ui.ContentHeight;
        // Restoring ends the scroll shift, and the pointer goes back to panel coordinates with it.
        // The bar is drawn after the sections so that it covers what has scrolled beneath it.
        canvas.Restore();
        ui.UsePointer(pointer);
        HeaderBar(width);
        ui.End();
        DrawScrollbar(canvas, width, viewHeight);
        return ui.Cursor;
    }

    private void DrawScrollbar(SKCanvas canvas, float width, float viewHeight)
    {
        // Also keeps the division below from a zero, as the content is taller than the view from
        // here on.
        if (contentHeight <= viewHeight) return;
        float track = viewHeight - PanelTheme.HeaderHeight - 8;
        // The thumb takes the view's share of the content: content twice as high as the view gives
        // half the track. The floor of 30 pixels keeps it visible on long content.
        float thumb = Math.Max(30, track * viewHeight / contentHeight);
        // The scrolled share of the range, 0 to 1, places the thumb within the track's free part,
        // so it touches the track's end at full scroll.
        float top = PanelTheme.HeaderHeight + 4 + (track - thumb) * (Scroll / (contentHeight - viewHeight));
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 46) };
        canvas.DrawRoundRect(new SKRect(width - 5, top, width - 2, top + thumb), 1.5f, 1.5f, paint);
    }

    // ---- location ----

    private void LocationSection(ref SKRect keepFocus)
    {
        var s = Settings;
        var location = Devices.Location;
        ui.BeginSection("Location");

        var row = ui.LabeledRow("Services");
        int on = ui.Segments("services", Half(row), new[] { "On", "Off" }, s.LocationServicesOn ? 0 : 1);
        // A negative index means that no segment was picked. The second test passes over a click
        // on the current choice, which would otherwise be saved and logged as a change.
        if (on >= 0 && (on == 0) != s.LocationServicesOn) Change($"location services {(on == 0 ? "on" : "off")}", () => s.LocationServicesOn = on == 0);

        row = ui.LabeledRow("Service");
        float chip = StatusChip(row, location.status);
        ui.Label(new SKRect(row.Left + chip + 8, row.Top, row.Right, row.Bottom), Reported(location),
            location.status == LocationServiceStatus.Running ? PanelTheme.Text : PanelTheme.Dim);

        // Found from the coordinates alone, so the right button is marked whatever set the
        // position.
        var match = MatchSpot(Content, s.FixLatitude, s.FixLongitude);
        row = ui.LabeledRow("Position set");
        ui.Label(row, PositionText(s, match), s.FixLatitude.HasValue ? PanelTheme.Text : PanelTheme.Warning);

        ui.Y += 2;
        var head = ui.Row(14);
        ui.Label(head, "Fix at spot", PanelTheme.Dim, PanelTheme.SmallSize);
        // The phone numbers its spots from 1; the console and the stored keys (Spot0 to Spot10) count from 0.
        ui.Label(head, "No. on the phone · [index] in the console and keys", PanelTheme.Faint, PanelTheme.SmallSize, anchor: TextAnchor.MiddleRight);
        // Two spots to a row. The inner loop tests the count again for an odd number of spots:
        // with 11, the last row holds spot 10 alone.
        for (int i = 0; i < SpotTable.Count; i += 2)
        {
            var line = ui.Row(24);
            float w = (line.Width - 6) / 2;
            for (int k = 0; k < 2 && i + k < SpotTable.Count; k++)
            {
                int spot = i + k;
                var cell = new SKRect(line.Left + k * (w + 6), line.Top, line.Left + k * (w + 6) + w, line.Bottom);
                bool chosen = match is { } m && m.Spot == spot;
                if (ui.Button("spot/" + spot, cell, SpotName(Content, spot), chosen ? PanelUi.Look.Selected : PanelUi.Look.Normal, note: SpotIndexNote(spot)))
                    SetSpot(spot, metres);
            }
        }

        row = ui.LabeledRow("Metres north");
        // A recognised position shows its own distance; for any other, the one kept for the next
        // spot click is shown.
        int shownMetres = match?.Metres ?? metres;
        int pick = ui.Segments("north", row, NorthMetres.Select(v => v.ToString(Inv)).ToArray(), Array.IndexOf(NorthMetres, shownMetres), gap: 3);
        if (pick >= 0)
        {
            metres = NorthMetres[pick];
            // With a recognised position the phone moves at once, staying at the same spot.
            // Without one the distance is only remembered.
            if (match is { } m) SetSpot(m.Spot, metres);
        }

        row = ui.LabeledRow("Type position", 26);
        var field = new SKRect(row.Left, row.Top, row.Right - 58, row.Bottom);
        var apply = new SKRect(row.Right - 52, row.Top, row.Right, row.Bottom);
        // Includes the Set button, so that pressing it does not count as leaving the field.
        keepFocus = new SKRect(field.Left, field.Top, apply.Right, apply.Bottom);
        // Half a second on, half a second off: at 3.2 s the count is 6 and the caret shows, at 3.6
        // s it is 7 and it does not.
        bool caret = ((int)(clock * 2)) % 2 == 0;
        if (ui.Field("typed", field, typed, "latitude, longitude", typing, caret, typedError != null, typedSelected))
        {
            if (!typing)
            {
                // On gaining focus the field loads the position in force, except while an error
                // stands, when the refused text is kept for correction.
                if (s.FixLatitude is { } la && s.FixLongitude is { } lo && typedError == null) typed = FormatPosition(la, lo);
                typedSelected = typed.Length > 0;
            }
            typing = true;
        }
        if (ui.Button("typed/apply", apply, "Set", typing ? PanelUi.Look.Selected : PanelUi.Look.Normal)) ApplyTyped();
        if (typedError != null) ui.Hint(typedError, PanelTheme.Bad);
        else if (typing) ui.Hint("Type digits, then Enter (Esc leaves the field).");

        row = ui.LabeledRow("First fix after");
        // The tolerance allows for float rounding; a delay that is not on offer gives -1.
        int delay = Array.FindIndex(FixDelays, d => Math.Abs(d - s.FixDelaySeconds) < 0.001f);
        int newDelay = ui.Segments("delay", row, new[] { "0 s", "1.5 s", "5 s", "25 s" }, delay);
        if (newDelay >= 0) Change($"time to first fix {FixDelays[newDelay].ToString(Inv)} s", () => s.FixDelaySeconds = FixDelays[newDelay]);

        row = ui.LabeledRow("Fix");
        // The index is cast to LocationMode and back, so the labels must follow the order of the
        // enum's values.
        int mode = ui.Segments("mode", row, new[] { "Normal", "Never comes", "Fails" }, (int)s.LocationMode);
        if (mode >= 0 && mode != (int)s.LocationMode)
            Change($"location mode {(LocationMode)mode}", () => s.LocationMode = (LocationMode)mode);

        ui.EndSection();
    }

    /// <summary>
    /// Returns the chip's width, by which the caller places the text next to it.
    /// </summary>
    private float StatusChip(SKRect r, LocationServiceStatus status)
    {
        var color = status switch
        {
            LocationServiceStatus.Running => PanelTheme.Good,
            LocationServiceStatus.Initializing => PanelTheme.Warning,
            LocationServiceStatus.Failed => PanelTheme.Bad,
            _ => PanelTheme.Dim,
        };
        return ui.Chip(r.Left, r, status.ToString().ToLowerInvariant(), color);
    }

    private string Reported(LocationService location)
    {
        var d = location.lastData;
        // Data that is zero throughout means that no fix has come. FixAge makes the same test, and
        // the two must agree.
        bool any = d.timestamp > 0 || d.latitude != 0 || d.longitude != 0;
        string fix = string.Create(Inv, $"{d.latitude:F6}, {d.longitude:F6}");
        if (location.status == LocationServiceStatus.Running && any) return "reports " + fix;
        if (!any) return location.isEnabledByUser ? "no fix yet" : "no fix yet (services off)";
        // Only a known fix with the service not running gets here, which is just when FixAge is
        // not null.
        return $"last {fix} ({FixAge(location)} s ago)";
    }

    /// <summary>How old the last fix is, as the panel shows it; null while fixes come in or before the first.</summary>
    private string? FixAge(LocationService location)
    {
        var d = location.lastData;
        bool any = d.timestamp > 0 || d.latitude != 0 || d.longitude != 0;
        if (location.status == LocationServiceStatus.Running || !any) return null;
        // The floor of 0 keeps a timestamp ahead of the engine's clock from showing as a negative
        // age.
        return Math.Max(0, session.Engine.Time.timeAsDouble - d.timestamp).ToString("F0", Inv);
    }

    private static string PositionText(DeviceSettings s, (int Spot, int Metres)? match)
    {
        // Both coordinates are needed; one alone counts as no position.
        if (s.FixLatitude is not { } lat || s.FixLongitude is not { } lon) return "none: no fix can come";
        string where = FormatPosition(lat, lon);
        // Spot index 3 adds "No. 4 [3]", and 25 m north of it "No. 4 [3] +25 m N".
        if (match is { } m)
            where += m.Metres == 0 ? $"  · No. {m.Spot + 1} [{m.Spot}]" : $"  · No. {m.Spot + 1} [{m.Spot}] +{m.Metres} m N";
        return where;
    }

    private void SetSpot(int spot, int northMetres)
    {
        // MatchSpot repeats this calculation to find the spot again, so the two must go on using
        // the same placement.
        var at = SpotPlacement.Near(Content, spot, northMetres);
        var s = Settings;
        Change($"position at {SpotLabel(Content, spot)}" + (northMetres > 0 ? $", {northMetres} m north" : ""), () =>
        {
            s.FixLatitude = at.Latitude;
            s.FixLongitude = at.Longitude;
        });
    }

    private void ApplyTyped()
    {
        // Raised before parsing, so that a refusal is drawn as well.
        ownVersion++;
        if (!TryParsePosition(typed, out double lat, out double lon, out string? problem))
        {
            typedError = problem;
            return;
        }
        // Unfocus does not clear the error, so it is done here.
        typedError = null;
        Unfocus();
        // The field then shows the text in its full form: "35.5 139.75" becomes "35.500000,
        // 139.750000".
        typed = FormatPosition(lat, lon);
        var s = Settings;
        Change($"position {typed}", () =>
        {
            s.FixLatitude = lat;
            s.FixLongitude = lon;
        });
    }

    /// <summary>
    /// Looked up through the session at each use, since a restart brings another engine.
    /// </summary>
    private EventContent Content => EventContent.Of(session.Engine);

    /// <summary>A spot on a button: its number as the phone shows it (from 1) and its area; the index goes beside it.</summary>
    internal static string SpotName(EventContent content, int spot) => $"No. {spot + 1} · {content.Spots[spot].area}";

    private static string SpotIndexNote(int spot) => "[" + spot.ToString(Inv) + "]";

    /// <summary>A spot named in full: "No. 4 · Shiba (tower) · index 3" (the index is the console's and the stored keys').</summary>
    internal static string SpotLabel(EventContent content, int spot) => $"No. {spot + 1} · {content.Spots[spot].area} · index {spot}";

    /// <summary>Which spot, and how far north of it, a position is, when it is one the panel sets.</summary>
    internal static (int Spot, int Metres)? MatchSpot(EventContent content, double? latitude, double? longitude)
    {
        if (latitude is not { } lat || longitude is not { } lon) return null;
        // Tries each spot at each offered distance and returns the first hit: 66 placements for 11
        // spots and 6 distances when none fits.
        for (int spot = 0; spot < SpotTable.Count; spot++)
            foreach (int m in NorthMetres)
            {
                var at = SpotPlacement.Near(content, spot, m);
                // A billionth of a degree of latitude is about a tenth of a millimetre: enough for
                // rounding, and far below the 25 m between the nearest choices.
                if (Math.Abs(lon - at.Longitude) < 1e-9 && Math.Abs(lat - at.Latitude) < 1e-9) return (spot, m);
            }
        return null;
    }

    /// <summary>Reads "latitude, longitude" (a comma, a space or both between them).</summary>
    internal static bool TryParsePosition(string value, out double latitude, out double longitude, out string? problem)
    {
        // The out values mean something only when true is returned; after a refusal they may be 0
        // or a number out of range.
        latitude = longitude = 0;
        // Commas always separate, so decimal commas are refused: "35,6 139,7" falls into four
        // parts.
        var parts = value.Split(new[] { ',', ' ', ';' }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 2)
        {
            problem = "Give two numbers: latitude, longitude.";
            return false;
        }
        // Thousands separators and exponents are left out, so "1e2" is not a number here.
        const NumberStyles Number = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        if (!double.TryParse(parts[0], Number, Inv, out latitude) || !double.TryParse(parts[1], Number, Inv, out longitude))
        {
            problem = "Those are not numbers (use a dot for decimals).";
            return false;
        }
        // The limits themselves are allowed: 90 and -180 pass.
        if (latitude is < -90 or > 90 || longitude is < -180 or > 180)
        {
            problem = "Latitude is -90 to 90, longitude -180 to 180.";
            return false;
        }
        problem = null;
        return true;
    }

    private static string FormatPosition(double lat, double lon) => string.Create(Inv, $"{lat:F6}, {lon:F6}");

    // ---- permissions ----

    private void PermissionSection()
    {
        var s = Settings;
        var permissions = Devices.Permissions;
        ui.BeginSection("Permissions");

        var row = ui.LabeledRow("Location");
        PermissionChip(row, permissions.StateOf(Permission.FineLocation));
        var reset = new SKRect(row.Right - 72, row.Top, row.Right, row.Bottom);
        if (ui.Button("perm/reset", reset, "Reset"))
        {
            permissions.Reset();
            session.Log.Info("device panel: permissions reset (the app will ask again)");
        }

        row = ui.LabeledRow("Camera");
        PermissionChip(row, permissions.StateOf(Permission.Camera));

        row = ui.LabeledRow("Prompts");
        // Null, or a text other than the two known ones, shows as "Ask"; picking "Ask" stores
        // null.
        int answer = s.PermissionAnswer switch { "allow" => 1, "deny" => 2, _ => 0 };
        int pick = ui.Segments("perm/answer", row, new[] { "Ask", "Always allow", "Always deny" }, answer);
        if (pick >= 0 && pick != answer)
        {
            string? value = pick switch { 1 => "allow", 2 => "deny", _ => null };
            Change($"permission prompts: {(value ?? "ask")}", () => s.PermissionAnswer = value);
        }
        if (Devices.Overlays.IsShowing)
            ui.Hint("The phone is asking for a permission: answer it on the phone screen.", PanelTheme.Warning);
        ui.EndSection();
    }

    private void PermissionChip(SKRect row, string state)
    {
        var color = state switch { "allowed" => PanelTheme.Good, "denied" => PanelTheme.Bad, _ => PanelTheme.Dim };
        ui.Chip(row.Left, row, state, color);
    }

    // ---- language and screen ----

    private static readonly string?[] Regions = { null, "ja-JP", "en-US", "en-GB" };

    private void LanguageAndScreenSection()
    {
        var s = Settings;
        ui.BeginSection("Language and screen");
        var row = ui.LabeledRow("Language");
        // Any language other than "en" shows as Japanese.
        int lang = s.Language == "en" ? 1 : 0;
        int pick = ui.Segments("lang", row, new[] { "日本語 (ja)", "English (en)" }, lang);
        if (pick >= 0 && pick != lang) Change($"device language {(pick == 1 ? "en" : "ja")}", () => s.Language = pick == 1 ? "en" : "ja");

        // The region decides how the phone writes dates and times (the exchange record shows it).
        row = ui.LabeledRow("Region format");
        // A null region is found at index 0, "Auto". The labels below must keep the order of
        // Regions.
        int region = Array.IndexOf(Regions, s.Region);
        int regionPick = ui.Segments("region", row, new[] { "Auto", "ja-JP", "en-US", "en-GB" }, region);
        if (regionPick >= 0 && regionPick != region)
            Change($"region format {Regions[regionPick] ?? "auto (follows the language)"}", () => s.Region = Regions[regionPick]);

        row = ui.LabeledRow("Notch phone");
        int notch = ui.Segments("notch", Half(row), new[] { "Off", "On" }, s.Notch ? 1 : 0);
        if (notch >= 0 && (notch == 1) != s.Notch) Change($"notch phone {(notch == 1 ? "on" : "off")}", () => s.Notch = notch == 1);
        var safe = Devices.Screen.safeArea;
        ui.Label(new SKRect(Half(row).Right + 10, row.Top, row.Right, row.Bottom),
            string.Create(Inv, $"safe area {safe.width:F0} × {safe.height:F0}"), PanelTheme.Faint, PanelTheme.SmallSize);
        RestartToApplyRows();
        ui.EndSection();
    }

    // ---- lifecycle ----

    private void LifecycleSection(Engine engine)
    {
        ui.BeginSection("App lifecycle");
        // Read once for both buttons, so only one of them is enabled in a drawing, even after the
        // other was clicked.
        bool background = Devices.Screen.InBackground;
        var row = ui.LabeledRow("State");
        float w = ui.Chip(row.Left, row, background ? "background" : "foreground", background ? PanelTheme.Warning : PanelTheme.Good);
        ui.Label(new SKRect(row.Left + w + 8, row.Top, row.Right, row.Bottom),
            $"run {session.Runs} · scene {engine.Scenes.Active.name}", PanelTheme.Dim);

        var line = ui.Row(26);
        var (left, right) = Split(line);
        if (ui.Button("life/bg", left, "To background", enabled: !background))
        {
            // Logged first, so that the line stands ahead of anything the app logs on its way to
            // the background.
            session.Log.Info("device panel: app to background");
            engine.OnBackground();
        }
        if (ui.Button("life/fg", right, "Back to foreground", enabled: background))
        {
            session.Log.Info("device panel: app back to foreground");
            engine.OnForeground();
        }
        line = ui.Row(26);
        (left, right) = Split(line);
        // StoredKeysSection, drawn after this, still gets the engine that Draw fetched before the
        // click; the next drawing fetches it anew.
        if (ui.Button("life/restart", left, "Restart app")) session.Restart();
        if (ui.Button("life/kill", right, "Kill app", PanelUi.Look.Danger)) session.Kill();
        ClearAppDataRows();
        ui.EndSection();
    }

    // ---- what the app keeps and sends ----

    private void AnalyticsSection()
    {
        var events = Devices.Analytics.Events;
        ui.BeginSection($"Analytics ({events.Count})");
        if (events.Count == 0) ui.Hint("No events sent yet.");
        // Newest first and at most six: of 20 events, 19 down to 14 are shown.
        for (int i = events.Count - 1; i >= Math.Max(0, events.Count - AnalyticsShown); i--)
        {
            var e = events[i];
            var row = ui.Row(16);
            string time = e.Time.ToString("HH:mm:ss", Inv);
            ui.Label(new SKRect(row.Left, row.Top, row.Left + 58, row.Bottom), time, PanelTheme.Faint, PanelTheme.SmallSize);
            ui.Value(new SKRect(row.Left + 58, row.Top, row.Right, row.Bottom), e.Name, PanelTheme.Text, bold: true);
            if (e.Parameters.Count > 0)
            {
                // Pulls the parameters up against the event's name, so the two lines read as one
                // entry.
                ui.Y -= 4;
                var more = ui.Row(15);
                // Each value is cut to 40 characters, so that a long one leaves room for the next.
                string parameters = string.Join(", ", e.Parameters.Select(p => p.Key + "=" + Shorten(p.Value, 40)));
                ui.Value(new SKRect(more.Left + 58, more.Top, more.Right, more.Bottom), parameters, PanelTheme.Dim, PanelTheme.SmallSize);
            }
            ui.Y -= 1;
        }
        ui.EndSection();
    }

    private void SoundsSection()
    {
        var played = Devices.PlayedSounds;
        ui.BeginSection("Sounds played");
        var row = ui.LabeledRow("Output", 18);
        ui.Label(row, Devices.Audio.IsReady ? "sound device" : "no sound device: silent", Devices.Audio.IsReady ? PanelTheme.Text : PanelTheme.Warning);
        if (played.Count == 0) ui.Hint("Nothing played yet.");
        // Newest first like the events: of 12 sounds, 11 down to 7 are shown.
        for (int i = played.Count - 1; i >= Math.Max(0, played.Count - SoundsShown); i--)
        {
            var line = ui.Row(16);
            ui.Label(new SKRect(line.Left, line.Top, line.Left + 58, line.Bottom), string.Create(Inv, $"{played[i].Time:F1} s"), PanelTheme.Faint, PanelTheme.SmallSize);
            ui.Value(new SKRect(line.Left + 58, line.Top, line.Right, line.Bottom), played[i].Name, PanelTheme.Text);
            ui.Y -= 2;
        }
        ui.EndSection();
    }

    private void UrlsSection()
    {
        var urls = Devices.OpenedUrls;
        ui.BeginSection($"Opened URLs ({urls.Count})");
        if (urls.Count == 0) ui.Hint("No address opened yet.");
        for (int i = 0; i < urls.Count; i++)
        {
            var row = ui.Row(17);
            // Worked out before the click is handled, so the mark appears from the next drawing
            // on. It goes by the text, so an address listed twice is marked twice.
            bool justCopied = copied == urls[i] && clock - copiedAt < 1.5;
            if (copyToClipboard != null && ui.Clickable("url/" + i, row))
            {
                copyToClipboard(urls[i]);
                copied = urls[i];
                copiedAt = clock;
            }
            ui.Label(new SKRect(row.Left, row.Top, row.Left + 22, row.Bottom), (i + 1).ToString(Inv), PanelTheme.Faint, PanelTheme.SmallSize);
            ui.Value(new SKRect(row.Left + 22, row.Top, row.Right - (justCopied ? 52 : 0), row.Bottom), urls[i], PanelTheme.Text);
            if (justCopied) ui.Label(new SKRect(row.Right - 50, row.Top, row.Right, row.Bottom), "copied", PanelTheme.Good, PanelTheme.SmallSize, anchor: TextAnchor.MiddleRight);
            ui.Y -= 2;
        }
        if (urls.Count > 0 && copyToClipboard != null) ui.Hint("Click an address to copy it.");
        ui.EndSection();
    }

    private void LogSection()
    {
        var entries = session.Log.Entries;
        ui.BeginSection("Log");
        // The last twelve in their order, newest at the bottom: of 30 entries, 18 to 29.
        int first = Math.Max(0, entries.Count - LogLines);
        for (int i = first; i < entries.Count; i++)
        {
            var e = entries[i];
            var row = ui.Row(16);
            var color = e.Level switch { LogLevel.Error => PanelTheme.Bad, LogLevel.Warning => PanelTheme.Warning, _ => PanelTheme.Text };
            ui.Label(new SKRect(row.Left, row.Top, row.Left + 58, row.Bottom), e.Time.ToString("HH:mm:ss", Inv), PanelTheme.Faint, PanelTheme.SmallSize);
            ui.Value(new SKRect(row.Left + 58, row.Top, row.Right, row.Bottom), e.Message, color, PanelTheme.SmallSize);
            ui.Y -= 2;
        }
        if (session.Log.FilePath != null) ui.Hint("Full log: " + session.Log.FilePath);
        ui.EndSection();
    }

    // ---- helpers ----

    /// <summary>Changes a device setting, keeps it on disk and says so in the log.</summary>
    private void Change(string what, Action apply)
    {
        // Applied before saving, or the file would keep the old value.
        apply();
        Devices.SaveSettings();
        session.Log.Info("device panel: " + what);
    }

    /// <summary>
    /// Rounded to a whole pixel, so that the right edge of the half row stays sharp.
    /// </summary>
    private static SKRect Half(SKRect r) => new(r.Left, r.Top, r.Left + MathF.Round(r.Width * 0.5f), r.Bottom);

    private static (SKRect Left, SKRect Right) Split(SKRect r)
    {
        // Two equal parts with a gap of 6: a width of 206 gives 100 and 100.
        float w = (r.Width - 6) / 2;
        return (new SKRect(r.Left, r.Top, r.Left + w, r.Bottom), new SKRect(r.Right - w, r.Top, r.Right, r.Bottom));
    }

    /// <summary>
    /// The ellipsis counts towards the limit: with a max of 40, a longer text keeps its first 39
    /// characters.
    /// </summary>
    private static string Shorten(string value, int max) => value.Length <= max ? value : value[..(max - 1)] + "…";

    public void Dispose()
    {
        // The widgets draw with the text engine, so they go before it. The session is not disposed
        // here, as it was handed in.
        ui.Dispose();
        text.Dispose();
    }
}
