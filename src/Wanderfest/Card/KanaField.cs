using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Card;

/// <summary>
/// A name field that takes Japanese without an input method: what is typed, pasted or pressed on the
/// on-screen kana keyboard goes through its <see cref="KanaInput"/>, whose character limit counts what
/// the visitor sees. The field shows the text with the romaji still waiting after it.
/// </summary>
public sealed class KanaField : Behaviour, IInputEditor
{
    private InputField? input;

    public KanaInput Input { get; private set; } = new();

    /// <summary>Attaches to the field on the same object, taking over its character limit.</summary>
    public void Attach(int characterLimit, bool kanaMode)
    {
        input = gameObject.GetComponent<InputField>()!;
        Input = new KanaInput(characterLimit) { KanaMode = kanaMode };
        Input.SetText(input.text);
        // The limit is the composer's: the field itself also shows romaji that is still waiting.
        input.characterLimit = 0;
        input.editor = this;
    }

    public bool IsFocused => input != null && input.isFocused;

    /// <summary>A key of the on-screen keyboard.</summary>
    public void Press(KanaKey key)
    {
        Input.Press(key);
        input?.Edit(Input.Display);
    }

    /// <summary>Romaji typed on the keyboard turns into kana (on) or is written as it is (off).</summary>
    public void SetKanaMode(bool on)
    {
        Input.KanaMode = on;
        input?.Edit(Input.Display);
    }

    public string Type(string typed)
    {
        Input.Type(typed);
        return Input.Display;
    }

    public string Paste(string pasted)
    {
        Input.Paste(pasted);
        return Input.Display;
    }

    public string Backspace()
    {
        Input.Backspace();
        return Input.Display;
    }

    public string EndEdit()
    {
        Input.Commit();
        return Input.Text;
    }
}
