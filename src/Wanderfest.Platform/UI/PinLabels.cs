using Wanderfest.Platform.Text;

namespace Wanderfest.Platform.UI;

/// <summary>
/// Places the labels of map pins so that none covers another label, a pin or a marked area. Each
/// label tries positions around its pin in a fixed order, nearest first, and keeps the first free
/// one; the labels of crowded pins choose first. Positions are in the parent's own pixels from its
/// top-left corner (the labels are the parent's children). A label that had to move away from its
/// pin gets a thin leader line to it. The pass runs again whenever a label's text or size changes,
/// so a language switch re-places them.
/// </summary>
public sealed class PinLabels : Behaviour
{
    // Where the pins' candidates lie, in order: beside the head, above, below, then the diagonals.
    private static readonly (int Side, int Level)[] Around =
    [
        (1, 0), (-1, 0), (0, -1), (0, 1), (1, 1), (-1, 1), (1, -1), (-1, -1),
    ];

    // Candidates further out, ring by ring, before the least bad one is taken.
    private const int Rings = 8;
    private const int LooseRing = 3;
    private const float RingStep = 18f;

    private readonly List<Rect> placed = [];
    private readonly Dictionary<int, Image> leaders = [];
    private int? arranged;

    /// <summary>The labels, one per pin.</summary>
    public List<Text> labels { get; } = [];

    /// <summary>Each pin's tip, where its spot is.</summary>
    public List<Vector2> pins { get; } = [];

    /// <summary>Areas no label may cover: lettering and furniture of the map itself.</summary>
    public List<Rect> keepClear { get; } = [];

    /// <summary>A pin's head: its radius, and how far its centre sits above the tip.</summary>
    public float headRadius { get; set; } = 16f;
    public float headAbove { get; set; } = 33f;

    /// <summary>Free space kept between a label and what it must not touch.</summary>
    public float gap { get; set; } = 4f;

    /// <summary>Margin kept inside the parent's edges.</summary>
    public float margin { get; set; } = 8f;

    /// <summary>Colour of the leader lines.</summary>
    public Color leaderColor { get; set; } = new(0.1f, 0.13f, 0.27f, 0.75f);

    protected internal override void Update()
    {
        var signature = Signature();
        if (signature != arranged) Arrange();
    }

    /// <summary>Places every label now.</summary>
    public void Arrange()
    {
        arranged = Signature();
        var bounds = rectTransform.rect;
        var area = new Rect(margin, margin, bounds.width - (2 * margin), bounds.height - (2 * margin));
        placed.Clear();
        foreach (var i in PlacingOrder())
        {
            var label = labels[i];
            if (string.IsNullOrEmpty(label.text)) continue;
            // Labels are packed by their ink: the font's air above and below the glyphs may overlap.
            var (size, airTop, airBottom) = LabelSize(label);
            var (box, align, beside) = Choose(i, size, area);
            placed.Add(Inflate(box, gap));
            Put(label, new Rect(box.x, box.y - airTop, box.width, box.height + airTop + airBottom), align);
            Lead(i, box, beside);
        }
        // Leaders go under the labels.
        foreach (var label in labels) label.gameObject.SetAsLastSibling();
    }

