namespace Wanderfest.Platform.Text;

/// <summary>
/// The phrase boundaries of Japanese text, from ICU's line breaker in phrase mode (locale
/// "ja@lw=phrase", ICU 72 and later) on the system's libicu, the library .NET itself loads.
/// A phrase is what a phone keeps on one line when it can: a word with its particles.
/// </summary>
internal sealed class PhraseBreaker : IDisposable
{
    // Phrase mode came with ICU 72; an older ICU ignores the keyword and breaks between characters.
    private const int FirstIcuWithPhrases = 72;
    private const string Locale = "ja@lw=phrase";

    private static readonly object Gate = new();
    private static bool loaded;
    private static bool reported;
    private static string? failure;

    private nint iterator;

    private PhraseBreaker(nint iterator) => this.iterator = iterator;

    /// <summary>Whether ICU with phrase breaking can be loaded on this machine (loads it on first use).</summary>
    public static bool Available => Failure() is null;

    /// <summary>
    /// Loads ICU and its Japanese line-breaking data now, on any thread, so that the first text laid out
    /// does not wait for them; a failure is left for <see cref="TryCreate"/> to report.
    /// </summary>
    public static void Preload()
    {
        if (!Available) return;
        try
        {
            using var breaker = new PhraseBreaker(IcuLineBreaks.Open(Locale));
        }
        catch (Exception e) when (IsLoadFailure(e))
        {
        }
    }

    /// <summary>A breaker, or null when ICU cannot be loaded; the reason is logged once per run.</summary>
    public static PhraseBreaker? TryCreate(Action<string> log)
    {
        if (Failure() is null)
        {
            try
            {
                return new PhraseBreaker(IcuLineBreaks.Open(Locale));
            }
            catch (Exception e) when (IsLoadFailure(e))
            {
                lock (Gate)
                {
                    failure = e.Message;
                }
            }
        }

        lock (Gate)
        {
            if (!reported)
            {
                reported = true;
                log($"ICU phrase line breaking is not available ({failure}); Japanese text wraps between any two characters");
            }
        }

        return null;
    }

    private static string? Failure()
    {
        lock (Gate)
        {
            if (!loaded)
            {
                loaded = true;
                failure = Load();
            }

            return failure;
        }
    }

    /// <summary>Adds to <paramref name="into"/> every phrase boundary strictly inside <paramref name="text"/>.</summary>
    public void Find(string text, List<int> into)
    {
        ObjectDisposedException.ThrowIf(iterator == 0, this);
        IcuLineBreaks.Find(iterator, text, into);
    }

    public void Dispose()
    {
        if (iterator == 0) return;
        IcuLineBreaks.Close(iterator);
        iterator = 0;
    }

    private static string? Load()
    {
        try
        {
            return IcuLineBreaks.Load(FirstIcuWithPhrases);
        }
        catch (Exception e) when (IsLoadFailure(e))
        {
            return e.Message;
        }
    }

    private static bool IsLoadFailure(Exception e) =>
        e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException;
}
