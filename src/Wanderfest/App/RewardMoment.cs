using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.App;

/// <summary>
/// The award's motion on the rally screen. A stamp that turns from empty to stamped is pressed onto the
/// sheet (it drops in large and faint, lands slightly squashed and settles) and the point total counts
/// up to its new value; both wait until the sheet is uncovered (no pop-up, talk or card over it), so the
/// visitor sees them happen. The counting is drawn by a twin of the total: the total's own text is the
/// stored value throughout. When the total is scrolled out of view (the visitor collected a stamp low on the
/// sheet), the stamp lands first, then the page glides up to the total, which counts up there.
/// </summary>
public sealed class RewardMoment : Behaviour
{
    public const float PressSeconds = 0.42f;
    public const float CountSeconds = 0.6f;
    public const float GlideSeconds = 0.45f;

    private readonly List<Image> stamps = new();
    private readonly List<Sprite?> seen = new();
    private readonly List<float> pressAt = new();
    private Func<bool> covered = () => false;
    private Text? total, twin;
    private CanvasGroup? totalGroup;
    private int shownTotal = -1, countFrom, countTo;
    private float countAt = -1;
    private bool started;
    private ScrollRect? page;
    private RectTransform? number;
    private float glideAt = -1, glideFrom;

    public void Watch(IReadOnlyList<Image> sheetStamps, Func<Sprite?, bool> isEmpty, Text points, Text pointsTwin, Func<bool> isCovered)
    {
        stamps.AddRange(sheetStamps);
        empty = isEmpty;
        total = points;
        twin = pointsTwin;
        covered = isCovered;
        totalGroup = points.gameObject.GetComponent<CanvasGroup>() ?? points.gameObject.AddComponent<CanvasGroup>();
        twin.gameObject.SetActive(false);
    }

    private Func<Sprite?, bool> empty = _ => true;

    /// <summary>The page the total scrolls on, and what must be in view while it counts (the number).</summary>
    public void ScrollsIn(ScrollRect scroll, RectTransform shown)
    {
        page = scroll;
        number = shown;
    }

    /// <summary>Whether the number's glyphs lie inside the page's view (always, without a page).</summary>
    private bool NumberInView()
    {
        if (page == null || number == null || total == null) return true;
        var view = page.viewport ?? page.rectTransform;
        float viewTop = view.WorldCenter().y - view.rect.height / 2, viewBottom = viewTop + view.rect.height;
        // The digits' ink reaches a little under half the font size either side of the label's centre.
        float centre = number.WorldCenter().y, half = total.fontSize * 0.4f;
        return centre - half >= viewTop && centre + half <= viewBottom;
    }

    protected override void Update()
    {
        if (total == null || twin == null) return;
        if (!started)
        {
            // What the scene shows when it opens is not an award.
            foreach (var s in stamps) { seen.Add(s.sprite); pressAt.Add(-1); }
            shownTotal = Points(total.text);
            started = true;
            return;
        }
        for (int i = 0; i < stamps.Count; i++)
        {
            var now = stamps[i].sprite;
            if (ReferenceEquals(now, seen[i])) continue;
            if (empty(seen[i]) && !empty(now)) pressAt[i] = 0; // pending
            seen[i] = now;
        }
        int target = Points(total.text);
        bool hidden = covered();
        float dt = Time.deltaTime;
        bool due = target > shownTotal && countAt < 0 && !hidden && total.gameObject.activeInHierarchy;
        if (due && glideAt < 0 && !NumberInView())
        {
            // Out of sight: once the stamp has landed, bring the total into view first.
            if (!pressAt.Exists(p => p >= 0) && page != null)
            {
                glideAt = 0;
                glideFrom = page.verticalNormalizedPosition;
            }
            due = false;
        }
        if (glideAt >= 0 && page != null)
        {
            glideAt += dt;
            float g = Math.Min(1, glideAt / GlideSeconds);
            float eased = g < 0.5f ? 2 * g * g : 1 - 2 * (1 - g) * (1 - g);
            page.verticalNormalizedPosition = glideFrom + (1 - glideFrom) * eased;
            if (g >= 1) glideAt = -1;
            due = false;
        }
        if (due)
        {
            countFrom = shownTotal;
            countTo = target;
            countAt = 0;
        }
        else if (target < shownTotal) shownTotal = target;

        for (int i = 0; i < stamps.Count; i++)
        {
            if (pressAt[i] < 0 || hidden) continue;
            pressAt[i] += dt;
            float t = Math.Min(1, pressAt[i] / PressSeconds);
            stamps[i].rectTransform.localScale = Uniform(PressScale(t));
            stamps[i].color = Color.white.WithAlpha(Math.Min(1, t * 2.5f));
            if (t >= 1)
            {
                pressAt[i] = -1;
                stamps[i].rectTransform.localScale = Vector3.one;
                stamps[i].color = Color.white;
            }
        }
        if (countAt >= 0)
        {
            countAt += dt;
            float t = Math.Min(1, countAt / CountSeconds);
            int value = countFrom + (int)MathF.Round((countTo - countFrom) * EaseOut(t));
            twin.gameObject.SetActive(t < 1);
            // The twin stands exactly where the total is drawn, whatever has moved it.
            twin.rectTransform.anchoredPosition = total.rectTransform.anchoredPosition;
            twin.rectTransform.sizeDelta = total.rectTransform.sizeDelta;
            twin.fontSize = total.fontSize;
            twin.alignment = total.alignment;
            twin.text = value.ToString(CultureInfo.InvariantCulture);
            twin.rectTransform.localScale = Uniform(1 + 0.25f * MathF.Sin(MathF.PI * t));
            totalGroup!.alpha = t < 1 ? 0 : 1;
            if (t >= 1)
            {
                shownTotal = countTo;
                countAt = -1;
            }
        }
    }

    /// <summary>Big and high, down past its size (the press), back to rest.</summary>
    internal static float PressScale(float t) =>
        t < 0.6f ? 1.8f - 0.9f * EaseIn(t / 0.6f) : 0.9f + 0.1f * EaseOut((t - 0.6f) / 0.4f);

    private static Vector3 Uniform(float s) => new(s, s, 1);

    private static float EaseIn(float t) => t * t;
    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t);

    private static int Points(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
