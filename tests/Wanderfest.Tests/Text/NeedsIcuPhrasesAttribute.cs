using Wanderfest.Platform.Text;

namespace Wanderfest.Tests.Text;

/// <summary>A theory about phrase line breaking, skipped on a machine whose libicu is older than 72 or missing.</summary>
public sealed class NeedsIcuPhrasesAttribute : TheoryAttribute
{
    public NeedsIcuPhrasesAttribute()
    {
        if (!PhraseBreaker.Available)
        {
            Skip = "needs ICU 72 or later (Debian: libicu72) for phrase line breaking";
        }
    }
}
