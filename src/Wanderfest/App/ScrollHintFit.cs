using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.App;

/// <summary>
/// Fades a scroll hint out while the scroll view's content fits its viewport: a page with nothing below
/// it (the exchange's received page) shows no "scroll" chip. Whether the hint is active stays with its controller.
/// </summary>
public sealed class ScrollHintFit : Behaviour
{
    private ScrollRect? scroll;

    public void Watch(ScrollRect view) => scroll = view;

    protected override void Update()
    {
        if (scroll?.content is not { } content) return;
        bool fits = content.rect.height <= scroll.rectTransform.rect.height + 1;
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.alpha = fits ? 0 : 1;
    }
}
