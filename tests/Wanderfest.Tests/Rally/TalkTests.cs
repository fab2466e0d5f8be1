using Wanderfest.Content;
using Wanderfest.Rally;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>The character talk after a stamp: taps, the end card, the unlocked character, the double-advance quirk.</summary>
public sealed class TalkTests
{
    private static AppHarness StampedAt(int spot, string lang = "ja")
    {
        var app = new AppHarness(lang);
        app.AtSpot(spot);
        app.SearchAt(spot);
        Assert.True(app.Prefs.HasKey("Spot" + spot));
        return app;
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void The_talk_of_spot_4_ends_with_its_card_and_unlocks_Fenwick(string lang)
    {
        using var app = StampedAt(4, lang);
        app.Tap("StoryButton");
        // The award pop-up leaves through its closing animation, not at once.
        Assert.True(app.Find("popAlert").GetComponent<Wanderfest.Platform.Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Off"));
        Assert.True(app.IsActive("popAlert"));
        app.Wait(0.3f);
        var story = app.Component<StoryManager>();
        var lines = story.TalkDataLists[4].TalkDatas;
        // English lines are set with their last two words held together.
        string first = lang == "en" ? TalkText.Shown(lines[0].TalkStr_ENG, true) : lines[0].TalkStr_JP;
        Assert.Equal(first, app.TextOf("Text_Talk"));
        Assert.True(app.IsActive(lines[0].TalkID == EventContent.MentorId ? "Figure(ostrand)" : $"Figure({lines[0].TalkID:00})"));
        Assert.False(app.Prefs.HasKey("Fenwick"));

        // Every line after the first takes one tap, in order, and one more tap ends the talk.
        for (int k = 1; k < lines.Count; k++)
        {
            app.TapAt(new Wanderfest.Platform.Vector2(540, 900));
            app.Wait(0.2f);
            Assert.Equal(lang == "en" ? TalkText.Shown(lines[k].TalkStr_ENG, true) : lines[k].TalkStr_JP, app.TextOf("Text_Talk"));
            Assert.False(app.IsActive("GetCard_UI"));
        }
        Assert.False(app.IsActive("popAlert"));
        int sounds = app.Devices.PlayedSounds.Count;
        Assert.Equal(1, app.TapThroughTalk());
        Assert.Equal(4, app.Prefs.GetInt("Fenwick"));
        Assert.Empty(app.Devices.PlayedSounds.Skip(sounds)); // the card appears without a sound of its own
        var rally = app.Rally;
        Assert.Same(lang == "en" ? rally.srcGetCard_ENG[4] : rally.srcGetCard_JP[4], story.Image_Card!.sprite);
        Assert.False(StoryManager.TalkFlg);

        app.Tap("CloseCard");
        app.Wait(0.3f);
        Assert.False(app.IsActive("TalkPanel"));
    }

    [Fact]
    public void A_tap_right_after_the_talk_starts_shows_the_first_line_twice_over()
    {
        using var app = StampedAt(1);
        var story = app.Component<StoryManager>();
        app.Tap("StoryButton"); // the talk starts on the finger's release
        app.TapAt(new Wanderfest.Platform.Vector2(540, 900)); // a second tap within the first 0.1 s
        app.Wait(0.3f);
        Assert.Equal(2, story.TalkCount);
        // Taps during a line's wait are otherwise ignored.
        app.TapAt(new Wanderfest.Platform.Vector2(540, 900));
        app.TapAt(new Wanderfest.Platform.Vector2(540, 900));
        app.Wait(0.3f);
        Assert.Equal(3, story.TalkCount);
    }

    [Fact]
    public void Every_talk_names_only_known_speakers_and_every_character_has_a_figure_and_card()
    {
        using var app = new AppHarness();
        var story = app.Component<StoryManager>();
        Assert.Equal(11, story.TalkDataLists.Count);
        Assert.All(story.TalkDataLists, t => Assert.InRange(t.TalkDatas.Count, 4, 8));
        var ids = story.CharaDatas.Select(c => c.CharaID).ToHashSet();
        Assert.All(story.TalkDataLists.SelectMany(t => t.TalkDatas), l => Assert.Contains(l.TalkID, ids));
        Assert.All(story.CharaDatas, c => Assert.NotNull(c.CharaNameImage_JP));
        Assert.All(story.CharaDatas.Where(c => c.CharaID < 11), c => Assert.NotNull(c.CharaCardImage_ENG));
    }
}
