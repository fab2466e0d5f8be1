using SkiaSharp;
using PhoneVector = Wanderfest.Platform.Vector2;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// Where things sit in the window: the phone body on the left with its 9:16 screen, the picture of
/// the app letterboxed inside the screen, and the device panel on the right. Whole pixels, so the
/// bezel's cut-out lines up with the screen exactly.
/// </summary>
internal readonly record struct WindowLayout(SKRectI Body, SKRectI Screen, SKRect Picture, SKRectI Panel, int Bezel)
{
    public const int PanelWidth = 460;
    public const int Margin = 24;

    // Bezel thickness as a share of the screen width on each side.
    private const float BezelShare = 0.04f;

    public static WindowLayout Compute(int windowWidth, int windowHeight, int frameWidth, int frameHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int panelWidth = Math.Min(PanelWidth, windowWidth / 2);
        var panel = new SKRectI(windowWidth - panelWidth, 0, windowWidth, windowHeight);

        float areaWidth = Math.Max(windowWidth - panelWidth - 2 * Margin, 20);
        float areaHeight = Math.Max(windowHeight - 2 * Margin, 20);
        float fit = Math.Min(areaWidth / (1 + 2 * BezelShare), areaHeight / (16f / 9f + 2 * BezelShare));
        // A multiple of 9 keeps the screen exactly 9:16 in whole pixels.
        int screenWidth = Math.Max(9, (int)(fit / 9) * 9);
        int screenHeight = screenWidth / 9 * 16;
        int bezel = Math.Max(6, (int)MathF.Round(screenWidth * BezelShare));

        int bodyWidth = screenWidth + 2 * bezel;
        int bodyHeight = screenHeight + 2 * bezel;
        int bodyX = Margin + (int)((areaWidth - bodyWidth) / 2);
        int bodyY = Margin + (int)((areaHeight - bodyHeight) / 2);
        var body = new SKRectI(bodyX, bodyY, bodyX + bodyWidth, bodyY + bodyHeight);
        var screen = new SKRectI(bodyX + bezel, bodyY + bezel, bodyX + bezel + screenWidth, bodyY + bezel + screenHeight);
        return new WindowLayout(body, screen, Letterbox(screen, frameWidth, frameHeight), panel, bezel);
    }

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
