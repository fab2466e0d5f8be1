namespace Wanderfest.Platform.UI;

/// <summary>An on/off switch: a tap flips it, its check mark shows the state, handlers hear the change.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private readonly List<Action<bool>> listeners = new();
    private bool on;

    public GameObject? graphic { get; set; }
    public bool interactable { get; set; } = true;

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public void AddListener(Action<bool> handler) => listeners.Add(handler);

    /// <summary>Sets the state without calling the handlers (as a scene does when it restores a value).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable && (gameObject.GetComponentInParent<CanvasGroup>()?.interactable ?? true)) isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        bool changed = on != value;
        on = value;
        graphic?.SetActive(on);
        if (!changed || !notify) return;
        foreach (var l in listeners.ToArray()) l(on);
    }

    protected override void Awake() => graphic?.SetActive(on);
}
