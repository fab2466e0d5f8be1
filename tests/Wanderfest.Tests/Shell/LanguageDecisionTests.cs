using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Shell;

/// <summary>The stored language follows the phone until the visitor has chosen one.</summary>
public sealed class LanguageDecisionTests
{
    [Theory]
    [InlineData("en", false, false, true)]   // a fresh English phone gets English
    [InlineData("ja", false, true, false)]   // a Japanese phone loses it on every start
    [InlineData("en", true, false, false)]   // a chosen language is kept...
    [InlineData("ja", true, true, true)]     // ...whatever the phone says
    public void English_follows_the_device_language_unless_the_visitor_chose(string device, bool userLang, bool englishBefore, bool englishAfter)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-lang-" + Guid.NewGuid().ToString("N"));
        AppHarness.SeedPref(folder, p =>
        {
            if (userLang) p.SetInt("UserLang", 1);
            if (englishBefore) p.SetInt("English", 0); // any value, even 0, means English
        });
        using (var app = new AppHarness(device, dataFolder: folder))
            Assert.Equal(englishAfter, app.Prefs.HasKey("English"));
        Directory.Delete(folder, recursive: true);
    }
}
