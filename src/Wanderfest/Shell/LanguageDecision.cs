using Wanderfest.Platform;

namespace Wanderfest.Shell;

/// <summary>
/// The start-up language choice: until the visitor picks a language, the stored flag "English"
/// follows the phone's language; once "UserLang" exists the phone's language is ignored.
/// </summary>
public static class LanguageDecision
{
    public static void Apply(Engine engine)
    {
        var prefs = engine.Prefs;
        if (prefs.HasKey(StoredKeys.UserLang)) return;
        bool japanese = engine.Devices.Screen.systemLanguage == "Japanese";
        if (!japanese && !prefs.HasKey(StoredKeys.English)) prefs.SetInt(StoredKeys.English, 1);
        else if (japanese && prefs.HasKey(StoredKeys.English)) prefs.DeleteKey(StoredKeys.English);
    }
}
