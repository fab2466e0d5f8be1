using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.App;

/// <summary>
/// The phone's back key in the app: it does what the screen's own back or close button on top does
/// (the pop-up in front closes, a form goes back a step, a mode goes back to the title), by tapping that
/// button through the same hit test as a finger, so a back press can do nothing a finger could not.
/// Where no such button shows (the title's menu, the opening), the app leaves it to the phone, which
/// sends the app to the background. While something without one covers the screen (a talk, a fade),
/// the press does nothing.
/// </summary>
public static class BackNavigation
{
    /// <summary>The buttons that go back or close, by object name, in any scene.</summary>
    public static readonly IReadOnlySet<string> BackButtons = new HashSet<string>(StringComparer.Ordinal)
    {
        // the title: its pop-ups
        "CloseSetting", "BackLanguage", "BackAssetDelete", "CloseEffectCamera", "CloseAlertEffectCamera", "CloseCampaign",
        // the card form: a step back, its pop-ups
        "Move_Befor", "CloseArea", "CloseSelect", "CloseMordal",
        // the rally: its pop-ups and cards, then back to the title
        "MapPopOff", "ClosePopButton", "ErrorAlertPopOff", "ShowCardOff", "AreaMapOff", "StationOff", "ExchangePopOff",
        "CheckCouponClose", "CloseLicense", "CloseCard", "ReturnTitle",
        // the photo frame, the self-timer, the AR screen, the camera check, the content fault screen
        "BackToSelect", "BackTitle", "CancelTimer", "StayTimer", "backButton", "BackToTitle", "ContentFaultBack",
    };

    public static void Attach(Engine engine) => engine.Devices.Back.Handler = () => GoBack(engine);

    /// <summary>What the app did with the press (it went back, or something in front holds it); null leaves it to the phone.</summary>
    public static string? GoBack(Engine engine)
    {
        GameObject? top = null;
        foreach (var o in engine.Scenes.AllObjects())
        {
            if (o.activeInHierarchy && o.GetComponent<ScreenFadeManager>() is { } fader && fader.now.a > 0) return "held: a fade is under way";
            if (BackButtons.Contains(o.name) && o.activeInHierarchy && Takes(o)) top = o;
        }
        if (top == null) return null;
        var centre = top.rectTransform.WorldCenter();
        // Something drawn over the button (a talk, a burst) takes this touch: back waits for it.
        if (!Reaches(engine.Input.HitTest(centre), top)) return "held: something covers the screen's back button";
        engine.Input.Tap(centre);
        return $"the app went back ({top.name})";
    }

    private static bool Takes(GameObject o)
    {
        if (o.GetComponent<Button>() is { } b && !b.IsInteractable()) return false;
        float alpha = 1;
        for (var p = o; p != null; p = p.parent)
        {
            alpha *= p.rectTransform.animOpacity;
            if (p.GetComponent<CanvasGroup>() is { } g)
            {
                alpha *= g.alpha;
                if (!g.interactable || !g.blocksRaycasts) return false;
            }
        }
        return alpha > 0.01f;
    }

    private static bool Reaches(GameObject? hit, GameObject target)
    {
        for (var p = hit; p != null; p = p.parent)
            if (p == target) return true;
        return false;
    }
}
