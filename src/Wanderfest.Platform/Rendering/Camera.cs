using SkiaSharp;
using Wanderfest.Platform.Rendering;
using Wanderfest.Platform.UI;

namespace Wanderfest.Platform;

/// <summary>
/// Renders an object tree into a <see cref="RenderTexture"/> on request, the tree's canvas scaled to the
/// texture as the screen is scaled to the phone (for example a card rendered off screen).
/// </summary>
public sealed class Camera : Behaviour
{
    public RenderTexture? targetTexture { get; set; }

    /// <summary>What to render; the camera's own object when not set.</summary>
    public GameObject? root { get; set; }
    public Color backgroundColor { get; set; } = Color.clear;

    /// <summary>
    /// The rectangle the camera looks at (a card): its bounds on the canvas fill the texture. Null: the
    /// whole canvas, scaled to the texture as the screen is scaled to the phone.
    /// </summary>
    public RectTransform? framed { get; set; }

    public void Render()
    {
        if (targetTexture == null) return;
        using var pictures = Engine.Assets.Synchronously(); // an off-screen render is read at once
        var tree = root ?? gameObject;
        var size = Engine.Renderer.CanvasSize;
        using var canvas = new SKCanvas(targetTexture.Bitmap);
        canvas.Clear(backgroundColor.ToSk());
        var parent = tree.parent?.rectTransform.WorldMatrix() ?? SKMatrix.Identity;
        var view = new SKRect(0, 0, size.x, size.y);
        if (framed != null)
        {
            var r = framed.rect;
            view = framed.WorldMatrix().MapRect(new SKRect(r.x, r.y, r.xMax, r.yMax));
        }
        var matrix = SKMatrix.CreateScale(targetTexture.width / view.Width, targetTexture.height / view.Height)
            .PreConcat(SKMatrix.CreateTranslation(-view.Left, -view.Top)).PreConcat(parent);
        SkiaRenderer.DrawTree(Engine, canvas, tree, matrix);
        canvas.Flush();
    }
}
