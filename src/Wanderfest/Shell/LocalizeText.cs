using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Shell;

/// <summary>A fixed caption of the screen in both languages, chosen when the scene starts.</summary>
public sealed class LocalizeText : Behaviour
{
    public string Japanese { get; set; } = "";
    public string English { get; set; } = "";
    public int JapaneseSize { get; set; }
    public int EnglishSize { get; set; }

    protected override void Awake()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        bool english = Prefs.HasKey(StoredKeys.English);
        label.text = english ? English : Japanese;
        int size = english ? EnglishSize : JapaneseSize;
        if (size > 0) label.fontSize = size;
    }
}
