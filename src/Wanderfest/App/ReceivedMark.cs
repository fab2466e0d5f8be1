using Wanderfest.Platform;

namespace Wanderfest.App;

/// <summary>
/// Shows <see cref="mark"/> (a "received" stamp) while <see cref="received"/> holds: a prize already handed
/// over reads as used wherever its picture appears.
/// </summary>
public sealed class ReceivedMark : Behaviour
{
    public Func<bool>? received { get; set; }
    public GameObject? mark { get; set; }

    protected override void Update()
    {
        if (mark == null || received == null) return;
        bool shown = received();
        if (mark.activeSelf != shown) mark.SetActive(shown);
    }
}
