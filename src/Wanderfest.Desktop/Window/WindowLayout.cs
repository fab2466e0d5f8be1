using SkiaSharp;
using PhoneVector = Wanderfest.Platform.Vector2;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// Where things sit in the window: the phone body on the left with its 9:16 screen, the picture of
/// the app letterboxed inside the screen, and the device panel on the right. The phone is as tall as
/// the window allows and the panel takes the width beside it, in as many columns of sections as fit
/// (never narrower than one readable column: the phone shrinks first), up to three; collapsed, the
/// panel is a strip at the right edge and the phone has the rest. Whole pixels, so the bezel's
/// cut-out lines up with the screen exactly.
/// </summary>
internal readonly record struct WindowLayout(SKRectI Body, SKRectI Screen, SKRect Picture, SKRectI Panel, int Bezel)
{
    public const int Margin = 24;

    // Bezel thickness as a share of the screen width on each side.
    private const float BezelShare = 0.04f;
    // The least the phone keeps beside the panel in a window narrower than the panel's minimum allows.
    private const int MinPhoneArea = 160;

    /// <summary>Whether the panel is only its strip.</summary>
    public bool Collapsed => Panel.Width <= PanelTheme.StripWidth;

    public static WindowLayout Compute(int windowWidth, int windowHeight, int frameWidth, int frameHeight, bool panelCollapsed = false)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int panelWidth = panelCollapsed ? PanelTheme.StripWidth : PanelWidthFor(windowWidth, windowHeight);
        panelWidth = Math.Min(panelWidth, windowWidth / 2 > MinPhoneArea ? windowWidth - MinPhoneArea : windowWidth / 2);
        var panel = new SKRectI(windowWidth - panelWidth, 0, windowWidth, windowHeight);

        float areaWidth = Math.Max(windowWidth - panelWidth - 2 * Margin, 20);
        float areaHeight = Math.Max(windowHeight - 2 * Margin, 20);
        int screenWidth = ScreenWidthFor(areaWidth, areaHeight);
        int screenHeight = screenWidth / 9 * 16;
        int bezel = BezelFor(screenWidth);

        int bodyWidth = screenWidth + 2 * bezel;
        int bodyHeight = screenHeight + 2 * bezel;
        int bodyX = Margin + (int)((areaWidth - bodyWidth) / 2);
        int bodyY = Margin + (int)((areaHeight - bodyHeight) / 2);
        var body = new SKRectI(bodyX, bodyY, bodyX + bodyWidth, bodyY + bodyHeight);
        var screen = new SKRectI(bodyX + bezel, bodyY + bezel, bodyX + bezel + screenWidth, bodyY + bezel + screenHeight);
        return new WindowLayout(body, screen, Letterbox(screen, frameWidth, frameHeight), panel, bezel);
    }

    /// <summary>
    /// The panel's width: what the phone at the window's full height leaves, at least one column and at
    /// most three full ones (a wider window gives the rest to the phone's side, which centres the phone).
    /// </summary>
    private static int PanelWidthFor(int windowWidth, int windowHeight)
    {
        int screenWidth = ScreenWidthFor(float.MaxValue, Math.Max(windowHeight - 2 * Margin, 20));
        // Two pixels spare: the fit beside the panel divides by the bezel's share, which is rounded.
        int phoneArea = screenWidth + 2 * BezelFor(screenWidth) + 2 * Margin + 2;
        int rest = Math.Max((int)PanelTheme.MinColumnWidth, windowWidth - phoneArea);
        int columns = PanelTheme.ColumnsFor(rest);
        return Math.Min(rest, (int)(columns * PanelTheme.MaxColumnWidth));
    }

    private static int ScreenWidthFor(float areaWidth, float areaHeight)
    {
        float fit = Math.Min(areaWidth / (1 + 2 * BezelShare), areaHeight / (16f / 9f + 2 * BezelShare));
        // A multiple of 18 keeps the screen exactly 9:16 in whole, even pixels (its middle is a whole pixel).
        return Math.Max(18, (int)(fit / 18) * 18);
    }

    private static int BezelFor(int screenWidth) => Math.Max(6, (int)MathF.Round(screenWidth * BezelShare));

    /// <summary>The largest rect of the frame's shape centred in the screen.</summary>
    internal static SKRect Letterbox(SKRectI screen, int frameWidth, int frameHeight)
    {
        if (frameWidth <= 0 || frameHeight <= 0) return screen;
        float scale = Math.Min((float)screen.Width / frameWidth, (float)screen.Height / frameHeight);
        float w = frameWidth * scale, h = frameHeight * scale;
        float x = screen.Left + (screen.Width - w) / 2, y = screen.Top + (screen.Height - h) / 2;
        return new SKRect(x, y, x + w, y + h);
    }

    public bool IsOverPicture(float x, float y) => Picture.Contains(x, y);

    /// <summary>
    /// A window point as a touch position in the app's reference units. Points off the picture are
    /// pulled to its edge, as a finger dragged off a phone's screen stays on its border.
    /// </summary>
    public PhoneVector ToReference(float x, float y, int frameWidth, int frameHeight, float pixelsPerUnit)
    {
        float u = Math.Clamp((x - Picture.Left) / Picture.Width, 0, 1);
        float v = Math.Clamp((y - Picture.Top) / Picture.Height, 0, 1);
        float ppu = pixelsPerUnit > 0 ? pixelsPerUnit : 1;
        return new PhoneVector(u * frameWidth / ppu, v * frameHeight / ppu);
    }
}
