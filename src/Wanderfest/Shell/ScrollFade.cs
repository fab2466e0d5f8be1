using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Shell;

/// <summary>Shows hints at the ends of a scroll view: element 0 when more lies above, element 1 when more lies below.</summary>
public sealed class ScrollFade : Behaviour
{
    private ScrollRect? scroll;

    public List<GameObject> scrollFade { get; set; } = new();

    protected override void Awake() => scroll = GetComponent<ScrollRect>();

    protected override void Update()
    {
        if (scroll == null || scrollFade.Count < 2) return;
        float p = scroll.verticalNormalizedPosition;
        bool above = p < 0.8f;
        bool below = p > 0.2f;
        if (scrollFade[0].activeSelf != above) scrollFade[0].SetActive(above);
        if (scrollFade[1].activeSelf != below) scrollFade[1].SetActive(below);
    }
}
