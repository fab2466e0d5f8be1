using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Shell;

/// <summary>The panel contract shared by the screens: states "On" / "Off", the trigger "Off", hidden at 0.9.</summary>
public static class Panels
{
    public static AnimatorStateInfo StateOf(GameObject panel) => panel.GetComponent<Animator>()?.GetCurrentAnimatorStateInfo(0) ?? default;

    /// <summary>The closing has played far enough for the panel to be hidden.</summary>
    public static bool Closed(AnimatorStateInfo state) => state.IsName("Off") && state.normalizedTime >= 0.9f;

    public static void Off(GameObject panel) => panel.GetComponent<Animator>()?.SetTrigger("Off");
}
