using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.App;

/// <summary>
/// Fades a busy panel (the spot pop-up) out while a full-screen layer (the talk) is open over it, and back in
/// once the layer closes. The panel stays open underneath, so the screen returns to it as it was; only what
/// the eye sees recedes, so the talk reads on its own instead of over a page of text.
/// </summary>
public sealed class RecedeBehind : Behaviour
{
    public const float FadeSeconds = 0.25f;

    private GameObject? layer;
    private CanvasGroup? group;

    public void Watch(GameObject panel, GameObject over)
    {
        layer = over;
        group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        if (layer == null || group == null) return;
        float target = layer.activeInHierarchy ? 0f : 1f;
        if (group.alpha == target) return;
        float step = Time.deltaTime / FadeSeconds;
        group.alpha = target < group.alpha ? Math.Max(target, group.alpha - step) : Math.Min(target, group.alpha + step);
    }
}
