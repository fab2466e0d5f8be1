/*
 * Drives the keyboard inside the running card form and reads the result back from the name field.
 * OnNameField brings up the CreateCard scene, moves to the registration panel and taps the field,
 * which opens the board. From there the tests tap keys by object name or feed typed and pasted
 * text through the engine's input. A frame is run after typed or pasted input before the field is
 * read.
 */
using Wanderfest.Card;
using Wanderfest.Tests.Harness;
using UiText = Wanderfest.Platform.UI.Text;

namespace Wanderfest.Tests.Card;

/// <summary>The on-screen kana keyboard of the card form's name fields, driven by taps as a finger would.</summary>
public sealed class KanaKeyboardViewTests
{
    /// <summary>
    /// The caller owns the returned harness and disposes of it.
    /// </summary>
    private static AppHarness OnNameField(string lang = "ja")
    {
        var app = new AppHarness(lang, scene: "CreateCard");
        app.Wait(0.6f);
        app.Component<CreateManager>().Move_Befor(); // the registration panel
        app.Frames(1);
        // Checked before the tap, so that a board seen afterwards was opened by the tap on the
        // field.
        Assert.False(app.IsActive("Board"));
        app.Tap("Input_name");
        app.Frames(1);
        return app;
    }

    private static string Name(AppHarness app) => app.Component<CreateManager>().Input_name.text;

    [Fact]
    public void Keys_write_voice_and_shrink_kana_and_the_field_stays_focused()
    {
        using var app = OnNameField();
        Assert.True(app.IsActive("Board"));
        // Step by step: か becomes が, つ becomes っ, こ and a full-width space follow, then は turns
        // into ば and, on the second mark, ぱ.
        foreach (string key in new[] { "Kana(か)", "Kana(゛゜)", "Kana(つ)", "Kana(小)", "Kana(こ)", "Kana(空白)", "Kana(は)", "Kana(゛゜)", "Kana(゛゜)" })
            app.Tap(key);
        Assert.Equal("がっこ　ぱ", Name(app));
        Assert.True(app.Component<CreateManager>().Input_name.isFocused);
        app.Tap("Kana(⌫)");
        Assert.Equal("がっこ　", Name(app));
        Assert.True(app.Component<CreateManager>().flg_name);
    }

    [Fact]
    public void The_script_key_turns_the_keys_and_what_they_write_into_katakana()
    {
        using var app = OnNameField();
        app.Tap("Kana(カナ)");
        app.Frames(1);
        Assert.Equal("ア", app.Find("Kana(あ)").GetComponentInChildren<UiText>()!.text);
        app.Tap("Kana(あ)");
        app.Tap("Kana(ー)");
        Assert.Equal("アー", Name(app));
        app.Tap("Kana(カナ)"); // now labelled かな, still found by its first name
        app.Frames(1);
        Assert.Equal("あ", app.Find("Kana(あ)").GetComponentInChildren<UiText>()!.text);
    }

    [Fact]
    public void Romaji_becomes_kana_a_paste_stays_literal_and_done_settles_a_lone_n()
    {
        using var app = OnNameField();
        // The r waits as a letter at the end of the field until the next a turns it into ら. The n
        // typed after that is still waiting when the paste arrives, and is settled as ん before Lee
        // is added.
        app.Engine.Input.TypeText("sakur");
        app.Frames(1);
        Assert.Equal("さくr", Name(app));
        app.Engine.Input.TypeText("an");
        app.Frames(1);
        app.Engine.Input.Paste("Lee");
        app.Frames(1);
        Assert.Equal("さくらんLee", Name(app));
        app.Engine.Input.TypeText("n");
        app.Frames(1);
        app.Tap("Done");
        Assert.Equal("さくらんLeeん", Name(app));
        Assert.False(app.IsActive("Board"));
    }

    [Fact]
    public void Romaji_off_types_letters_and_the_limit_holds_for_every_route()
    {
        using var app = OnNameField();
        app.Tap("ToggleMode");
        app.Frames(1);
        Assert.False(app.IsActive("KeyPanel"));
        Assert.Equal("ABC", app.TextOf("ToggleMode"));
        app.Engine.Input.TypeText("kaito");
        app.Frames(1);
        Assert.Equal("kaito", Name(app));
        app.Tap("ToggleMode");
        // Five letters are already in the field and the limit is ten characters, so five of these
        // eight taps write ね and the last three change nothing.
        for (int i = 0; i < 8; i++) app.Tap("Kana(ね)");
        Assert.Equal("kaitoねねねねね", Name(app));
    }

    [Fact]
    public void An_English_form_types_letters_until_kana_is_switched_on()
    {
        using var app = OnNameField("en");
        app.Engine.Input.TypeText("Mika");
        app.Frames(1);
        Assert.Equal("Mika", Name(app));
        Assert.False(app.IsActive("KeyPanel"));
    }
}
