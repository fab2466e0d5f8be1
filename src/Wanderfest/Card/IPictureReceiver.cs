using Wanderfest.Platform;

namespace Wanderfest.Card;

/// <summary>What takes a picture picked from the gallery: the creation form (none when the pick gave nothing usable).</summary>
public interface IPictureReceiver
{
    void SetPicture(Texture2D? tx2d);
}
