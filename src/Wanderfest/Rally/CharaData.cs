using Wanderfest.Platform;

namespace Wanderfest.Rally;

/// <summary>One character that can speak in talks: its figure, name plates and card pictures.</summary>
public sealed class CharaData
{
    public int CharaID { get; set; }
    public GameObject? CharaImage { get; set; }
    public Sprite? CharaNameImage_JP { get; set; }
    public Sprite? CharaNameImage_ENG { get; set; }
    public Sprite? CharaCardImage_JP { get; set; }
    public Sprite? CharaCardImage_ENG { get; set; }
}
