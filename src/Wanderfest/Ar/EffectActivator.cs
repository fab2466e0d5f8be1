using Wanderfest.Platform;

namespace Wanderfest.Ar;

/// <summary>Sits on a skeleton's root and holds the ability's effect objects, shown all at once by <see cref="Activate"/>.</summary>
public sealed class EffectActivator : Behaviour
{
    /// <summary>The effect objects, set in the template and inactive until activated.</summary>
    public IReadOnlyList<GameObject?> effects { get; set; } = Array.Empty<GameObject?>();

    /// <summary>Shows every effect object, in order.</summary>
    public void Activate()
    {
        foreach (var effect in effects)
            if (effect != null && !effect.IsDestroyed) effect.SetActive(true);
    }
}
