namespace Wanderfest.Platform.UI;

/// <summary>
/// A vertically scrolling view: its content moves with a drag and glides on with inertia.
/// The normalized position is 1 at the top and 0 at the bottom.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    private float velocity;
    private bool dragging;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;

    private float Range
    {
        get
        {
            if (content == null) return 0;
            float view = (viewport ?? rectTransform).rect.height;
            return Math.Max(0, content.rect.height - view);
        }
    }

    /// <summary>How far the content is scrolled down from the top, in reference units.</summary>
    private float Offset
    {
        get => content == null ? 0 : -content.anchoredPosition.y;
        set
        {
            if (content == null) return;
            content.anchoredPosition = new Vector2(content.anchoredPosition.x, -Math.Clamp(value, 0, Range));
        }
    }

    public float verticalNormalizedPosition
    {
        get => Range <= 0 ? 1f : 1f - Offset / Range;
        set
        {
            Offset = (1f - Math.Clamp(value, 0, 1)) * Range;
            velocity = 0;
        }
    }

    public void OnPointerDown(PointerEventData e) => velocity = 0;

    /// <summary>Moves the content by an amount in reference units (positive scrolls down the page).</summary>
    public void ScrollBy(float amount)
    {
        Offset += amount;
        velocity = 0;
    }

    /// <summary>Scrolls so that a descendant's centre is as near the middle of the view as the content allows.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        var view = viewport ?? rectTransform;
        float viewCentre = view.WorldCenter().y;
        Offset += target.WorldCenter().y - viewCentre;
        velocity = 0;
    }

    public void OnBeginDrag(PointerEventData e) => dragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (!vertical) return;
        Offset -= e.delta.y;
        velocity = -e.delta.y / Math.Max(Time.deltaTime, 1e-3f);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected internal override void Update()
    {
        // Content that shrank (a page swapped for a shorter one) must not stay scrolled past its end.
        if (content != null && Offset > Range) Offset = Range;
        if (dragging || !inertia || MathF.Abs(velocity) < 1f) return;
        float dt = Time.deltaTime;
        Offset += velocity * dt;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (Offset <= 0 || Offset >= Range) velocity = 0;
    }
}
