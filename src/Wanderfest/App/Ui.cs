using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.App;

/// <summary>
/// Small layout helpers for the scene builders. Positions are in the parent's reference units,
/// top-left origin: (x, y) is the top-left corner of the new object, (w, h) its size.
/// </summary>
public static class Ui
{
    public static readonly Color Ink = Color.FromHex("#1B2145");
    public static readonly Color Crimson = Color.FromHex("#F10039");
    public static readonly Color Paper = Color.FromHex("#FFF6E5");
    public static readonly Color Gold = Color.FromHex("#F5B83D");
    public static readonly Color Teal = Color.FromHex("#17A99B");
    public static readonly SpriteBorder CardBorder = new(96, 96, 96, 96);
    public static readonly SpriteBorder PillBorder = new(88, 80, 88, 80);

    public static Sprite? Picture(string path, SpriteBorder border = default) => Resources.LoadSprite(path, border);

    public static GameObject Node(string name, GameObject? parent, float x, float y, float w, float h)
    {
        var o = new GameObject(name, parent);
        Place(o, x, y, w, h);
        return o;
    }

    public static void Place(GameObject o, float x, float y, float w, float h)
    {
        var rt = o.rectTransform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.half;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x + w / 2, y + h / 2);
    }

    /// <summary>A child as wide as its parent, hanging from the parent's top edge (a scroll view's content, a page).</summary>
    public static GameObject TopStrip(string name, GameObject parent, float height)
    {
        var o = new GameObject(name, parent);
        var rt = o.rectTransform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = Vector2.zero;
        return o;
    }

    /// <summary>A clipped, scrolling viewport; returns the scroll view, whose content hangs from its top.</summary>
    public static ScrollRect ScrollView(string name, GameObject parent, float x, float y, float w, float h, float contentHeight)
    {
        var viewport = Node(name, parent, x, y, w, h);
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().color = Color.clear; // takes the drags that scroll it
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = TopStrip("Content", viewport, contentHeight).rectTransform;
        return scroll;
    }

    /// <summary>A full-size child that stretches over its parent.</summary>
    public static GameObject Fill(string name, GameObject parent)
    {
        var o = new GameObject(name, parent);
        o.rectTransform.Stretch();
        return o;
    }

    public static Image Img(string name, GameObject parent, Sprite? sprite, float x, float y, float w, float h, bool touchable = false)
    {
        var image = Node(name, parent, x, y, w, h).AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = touchable;
        if (sprite != null && !sprite.border.IsNone) image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>A dimmed full-screen layer that takes every touch below a pop-up.</summary>
    public static Image Dim(GameObject parent, float alpha)
    {
        // Oversized so that the pop-up's opening zoom never shows its edges.
        var o = new GameObject("Dim", parent);
        o.rectTransform.Stretch(-240);
        var dim = o.AddComponent<Image>();
        dim.color = new Color(0.06f, 0.07f, 0.16f, alpha);
        return dim;
    }

    /// <summary>
    /// A text label. <paramref name="scale"/> draws the label smaller than its font size, the way the
    /// screens' large nominal sizes (100, 150) are meant to be shown.
    /// </summary>
    public static Text Label(string name, GameObject parent, string text, float x, float y, float w, float h,
        int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, float scale = 1f)
    {
        var o = Node(name, parent, x, y, w / scale, h / scale);
        o.rectTransform.anchoredPosition = new Vector2(x + w / 2, y + h / 2);
        o.rectTransform.localScale = new Vector3(scale, scale, 1);
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        label.bold = bold;
        return label;
    }

    public static Button ButtonOn(GameObject o, Action onClick)
    {
        var button = o.AddComponent<Button>();
        button.targetGraphic = o.GetComponent<Graphic>();
        button.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A pill button with an optional icon at its left; its caption is the one the caption table gives
    /// under the button's name, or the one its controller sets.
    /// </summary>
    public static GameObject PillButton(string name, GameObject parent, bool primary, float x, float y, float w, float h,
        Action onClick, Sprite? icon = null, int captionSize = (int)TypeScale.Heading)
    {
        var image = Img(name, parent, Picture(primary ? "Pictures/Common/button_primary.png" : "Pictures/Common/button_secondary.png", PillBorder), x, y, w, h, touchable: true);
        ButtonOn(image.gameObject, onClick);
        float textLeft = captionSize < 40 ? 16 : 40;
        if (icon != null)
        {
            Img("Icon", image.gameObject, icon, 50, (h - 96) / 2 - 4, 96, 96);
            textLeft = 140;
        }
        Label("Caption", image.gameObject, "", textLeft, 0, w - textLeft - (captionSize < 40 ? 16 : 40), h - 12, captionSize, primary ? Color.white : Ink, bold: true);
        return image.gameObject;
    }

    /// <summary>The open and close animation every pop-up of the app shares.</summary>
    public static Animator PopupAnimator(GameObject popup)
    {
        var on = new AnimationClip("On", 0.28f)
        {
            Opacity = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.18f, 1)),
            Scale = new AnimationCurve(new Keyframe(0, 0.85f), new Keyframe(0.28f, 1f)) { Ease = Ease.OutBack },
        };
        var off = new AnimationClip("Off", 0.2f)
        {
            Opacity = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.2f, 0)),
            Scale = new AnimationCurve(new Keyframe(0, 1f), new Keyframe(0.2f, 0.9f)) { Ease = Ease.InQuad },
        };
        var stay = new AnimationClip("Stay", 1f) { Opacity = new AnimationCurve(new Keyframe(0, 1)), Scale = new AnimationCurve(new Keyframe(0, 1)) };
        var animator = popup.AddComponent<Animator>();
        // Once opened the pop-up rests in "Stay", so that "On" only lasts while it opens.
        animator.runtimeAnimatorController = AnimatorController.Panel(on, off).State("Stay", stay).OnExitTime("On", 1f, "Stay");
        return animator;
    }

    /// <summary>
    /// A full-screen panel that fades in and out; with <paramref name="holdSeconds"/> it closes by itself
    /// after showing that long.
    /// </summary>
    public static Animator FadePanelAnimator(GameObject panel, float holdSeconds = 0)
    {
        float length = holdSeconds > 0 ? holdSeconds : 0.4f;
        var on = new AnimationClip("On", length) { Opacity = new AnimationCurve(new Keyframe(0, 0), new Keyframe(Math.Min(0.4f, length), 1)) };
        var off = new AnimationClip("Off", 0.4f) { Opacity = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.4f, 0)) };
        var animator = panel.AddComponent<Animator>();
        var controller = AnimatorController.Panel(on, off, holdSeconds > 0 ? 1f : null);
        if (holdSeconds <= 0)
        {
            controller.State("Stay", new AnimationClip("Stay", 1f) { Opacity = new AnimationCurve(new Keyframe(0, 1)) }).OnExitTime("On", 1f, "Stay");
        }
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>An endless spin, for the searching radar.</summary>
    public static Animator Spinner(GameObject o, float secondsPerTurn)
    {
        var spin = new AnimationClip("Spin", secondsPerTurn)
        {
            loop = true,
            RotationZ = new AnimationCurve(new Keyframe(0, 0), new Keyframe(secondsPerTurn, 360)),
        };
        var animator = o.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController("Spin").State("Spin", spin);
        return animator;
    }
}
