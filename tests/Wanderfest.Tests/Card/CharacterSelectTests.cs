/*
 * Drives the partner chooser on an issued card through the engine's touch input and checks the
 * resulting positions and scales. IssuedCard brings the form to the point where the chooser is
 * active, then Drag and Pinch play finger movements over the partner area, one frame per step. The
 * later tests save the placements to the preferences, restart the app and compare, or feed damaged
 * records before the restart. The frames between touches matter, since the gestures are recognised
 * from frame to frame.
 */
using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Card;

/// <summary>The partner character on the issued card: choosing, dragging, pinching, reset, save and restore.</summary>
public sealed class CharacterSelectTests
{
    /// <summary>
    /// Size of the cast: valid picture indices run from 0 to 10.
    /// </summary>
    private const int Partners = 11;

    /// <summary>The form's issued card on the screen, with its partner chooser started.</summary>
    private static AppHarness IssuedCard(string lang = "ja", AppHarness? app = null)
    {
        // An app passed in is reused and still belongs to the caller, which is how the restart
        // tests come back here. Without one, a new app is made and the caller must dispose it.
        app ??= new AppHarness(lang, scene: "CreateCard");
        app.Wait(0.6f);
        // Issues the card directly, with the name fields left as they are, because these tests
        // need only the chooser that the issued card shows.
        app.Component<CreateManager>().CreateCard();
        app.Wait(0.5f);
        Assert.True(app.IsActive("PartnerArea"));
        return app;
    }

    private static CharacterSelect Select(AppHarness app) => app.Component<CharacterSelect>();

    private static RectTransform Picture(AppHarness app, int i) => Select(app).photoList[i].rectTransform;

    /// <summary>
    /// Gestures start from the centre of the area, not of the picture, so they begin at the same
    /// point however far a partner has been moved.
    /// </summary>
    private static Vector2 AreaCentre(AppHarness app) => app.Find("PartnerArea").rectTransform.WorldCenter();

