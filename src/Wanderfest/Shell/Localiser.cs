using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Shell;

/// <summary>
/// The one place that knows the language: the stored key "English" present means English, absent
/// Japanese. Fixed captions come from the content's caption table in one step, by the name of the
/// label's field or object, with their per-language font size and line spacing.
/// </summary>
public static class Localiser
{
    public static bool English => Engine.Current.Prefs.HasKey(StoredKeys.English);

    /// <summary>The Japanese or the English one of a pair (a picture, a list of pictures).</summary>
    public static T Pick<T>(T japanese, T english) => English ? english : japanese;

    /// <summary>The text of a caption or message in the current language; "" (noted in the log) for an unknown key.</summary>
    public static string Text(string key) => Entry(key)?.TextIn(English) ?? "";

    /// <summary>
    /// A message of the table with its "{name}" fields filled in; a field the values do not name stays as
    /// written, so a mistyped field shows on screen instead of vanishing.
    /// </summary>
    public static string Format(string key, params (string Name, string Value)[] values)
    {
        var text = new System.Text.StringBuilder(Text(key));
        foreach (var (name, value) in values) text.Replace("{" + name + "}", value);
        return text.ToString();
    }

    /// <summary>Sets what the table gives for <paramref name="key"/>: text, font size, line spacing; the rest stays.</summary>
    public static void Caption(Text? label, string key)
    {
        if (label == null || Entry(key) is not { } entry) return;
        Apply(label, entry);
    }

    /// <summary>Gives a picture record's target its picture for the current language.</summary>
    public static void Picture(localize entry) => entry.Target.sprite = Pick(entry.localize_jp, entry.localize_eng);

    /// <summary>
    /// Captions every label of the active scene, shown or hidden, that the table names: by the label's own
    /// name, or, for a label that a button or a panel holds under a generic name ("Caption", "Message"), by
    /// its holder's name (the parent, else the grandparent).
    /// </summary>
    public static void CaptionScene()
    {
        var captions = EventContent.Current.Captions;
        foreach (var root in Engine.Current.Scenes.Active.Roots)
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.GetComponent<Text>() is not { } label) continue;
                string? key = new[] { o, o.parent, o.parent?.parent }
                    .Select(g => g?.name).FirstOrDefault(n => n != null && captions.ContainsKey(n));
                if (key != null) Apply(label, captions[key]);
            }
    }

    private static void Apply(Text label, CaptionEntry entry)
    {
        bool english = English;
        if (entry.TextIn(english) is { } text) label.text = text;
        if (entry.SizeIn(english) is { } size) label.fontSize = size;
        if (entry.SpacingIn(english) is { } spacing) label.lineSpacing = spacing;
    }

    private static CaptionEntry? Entry(string key)
    {
        if (EventContent.Current.Captions.TryGetValue(key, out var entry)) return entry;
        Engine.Current.Log.Warning($"caption \"{key}\" is not in {EventContent.CaptionsFileName}");
        return null;
    }
}
