/*
 * Builds the on-screen kana keyboard and ties it to the two name fields of the card form.
 * BuildKeyboard creates a holder with the keyboard view, hangs the board and its control bar on
 * it, and calls Key once for each letter or function key. A press goes from the key's button to
 * the view, which also receives the name fields through AddField. The name inputs must already
 * exist on the form, so the registration panel has to be built first.
 */
using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class CreateCardSceneBuilder
{
    private const float KeyW = 98, KeyH = 100, KeyGap = 4;

    /// <summary>
    /// The kana keyboard under the name fields, as a phone shows it for a Japanese name: the syllabary,
    /// voicing, small kana, space, backspace and the script switch; a bar with the romaji switch and Done.
    /// </summary>
    private static void BuildKeyboard(GameObject safe, CreateManager form, float room)
    {
        var holder = Node("Keyboard", safe, 0, 0, 1080, room);
        var view = holder.AddComponent<KanaKeyboardView>();
        form.Keyboard = view;
        // The height is the 130 control bar, six rows of 104 and 30 below, 784 in all. The board
        // sits 20 past the holder's lower edge and 10 past each side.
        const float boardH = 130 + 6 * (KeyH + KeyGap) + 30;
        var board = Img("Board", holder, Picture("Pictures/Common/panel_card.png", CardBorder), -10, room - boardH + 20, 1100, boardH, touchable: true).gameObject;
        board.AddComponent<KeepsFocus>();
        view.Board = board;

        var mode = PillButton("ToggleMode", board, false, 40, 20, 220, 100, view.ToggleMode, captionSize: 40);
        view.ModeLabel = mode.GetComponentInChildren<Text>()!;
        view.ModeLabel.gameObject.name = "ModeLabel";
        Label("KeyboardHint", board, "", 280, 20, 500, 100, 28, Ink, TextAnchor.MiddleCenter);
        PillButton("Done", board, true, 800, 20, 260, 100, view.Done, captionSize: 40);

        var keys = Node("KeyPanel", board, 0, 130, 1100, 6 * (KeyH + KeyGap));
        view.KeyPanel = keys;
        // Ten keys and nine gaps take 980 + 36 = 1016, so the left margin is (1100 - 1016) / 2 =
        // 42.
        float left = (1100 - 10 * KeyW - 9 * KeyGap) / 2;
        for (int row = 0; row < 5; row++)
        {
            var letters = KanaKeyboard.LetterRows[row];
            // A null entry draws nothing but still uses up its column, so the keys after it keep
            // their places.
            for (int col = 0; col < letters.Count; col++)
                if (letters[col] is { } key) Key(keys, view, key, left + col * (KeyW + KeyGap), row * (KeyH + KeyGap), KeyW);
        }
        var functions = KanaKeyboard.FunctionRow;
        // The function keys share the same 1016 width whatever their number; five would each be
        // (1016 - 16) / 5 = 200 wide.
        float wide = (10 * KeyW + 9 * KeyGap - (functions.Count - 1) * KeyGap) / functions.Count;
        for (int i = 0; i < functions.Count; i++)
            Key(keys, view, functions[i], left + i * (wide + KeyGap), 5 * (KeyH + KeyGap), wide);
        board.SetActive(false);

        foreach (var input in new[] { form.Input_name, form.Input_heroname })
        {
            var field = input.gameObject.AddComponent<KanaField>();
            // The limit of 10 matches the characterLimit that Field sets on the same inputs;
            // change both together.
            field.Attach(10, kanaMode: !Localiser.English);
            view.AddField(field);
        }
    }

    /// <summary>One key, named after its hiragana (a letter) or its label (the others): "Kana(あ)", "Kana(小)".</summary>
    private static void Key(GameObject keys, KanaKeyboardView view, KanaKey key, float x, float y, float w)
    {
        string name = key.Kind == KanaKeyKind.Letter ? key.Kana : key.LabelIn(KanaScript.Hiragana);
        var image = Img($"Kana({name})", keys, Picture("Pictures/Card/field.png", FieldBorder), x, y, w, KeyH, touchable: true);
        ButtonOn(image.gameObject, () => view.Press(key));
        var label = Label("Label", image.gameObject, "", 4, 0, w - 8, KeyH - 10, key.Kind == KanaKeyKind.Letter ? 46 : 34,
            key.Kind == KanaKeyKind.Letter ? Ink : Crimson, TextAnchor.MiddleCenter, bold: true);
        label.wrap = false;
        view.AddKey(key, label);
    }
}
