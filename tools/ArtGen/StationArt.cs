/*
 * Draws the nearest-station guide card as two PNG pictures, Japanese and English, from the shared
 * spot list. Make queues one drawing callback per language, and Draw paints back to front: the
 * card with its header band inside a shadow layer, then the title and the table on top. The two
 * languages share one layout, so a change to a coordinate constant moves both pictures. Header and
 * Table meet only through those constants: the heading chips are placed from the same NameX and
 * StationX that the rows use.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The "nearest stations" guide (960 x 1200, one per language): a card with a table of the eleven spots, each with
/// its numbered pin, its name (one line, or its two stored lines when one would be too small) and its nearest station with the line that serves it, all from spots.json.
/// </summary>
internal static class StationArt
{
    private const int W = 960, H = 1200;
    private static readonly SKRect CardRect = new(6, 4, 954, 1188);
    /// <summary>
    /// The rows divide the space from TableTop to TableBottom equally: 946 px over eleven spots
    /// gives 86 px a row. The heading chips end at y 192, so TableTop has to stay below that.
    /// </summary>
    private const float HeadBottom = 132, TableTop = 214, TableBottom = 1160;
    /// <summary>
    /// These set the widths that text is fitted to: 438 px for a name and 316 px for a station. The
    /// train icon and the dotted divider sit in the gap between NameRight and StationX.
    /// </summary>
    private const float NameX = 118, NameRight = 556, StationX = 614, StationRight = 930;

    public static void Make(Output o)
    {
        o.Make(StampScreenArt.Dir + "station_jp.png", W, H, c => Draw(c, english: false));
        o.Make(StampScreenArt.Dir + "station_eng.png", W, H, c => Draw(c, english: true));
    }

    private static void Draw(SKCanvas c, bool english)
    {
        using var card = Shapes.RoundRect(CardRect, 48);
        // This layer stays open until the second Restore below, so the fill, header and outline
        // are composed together. The Save and Restore pair inside it belongs to the clip; the
        // pairs must stay balanced, or the title and table would land in the layer too.
        Sticker.BeginShadowLayer(c);
        using (var f = P.Fill(P.Linear(0, CardRect.Top, 0, CardRect.Bottom, Pal.Paper, Pal.Cream))) c.DrawPath(card, f);
        c.Save();
        // The header band is a plain rectangle across the full width, and this clip gives it the
        // card's rounded top corners.
        c.ClipPath(card, antialias: true);
        Header(c, english);
        c.Restore();
        // The outline comes after the clip is lifted; inside it, the outer half of the stroke
        // would be cut off.
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(card, s);
        c.Restore();
        Title(c, english);
        Table(c, english);
    }

    private static void Header(SKCanvas c, bool english)
    {
        using (var band = P.Fill(P.Linear(0, 0, W, HeadBottom, [Pal.Crimson, new SKColor(0xF7, 0x2A, 0x4A), Pal.Coral], [0f, 0.5f, 1f])))
            c.DrawRect(0, 0, W, HeadBottom, band);
        // The remainder of y / 22 staggers the rows. At y = 14 it is about 0.64, a shift of 7 px;
        // at y = 36 it is about 1.64, a shift of 18 px. Neighbouring rows therefore differ by 11
        // px, half the dot spacing.
        using (var dot = P.Fill(Pal.White.A(0.14f)))
            for (float y = 14; y < HeadBottom; y += 22)
                for (float x = 620 + (y / 22 % 2) * 11; x < W; x += 22)
                    c.DrawCircle(x, y, 3f, dot);
        // Rail track along the band's bottom edge.
        using (var rail = P.Stroke(Pal.Ink, 6, round: false)) c.DrawLine(0, HeadBottom, W, HeadBottom, rail);
        using (var sleepers = P.Stroke(Pal.White.A(0.5f), 4, round: false))
            for (float x = 10; x < W; x += 24) c.DrawLine(x, HeadBottom - 12, x, HeadBottom - 4, sleepers);

        // Column headings.
        var tf = Fonts.For(english ? "SPOT" : "スポット");
        string spotHead = english ? "SPOT" : "スポット", stationHead = english ? "NEAREST STATION" : "最寄り駅";
        // The chip is sized from the measured heading, so size, spacing and typeface must match
        // those of the line drawn on it. The text starts 14 px inside the left edge and ends 14 px
        // before the right one.
        using (var chip = Shapes.RoundRect(new SKRect(NameX - 8, 154, NameX + Lettering.Width(spotHead, 24, 3, tf) + 20, 192), 19))
            Sticker.Draw(c, chip, Pal.Ink, 0, shadow: false);
        using (var t = Lettering.Line(spotHead, 24, NameX + 6, 182, 3, tf)) Letters.Fill(c, t, Pal.GoldLight);
        float sw = Lettering.Width(stationHead, 24, 3);
        using (var chip = Shapes.RoundRect(new SKRect(StationX - 56, 154, StationX - 28 + sw + 20, 192), 19))
            Sticker.Draw(c, chip, Pal.Ink, 0, shadow: false);
        using (var t = Lettering.Line(stationHead, 24, StationX - 42, 182, 3)) Letters.Fill(c, t, Pal.GoldLight);
    }

    private static void Title(SKCanvas c, bool english)
    {
        string text = english ? "NEAREST STATIONS" : "最寄り駅ガイド";
        float size = english ? 50 : 54;
        float w = Lettering.Width(text, size, english ? 4 : 6);
        // Icon and text are centred as one block, with 86 px kept for the icon. With w = 500 the
        // block runs from 187 to 773, the text starts at 273 and the icon is centred at 215.
        float x = W / 2f - (w + 86) / 2 + 86;
        TrainIcon(c, x - 58, 66, 1.25f);
        float cap = Lettering.CapHeight(size);
        // The baseline lies half a capital's height below y 66, the middle of the 132 px band,
        // which centres the capitals on it. The spacing must equal the one measured for w, or the
        // title drifts off centre.
        using var t = Lettering.Line(text, size, x, 66 + cap / 2, english ? 4 : 6);
        Letters.Sticker(c, t, Pal.White, 9, 4);
        Deco.SparkleAt(c, x + w + 26, 40, 13, Pal.GoldLight, outline: true);
    }

    private static void Table(SKCanvas c, bool english)
    {
        var spots = EventData.Spots;
        // The height follows from the count, so more spots make thinner rows while the text
        // offsets below stay fixed. An empty list divides to infinity in floating point, but the
        // loop then uses no row.
        float rowH = (TableBottom - TableTop) / spots.Count;
        for (int i = 0; i < spots.Count; i++)
        {
            float top = TableTop + i * rowH, mid = top + rowH / 2;
            if (i % 2 == 0)
                using (var stripe = P.Fill(Pal.CreamDeep.A(0.7f))) c.DrawRoundRect(new SKRect(26, top + 3, W - 26, top + rowH - 3), 20, 20, stripe);
            var text = spots[i].In(english);

            // The pin shows the spot's own Index plus one, not the row number, so a reordered list
            // would keep its numbers.
            Badges.NumberPin(c, 66, mid + 24, 17, spots[i].Index + 1, 4f);

            // The whole name on one line; a long one that would shrink below 26 px takes its stored two lines.
            string name = text.NameOneLine;
            float ns = Letters.Fit(name, 30, NameRight - NameX, 0, 18);
            string[] rows = text.Name.Split('\n');
            // Both conditions count: a name that fits only at 24 px is split if it has two stored
            // lines, but stays on one line at 24 px if it has none.
            if (ns < 26 && rows.Length > 1)
            {
                // The smallest fitting size is used for both lines, so a long second line also
                // shrinks the first.
                float rs = rows.Min(r => Letters.Fit(r, 28, NameRight - NameX, 0, 18));
                float rc = Lettering.CapHeight(rs);
                // The lines are spread evenly about the row's middle. For two lines k - 0.5 gives
                // -0.5 and 0.5, so at 28 px with 1.25 line spacing they move 17.5 px up and down.
                for (int k = 0; k < rows.Length; k++)
                    using (var np = Lettering.Line(rows[k], rs, NameX, mid + rc / 2 + (k - (rows.Length - 1) / 2f) * rs * 1.25f)) Letters.Fill(c, np, Pal.Ink);
            }
            else
            {
                float cap = Lettering.CapHeight(ns);
                using (var np = Lettering.Line(name, ns, NameX, mid + cap / 2)) Letters.Fill(c, np, Pal.Ink);
            }

            // A little train, then the station and the line that serves it.
            TrainIcon(c, StationX - 26, mid, 0.7f);
            string station = text.Station, line = text.Line;
            float ss = Letters.Fit(station, 28, StationRight - StationX, 0, 18);
            using (var sp = Lettering.Line(station, ss, StationX, mid + 3)) Letters.Fill(c, sp, Pal.Ink);
            // The same regular typeface goes to the fitting and the drawing; measuring with
            // another face would give a size that need not fit the column.
            var tf = Fonts.RegularFor(line);
            float ls = Letters.Fit(line, 20, StationRight - StationX, 0, 14, tf);
            using (var lp = Lettering.Line(line, ls, StationX, mid + 30, 0, tf)) Letters.Fill(c, lp, Pal.InkSoft);
        }
        using (var divider = P.Dashed(Pal.Crimson.A(0.3f), 3, 0.1f, 10)) c.DrawLine(StationX - 52, TableTop + 8, StationX - 52, TableBottom - 8, divider);
    }

    /// <summary>A small front-view train face in a rounded navy badge, centred at (cx, cy).</summary>
    private static void TrainIcon(SKCanvas c, float cx, float cy, float s)
    {
        // The shapes below use local units around (0, 0). Translating before scaling keeps (cx,
        // cy) in canvas pixels, and Restore stops the scale from reaching later drawing. At 0.7
        // the 44-unit body is about 31 px wide.
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        using var body = Shapes.RoundRect(new SKRect(-22, -26, 22, 20), 10);
        using (var f = P.Fill(P.Linear(0, -26, 0, 20, Pal.White, Pal.Cream))) Sticker.Draw(c, body, f, 4.5f, shadow: false);
        using (var win = Shapes.RoundRect(new SKRect(-15, -19, 15, -3), 4)) Sticker.Draw(c, win, Pal.Sky, 3, shadow: false);
        using (var band = P.Fill(Pal.Crimson)) c.DrawRect(-20, 2, 40, 6, band);
        using (var lamp = P.Fill(Pal.Gold))
        {
            c.DrawCircle(-12, 13, 3.5f, lamp);
            c.DrawCircle(12, 13, 3.5f, lamp);
        }
        // The legs start at 22, just under the body's lower edge at 20, so the icon reaches
        // further below cy than above it.
        using (var legs = P.Stroke(Pal.Ink, 4))
        {
            c.DrawLine(-12, 22, -18, 30, legs);
            c.DrawLine(12, 22, 18, 30, legs);
        }
        c.Restore();
    }
}