    /// <summary>One finger: the first step passes the drag threshold, so the whole movement reaches the picture.</summary>
    private static void Drag(AppHarness app, Vector2 by, int steps = 6)
    {
        var input = app.Engine.Input;
        var from = AreaCentre(app);
        input.TouchDown(0, from);
        app.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            // Each step is an even share of the way: for (-120, -60) in 6 steps the finger goes
            // (-20, -10) per frame. A movement too short for its first step to pass the threshold
            // would break what the summary promises.
            input.TouchMove(0, from + by * (i / (float)steps));
            app.Frames(1);
        }
        input.TouchUp(0, from + by);
        app.Frames(1);
    }

    /// <summary>
    /// Two fingers on a level line through the area's centre, down at a half-span, a first step to
    /// <paramref name="beginHalf"/> (both drags start there: the pinch's start), then on to another.
    /// </summary>
    private static void Pinch(AppHarness app, float downHalf, float beginHalf, float toHalf, int steps = 4)
    {
        var input = app.Engine.Input;
        var c = AreaCentre(app);
        Vector2 Off(float h) => new(h, 0);
        input.TouchDown(0, c - Off(downHalf));
        input.TouchDown(1, c + Off(downHalf));
        // Both fingers land before this frame runs, so the engine sees them arrive together.
        app.Frames(1);
        // Both fingers also take the first step within one frame. If one moved a frame earlier,
        // its drag would begin alone and the pinch would start from another distance.
        input.TouchMove(0, c - Off(beginHalf));
        input.TouchMove(1, c + Off(beginHalf));
        app.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            // From 120 to 240 in 4 steps the half-span goes 150, 180, 210, 240. The distance
            // between the fingers is twice that.
            float h = beginHalf + (toHalf - beginHalf) * i / steps;
            input.TouchMove(0, c - Off(h));
            input.TouchMove(1, c + Off(h));
            app.Frames(1);
        }
        input.TouchUp(0, c - Off(toHalf));
        input.TouchUp(1, c + Off(toHalf));
        app.Frames(1);
    }

    /// <summary>
    /// Follows the chooser from its untouched state to a moved picture.
    /// </summary>
    [Fact]
    public void Choosing_shows_one_partner_and_its_ring_and_the_picture_follows_one_finger()
    {
        using var app = IssuedCard();
        var select = Select(app);
        Assert.Equal((Partners, Partners, Partners), (select.photoList.Count, select.poseList.Count, select.listMax));
        // First run: every picture in its place, none shown; a drag or a reset before a choice does nothing.
        Assert.All(select.photoList, p => Assert.Equal((Vector2.zero, Vector3.one, false), (p.rectTransform.anchoredPosition, p.rectTransform.localScale, p.activeSelf)));
        // Nothing is chosen yet, so neither the drag nor the reset may touch a picture. A reset
        // that did would show as position (1, 1).
        Drag(app, new Vector2(80, 0));
        select.Reset();
        Assert.All(select.photoList, p => Assert.Equal(Vector2.zero, p.rectTransform.anchoredPosition));

        // Two choices in a row show that the second hides the picture and the ring of the first.
        app.Tap("SelectCharacter(3)");
        app.Tap("SelectCharacter(5)");
        Assert.Equal(new[] { 5 }, Enumerable.Range(0, Partners).Where(i => select.photoList[i].activeSelf));
        Assert.Equal(new[] { 5 }, Enumerable.Range(0, Partners).Where(i => select.poseList[i].activeSelf));
        Assert.Same(select.photoList[5].GetComponent<Wanderfest.Platform.UI.Image>(), select.selectImage);

        Drag(app, new Vector2(-120, -60));
        // The picture moves one to one with the finger, including the part travelled before the
        // threshold was passed. Partner 3, chosen earlier, stays put.
        Assert.Equal(new Vector2(-120, -60), Picture(app, 5).anchoredPosition);
        Assert.Equal(Vector2.zero, Picture(app, 3).anchoredPosition);
    }

    [Fact]
    public void A_pinch_scales_from_the_scale_at_its_start_by_the_change_of_the_fingers_distance()
    {
        using var app = IssuedCard();
        app.Tap("SelectCharacter(2)");
        // A starting scale other than 1 tells multiplying the old scale apart from replacing it.
        Picture(app, 2).localScale = new Vector3(1.5f, 1.5f, 1f);
        // Each finger's drag starts 20 units out (both past the threshold): the pinch starts at 240 apart.
        Pinch(app, 100, 120, 240);
        var scale = Picture(app, 2).localScale;
        // The distance grows from 240 to 480, a factor of 2: x and y go from 1.5 to 3, and z from
        // 1 to 2.
        Assert.Equal(3f, scale.x, 3);
        Assert.Equal(3f, scale.y, 3);
        Assert.Equal(2f, scale.z, 3);
        // The start is taken at the first step, 2 x 120, not at the touch-down, which was 200
        // apart.
        Assert.Equal(240f, Select(app).startDistance, 3);
    }

    // (scale at the pinch's start, the fingers' half-span at its start and end, the scale after it)
    [Theory]
    [InlineData(1f, 120, 6, 0.25f)]
    [InlineData(0.5f, 120, 60, 0.25f)]
    [InlineData(1.5f, 60, 600, 4f)]
    [InlineData(3f, 120, 240, 4f)]
    [InlineData(0.3f, 120, 60, 0.25f)]
    [InlineData(2f, 120, 180, 3f)]
    public void A_pinch_never_shrinks_the_partner_below_a_quarter_nor_grows_it_past_four_times(float from, float beginHalf, float toHalf, float expected)
    {
        // The rows clamp start scale x end span / start span to 0.25 and 4. For instance 1 x 6 /
        // 120 = 0.05 becomes 0.25, 3 x 240 / 120 = 6 becomes 4, and 2 x 180 / 120 = 3 stays. The
        // second row lands exactly on the lower limit.
        using var app = IssuedCard();
        app.Tap("SelectCharacter(4)");
        Picture(app, 4).localScale = new Vector3(from, from, 1f);
        // Landing 20 units inside beginHalf makes the first step long enough to start both drags.
        Pinch(app, beginHalf - 20, beginHalf, toHalf);
        var scale = Picture(app, 4).localScale;
        Assert.Equal(expected, scale.x, 3);
        Assert.Equal(expected, scale.y, 3);
        Select(app).Reset();
        // Reset puts the picture at (1, 1), unlike the (0, 0) of a picture that was never touched.
        Assert.Equal((Vector2.one, Vector3.one), (Picture(app, 4).anchoredPosition, Picture(app, 4).localScale));
    }

    /// <summary>
    /// A pinch needs a start distance taken when both fingers begin to drag. Here the first finger
    /// is already dragging when the second lands, so no such distance exists to divide by.
    /// </summary>
    [Fact]
    public void Two_fingers_with_no_two_finger_start_on_record_leave_the_scale_as_it_is()
    {
        using var app = IssuedCard();
        app.Tap("SelectCharacter(0)");
        var input = app.Engine.Input;
        var c = AreaCentre(app);
        // One finger starts the drag alone; a second joins without moving, and the first goes on.
        input.TouchDown(0, c);
        app.Frames(1);
        input.TouchMove(0, c + new Vector2(20, 0));
        app.Frames(1);
        input.TouchDown(1, c + new Vector2(200, 0));
        app.Frames(1);
        input.TouchMove(0, c + new Vector2(-100, 0));
        app.Frames(1);
        input.TouchUp(1, c + new Vector2(200, 0));
        input.TouchUp(0, c + new Vector2(-100, 0));
        app.Frames(1);
        // Zero means no start was recorded; the scale must then be left alone, although the
        // distance changed from 180 to 300.
        Assert.Equal(0f, Select(app).startDistance);
        Assert.Equal(Vector3.one, Picture(app, 0).localScale);
    }

    /// <summary>
    /// Moves partner 2, resets partner 7, saves and restarts, to show that placements are kept per
    /// picture.
    /// </summary>
    [Fact]
    public void Save_keeps_every_placement_and_a_restart_brings_them_back_exactly()
    {
        using var app = IssuedCard();
        var select = Select(app);
        app.Tap("SelectCharacter(2)");
        // Fractions in halves and quarters have exact binary forms, so the comparison after the
        // restart needs no tolerance.
        Drag(app, new Vector2(-150.5f, 42.25f));
        Pinch(app, 100, 120, 180);
        // Kept as the reference for partner 2: work on partner 7 must not change it, and the
        // restart must bring it back. The pinch from 120 to 180 has scaled it by 1.5.
        var placed = (Picture(app, 2).anchoredPosition, Picture(app, 2).localScale);
        app.Tap("SelectCharacter(7)");
        Drag(app, new Vector2(60, 60));
        app.Tap("Reset");
        Assert.Equal((Vector2.one, Vector3.one), (Picture(app, 7).anchoredPosition, Picture(app, 7).localScale));
        Assert.Equal(placed, (Picture(app, 2).anchoredPosition, Picture(app, 2).localScale));
        app.Tap("Save");

        string json = app.Prefs.GetString(StoredKeys.ImageData);
        // Entries are stored in picture order, so the first is the untouched picture 0. The reset
        // partner 7 is the entry with position (1, 1).
        Assert.StartsWith("""{"imageData":[{"position":{"x":0,"y":0},"scale":{"x":1,"y":1,"z":1}},""", json, StringComparison.Ordinal);
        Assert.Contains("""{"position":{"x":1,"y":1},"scale":{"x":1,"y":1,"z":1}}""", json, StringComparison.Ordinal);
        Assert.Equal(Partners, ImageDataRoot.FromJson(json)!.imageData.Length);
        Assert.DoesNotContain('\n', json);

        // Unsaved moves are lost on leaving; the saved ones come back.
        Drag(app, new Vector2(300, 0));
        // Partner 7 is still the chosen one, so it is the one just dragged without saving, and it
        // must come back at its saved (1, 1).
        app.Restart("CreateCard");
        IssuedCard(app: app);
        Assert.Equal(placed, (Picture(app, 2).anchoredPosition, Picture(app, 2).localScale));
        Assert.Equal((Vector2.one, Vector3.one), (Picture(app, 7).anchoredPosition, Picture(app, 7).localScale));
        Assert.Equal(Vector2.zero, Picture(app, 0).anchoredPosition);
    }

    // Stored text, then the placements expected for pictures 0, 1 and 10.
    public static TheoryData<string, (float X, float Y, float S)[]> Stored => new()
    {
        // Shorter than the cast: the rest start in place.
        { """{"imageData":[{"position":{"x":5,"y":6},"scale":{"x":2,"y":2,"z":1}},{"position":{"x":-7,"y":8},"scale":{"x":1,"y":1,"z":1}}]}""", new[] { (5f, 6f, 2f), (-7f, 8f, 1f), (0f, 0f, 1f) } },
        // Longer: matched by index, the surplus dropped.
        { """{"imageData":[""" + string.Join(",", Enumerable.Range(0, 14).Select(i => "{\"position\":{\"x\":" + i + ",\"y\":0},\"scale\":{\"x\":1,\"y\":1,\"z\":1}}")) + "]}", new[] { (0f, 0f, 1f), (1f, 0f, 1f), (10f, 0f, 1f) } },
        // A member missing from an entry keeps the new placement's value.
        { """{"imageData":[{"scale":{"x":3,"y":3,"z":3}},{"position":{"x":4}}]}""", new[] { (0f, 0f, 3f), (4f, 0f, 1f), (0f, 0f, 1f) } },
        // Not a record at all: everything in place.
        { "{\"imageData\":[{\"position\":", new[] { (0f, 0f, 1f), (0f, 0f, 1f), (0f, 0f, 1f) } },
        { "[1,2,3]", new[] { (0f, 0f, 1f), (0f, 0f, 1f), (0f, 0f, 1f) } },
    };

    /// <summary>
    /// The rows cover a record shorter than the cast, a longer one, one with missing members and
    /// text that cannot be read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_record_of_another_length_or_shape_is_matched_by_index(string stored, (float X, float Y, float S)[] expected)
    {
        using var app = new AppHarness(scene: "CreateCard", device: null);
        // Written before the restart, so that the chooser finds the record when its scene starts.
        app.Prefs.SetString(StoredKeys.ImageData, stored);
        app.Restart("CreateCard");
        IssuedCard(app: app);
        // Two pictures from the front and the last one. The last shows what happens past the end
        // of a short record, and that a long record is not shifted.
        int[] pictures = { 0, 1, 10 };
        for (int k = 0; k < pictures.Length; k++)
        {
            var rt = Picture(app, pictures[k]);
            Assert.Equal((expected[k].X, expected[k].Y, expected[k].S), (rt.anchoredPosition.x, rt.anchoredPosition.y, rt.localScale.x));
        }
        app.Tap("Save");
        // Saving writes one entry per partner again, whatever length was read: a record of 2 or of
        // 14 becomes 11.
        Assert.Equal(Partners, ImageDataRoot.FromJson(app.Prefs.GetString(StoredKeys.ImageData))!.imageData.Length);
    }

    /// <summary>
    /// Goes through a whole session of choosing, dragging, pinching and resetting, and requires
    /// that no visible change was left undrawn.
    /// </summary>
    [Fact]
    public void Every_change_of_the_partner_is_drawn()
    {
        using var app = IssuedCard("en");
        app.Engine.Renderer.VerifySkippedFrames = true;
        // Draws once before the steps, so the first change is compared with a picture already on
        // the screen.
        app.Session.Tick(AppHarness.Frame, render: true);
        void Shown(int frames)
        {
            for (int i = 0; i < frames; i++) app.Session.Tick(AppHarness.Frame, render: true);
        }
        var input = app.Engine.Input;
        var c = AreaCentre(app);
        // Several touches within one step arrive in the same frame. The order matters: the pinch
        // needs a chosen partner, and partner 4 is chosen again before the reset so that the reset
        // applies to it.
        foreach (var step in new Action[]
                 {
                     () => input.Tap(app.Find("SelectCharacter(4)").rectTransform.WorldCenter()),
                     () => { input.TouchDown(0, c); input.TouchMove(0, c + new Vector2(30, 10)); },
                     () => input.TouchMove(0, c + new Vector2(-40, -30)),
                     () => input.TouchUp(0, c + new Vector2(-40, -30)),
                     () => { input.TouchDown(0, c - new Vector2(100, 0)); input.TouchDown(1, c + new Vector2(100, 0)); },
                     () => { input.TouchMove(0, c - new Vector2(130, 0)); input.TouchMove(1, c + new Vector2(130, 0)); },
                     () => { input.TouchMove(0, c - new Vector2(200, 0)); input.TouchMove(1, c + new Vector2(200, 0)); },
                     () => { input.TouchUp(0, c - new Vector2(200, 0)); input.TouchUp(1, c + new Vector2(200, 0)); },
                     () => input.Tap(app.Find("SelectCharacter(9)").rectTransform.WorldCenter()),
                     () => input.Tap(app.Find("SelectCharacter(4)").rectTransform.WorldCenter()),
                     () => input.Tap(app.Find("Reset").rectTransform.WorldCenter()),
                 })
        {
            step();
            Shown(3);
        }
        // Confirms that the taps reached their targets; steps that did nothing would also leave no
        // missed change.
        Assert.Equal((Vector2.one, Vector3.one), (Picture(app, 4).anchoredPosition, Picture(app, 4).localScale));
        Assert.Equal(0, app.Engine.Renderer.MissedChanges);
    }

    /// <summary>
    /// Feeds mouse events through MousePinch, which turns them into one or two touches on the same
    /// input the fingers use.
    /// </summary>
    [Fact]
    public void The_windows_mouse_with_ctrl_pinches_the_partner_around_its_centre_and_without_ctrl_drags_it()
    {
        using var app = IssuedCard();
        app.Tap("SelectCharacter(3)");
        var input = app.Engine.Input;
        var pinch = new Wanderfest.Desktop.Window.MousePinch();
        var centre = Picture(app, 3).WorldCenter();
        void Feed(Wanderfest.Desktop.Window.TouchKind kind, Vector2 at, bool ctrl = false)
        {
            pinch.Feed(input, new Wanderfest.Desktop.Window.TouchEvent(kind, at, ctrl));
            app.Frames(1);
        }
        // Pressed 60 units left of the centre, the second finger 60 right: 120 apart; moved out to 80 and 160.
        Feed(Wanderfest.Desktop.Window.TouchKind.Down, centre - new Vector2(60, 0), ctrl: true);
        Assert.True(pinch.Pinching);
        Assert.Equal(2, input.touchCount);
        // Ctrl is given only on the press. The later moves come without it and still pinch, so the
        // mode is settled when the button goes down.
        Feed(Wanderfest.Desktop.Window.TouchKind.Move, centre - new Vector2(80, 0));
        Feed(Wanderfest.Desktop.Window.TouchKind.Move, centre - new Vector2(160, 0));
        Feed(Wanderfest.Desktop.Window.TouchKind.Up, centre - new Vector2(160, 0));
        Assert.False(pinch.Pinching);
        // The pinch starts at the first move, 160 apart, and ends at 320, so the scale doubles.
        Assert.Equal(2f, Picture(app, 3).localScale.x, 3);
        // The two touches mirror each other around the centre, so pinching must not shift the
        // picture.
        Assert.Equal(Vector2.zero, Picture(app, 3).anchoredPosition);

        var from = Picture(app, 3).WorldCenter();
        Feed(Wanderfest.Desktop.Window.TouchKind.Down, from);
        Assert.Equal(1, input.touchCount);
        Feed(Wanderfest.Desktop.Window.TouchKind.Move, from + new Vector2(30, 20));
        Feed(Wanderfest.Desktop.Window.TouchKind.Up, from + new Vector2(30, 20));
        // Without ctrl the same pointer is a single finger: it moves the picture by the full way
        // and keeps the scale of 2.
        Assert.Equal(new Vector2(30, 20), Picture(app, 3).anchoredPosition);
        Assert.Equal(2f, Picture(app, 3).localScale.x, 3);
    }

    /// <summary>
    /// Asks the input where a mirrored second finger would pivot for a pointer at a given place.
    /// </summary>
    [Fact]
    public void A_second_finger_from_one_pointer_mirrors_around_the_chosen_partner()
    {
        using var app = IssuedCard();
        var input = app.Engine.Input;
        var c = AreaCentre(app);
        Assert.Null(input.PinchCentreAt(c)); // nothing chosen yet
        app.Tap("SelectCharacter(1)");
        // The answer is the centre of the chosen picture, not the point asked about. Over the talk
        // button there is no pivot, even with a partner chosen.
        Assert.Equal(Picture(app, 1).WorldCenter(), input.PinchCentreAt(c));
        Assert.Null(input.PinchCentreAt(app.Find("SetTalk(0)").rectTransform.WorldCenter()));
    }
}
