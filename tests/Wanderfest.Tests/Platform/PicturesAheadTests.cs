using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>
/// A scene's hidden pictures decode ahead on the workers after its first frame, are installed only when a
/// frame first shows them (the same pixels, at the same point as a decode at once), and only when they fit
/// the budget; a scene change lets go of the ones the new scene does not show.
/// </summary>
public sealed class PicturesAheadTests
{
    private const string Shown = "Pictures/Common/icon_search.png";
    private const string Hidden = "Pictures/Common/button_close.png";

    private static void Build(Scene scene)
    {
        var shown = new GameObject("Shown");
        shown.rectTransform.sizeDelta = new Vector2(200, 200);
        shown.AddComponent<Image>().sprite = Resources.LoadSprite(Shown);
        var hidden = new GameObject("Hidden");
        hidden.rectTransform.sizeDelta = new Vector2(200, 200);
        hidden.AddComponent<Image>().sprite = Resources.LoadSprite(Hidden);
        hidden.SetActive(false);
    }

    private static byte[] Frame(Engine engine) => engine.RenderNow().GetPixelSpan().ToArray();

    [Theory]
    [InlineData(24L << 20, true)]
    [InlineData(16L, false)]
    public void Hidden_pictures_decode_ahead_within_the_budget_and_show_as_a_decode_at_once_does(long budget, bool ahead)
    {
        using var engine = new TestEngine(Build, ("Other", _ => { }));
        var assets = engine.Engine.Assets;
        assets.AheadBudget = budget;
        var hidden = assets.LoadTexture(Hidden)!;
        engine.Engine.Tick(AppHarness.Frame, render: true);
        Assert.Equal(ahead ? 1 : 0, assets.AheadCount);
        // Held aside, not installed, until a frame asks for it.
        Assert.False(hidden.IsDecoded);
        int version = hidden.Version;

        Find(engine.Engine, "Hidden").SetActive(true);
        var shown = Frame(engine.Engine);
        Assert.True(hidden.IsDecoded);
        Assert.Equal(version + 1, hidden.Version);
        Assert.Equal(0, assets.AheadCount);

        // The same screen with the picture decoded at once, in a run that never decoded ahead.
        using var plain = new TestEngine(Build);
        plain.Engine.Assets.AheadBudget = 0;
        Find(plain.Engine, "Hidden").SetActive(true);
        Assert.Equal(Frame(plain.Engine), shown);
    }

    [Fact]
    public void A_scene_change_lets_go_of_pictures_decoded_ahead_that_the_new_scene_does_not_show()
    {
        using var engine = new TestEngine(Build, ("Other", _ => { }));
        var assets = engine.Engine.Assets;
        engine.Engine.Tick(AppHarness.Frame, render: true);
        Assert.Equal(1, assets.AheadCount);
        engine.Engine.Scenes.LoadNow("Other");
        Assert.Equal(0, assets.AheadCount);
        Assert.False(assets.LoadTexture(Hidden)!.IsDecoded);
    }

    private static GameObject Find(Engine engine, string name) =>
        engine.Scenes.AllObjects().First(o => o.name == name);
}
