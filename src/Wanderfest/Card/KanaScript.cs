namespace Wanderfest.Card;

/// <summary>Which of the two kana scripts the kana input writes.</summary>
public enum KanaScript
{
    Hiragana,
    Katakana,
}
