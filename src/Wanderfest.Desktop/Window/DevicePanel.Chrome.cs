using SkiaSharp;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Text;

namespace Wanderfest.Desktop.Window;

/// <summary>The panel's bar at the top, which collapses it, and the strip it leaves when collapsed.</summary>
internal sealed partial class DevicePanel
{
    /// <summary>Whether the panel is only a strip at the window's edge (the window gives the phone the rest).</summary>
    public bool Collapsed { get; private set; }

    /// <summary>The labels cut to fit in the last drawing (a layout fault) and where a widget was drawn; for tests.</summary>
    internal IReadOnlyList<string> CutLabels => ui.CutLabels;

    internal SKRect? Placed(string id) => ui.Placed(id);

    /// <summary>Why the value typed for a stored key was refused, while it is.</summary>
    internal string? StoredKeyProblem => keyError;

    public void SetCollapsed(bool collapsed)
    {
        if (collapsed == Collapsed) return;
        Collapsed = collapsed;
        ownVersion++;
        if (collapsed) Unfocus();
        session.Log.Info(collapsed ? "device panel: collapsed to its strip" : "device panel: expanded");
    }

    private void HeaderBar(float width)
    {
        var canvas = ui.Canvas;
        using (var paint = new SKPaint { Color = PanelTheme.Background })
            canvas.DrawRect(new SKRect(0, 0, width, PanelTheme.HeaderHeight), paint);
        using (var line = new SKPaint { Color = PanelTheme.CardEdge, StrokeWidth = 1 })
            canvas.DrawLine(0, PanelTheme.HeaderHeight - 0.5f, width, PanelTheme.HeaderHeight - 0.5f, line);
        float left = PanelTheme.Pad + PanelTheme.CardGap - 2;
        var bar = new SKRect(left, 6, width - left, PanelTheme.HeaderHeight - 6);
        ui.Label(new SKRect(bar.Left, bar.Top, bar.Left + 120, bar.Bottom), "DEVICE PANEL", PanelTheme.Heading, PanelTheme.HeadingSize, bold: true);
        var collapse = new SKRect(bar.Right - 96, bar.Top, bar.Right, bar.Bottom);
        ui.Label(new SKRect(bar.Left + 120, bar.Top, collapse.Left - 8, bar.Bottom),
            $"run {session.Runs} · {session.Engine.Scenes.Active.name}", PanelTheme.Faint, PanelTheme.SmallSize);
        if (ui.Button("panel/collapse", collapse, "Collapse  »")) SetCollapsed(true);
    }

    /// <summary>The collapsed panel: a strip that expands it again on a click, with the few states worth a glance.</summary>
    private PanelCursor DrawStrip(SKCanvas canvas, float width, float viewHeight, PanelPointer pointer)
    {
        ui.Begin(canvas, width, pointer);
        var strip = new SKRect(0, 0, width, viewHeight);
        bool clicked = ui.Clickable("panel/expand", new SKRect(4, 0, width - 4, viewHeight));
        using (var line = new SKPaint { Color = PanelTheme.CardEdge, StrokeWidth = 1 })
            canvas.DrawLine(0.5f, 0, 0.5f, strip.Bottom, line);
        ui.Button("panel/expand-button", new SKRect(6, 6, width - 6, 6 + width - 12), "«");

        // The name, read bottom to top as on a spine.
        canvas.Save();
        canvas.Translate(width / 2, 6 + width + 70);
        canvas.RotateDegrees(-90);
        ui.Label(new SKRect(-70, -9, 70, 9), "DEVICE PANEL", PanelTheme.Heading, PanelTheme.HeadingSize, bold: true, anchor: TextAnchor.MiddleCenter);
        canvas.Restore();

        // What a tester watches while the panel is away: the location service and a question on the phone.
        float y = 6 + width + 160;
        var status = Devices.Location.status;
        ui.Dot(width / 2, y, 5, status switch
        {
            LocationServiceStatus.Running => PanelTheme.Good,
            LocationServiceStatus.Initializing => PanelTheme.Warning,
            LocationServiceStatus.Failed => PanelTheme.Bad,
            _ => PanelTheme.Faint,
        });
        if (Devices.Overlays.IsShowing) ui.Dot(width / 2, y + 18, 5, PanelTheme.Warning);
        if (clicked) SetCollapsed(false);
        if (pointer.Pressed || pointer.Released) ownVersion++;
        ui.End();
        return ui.Cursor;
    }
}
