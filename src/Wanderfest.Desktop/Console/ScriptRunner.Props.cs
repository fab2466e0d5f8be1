/*
 * Compares one shown property of a scene object with the value written in a script line.
 * ExpectProp checks the property name, cuts the value from the raw line, finds the object and
 * hands the actual value to a checker for its kind. A checker returns null on a match and
 * otherwise the actual value as text, from which ExpectProp builds the mismatch message. A
 * malformed value or a missing component is a different failure and is thrown on the spot as
 * ScriptFailureException.
 */
using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Desktop.Console;

/// <summary><c>expect-prop NAME PROPERTY VALUE</c>: what an object shows, read the way a tester would see it.</summary>
public sealed partial class ScriptRunner
{
    /// <summary>
    /// The names ExpectProp accepts and lists in its error. Its switch sends a name without an arm
    /// of its own to the scroll view check, so a name added here needs an arm there too.
    /// </summary>
    private static readonly string[] KnownProperties =
    {
        "text", "font-size", "picture", "enabled", "interactable", "colour", "alpha", "state", "normalized-time",
        "anchored-position", "size", "scale", "scroll",
    };

    private void ExpectProp(string[] args, string rest)
    {
        string name = Arg(args, 0, "NAME");
        string property = Arg(args, 1, "PROPERTY");
        if (property == "color") property = "colour";
        if (Array.IndexOf(KnownProperties, property) < 0)
            throw new ScriptFailureException($"unknown property \"{property}\" (known: {string.Join(", ", KnownProperties)})");
        // Taken from the raw line and not from args, because splitting into words would lose
        // doubled spaces inside a text.
        string expected = AfterWords(rest, 2);
        if (expected.Length == 0) throw new ScriptFailureException($"missing VALUE for {property}");
        var obj = FindForExpect(name);
        string? found = property switch
        {
            "text" => CheckText(obj, Unescape(expected)),
            "font-size" => CheckNumber(Need<Text>(obj, "text").fontSize, expected, 0),
            "picture" => CheckWord(Picture(obj), expected),
            "enabled" => CheckBool(Enabled(obj), expected, property),
            "interactable" => CheckBool(Interactable(obj), expected, property),
            "colour" => CheckColour(Need<Graphic>(obj, "graphic").EffectiveColor, expected),
            "alpha" => CheckNumber(Alpha(obj), expected, 0.01),
            "state" => CheckWord(Need<Animator>(obj, "animator").CurrentState, expected),
            "normalized-time" => CheckNumber(Need<Animator>(obj, "animator").GetCurrentAnimatorStateInfo(0).normalizedTime, expected, 0.01),
            "anchored-position" => CheckPair(obj.rectTransform.anchoredPosition, expected, 0.5),
            "size" => CheckPair(obj.rectTransform.Size(), expected, 0.5),
            "scale" => CheckPair(Vector2.Scale(obj.rectTransform.localScale.xy, obj.rectTransform.animScale), expected, 0.01),
            _ => CheckNumber(Need<ScrollRect>(obj, "scroll view").verticalNormalizedPosition, expected, 0.01),
        };
        if (found != null) throw new ScriptFailureException($"expected {name} {property} {expected}, found {found}");
    }

    /// <summary>The object an expectation looks at: the last active one of that name, else the last of that name.</summary>
    private GameObject FindForExpect(string name) =>
        Engine.Scenes.AllObjects().LastOrDefault(o => o.name == name && o.activeInHierarchy)
        ?? Engine.Scenes.AllObjects().LastOrDefault(o => o.name == name)
        ?? throw new ScriptFailureException($"no object named \"{name}\"{Suggest(name)}");

    /// <summary>The line after its first <paramref name="words"/> words, kept as written (inner spaces included).</summary>
    private static string AfterWords(string rest, int words)
    {
        // With "Title text  Hi  you" and 2 words, the loop stops at index 10, just past "text",
        // and the rest trims to "Hi  you". A line with nothing after those words gives an empty
        // string, which ExpectProp refuses.
        int at = 0;
        for (int w = 0; w < words; w++)
        {
            while (at < rest.Length && rest[at] == ' ') at++;
            while (at < rest.Length && rest[at] != ' ') at++;
        }
        return at < rest.Length ? rest[(at + 1)..].Trim() : "";
    }

    private static T Need<T>(GameObject obj, string what) where T : class =>
        obj.GetComponent<T>() ?? throw new ScriptFailureException($"\"{obj.name}\" has no {what}");

    private static string? CheckText(GameObject obj, string expected)
    {
        // Searches below the object as well, so naming a button can check its caption; font-size
        // needs the Text on the named object itself.
        var label = obj.GetComponentInChildren<Text>() ?? throw new ScriptFailureException($"\"{obj.name}\" has no text");
        return label.text == expected ? null : "\"" + Escape(label.text) + "\"";
    }

    private static string? CheckWord(string actual, string expected) => actual == expected ? null : actual;

