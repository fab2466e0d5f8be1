using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Shell;

/// <summary>Puts an image's colour back (by default opaque white), for example after an animation faded it.</summary>
public sealed class ResetAlpha : Behaviour
{
    private Image? image;

    public Color color { get; set; } = Color.white;

    public void OnResetAlpha()
    {
        image ??= GetComponent<Image>();
        if (image != null) image.color = color;
    }
}
