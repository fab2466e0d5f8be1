using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Desktop.Console;

/// <summary><c>tap NAME</c>: a finger on the object's centre, refused when something else would take that touch.</summary>
public sealed partial class ScriptRunner
{
    private void Tap(string name)
    {
        var target = FindVisible(name) ?? throw new ScriptFailureException($"tap {name}: no active, visible object of that name{Suggest(name)}");
        // A finger would scroll the page first when the object lies outside its view.
        target.GetComponentInParent<ScrollRect>()?.ScrollIntoView(target.rectTransform);
        var centre = target.rectTransform.WorldCenter();
        if (WhatTakesTheTouch(target, centre) is { } problem) throw new ScriptFailureException($"tap {name}: {problem}");
        Engine.Input.Tap(centre);
        waitFrames = 2; // the finger goes down in one frame and up in the next
    }

    /// <summary>
    /// Null when a finger on <paramref name="point"/> reaches the target (or, for a target that takes no
    /// touches itself, whatever lies under it); otherwise what covers it or takes the touch instead.
    /// </summary>
    private string? WhatTakesTheTouch(GameObject target, Vector2 point)
    {
        if (session.Devices.Overlays.CurrentPrompt is { } prompt)
        {
            string kind = prompt == Permission.Camera ? "camera" : "location";
            return $"covered by the {kind} permission prompt; answer it with: permission {kind} allow|deny";
        }
        var devices = session.Devices;
        if (devices.Dialog.IsShowing) return "covered by the dialog; close it with: dialog ok";
        if (devices.Share.IsShowing) return "covered by the share sheet; close it with: share close";
        if (devices.Gallery.Picker.IsOpen) return "covered by the gallery picker; answer it with: pick NAME or pick cancel";
        foreach (var o in Engine.Scenes.AllObjects())
            if (o.activeInHierarchy && o.GetComponent<ScreenFadeManager>() is { } fader && fader.now.a > 0)
                return $"covered by the fader's overlay (opacity {fader.now.a.ToString("0.00", CultureInfo.InvariantCulture)}); wait until the fade has ended";
        var hit = HitAt(point);
        if (hit != null && (IsInside(hit, target) || IsInside(target, hit))) return null;
        string at = $"({point.x.ToString("0", CultureInfo.InvariantCulture)}, {point.y.ToString("0", CultureInfo.InvariantCulture)})";
        if (hit != null && DrawnAbove(hit, target)) return $"covered by {PathOf(hit)} at its centre {at}";
        if (!TakesTouches(target)) return null;
        return hit == null
            ? $"its centre {at} takes no touch (clipped or off the screen)"
            : $"its centre {at} does not take the touch; {PathOf(hit)} below it would";
    }

    /// <summary>The runtime's hit test: the object a finger at this point touches.</summary>
    private GameObject? HitAt(Vector2 point) => Engine.Input.HitTest(point);

    private static bool IsInside(GameObject o, GameObject ancestor)
    {
        for (var p = o; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Whether <paramref name="a"/>, not inside <paramref name="b"/>, is drawn after it (on top).</summary>
    private bool DrawnAbove(GameObject a, GameObject b)
    {
        foreach (var o in Engine.Scenes.AllObjects())
        {
            if (o == a) return false;
            if (o == b) return true;
        }
        return false;
    }

    private static bool TakesTouches(GameObject target) =>
        target.SelfAndDescendants().Any(o => o.activeInHierarchy && o.GetComponent<Graphic>() is { enabled: true, raycastTarget: true });

    private static string PathOf(GameObject o)
    {
        var names = new List<string>();
        for (var p = o; p != null; p = p.parent) names.Add(p.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
