namespace Wanderfest.Platform.UI;

/// <summary>Fades a whole subtree and decides whether it takes touches.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
