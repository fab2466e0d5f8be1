using Wanderfest.Platform;

namespace Wanderfest.App;

/// <summary>
/// Shows a "received" stamp while its prize is received: a prize already handed
/// over reads as used wherever its picture appears.
/// </summary>
public sealed class ReceivedMark : Behaviour
{
    private Func<bool>? received;
    private GameObject? mark;

    public void Watch(GameObject stamp, Func<bool> isReceived)
    {
        mark = stamp;
        received = isReceived;
    }

    protected override void Update()
    {
        if (mark == null || received == null) return;
        bool shown = received();
        if (mark.activeSelf != shown) mark.SetActive(shown);
    }
}
