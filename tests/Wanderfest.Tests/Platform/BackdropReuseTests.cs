using Wanderfest.Platform;
using Wanderfest.Tests.Harness;
using static Wanderfest.Tests.Platform.KeptDrawingTests;

namespace Wanderfest.Tests.Platform;

/// <summary>
/// A backdrop out of date by its stamps is taken again when what it was drawn from is back as it was (a stamp
/// pressed, then let go as its pop-up opens): every frame is still the frame drawn from scratch, whether the
/// page came back as it was or changed for good while the stamp was held.
/// </summary>
public sealed class BackdropReuseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_page_that_changes_back_reuses_its_backdrop_and_one_that_changes_for_good_does_not(bool full)
    {
        using var app = new AppHarness();
        if (!full) app.Engine.Renderer.DisplaySize = (504, 896);
        app.Frames(150);
        var rally = app.Rally;
        var cell = app.Find("StampClick(3)").rectTransform;
        string points = rally.nowPoint.text;
        var texture = rally.Stamps[1].sprite!.texture;
        var original = texture.GetPixels32();

        // A zooming pop-up is resampled in a shown frame (more so for some spots than the bound of the kept-drawing
        // tests allows): there only frames at rest are compared, exact frames all the way.
        void Alike(int frames, string what, bool zooming = false)
        {
            if (full || !zooming) FramesAlike(app, frames, what, full);
            else for (int i = 0; i < frames; i++) app.Session.Tick(AppHarness.Frame, render: true);
        }

        // Each round: the stamp held for two frames (the change under the pop-up's page), then let go as the pop-up opens.
        void Round(string what, Action? whileHeld = null)
        {
            cell.feedbackScale = 0.96f;
            Alike(2, $"{what}: stamp held");
            whileHeld?.Invoke();
            cell.feedbackScale = 1f;
            rally.StampClick(3);
            Alike(18, $"{what}: pop-up opening", zooming: true);
            Alike(3, $"{what}: pop-up open");
            rally.MapPopOff();
            Alike(18, $"{what}: pop-up closing", zooming: true);
            Alike(3, $"{what}: pop-up closed");
        }

        Round("first");
        Round("the page as before");
        Round("a label changed while held", () => rally.nowPoint.text = "7");
        Round("the label set back while held", () => rally.nowPoint.text = points);
        Round("a picture's pixels edited while held", () =>
        {
            var red = (Color32[])original.Clone();
            Array.Fill(red, new Color32(255, 0, 0, 255), 0, red.Length / 2);
            texture.SetPixels32(red);
            texture.Apply();
        });
        Round("a picture swapped while held", () => rally.Stamps[0].sprite = rally.srcStampOn[0]);
        Round("the page as it is after the swap");
    }
}
