namespace Wanderfest.Platform.UI;

/// <summary>
/// A one-line text entry: a tap focuses it; typed text and pasted text arrive through <see cref="TouchInput"/>.
/// A character limit of 0 means no limit; it counts the characters the visitor sees (text elements), so
/// that a letter with its marks or an emoji is never cut in two.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    private readonly List<Action<string>> valueChanged = new();
    private readonly List<Action<string>> endEdit = new();
    private string value = "";

    public Text? textComponent { get; set; }
    public GameObject? placeholder { get; set; }
    public int characterLimit { get; set; }
    public bool interactable { get; set; } = true;
    public bool isFocused => Engine.Input.FocusedField == this;

    /// <summary>When set, typing, pasting and backspace go through it instead of being taken as they are.</summary>
    public IInputEditor? editor { get; set; }

    public string text
    {
        get => value;
        set => SetText(value ?? "", notify: false);
    }

    public void AddValueChangedListener(Action<string> handler) => valueChanged.Add(handler);
    public void AddEndEditListener(Action<string> handler) => endEdit.Add(handler);

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) Engine.Input.Focus(this);
    }

    /// <summary>Types text at the end, as the keyboard or a paste does; the limit cuts what does not fit.</summary>
    public void Insert(string typed)
    {
        if (editor != null)
        {
            SetText(editor.Type(typed), notify: true);
            return;
        }
        var clean = new string(typed.Where(c => c != '\r' && c != '\n').ToArray());
        SetText(value + clean, notify: true);
    }

    /// <summary>Pasted text: as typed, unless an editor takes pastes apart (literally, where typing converts).</summary>
    public void Paste(string pasted)
    {
        if (editor != null) SetText(editor.Paste(pasted), notify: true);
        else Insert(pasted);
    }

    /// <summary>Sets the text as an edit would: the limit applies and the change is reported.</summary>
    public void Edit(string next) => SetText(next ?? "", notify: true);

    public void Backspace()
    {
        if (editor != null)
        {
            SetText(editor.Backspace(), notify: true);
            return;
        }
        if (value.Length == 0) return;
        var info = new System.Globalization.StringInfo(value);
        int count = info.LengthInTextElements;
        SetText(count <= 1 ? "" : info.SubstringByTextElements(0, count - 1), notify: true);
    }

    internal void EndEdit()
    {
        if (editor != null) SetText(editor.EndEdit(), notify: true);
        foreach (var h in endEdit.ToArray()) h(value);
    }

    private void SetText(string next, bool notify)
    {
        if (characterLimit > 0)
        {
            var info = new System.Globalization.StringInfo(next);
            if (info.LengthInTextElements > characterLimit) next = info.SubstringByTextElements(0, characterLimit);
        }
        if (next == value) return;
        value = next;
        if (notify)
            foreach (var h in valueChanged.ToArray()) h(value);
    }

    protected internal override void Update()
    {
        if (placeholder != null && placeholder.activeSelf != (value.Length == 0 && !isFocused))
            placeholder.SetActive(value.Length == 0 && !isFocused);
        if (textComponent == null) return;
        bool caretOn = isFocused && (int)(Time.time * 2) % 2 == 0;
        textComponent.text = value + (caretOn ? "|" : "");
    }
}
