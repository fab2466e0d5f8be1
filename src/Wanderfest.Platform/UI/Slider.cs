/*
 * Turns a press or drag into a value: the pointer is mapped into the slider's own space, made a
 * fraction of its width, then scaled between the bounds. Pointer input and code both go through
 * the value setter, which clamps, rounds, redraws and only then calls the listeners.
 */
namespace Wanderfest.Platform.UI;

/// <summary>A horizontal slider: dragging or tapping along it sets a value between its bounds.</summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    private readonly List<Action<float>> listeners = new();
    private float current;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public bool interactable { get; set; } = true;

    /// <summary>A filled image that shows the value as its fill amount.</summary>
    public Image? fillImage { get; set; }

    /// <summary>The handle, moved along the slider's width.</summary>
    public RectTransform? handleRect { get; set; }

    public float value
    {
        get => current;
        set
        {
            // The bounds are put in order first because Math.Clamp throws when its minimum exceeds
            // its maximum.
            float v = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            if (wholeNumbers) v = MathF.Round(v);
            // An unchanged value stops here, so a drag within one whole-number step calls no
            // listener.
            if (v == current) return;
            current = v;
            Refresh();
            foreach (var l in listeners.ToArray()) l(current);
        }
    }

    public float normalizedValue => maxValue == minValue ? 0 : (current - minValue) / (maxValue - minValue);

    public void AddListener(Action<float> handler) => listeners.Add(handler);

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.position);

    public void OnDrag(PointerEventData e) => SetFromPointer(e.position);

    private void SetFromPointer(Vector2 canvasPoint)
    {
        if (!interactable || !rectTransform.WorldMatrix().TryInvert(out var inverse)) return;
        var local = inverse.MapPoint(canvasPoint.x, canvasPoint.y);
        var r = rectTransform.rect;
        // With r.x at -100 and a width of 200, a local X of 50 gives 0.75; a drag past either end
        // stays at 0 or 1.
        float t = r.width <= 0 ? 0 : Math.Clamp((local.X - r.x) / r.width, 0, 1);
        value = minValue + t * (maxValue - minValue);
    }

    private void Refresh()
    {
        float t = normalizedValue;
        if (fillImage != null) fillImage.fillAmount = t;
        if (handleRect != null)
        {
            var r = rectTransform.rect;
            handleRect.localPosition = new Vector3(r.x + t * r.width, r.y + r.height / 2, 0);
        }
    }

    protected override void Start() => Refresh();
}
