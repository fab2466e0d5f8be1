using Wanderfest.Platform;

namespace Wanderfest.Photo;

/// <summary>One frame choice of the photo-frame screen: the identifier its button sends and the frame's pictures.</summary>
public sealed class Selectframe : Behaviour
{
    public int Select_id { get; set; }
    public Sprite? Button_On { get; set; }
    public Sprite? Button_Off { get; set; }

    /// <summary>Kept with the frame's pictures; the screen shows its own lock overlay instead.</summary>
    public Sprite? Button_Lock { get; set; }

    public Sprite? Sp_header { get; set; }
    public Sprite? Sp_footer { get; set; }
}
