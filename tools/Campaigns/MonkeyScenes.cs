namespace Wanderfest.Campaigns;

/// <summary>
/// Every screen the monkey visits, each as the console lines that lead to it from wherever the app is.
/// A new screen is one more line here. A step that is refused on the way (a cover, a fade) is counted
/// like any other refused command, and the monkey goes on from where it got to.
/// </summary>
internal static class MonkeyScenes
{
    // A visitor with a card on file, so that the rally, the exchange and the license open as they do for one.
    private const string Card = """pref string CreateCard {"Name":"Ann","HeroName":"Spark","Birth":"5 March 2001","Quirk":"Zip","Picture":{"instanceID":0},"QuirkArray":[]}""";

    private static readonly string[] Form =
    [
        "load-scene CreateCard", "wait 0.6", "tap Select_Language(false)", "tap Move_Next", "select Dropdown_country 3", "tap Button_Next",
    ];

    private static readonly string[] Registered =
    [
        .. Form, "tap Input_name", "type aoi", "tap Input_heroname", "type hibari", "tap Done", "select Dropdown_year 80",
        "tap SelectPicture", "pick photo.jpg", "tap Button_Registration", "wait 0.4", "tap CreateCard", "wait 1",
    ];

    public static readonly MonkeyScene[] All =
    [
        new("title chain", "pref delete ModeChange", "load-scene ModeSelect"),
        new("menu", "pref int ModeChange 1", Card, "load-scene ModeSelect", "wait 0.3", "tap SkipLogo", "wait 0.6", "tap Skip", "wait 0.6", "tap Skip", "wait 0.6", "tap TipsOK"),
        new("rally", Card, "load-scene Stamp", "wait 1"),
        new("prize exchange", Card, "pref int Point 25", "load-scene Stamp", "wait 1", "tap ExchangeClick(0)"),
        new("card form", "load-scene CreateCard", "wait 0.6"),
        new("card form picker", [.. Form, "tap SelectPicture"]),
        new("kana keyboard", [.. Form, "tap Input_name", "type sakura"]),
        new("issued card", Registered),
        new("partner", [.. Registered, "tap SelectCharacter(2)", "drag PartnerArea -120 -40", "pinch PartnerArea 1.4"]),
        new("license", Card, "load-scene Stamp", "wait 1", "tap ShowUserCardOn", "wait 0.5", "tap Button_OpenLicense"),
        new("photo frame", "load-scene PhotoFrame", "wait 0.6"),
        new("photo frame camera", "load-scene PhotoFrame", "wait 0.6", "tap CharacterButton[3]", "wait 0.5", "tap btnCamera", "permission camera allow", "wait 0.5"),
        new("ability camera", "pref delete K_SHOW_DESCRIPTION", "load-scene QuirkAR", "wait 0.6", "tap nextButton", "tap nextButton", "permission camera allow"),
        new("ability effects", "pref int K_SHOW_DESCRIPTION 1", "body add Mika wave", "load-scene QuirkAR", "permission camera allow", "wait 4", "tap startButton", "wait 1"),
    ];
}

internal sealed record MonkeyScene(string Name, params string[] Lines);
