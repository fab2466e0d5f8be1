using SkiaSharp;
using Wanderfest.Platform.Text;

namespace Wanderfest.Desktop.Window;

/// <summary>Two more widgets: a value with a step down and a step up, and a progress bar.</summary>
internal sealed partial class PanelUi
{
    private const float StepWidth = 20;

    /// <summary>"−  value  +" in one rect; returns -1 or +1 on the frame a side is clicked, else 0.</summary>
    public int Stepper(string id, SKRect r, string value, bool enabled = true, bool canDown = true, bool canUp = true)
    {
        var down = new SKRect(r.Left, r.Top, r.Left + StepWidth, r.Bottom);
        var up = new SKRect(r.Right - StepWidth, r.Top, r.Right, r.Bottom);
        var middle = new SKRect(down.Right + 1, r.Top, up.Left - 1, r.Bottom);
        fill.Color = PanelTheme.Field;
        Canvas.DrawRoundRect(middle, 3, 3, fill);
        Label(new SKRect(middle.Left + 1, middle.Top, middle.Right - 1, middle.Bottom), value, enabled ? PanelTheme.Text : PanelTheme.Faint,
            anchor: TextAnchor.MiddleCenter);
        int step = 0;
        if (Button(id + "/down", down, "−", enabled: enabled && canDown)) step = -1;
        if (Button(id + "/up", up, "+", enabled: enabled && canUp)) step = 1;
        return step;
    }

    /// <summary>A path cut at its start ("…/Wanderfest/screenshots"), so that its end, the part that tells, shows.</summary>
    public string FitEnd(string value, float size, float width)
    {
        if (Measure(value, size) <= width) return value;
        int lo = 0, hi = value.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Measure("…" + value[^mid..], size) <= width) lo = mid;
            else hi = mid - 1;
        }
        if (lo > 0 && lo < value.Length && char.IsLowSurrogate(value[^lo])) lo--;
        return "…" + value[^lo..];
    }

    /// <summary>A thin bar filled to <paramref name="fraction"/> (0 to 1).</summary>
    public void Progress(SKRect r, double fraction, SKColor color)
    {
        float f = (float)Math.Clamp(double.IsFinite(fraction) ? fraction : 0, 0, 1);
        fill.Color = PanelTheme.Field;
        Canvas.DrawRoundRect(r, r.Height / 2, r.Height / 2, fill);
        if (f <= 0) return;
        fill.Color = color;
        var done = new SKRect(r.Left, r.Top, r.Left + Math.Max(r.Height, r.Width * f), r.Bottom);
        Canvas.DrawRoundRect(done, r.Height / 2, r.Height / 2, fill);
    }
}