    private (Rect Box, TextAnchor Align, bool Beside) Choose(int pin, Vector2 size, Rect area)
    {
        (Rect Box, TextAnchor Align) best = default;
        float bestCost = float.MaxValue;
        for (int ring = 0; ring < Rings; ring++)
        {
            foreach (var (side, level) in Around)
            {
                var candidate = Candidate(pins[pin], size, side, level, ring * RingStep);
                float cost = Overlap(candidate.Box, area);
                // A label nearer to another pin than to its own names the wrong pin; further out,
                // where a leader line ties it to its pin, that is allowed.
                if (ring < LooseRing && NearestPin(candidate.Box, pin) != pin) cost += candidate.Box.width * candidate.Box.height;
                // Below a pixel is rounding, not cover.
                if (cost < 1f) return (candidate.Box, candidate.Align, ring == 0);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = candidate;
                }
            }
        }
        return (best.Box, best.Align, false);
    }

    // A reader ties a label to the pin nearest to where the label starts: its point nearest its own pin.
    private int NearestPin(Rect box, int own)
    {
        var anchor = ClosestPoint(box, Head(own));
        int nearest = own;
        float best = (anchor - Head(own)).magnitude;
        for (int i = 0; i < pins.Count; i++)
        {
            float d = (anchor - Head(i)).magnitude;
            if (d < best - 0.5f)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    private Vector2 Head(int pin) => new(pins[pin].x, pins[pin].y - headAbove);

    private static Vector2 ClosestPoint(Rect box, Vector2 p) => new(Math.Clamp(p.x, box.x, box.xMax), Math.Clamp(p.y, box.y, box.yMax));

    // A thin line from the rim of the pin's head to the nearest edge of a label that sits away from it.
    private void Lead(int pin, Rect box, bool beside)
    {
        leaders.TryGetValue(pin, out var line);
        if (beside)
        {
            line?.gameObject.SetActive(false);
            return;
        }
        if (line == null)
        {
            line = new GameObject($"Leader{pin}", gameObject).AddComponent<Image>();
            line.raycastTarget = false;
            leaders[pin] = line;
        }
        var head = new Vector2(pins[pin].x, pins[pin].y - headAbove);
        var to = ClosestPoint(Inflate(box, -2), head);
        var along = to - head;
        float length = along.magnitude;
        var from = head + (along * (headRadius / Math.Max(length, 1f)));
        var rt = line.rectTransform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.half;
        rt.sizeDelta = new Vector2(Math.Max(0, length - headRadius), 2.5f);
        rt.anchoredPosition = (from + to) * 0.5f;
        rt.rotationZ = MathF.Atan2(along.y, along.x) * 180f / MathF.PI;
        line.color = leaderColor;
        line.gameObject.SetActive(true);
    }

    // Side -1/0/1: left of, on, right of the pin; level -1/0/1: above, level with the head, below.
    // The diagonal places touch the head's circle at a corner, not its bounding square.
    private (Rect Box, TextAnchor Align) Candidate(Vector2 tip, Vector2 size, int side, int level, float further)
    {
        float headY = tip.y - headAbove;
        float r = headRadius, d = gap + further;
        float corner = (r * 0.71f) + d;
        float left = (side, level) switch
        {
            (0, _) => tip.x - (size.x / 2),
            (1, 0) => tip.x + r + d,
            (-1, 0) => tip.x - r - d - size.x,
            (1, _) => tip.x + corner,
            _ => tip.x - corner - size.x,
        };
        float top = (side, level) switch
        {
            (_, 0) => headY - (size.y / 2),
            (0, -1) => headY - r - d - size.y,
            (0, _) => tip.y + d,
            (_, -1) => headY - corner - size.y,
            _ => headY + corner,
        };
        var align = side switch { 1 => TextAnchor.MiddleLeft, -1 => TextAnchor.MiddleRight, _ => TextAnchor.MiddleCenter };
        return (new Rect(left, top, size.x, size.y), align);
    }

    /// <summary>How much of the box is covered by something it must not cover, or lies outside the area.</summary>
    private float Overlap(Rect box, Rect area)
    {
        float total = (box.width * box.height) - Intersection(box, area);
        foreach (var other in placed) total += Intersection(box, other);
        foreach (var clear in keepClear) total += Intersection(box, clear);
        foreach (var tip in pins) total += PinOverlap(box, tip);
        return total;
    }

    // The head is a circle; the stem below it narrows to the tip.
    private float PinOverlap(Rect box, Vector2 tip)
    {
        float reach = headRadius + gap;
        var head = new Vector2(tip.x, tip.y - headAbove);
        float nx = Math.Clamp(head.x, box.x, box.xMax) - head.x, ny = Math.Clamp(head.y, box.y, box.yMax) - head.y;
        float total = (nx * nx) + (ny * ny) < reach * reach ? Intersection(box, new Rect(head.x - reach, head.y - reach, 2 * reach, 2 * reach)) : 0;
        float stem = (headRadius * 0.5f) + gap;
        return total + Intersection(box, new Rect(tip.x - stem, head.y, 2 * stem, headAbove + gap));
    }

    private static float Intersection(Rect a, Rect b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.x, b.x);
        float h = Math.Min(a.yMax, b.yMax) - Math.Max(a.y, b.y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    private static Rect Inflate(Rect r, float by) => new(r.x - by, r.y - by, r.width + (2 * by), r.height + (2 * by));

    // Crowded pins choose first, so the few free places near them go to them; ties by index.
    private IEnumerable<int> PlacingOrder()
    {
        int count = Math.Min(labels.Count, pins.Count);
        var crowd = new int[count];
        for (int i = 0; i < count; i++)
            for (int j = 0; j < count; j++)
                if (i != j && (pins[i] - pins[j]).magnitude < 160f) crowd[i]++;
        return Enumerable.Range(0, count).OrderByDescending(i => crowd[i]).ThenBy(i => i);
    }

    private (Vector2 Ink, float AirTop, float AirBottom) LabelSize(Text label)
    {
        var style = label.Style() with { Wrap = false };
        var measured = Engine.Text.Measure(label.text, style, 0f);
        var (top, bottom) = Engine.Text.InkInsets(style);
        float halo = Math.Max(0, label.outlineWidth);
        var scale = label.rectTransform.localScale;
        float airTop = Math.Max(0, top - halo) * scale.y, airBottom = Math.Max(0, bottom - halo) * scale.y;
        var full = new Vector2((measured.Width + (2 * halo)) * scale.x, (measured.Height + (2 * halo)) * scale.y);
        return (new Vector2(full.x, full.y - airTop - airBottom), airTop, airBottom);
    }

    private static void Put(Text label, Rect box, TextAnchor align)
    {
        var rt = label.rectTransform;
        var scale = rt.localScale;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.half;
        rt.sizeDelta = new Vector2(box.width / scale.x, box.height / scale.y);
        rt.anchoredPosition = new Vector2(box.x + (box.width / 2), box.y + (box.height / 2));
        label.alignment = align;
        label.wrap = false;
    }

    // Checked every frame the map is shown, so a hash of what the sizes depend on, not a string.
    private int Signature()
    {
        var hash = new HashCode();
        foreach (var l in labels)
        {
            hash.Add(l.text);
            hash.Add(l.fontSize);
            hash.Add(l.lineSpacing);
            hash.Add(l.bold);
        }
        return hash.ToHashCode();
    }
}
