namespace Wanderfest.Card;

/// <summary>One key of the kana keyboard; <see cref="Kana"/> is a letter key's text in hiragana.</summary>
public sealed record KanaKey(KanaKeyKind Kind, string Kana = "")
{
    /// <summary>What the key shows on the keyboard in the given script.</summary>
    public string LabelIn(KanaScript script) => Kind switch
    {
        KanaKeyKind.Letter => Card.Kana.In(Kana, script),
        KanaKeyKind.Voicing => "゛゜",
        KanaKeyKind.Small => "小",
        KanaKeyKind.Space => "空白",
        KanaKeyKind.Backspace => "⌫",
        // The key names the script it switches to.
        _ => script == KanaScript.Hiragana ? "カナ" : "かな",
    };
}
