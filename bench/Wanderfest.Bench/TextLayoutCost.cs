using System.Diagnostics;
using Wanderfest.App;
using Wanderfest.Platform.Text;

namespace Wanderfest.Bench;

/// <summary>
/// Cost of laying out a text from scratch (shaping, line breaking, glyph runs), with Japanese phrase
/// breaking by ICU and without it, over the wrapped texts of the title's notice and a rally pop-up.
/// </summary>
public static class TextLayoutCost
{
    private static readonly string[] Texts =
    [
        "このアプリに表示されている「スポット」へ行き、各スポット半径約30メートル以内で専用アプリを起動し「SEARCH」ボタンをタップ",
        "スマートフォン端末等の画面上にキャラクターが登場し、デジタルスタンプや画像等が収集できるとともに、スポット毎に決められたポイントの獲得が可能",
        "集めたポイントは、新宿駅西口広場の「ワンダーフェスト インフォメーションセンター」でオリジナルグッズと交換できます。",
        "Characters will appear on your device* at each spot. The spots also offers different digital stamps, images, and numbers of points that can be earned.",
        "Go to the “spots” shown on this app. Launch this app within a 30-meter radius of each spot and tap the “SEARCH” button.",
    ];

    public static void Run(int rounds = 200)
    {
        using var fonts = new FontLibrary(Path.Combine(WanderfestApp.FindAssetsFolder(), "fonts"), _ => { });
        foreach (var phrases in new[] { false, true })
        {
            // A one-entry cache, so every measure below lays its text out again.
            using var engine = new TextEngine(fonts, 1, phrases);
            var style = new TextStyle(60, 0.76f, SkiaSharp.SKColors.Black, TextAnchor.UpperLeft, Wrap: true, Bold: false);
            foreach (var t in Texts) engine.Measure(t, style, 1400f);
            var times = new List<double>();
            var watch = new Stopwatch();
            for (int r = 0; r < rounds; r++)
            {
                foreach (var t in Texts)
                {
                    watch.Restart();
                    engine.Measure(t, style, 1400f);
                    times.Add(watch.Elapsed.TotalMilliseconds);
                }
            }
            times.Sort();
            Console.WriteLine($"text layout, one wrapped paragraph from scratch ({(phrases ? "ICU phrase breaking" : "character breaking")}, {times.Count} layouts): " +
                              $"median {times[times.Count / 2]:F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms");
        }
    }
}
