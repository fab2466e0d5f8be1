using Wanderfest.Platform;

namespace Wanderfest.Card;

/// <summary>
/// The phone's gallery picker as the card form sees it: asked for one picture, it answers once, on the
/// main thread, with the picked picture (its longer side at most <c>maxSize</c>) or with none.
/// </summary>
public interface IPicturePicker
{
    void PickImage(int maxSize, Action<Texture2D?> picked);
}
