using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;


namespace Wanderfest.Tests.Photo;

/// <summary>After the shutter: the print of the picture taken, the album chip, and neither in the next picture.</summary>
public sealed class ShutterFeedbackTests
{
    [Theory]
    [InlineData("ja", "アルバムに保存しました！")]
    [InlineData("en", "Saved to the album!")]
    public void The_picture_taken_shows_as_a_print_with_the_albums_answer_and_goes(string language, string saved)
    {
        using var app = PhotoFrameTests.Screen(language, "Garrow");
        app.Tap("CharacterButton[3]");
        app.Wait(1f);
        app.Tap("CaptureScreenshot");
        // The controls, the feedback with them, are out of the picture.
        app.Frames(1);
        Assert.False(app.IsActive("ShutterPrint"));
        app.Wait(0.6f);
        Assert.True(app.IsActive("ShutterPrint"));
        var picture = app.Find("ShutterPicture").GetComponent<RawImage>()!.texture!;
        Assert.Equal((405, 720), (picture.width, picture.height));
        Assert.Equal(saved, app.Find("txtShutterSaved").GetComponent<Wanderfest.Platform.UI.Text>()!.text);

        // A second picture while the first print shows: hidden for the capture, then the new one.
        app.Tap("CaptureScreenshot");
        app.Frames(1);
        Assert.False(app.IsActive("ShutterPrint"));
        app.Wait(ShutterFeedback.TotalSeconds - 0.5f);
        Assert.True(app.IsActive("ShutterPrint"));
        app.Wait(0.8f);
        Assert.False(app.IsActive("ShutterPrint"));
        Assert.False(app.IsActive("ShutterToast"));
    }
}
