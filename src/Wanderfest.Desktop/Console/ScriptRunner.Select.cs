/*
 * Sets a dropdown's option without opening its list, and looks for a text inside a stored
 * preference. Both commands check step by step and throw ScriptFailureException at the first thing
 * that does not hold, so Select sets the option only after its checks have passed.
 */
using System.Globalization;
using Wanderfest.Platform.UI;

namespace Wanderfest.Desktop.Console;

/// <summary><c>select NAME INDEX</c> chooses a dropdown's option; <c>expect-pref-contains KEY TEXT</c> reads a stored text.</summary>
public sealed partial class ScriptRunner
{
    private void Select(string[] args)
    {
        string name = Arg(args, 0, "NAME");
        int index = Int(Arg(args, 1, "INDEX"));
        var target = FindVisible(name) ?? throw new ScriptFailureException($"select {name}: no active, visible object of that name{Suggest(name)}");
        var dropdown = target.GetComponent<Dropdown>() ?? throw new ScriptFailureException($"select {name}: it is not a dropdown");
        if (!dropdown.interactable) throw new ScriptFailureException($"select {name}: the dropdown does not take taps");
        // Reached as a finger would reach it: refused when a pop-up or the fader covers it.
        if (WhatTakesTheTouch(target, target.rectTransform.WorldCenter()) is { } problem) throw new ScriptFailureException($"select {name}: {problem}");
        if (index < 0 || index >= dropdown.options.Count)
            throw new ScriptFailureException($"select {name}: option {index} does not exist; it has {dropdown.options.Count} (0 to {dropdown.options.Count - 1})");
        // Closes a list that may be open, then sets the option directly; one frame passes so the
        // app can react before the next line.
        dropdown.Hide();
        dropdown.value = index;
        waitFrames = 1;
    }

    private void ExpectPrefContains(string[] args, string rest)
    {
        string key = Arg(args, 0, "KEY");
        // Cut from the raw line to keep inner spaces: for "title Good day" the key is 5 long and
        // the text starts at 6.
        string expected = rest.Length > key.Length ? Unescape(rest[(key.Length + 1)..]) : throw new ScriptFailureException("missing TEXT");
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(key)) throw new ScriptFailureException($"expected pref {key} to contain \"{Escape(expected)}\", found it absent");
        // HasKey was tested first because First throws an exception BeforeFrame does not catch
        // when no entry matches.
        var value = prefs.Snapshot().First(p => p.Key == key).Value;
        // A number is searched as text, so 5 is found in 15.
        string actual = value switch
        {
            int i => i.ToString(CultureInfo.InvariantCulture),
            string s => s,
            var other => other?.ToString() ?? "",
        };
        if (!actual.Contains(expected, StringComparison.Ordinal))
            throw new ScriptFailureException($"expected pref {key} to contain \"{Escape(expected)}\", found {Format(value)}");
    }
}
