using Wanderfest.Platform;

namespace Wanderfest.Shell;

/// <summary>Fits its object to the screen's safe area once, when created (a later change is not followed).</summary>
public sealed class SafeAreaCanvas : Behaviour
{
    private RectTransform _panel = null!;
    private Rect _lastSafeArea = new(0, 0, 0, 0);

    protected override void Awake()
    {
        _panel = rectTransform;
        UpdateSafeArea();
    }

    /// <summary>
    /// How far the safe area lies inside the screen's top and bottom edges, in reference units: what a
    /// bar that runs under the notch or the home bar must keep its content clear of.
    /// </summary>
    public static (float Top, float Bottom) Insets()
    {
        var screen = Engine.Current.Devices.Screen;
        var safe = screen.safeArea;
        float ppu = Engine.Current.Renderer.PixelsPerUnit;
        return (Math.Max(0, safe.y) / ppu, Math.Max(0, screen.height - safe.yMax) / ppu);
    }

    public void UpdateSafeArea()
    {
        var screen = Engine.Devices.Screen;
        var safe = screen.safeArea;
        if (safe == _lastSafeArea) return;
        _lastSafeArea = safe;
        float w = screen.width, h = screen.height;
        _panel.anchorMin = new Vector2(safe.x / w, safe.y / h);
        _panel.anchorMax = new Vector2((safe.x + safe.width) / w, (safe.y + safe.height) / h);
    }
}
