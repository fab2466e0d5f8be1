/*
 * Checks that clear-app-data removes a saved preference and starts the app again on its scene,
 * while a picture already added to the gallery stays.
 */
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

public sealed class ClearAppDataCommandTests
{
    [Fact]
    public void Clear_app_data_restarts_the_app_as_installed_and_the_gallery_keeps_its_pictures()
    {
        using var app = new AppHarness(scene: "ModeSelect");
        string picture = Path.Combine(app.DataFolder, "kept.png");
        using (var bitmap = new SkiaSharp.SKBitmap(8, 8))
        using (var png = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(picture, png.ToArray());
        // The save comes before the clearing, so the absent Point shows that a stored value went
        // too, not just one held in memory.
        string output = ScriptHarness.Pass(app, $"""
            pref int Point 7
            gallery add {picture}
            save
            clear-app-data
            expect-pref Point absent
            expect-scene ModeSelect
            """);
        Assert.Contains("app data cleared", output);
        Assert.Contains(app.Devices.Gallery.Pictures(), p => Path.GetFileName(p.Path) == "kept.png");
    }
}
