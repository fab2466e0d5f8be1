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

    /// <summary>Sets a caption for the language; a size of 0 leaves the font size as it is.</summary>
    public static void Caption(Text? label, bool english, string en, int enSize, string ja, int jaSize)
    {
        if (label == null) return;
        label.text = english ? en : ja;
        int size = english ? enSize : jaSize;
        if (size > 0) label.fontSize = size;
    }
}
