namespace Wanderfest.Platform.UI;

/// <summary>
/// Stacks the active children from the top, each below the previous one; a text child takes the
/// height its text needs at its width, so long texts push the ones below down.
/// </summary>
public sealed class VerticalLayout : Behaviour
{
    public float spacing { get; set; }
    public float paddingTop { get; set; }
    public float paddingBottom { get; set; }

    /// <summary>When set, the object's own height becomes the height of what it stacks (a scroll view's content).</summary>
    public bool fitHeight { get; set; }

    protected internal override void Update() => Arrange();

    public void Arrange()
    {
        float y = rectTransform.rect.y + paddingTop;
        foreach (var child in gameObject.Children)
        {
            if (!child.activeSelf) continue;
            var rt = child.rectTransform;
            float scale = rt.localScale.y;
            if (child.GetComponent<Text>() is { } text)
            {
                float needed = string.IsNullOrEmpty(text.text) ? 0 : Engine.Text.Measure(text.text, text.Style(), rt.rect.width).Height;
                rt.sizeDelta = new Vector2(rt.sizeDelta.x, needed);
            }
            float h = rt.rect.height * scale;
            // Children are placed by their top edge in the parent's coordinates.
            var p = rt.localPosition;
            rt.localPosition = new Vector3(p.x, y + (rt.pivot.y * h), 0);
            y += h + (h > 0 ? spacing : 0);
        }
        if (fitHeight)
        {
            float height = y - rectTransform.rect.y + paddingBottom;
            rectTransform.sizeDelta = new Vector2(rectTransform.sizeDelta.x, height - (rectTransform.anchorMax.y - rectTransform.anchorMin.y) * rectTransform.ParentRect().height);
        }
    }
}
