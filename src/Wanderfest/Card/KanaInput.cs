namespace Wanderfest.Card;

/// <summary>
/// The text of a name field that takes Japanese without an input method: romaji typed on the
/// keyboard (converted while <see cref="KanaMode"/> is on), the on-screen <see cref="Keyboard"/>,
/// and paste. The character limit counts what the visitor sees (<see cref="VisibleText"/>).
/// </summary>
public sealed class KanaInput
{
    private readonly RomajiComposer composer = new();
    private bool kanaMode = true;

    /// <param name="characterLimit">The most characters the text may hold; 0 for no limit.</param>
    public KanaInput(int characterLimit = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(characterLimit);
        CharacterLimit = characterLimit;
    }

    public int CharacterLimit { get; }

    public KanaKeyboard Keyboard { get; } = new();

    /// <summary>The text as it stands, without the romaji still waiting.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Romaji typed that does not spell a kana yet.</summary>
    public string Pending => composer.Pending;

    /// <summary>What the field shows: the text, then the waiting romaji.</summary>
    public string Display => Text + composer.Pending;

    /// <summary>Whether typed letters become kana; turning it off keeps what was waiting as it stands.</summary>
    public bool KanaMode
    {
        get => kanaMode;
        set
        {
            if (!value) Commit();
            kanaMode = value;
        }
    }

    /// <summary>Replaces the text (cut to the limit) and forgets waiting romaji.</summary>
    public void SetText(string text)
    {
        composer.Clear();
        Text = VisibleText.Cut(Clean(text), CharacterLimit);
    }

    /// <summary>One character from the physical keyboard.</summary>
    public void Type(char typed)
    {
        if (char.IsControl(typed)) return;
        if (!kanaMode)
        {
            Append(typed.ToString());
            return;
        }
        // A full field takes no more letters, so nothing waits that could never be written.
        if (char.IsAsciiLetter(typed) && composer.Pending.Length == 0 && !Room()) return;
        composer.Script = Keyboard.Script;
        Append(composer.Type(typed));
    }

    /// <summary>Text from the physical keyboard, character by character; what is not romaji is taken as it is.</summary>
    public void Type(string typed)
    {
        var elements = System.Globalization.StringInfo.GetTextElementEnumerator(typed);
        while (elements.MoveNext())
        {
            string element = elements.GetTextElement();
            if (element.Length == 1) Type(element[0]);
            else
            {
                Commit();
                Append(Clean(element));
            }
        }
    }

    /// <summary>A key of the on-screen keyboard; waiting romaji is written first, so the key acts on it.</summary>
    public void Press(KanaKey key)
    {
        if (key.Kind == KanaKeyKind.Backspace)
        {
            Backspace();
            return;
        }
        Commit();
        string next = Keyboard.Press(key, Text);
        // A toggle changes a letter in place, so only what is added can pass the limit.
        if (VisibleText.Fits(next, CharacterLimit) || VisibleText.Length(next) <= VisibleText.Length(Text)) Text = next;
    }

    /// <summary>Takes back a waiting letter, else the last character of the text.</summary>
    public void Backspace()
    {
        if (!composer.Backspace()) Text = VisibleText.RemoveLast(Text);
    }

    /// <summary>Pasted text, taken literally (no conversion, line breaks dropped) and cut to what fits.</summary>
    public void Paste(string text)
    {
        Commit();
        Text = VisibleText.Cut(Text + Clean(text), CharacterLimit);
    }

    /// <summary>Writes what is waiting, as leaving or confirming the field does: a lone n becomes ん.</summary>
    public void Commit()
    {
        composer.Script = Keyboard.Script;
        Append(composer.Flush());
    }

    // Kana that complete together ("kya" -> きゃ) are written whole or not at all.
    private void Append(string written)
    {
        if (written.Length == 0) return;
        string next = Text + written;
        if (VisibleText.Fits(next, CharacterLimit)) Text = next;
        else if (written.Any(c => c < 0x80)) Text = VisibleText.Cut(next, CharacterLimit); // letters given up stay as far as they fit
    }

    private bool Room() => CharacterLimit == 0 || VisibleText.Length(Text) < CharacterLimit;

    private static string Clean(string text) => new(text.Where(c => !char.IsControl(c)).ToArray());
}
