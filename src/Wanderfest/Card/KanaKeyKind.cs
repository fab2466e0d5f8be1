namespace Wanderfest.Card;

/// <summary>What a key of the on-screen kana keyboard does.</summary>
public enum KanaKeyKind
{
    /// <summary>Writes its kana (or the long vowel mark, the middle dot) in the keyboard's script.</summary>
    Letter,

    /// <summary>Turns the last kana voiced, half-voiced, or plain again: か -> が, は -> ば -> ぱ -> は.</summary>
    Voicing,

    /// <summary>Turns the last kana small or large again: つ <-> っ, や <-> ゃ.</summary>
    Small,

    Space,
    Backspace,

    /// <summary>Switches the keyboard between hiragana and katakana.</summary>
    Script,
}
