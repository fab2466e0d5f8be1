/*
 * Holds a selected index into options and, while open, a layer of objects that shows them. A tap
 * toggles between Show and Hide; Show builds the layer under the topmost ancestor, with a shade
 * that closes it and one Button per option. Picking an option runs Pick, which closes the layer
 * and assigns value, and that setter updates the caption and then tells the listeners.
 */
using Wanderfest.Platform.Text;

namespace Wanderfest.Platform.UI;

/// <summary>
/// A choice among text options: a tap opens a list over the screen, a tap on an option picks it and
/// closes the list; the caption shows the chosen option.
/// </summary>
public sealed class Dropdown : Behaviour, IPointerClickHandler
{
    private readonly List<Action<int>> listeners = new();
    private GameObject? list;
    private int selected;

    public List<string> options { get; set; } = new();
    public Text? captionText { get; set; }
    public bool interactable { get; set; } = true;

    /// <summary>Optional picture behind the opened list (a nine-slice card).</summary>
    public Sprite? listBackground { get; set; }
    public int itemFontSize { get; set; } = 40;
    public float itemHeight { get; set; } = 96;

    public bool IsExpanded => list != null;

    public int value
    {
        get => selected;
        set
        {
            // With three options, 7 becomes 2 and -1 becomes 0; with none the index rests at 0.
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            bool changed = v != selected;
            selected = v;
            // Done even when the index is unchanged, since the option's text may have been
            // replaced.
            RefreshShownValue();
            if (!changed) return;
            foreach (var l in listeners.ToArray()) l(selected);
        }
    }

    public void AddListener(Action<int> handler) => listeners.Add(handler);

    public void RefreshShownValue()
    {
        // Changing options does not call this, so the caller must; an index left past the end
        // gives an empty caption.
        if (captionText != null) captionText.text = selected < options.Count ? options[selected] : "";
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable || options.Count == 0) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options in a layer over the whole screen.</summary>
    public void Show()
    {
        if (list != null) return;
        var root = gameObject;
        while (root.parent != null) root = root.parent;
        list = new GameObject("Dropdown List", root);
        list.rectTransform.Stretch();
        var shade = list.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.35f);
        list.AddComponent<Button>().AddListener(Hide);

        var canvasSize = root.rectTransform.rect;
        // The 24 is 12 of padding at each end. At the default 96 per row, five options need 504;
        // on a canvas 1920 high the cap is 1344, reached from 14 options on.
        float height = Math.Min(options.Count * itemHeight + 24, canvasSize.height * 0.7f);
        var panel = new GameObject("Items", list);
        var prt = panel.rectTransform;
        prt.anchorMin = prt.anchorMax = new Vector2(0.5f, 0.5f);
        prt.sizeDelta = new Vector2(canvasSize.width * 0.84f, height);
        var background = panel.AddComponent<Image>();
        background.sprite = listBackground;
        background.type = listBackground != null && !listBackground.border.IsNone ? ImageType.Sliced : ImageType.Simple;
        if (listBackground == null) background.color = Color.white;
        panel.AddComponent<RectMask>();
        var scroll = panel.AddComponent<ScrollRect>();
        var content = new GameObject("Content", panel);
        var crt = content.rectTransform;
        crt.anchorMin = Vector2.zero;
        crt.anchorMax = new Vector2(1, 0);
        crt.pivot = new Vector2(0.5f, 0);
        // Full height even where the panel is capped; the excess is what scrolls.
        crt.sizeDelta = new Vector2(0, options.Count * itemHeight + 24);
        scroll.content = crt;
        for (int i = 0; i < options.Count; i++)
        {
            // A for loop shares one i among its lambdas, so without this copy every item would
            // pick options.Count.
            int index = i;
            var item = new GameObject($"Item {i}", content);
            var irt = item.rectTransform;
            irt.anchorMin = Vector2.zero;
            irt.anchorMax = new Vector2(1, 0);
            irt.pivot = new Vector2(0.5f, 0);
            irt.sizeDelta = new Vector2(-40, itemHeight);
            irt.anchoredPosition = new Vector2(0, 12 + i * itemHeight);
            var hit = item.AddComponent<Image>();
            hit.color = i == selected ? new Color(0.95f, 0, 0.22f, 0.12f) : Color.clear;
            item.AddComponent<Button>().AddListener(() => Pick(index));
            var label = new GameObject("Label", item);
            label.rectTransform.Stretch(16);
            var text = label.AddComponent<Text>();
            text.text = options[i];
            text.fontSize = itemFontSize;
            text.alignment = TextAnchor.MiddleLeft;
            text.wrap = false;
            text.color = captionText?.color ?? Color.black;
        }
        // Items were added in option order, so child and option indexes agree; the check covers an
        // index left past the end of a shortened list.
        if (selected < options.Count) scroll.ScrollIntoView(content.Children[selected].rectTransform);
    }

    public void Hide()
    {
        if (list == null) return;
        GameObject.Destroy(list);
        list = null;
    }

    private void Pick(int index)
    {
        // Closed first, so listeners called by the setter find IsExpanded false.
        Hide();
        value = index;
    }

    protected override void Awake() => RefreshShownValue();

    /// <summary>
    /// The layer hangs under the topmost ancestor, so disabling this object alone would leave it
    /// open.
    /// </summary>
    protected override void OnDisable() => Hide();
}
