/*
 * Builds two review PNGs out of pictures that are already on disk, so that their sizes and colours
 * can be judged side by side. ScreenMock paints the rally screen twice, partly collected on the
 * left and complete with a dialog on the right, while TalkMock paints the talk scene beside the
 * card overlay. Both load pictures by file name, draw them back to front on a 2160 x 1920 canvas
 * that holds two 1080-wide screens, then encode the canvas and write it to the given path. The
 * methods share no state, and the picture files must be written before either one runs.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// A rough mock of the rally screen assembled from the written pictures, to judge them together
/// (layout is approximate; the app owns the real one). Written to /tmp only.
/// </summary>
internal static class Review
{
    /// <summary>
    /// The path is used as given: its folder must exist, and a file already there is replaced.
    /// </summary>
    public static void ScreenMock(Output o, string path)
    {
        // File names are joined to this by plain concatenation, so StampScreenArt.Dir has to end
        // in a separator, as the Common path below does.
        string d = Path.Combine(o.RepoRoot, StampScreenArt.Dir);
        string common = Path.Combine(o.RepoRoot, "assets/Pictures/Common/");
        SKImage Load(string file) => SKImage.FromEncodedData(file);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        // Stamp indices shown as collected on the left screen, six of the eleven. The 9 pt total
        // further down is literal text and does not follow from this set, so change both together.
        var collected = new HashSet<int> { 0, 2, 3, 5, 8, 9 };

        using var pic = new Picture(2160, 1920);
        var c = pic.Canvas;
        for (int screen = 0; screen < 2; screen++)
        {
            // Each pass is bracketed by Save and Restore. Without the Restore, the left screen's
            // clip would still hold in the second pass and cut away everything drawn on the right
            // screen. The clip comes after the translation, so it is given in the screen's own
            // coordinates.
            c.Save();
            c.Translate(screen * 1080, 0);
            c.ClipRect(new SKRect(0, 0, 1080, 1920));
            using (var bg = Load(d + "bg.png")) c.DrawImage(bg, 0, 0);
            using (var point = Load(d + (screen == 0 ? "point_panel.png" : "point_complete_eng.png"))) c.DrawImage(point, 40, 330);
            if (screen == 0)
            {
                using var font = new SKFont(Fonts.For("ご褒美ポイント"), 36);
                using var ink = P.Fill(Pal.Ink);
                c.DrawText("ご褒美ポイント", 300, 460, SKTextAlign.Left, font, ink);
                using var big = new SKFont(Fonts.For("9"), 96);
                using var crimson = P.Fill(Pal.Crimson);
                c.DrawText("9", 800, 480, SKTextAlign.Right, big, crimson);
                c.DrawText("pt", 820, 470, SKTextAlign.Left, font, ink);
            }
            using (var sheet = Load(d + "sheet.png")) c.DrawImage(sheet, 40, 600);
            for (int i = 0; i < 11; i++)
            {
                int col = i % 3, row = i / 3;
                // Stamps fill three columns, 300 px apart across and 290 px apart down. Stamp 10
                // gives column 1, row 3, and so lands at x = 410, y = 1555.
                float x = 40 + 50 + col * 300 + 20, y = 600 + 70 + row * 290 + 15;
                bool on = screen == 1 || collected.Contains(i);
                // The index is padded to two digits, and only the collected picture carries a
                // language suffix: stamp 5 loads stamp_on_05_jp.png or stamp_off_05.png.
                using var stamp = Load(d + (on ? $"stamp_on_{i:00}_jp.png" : $"stamp_off_{i:00}.png"));
                c.DrawImage(stamp, x, y);
            }
            using (var header = Load(d + "header.png")) c.DrawImage(header, 0, 0);
            using (var font = new SKFont(Fonts.For("スタンプ"), 48))
            using (var white = P.Fill(Pal.White))
                c.DrawText("11スポットをめぐろう", 1040, 150, SKTextAlign.Right, font, white);

            if (screen == 1)
            {
                // The veil goes over the finished screen and under the dialog, so the dialog keeps
                // its full colours.
                using (var dim = P.Fill(Pal.Ink.A(0.55f))) c.DrawRect(0, 0, 1080, 1920, dim);
                using var card = Load(common + "panel_card.png");
                // The first rectangle marks the part of the source that stretches; the corners
                // outside it are not stretched with it, which lets one small panel fill an 800 x
                // 800 card without distorting its rounded edges.
                c.DrawImageNinePatch(card, new SKRectI(96, 96, 160, 160), new SKRect(140, 560, 940, 1360), SKFilterMode.Linear);
                using (var chara = Load(d + "chara_on_05.png")) c.DrawImage(chara, new SKRect(360, 620, 720, 980), sampling);
                using (var badge = Load(d + "badge_2pt.png")) c.DrawImage(badge, 660, 600);
                using var font = new SKFont(Fonts.For("Nerys"), 48);
                using var ink = P.Fill(Pal.Ink);
                c.DrawText("Nerys", 540, 1060, SKTextAlign.Center, font, ink);
                using var btn = Load(common + "button_primary.png");
                c.DrawImageNinePatch(btn, new SKRectI(88, 80, 232, 96), new SKRect(300, 1130, 780, 1306), SKFilterMode.Linear);
                using var small = new SKFont(Fonts.For("OK"), 48);
                using var white = P.Fill(Pal.White);
                c.DrawText("OK", 540, 1222, SKTextAlign.Center, small, white);
                using var close = Load(common + "button_close.png");
                c.DrawImage(close, 850, 520);
            }
            else
            {
                using var dark = Load(common + "panel_dark.png");
                c.DrawImageNinePatch(dark, new SKRectI(96, 96, 160, 160), new SKRect(30, 1730, 600, 1880), SKFilterMode.Linear);
                using (var radar = Load(common + "radar.png")) c.DrawImage(radar, new SKRect(50, 1745, 170, 1865), sampling);
                using var font = new SKFont(Fonts.For("スポットを探しています"), 36);
                using var white = P.Fill(Pal.White);
                c.DrawText("スポットを探しています…", 185, 1818, SKTextAlign.Left, font, white);
                using var btn = Load(common + "button_primary.png");
                c.DrawImageNinePatch(btn, new SKRectI(88, 80, 232, 96), new SKRect(620, 1716, 1050, 1892), SKFilterMode.Linear);
                using (var icon = Load(common + "icon_search.png")) c.DrawImage(icon, new SKRect(660, 1740, 764, 1844), sampling);
                using var bf = new SKFont(Fonts.For("さがす"), 48);
                c.DrawText("さがす", 790, 1812, SKTextAlign.Left, bf, white);
            }
            c.Restore();
        }
        using var image = pic.Snapshot();
        // PNG is lossless, so the quality argument costs no picture detail.
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>The talk screen and the card-get overlay side by side, from the written pictures (approximate layout).</summary>
    public static void TalkMock(Output o, string path)
    {
        string d = Path.Combine(o.RepoRoot, StampScreenArt.Dir);
        // Names go through Path.Combine here, so callers pass bare file names; the button lives in
        // another folder and is therefore loaded by its full path below.
        SKImage Load(string file) => SKImage.FromEncodedData(Path.Combine(d, file));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        using var pic = new Picture(2160, 1920);
        var c = pic.Canvas;
        // One background is laid under both halves and then dimmed in a single rectangle, so every
        // later picture stays undimmed.
        using (var bg = Load("bg.png")) { c.DrawImage(bg, 0, 0); c.DrawImage(bg, 1080, 0); }
        using (var dim = P.Fill(Pal.Ink.A(0.55f))) c.DrawRect(0, 0, 2160, 1920, dim);
        using (var fig = Load("figure_ostrand.png")) c.DrawImage(fig, new SKRect(190, 420, 890, 1405), sampling);
        using (var box = Load("talk_box.png"))
            c.DrawImageNinePatch(box, new SKRectI(120, 120, 880, 300), new SKRect(40, 1380, 1040, 1840), SKFilterMode.Linear);
        using (var plate = Load("nameplate_ostrand_jp.png")) c.DrawImage(plate, new SKRect(80, 1310, 500, 1407), sampling);
        using (var font = new SKFont(Fonts.For("よく来たな"), 42))
        using (var ink = P.Fill(Pal.Ink))
        {
            c.DrawText("よく来たな、新人ヒーロー！", 100, 1500, SKTextAlign.Left, font, ink);
            c.DrawText("スタンプを集めてみな。", 100, 1560, SKTextAlign.Left, font, ink);
        }
        using (var burst = Load("getcard_bg.png")) c.DrawImage(burst, 1080, 0);
        // Right-half positions are written as 1080 plus the offset inside that screen, here a card
        // 660 wide and 924 high.
        using (var card = Load("card_05_jp.png")) c.DrawImage(card, new SKRect(1080 + 210, 420, 1080 + 870, 1344), sampling);
        using (var btn = SKImage.FromEncodedData(Path.Combine(o.RepoRoot, "assets/Pictures/Common/button_primary.png")))
            c.DrawImageNinePatch(btn, new SKRectI(88, 80, 232, 96), new SKRect(1080 + 290, 1440, 1080 + 790, 1616), SKFilterMode.Linear);
        using var image = pic.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
