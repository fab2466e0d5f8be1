using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Shell;

/// <summary>One image widget with its Japanese and English pictures.</summary>
public sealed class localize
{
    public localize(Image target, Sprite? jp, Sprite? eng)
    {
        Target = target;
        localize_jp = jp;
        localize_eng = eng;
    }

    public Image Target { get; }
    public Sprite? localize_jp { get; }
    public Sprite? localize_eng { get; }
}
