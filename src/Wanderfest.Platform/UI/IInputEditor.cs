namespace Wanderfest.Platform.UI;

/// <summary>
/// Takes over what reaches an <see cref="InputField"/> (a kana composer): each call returns the field's
/// new text, which the field shows and reports as a change.
/// </summary>
public interface IInputEditor
{
    string Type(string typed);
    string Paste(string pasted);
    string Backspace();

    /// <summary>The field loses the focus: whatever is still being composed is settled.</summary>
    string EndEdit();
}
