/*
 * Opens the rally screen through the harness and checks the spot names by geometry rather than by
 * picture. The map test turns each label into the box its drawn glyphs fill, sets it against the
 * pin positions computed from the loaded spots, and relies on labels, boxes and pins sharing one
 * index, the spot number. The row test asks the text engine to break each name again at the size
 * and width in use. The helpers below work in the map's own units, with y growing downwards.
 */
using Wanderfest.App;
using Wanderfest.Platform;
using UiText = Wanderfest.Platform.UI.Text;
using Wanderfest.Rally;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>The spot names on the stamp sheet and the area map: two rows at most, never covering each other or the pins.</summary>
public sealed class SpotLabelTests
{
    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void Area_map_labels_cover_no_other_label_no_pin_and_stay_on_the_map(string language)
    {
        using var app = new AppHarness(language);
        app.Tap("AreaMapOn");
        app.Wait(0.5f);

        var labels = Enumerable.Range(0, SpotTable.Count).Select(i => app.Find($"textAreaMap[{i}]").GetComponent<UiText>()!).ToList();
        // Labels are packed by their ink and halo: the font's air above and below may overlap.
        var boxes = labels.Select(l => InkBox(l, app.Engine.Text.InkInsets(l.Style()))).ToList();
        // Distances are taken to a point 33 units above the map point, so a label may come close
        // to the coordinate itself but not to the pin's head.
        var heads = Enumerable.Range(0, SpotTable.Count)
            .Select(i => StampSceneBuilder.AreaMapPoint((float)Wanderfest.Content.EventContent.Current.Spots[i].latitude, (float)Wanderfest.Content.EventContent.Current.Spots[i].longitude))
            .Select(p => new Vector2(p.X, p.Y - 33)).ToList();

        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            Assert.False(string.IsNullOrEmpty(labels[i].text));
            Assert.True(b.x >= 0 && b.y >= 0 && b.xMax <= 1000 && b.yMax <= 1300, $"label {i} leaves the map: {b}");
            for (int j = 0; j < boxes.Count; j++)
            {
                // Edges that merely touch pass, since the comparison is strict; pins are stricter
                // and need 16 units of clearance from every label, their own included.
                if (j != i) Assert.False(Intersects(b, boxes[j]), $"labels {i} and {j} overlap: {b} {boxes[j]}");
                Assert.True(Distance(b, heads[j]) >= 16, $"label {i} covers pin {j}");
            }
            // A label that had to sit nearer to another pin is tied to its own by a leader line.
            var own = Distance(b, heads[i]);
            if (Enumerable.Range(0, heads.Count).Any(j => j != i && Distance(b, heads[j]) < own))
                Assert.True(app.IsActive($"Leader{i}"), $"label {i} sits nearer to another pin than to its own, with no leader line");
            Assert.True(labels[i].outlineWidth > 0, "map labels have a halo");
        }
    }

    [Fact]
    public void English_spot_names_read_in_two_rows_at_most_on_the_sheet_and_the_map()
    {
        using var app = new AppHarness("en");
        var engine = app.Engine.Text;

        foreach (var label in app.Rally.textStamps.Concat(app.Rally.textAreaMap))
        {
            // The row count depends on the font size, so the size in use replaces the one in the
            // style; the last assertion looks at the nominal size instead.
            var style = label.Style() with { FontSize = label.fontSizeUsed };
            var lines = engine.Lines(label.text, style, label.rectTransform.rect.width);
            Assert.InRange(lines.Count, 1, 2);
        }
        Assert.All(app.Rally.textStamps, l => Assert.Equal(75, l.fontSize));
    }

    /// <summary>
    /// Trims the empty air above and below the glyphs but leaves room for the halo: air of 10 with
    /// an outline of 4 cuts 6, air of 3 cuts nothing. Taking half the size off the position
    /// presumes a centred pivot.
    /// </summary>
    private static Rect InkBox(UiText label, (float Top, float Bottom) air)
    {
        var rt = label.rectTransform;
        var size = new Vector2(rt.sizeDelta.x * rt.localScale.x, rt.sizeDelta.y * rt.localScale.y);
        float top = Math.Max(0, air.Top - label.outlineWidth), bottom = Math.Max(0, air.Bottom - label.outlineWidth);
        return new Rect(rt.anchoredPosition.x - (size.x / 2), rt.anchoredPosition.y - (size.y / 2) + top, size.x, size.y - top - bottom);
    }

    private static bool Intersects(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// Clamping finds the box's nearest point, so a pin inside gives 0; for a box ending at (100,
    /// 50), the point (103, 54) gives 5.
    /// </summary>
    private static float Distance(Rect box, Vector2 p)
    {
        float dx = Math.Clamp(p.x, box.x, box.xMax) - p.x, dy = Math.Clamp(p.y, box.y, box.yMax) - p.y;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
