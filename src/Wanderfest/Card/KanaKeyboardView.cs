using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Card;

/// <summary>
/// The on-screen kana keyboard of the name fields: it shows while one of them is focused, writes into
/// that one, and follows the keyboard's script (hiragana or katakana) on its keys.
/// </summary>
public sealed class KanaKeyboardView : Behaviour
{
    private readonly List<(KanaKey Key, Text Label)> keys = new();

    private readonly List<KanaField> fields = new();

    /// <summary>The keys' panel; hidden with romaji typed as it is, shown with the kana mode on.</summary>
    public GameObject KeyPanel { get; set; } = null!;
    public Text ModeLabel { get; set; } = null!;
    public GameObject Board { get; set; } = null!;

    /// <summary>The board's height with the keys folded away: the bar with the romaji switch and Done.</summary>
    public float FoldedHeight { get; set; } = 150;

    private KanaField? focused;
    private Vector2? openSize, openPosition;
    private KanaScript shownScript;

    public void AddKey(KanaKey key, Text label) => keys.Add((key, label));

    /// <summary>A name field the keyboard writes into while it is focused.</summary>
    public void AddField(KanaField field) => fields.Add(field);

    protected override void Update()
    {
        var now = fields.FirstOrDefault(f => f.IsFocused);
        if (now != null) focused = now;
        bool show = now != null;
        if (Board.activeSelf != show) Board.SetActive(show);
        if (!show || focused == null) return;
        bool kana = focused.Input.KanaMode;
        if (KeyPanel.activeSelf != kana)
        {
            KeyPanel.SetActive(kana);
            Fold(!kana);
        }
        string mode = kana ? "A→あ" : "ABC";
        if (ModeLabel.text != mode) ModeLabel.text = mode;
        var script = focused.Input.Keyboard.Script;
        if (script != shownScript || keys.Count > 0 && keys[0].Label.text.Length == 0) ShowLabels(script);
    }

    // Folded, the board keeps its bottom edge and shows only its bar, so the form above stays in view.
    private void Fold(bool folded)
    {
        var rt = Board.rectTransform;
        openSize ??= rt.sizeDelta;
        openPosition ??= rt.anchoredPosition;
        var size = openSize.Value;
        float h = folded ? FoldedHeight : size.y;
        rt.sizeDelta = new Vector2(size.x, h);
        rt.anchoredPosition = new Vector2(openPosition.Value.x, openPosition.Value.y + (size.y - h) / 2);
    }

    private void ShowLabels(KanaScript script)
    {
        shownScript = script;
        foreach (var (key, label) in keys) label.text = key.LabelIn(script);
    }

    public void Press(KanaKey key)
    {
        if (focused == null || !focused.IsFocused) return;
        focused.Press(key);
    }

    /// <summary>Switches what the physical keyboard types: kana from romaji, or letters as they are.</summary>
    public void ToggleMode()
    {
        if (focused == null || !focused.IsFocused) return;
        focused.SetKanaMode(!focused.Input.KanaMode);
    }

    /// <summary>The physical keyboard types kana in Japanese and letters in English, until the visitor switches.</summary>
    public void FollowLanguage(bool english)
    {
        foreach (var f in fields) f.Input.KanaMode = !english;
    }

    /// <summary>Done: the field is left, and what was waiting is written.</summary>
    public void Done() => Engine.Input.Focus(null);
}