    private static string? CheckNumber(double actual, string expected, double tolerance) =>
        NumberCheck.Parse(expected, tolerance).Matches(actual) ? null : NumberCheck.Format(actual);

    private static string? CheckPair(Vector2 actual, string expected, double tolerance)
    {
        var parts = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) throw new ScriptFailureException($"expected two numbers (X Y), not \"{expected}\"");
        // The single & does not short-circuit, so Y goes through Parse even when X is already off.
        bool ok = NumberCheck.Parse(parts[0], tolerance).Matches(actual.x) & NumberCheck.Parse(parts[1], tolerance).Matches(actual.y);
        return ok ? null : $"{NumberCheck.Format(actual.x)} {NumberCheck.Format(actual.y)}";
    }

    private static string? CheckBool(bool actual, string expected, string property)
    {
        if (expected is not ("true" or "false")) throw new ScriptFailureException($"{property} is true or false, not \"{expected}\"");
        return (actual ? "true" : "false") == expected ? null : actual ? "true" : "false";
    }

    private static string? CheckColour(Color actual, string expected)
    {
        if (!TryHexBytes(expected, out var want)) throw new ScriptFailureException($"bad colour \"{expected}\" (write #RRGGBB or #RRGGBBAA)");
        var sk = actual.ToSk();
        byte[] have = { sk.Red, sk.Green, sk.Blue, sk.Alpha };
        // The loop runs over the expected channels only, so #RRGGBB leaves alpha unchecked. For
        // #FF8000 a drawn FE 81 00 matches, while FD 80 00 fails on red, two steps off.
        bool ok = true;
        // Colours pass through floats: a step of one in a channel is the same colour.
        for (int i = 0; i < want.Length; i++) ok &= Math.Abs(have[i] - want[i]) <= 1;
        return ok ? null : want.Length == 3 ? $"#{have[0]:X2}{have[1]:X2}{have[2]:X2}" : $"#{have[0]:X2}{have[1]:X2}{have[2]:X2}{have[3]:X2}";
    }

    private static bool TryHexBytes(string s, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9)) return false;
        var list = new List<byte>();
        // Two digits per byte from index 1: "#FF8000" gives 255, 128, 0. The length test above
        // leaves an even number of digits, so the slice stays inside the string.
        for (int i = 1; i < s.Length; i += 2)
        {
            if (!byte.TryParse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b)) return false;
            list.Add(b);
        }
        bytes = list.ToArray();
        return true;
    }

    /// <summary>The sprite's name (its file's, without the extension) or the raw image's texture name; "none" for none.</summary>
    private static string Picture(GameObject obj)
    {
        if (obj.GetComponent<Image>() is { } image)
            return image.sprite is not { } s ? "none" : s.name.Length > 0 ? s.name : s.texture.name;
        // A texture without a name is reported as such, so "none" from a raw image means there is
        // no texture at all.
        if (obj.GetComponent<RawImage>() is { } raw) return raw.texture?.name is { Length: > 0 } n ? n : raw.texture == null ? "none" : "(unnamed texture)";
        throw new ScriptFailureException($"\"{obj.name}\" has no image");
    }

    /// <summary>Whether the object's graphic (or, without one, its first behaviour) is enabled.</summary>
    private static bool Enabled(GameObject obj)
    {
        Behaviour? behaviour = obj.GetComponent<Graphic>();
        behaviour ??= obj.GetComponent<Behaviour>();
        // The left side is null only when no behaviour was found, so a disabled one returns false
        // and does not throw.
        return behaviour?.enabled ?? throw new ScriptFailureException($"\"{obj.name}\" has nothing to enable");
    }

    private static bool Interactable(GameObject obj)
    {
        // Finding no canvas group counts as true. The value applies to the controls below except
        // the button, which answers through its own IsInteractable; an interactable toggle in a
        // group set to false reads false.
        bool group = obj.GetComponentInParent<CanvasGroup>()?.interactable ?? true;
        if (obj.GetComponent<Button>() is { } b) return b.IsInteractable();
        if (obj.GetComponent<Toggle>() is { } t) return t.interactable && group;
        if (obj.GetComponent<Slider>() is { } s) return s.interactable && group;
        if (obj.GetComponent<InputField>() is { } f) return f.interactable && group;
        if (obj.GetComponent<Dropdown>() is { } d) return d.interactable && group;
        throw new ScriptFailureException($"\"{obj.name}\" has no button or other control");
    }

    /// <summary>
    /// The opacity the object is drawn with: its animated opacity and canvas groups, its parents', and its
    /// own graphic's colour alpha.
    /// </summary>
    private static float Alpha(GameObject obj)
    {
        // Opacity covers the object and its parents but not the drawn colour. With a parent group
        // at 0.5 and a colour alpha of 0.5 the result is 0.25; an object without a graphic gives
        // Opacity alone.
        float alpha = Opacity(obj);
        if (obj.GetComponent<Graphic>() is { } g) alpha *= g.EffectiveColor.a;
        return alpha;
    }
}
