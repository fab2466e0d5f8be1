/*
 * Turns pointer events into handler calls and keeps the widget's look in step with its state. A
 * press sets pressed, a release or disabling clears it, and a click goes through Click to the
 * handlers. Refresh derives scale and tint from that state, and Update repeats it because the
 * properties it reads announce no change.
 */
namespace Wanderfest.Platform.UI;

/// <summary>A tappable widget: tints its graphic while pressed or disabled and calls its handlers on a click.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Action> listeners = new();
    private bool pressed;

    public bool interactable { get; set; } = true;
    public Graphic? targetGraphic { get; set; }
    public Color normalColor { get; set; } = Color.white;
    public Color pressedColor { get; set; } = new(0.82f, 0.82f, 0.86f);
    public Color disabledColor { get; set; } = new(0.72f, 0.72f, 0.76f, 0.6f);

    /// <summary>How much the button shrinks while held down, as feedback under the finger.</summary>
    public float pressedScale { get; set; } = 0.96f;

    public void AddListener(Action handler) => listeners.Add(handler);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Only the group that GetComponentInParent returns is asked; with no group the button's own
    /// flag decides.
    /// </summary>
    public bool IsInteractable() => interactable && (gameObject.GetComponentInParent<CanvasGroup>()?.interactable ?? true);

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData e)
    {
        // Cleared without asking IsInteractable, so a button switched off while held does not stay
        // shrunk.
        pressed = false;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Click();
    }

    /// <summary>Calls the handlers as a tap would.</summary>
    public void Click()
    {
        // Runs over a copy, because a handler may add or remove listeners, which would break
        // enumerating the list itself.
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Log.Error($"button \"{gameObject.name}\" handler failed: {ex}"); }
        }
    }

    protected override void OnDisable()
    {
        pressed = false;
        Refresh();
    }

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        rectTransform.feedbackScale = pressed ? pressedScale : 1f;
        var g = targetGraphic ?? GetComponent<Graphic>();
        if (g == null) return;
        g.TintMultiplier = !IsInteractable() ? disabledColor : pressed ? pressedColor : normalColor;
    }
}
