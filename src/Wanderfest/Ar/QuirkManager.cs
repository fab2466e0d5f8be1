using Wanderfest.Platform;

namespace Wanderfest.Ar;

/// <summary>The AR screen's ability choice, made on the title menu and read when the AR screen starts.</summary>
public static class QuirkManager
{
    /// <summary>The chosen ability for this run of the app.</summary>
    public static QuirkType quirk
    {
        get => Engine.Current.RunState<Choice>().Quirk;
        set => Engine.Current.RunState<Choice>().Quirk = value;
    }

    private sealed class Choice
    {
        public QuirkType Quirk { get; set; }
    }
}
