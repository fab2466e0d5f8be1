using Wanderfest.Platform;

namespace Wanderfest.Bench;

/// <summary>
/// One screen of the app as a visitor sees it, to time its frames: console commands that reach it
/// (run on simulated time, not timed), then the commands and touches of the stretch that is timed.
/// </summary>
/// <param name="Setup">Commands run before timing, each frame 1/60 s of game time, drawing only at the end.</param>
/// <param name="Timed">Commands of the timed stretch, run in real time; it ends with them.</param>
/// <param name="Drive">Touches for the timed frame of that index, beyond what the commands do.</param>
/// <param name="WarmUp">Draw some frames before timing (pictures decoded, text laid out); off for a screen timed from its first frame.</param>
internal sealed record BenchScreen(string Name, string Setup, string Timed, Action<Engine, int>? Drive = null, bool WarmUp = true)
{
    private const string OnRally = """
        permission location allow
        load-scene Stamp
        wait 2
        """;

    private const string OnIssuedCard = """
        load-scene CreateCard
        wait 1
        tap Move_Next
        select Dropdown_country 5
        tap Button_Next
        tap Input_name
        type Aoi
        tap Input_heroname
        type Lark
        tap Done
        tap Button_Registration
        wait 0.6
        tap CreateCard
        wait 1
        """;

    private static string Repeat(int times, string lines) => string.Join('\n', Enumerable.Repeat(lines, times));

    public static IReadOnlyList<BenchScreen> All { get; } =
    [
        // From the app's first frame through the logos, the opening and the notice to the menu, each
        // panel skipped the way a visitor would. A license card on file sends the notice to the menu.
        new("title chain", """
            pref string CreateCard {}
            restart
            """, """
            wait 1.2
            tap SkipLogo
            wait 1.2
            tap SkipVelmora
            wait 3.6
            tap Skip
            wait 1.2
            tap TipsOK
            wait 1.2
            """, WarmUp: false),
        new("rally idle", OnRally, "wait 4"),
        new("rally scrolling", OnRally, "wait 4", Drive: Scroll),
        // The spot pop-up opened and closed over and over: one of its animations runs almost all the time.
        new("pop-up animating", OnRally + """

            tap StampClick(3)
            wait 0.5
            tap MapPopOff
            wait 0.5
            """, Repeat(7, """
            tap StampClick(3)
            wait 0.3
            tap MapPopOff
            wait 0.3
            """)),
        // A stamp found at spot 3, then its talk, a tap on the box for each next line.
        new("talk", """
            permission location allow
            geo spot 3
            load-scene Stamp
            wait 1.5
            tap StampClick(3)
            wait 0.5
            tap Button_Search
            wait 3
            tap StoryButton
            wait 0.5
            """, Repeat(4, """
            wait 0.8
            tap-at 540 1600
            """)),
        // The award's motion: the stamp pressed onto the sheet and the total counting up, once the
        // spot pop-up closes after the talk and its card.
        new("reward moment", """
            permission location allow
            geo spot 2
            load-scene Stamp
            wait 1.5
            tap StampClick(2)
            wait 0.5
            tap Button_Search
            wait 3
            tap StoryButton
            wait 0.5
            """ + "\n" + Repeat(12, """
            tap-at 540 1600
            wait 0.3
            """) + """

            wait 1
            tap CloseCard
            wait 1
            """, """
            tap MapPopOff
            wait 1.6
            """),
        new("area map", OnRally, """
            tap AreaMapOn
            wait 3
            tap AreaMapOff
            wait 0.6
            """),
        new("card form idle", "load-scene CreateCard\nwait 1", "wait 4"),
        // The card form walked through as a new visitor fills it: both country routes, names typed as romaji, the dialog.
        new("card form", "load-scene CreateCard\nwait 1", """
            tap Move_Next
            wait 0.4
            select Dropdown_country 5
            wait 0.3
            tap OpenArea
            wait 0.6
            tap OpenSelect(0)
            wait 0.6
            tap Button_SelectArea(2)
            wait 0.4
            tap Button_Next
            wait 0.4
            tap Input_name
            type Aoi
            tap Input_heroname
            type Lark
            wait 1
            tap Done
            tap Button_Registration
            wait 0.6
            """),
        new("issued card", OnIssuedCard, "wait 4"),
        // The partner chosen, dragged about with one finger and pinched with two, over and over.
        new("partner placed", OnIssuedCard + "\ntap SelectCharacter(4)\nwait 0.4", Repeat(3, """
            drag PartnerArea -200 -60 0.5
            pinch PartnerArea 1.6 0.5
            drag PartnerArea 200 60 0.5
            pinch PartnerArea 0.6 0.5
            """)),
        // The photo frame: a met character's frame over the live camera picture (the virtual street), then the self-timer from its
        // preparation through the countdown, the capture at twice the screen's size, the flash and the confirmation.
        new("photo frame", OnPhotoFrame, "wait 4"),
        new("self-timer", OnPhotoFrame, "tap OpenSelfTimer\nwait 14"),
        // The shutter three times: the capture, the flash, and the print of the picture taken flying to its corner.
        new("shutter", OnPhotoFrame, Repeat(3, "tap CaptureScreenshot\nwait 3.2")),
    ];

    private const string OnPhotoFrame = """
        pref int Garrow 3
        permission camera allow
        load-scene PhotoFrame
        wait 1.5
        tap CharacterButton[3]
        wait 0.5
        """;

    /// <summary>
    /// A finger dragging the rally page up, letting go (inertia carries on), then down, over and over:
    /// 20 frames of drag and 30 of coasting each way.
    /// </summary>
    private static void Scroll(Engine engine, int frame)
    {
        const int Cycle = 50, Drag = 20;
        const float Step = 20;
        int phase = frame % Cycle;
        bool up = frame / Cycle % 2 == 0;
        float start = up ? 1300 : 900, direction = up ? -1 : 1;
        var at = new Vector2(540, start + direction * Step * Math.Min(phase, Drag));
        if (phase == 0) engine.Input.TouchDown(0, at);
        else if (phase <= Drag) engine.Input.TouchMove(0, at);
        else if (phase == Drag + 1) engine.Input.TouchUp(0, at);
    }
}
