namespace Wanderfest.Ar.Effects;

/// <summary>The four layers an effect draws into, in the order they are laid over the picture.</summary>
public enum EffectLayer
{
    /// <summary>Large soft shadows (smoke), at a quarter of the resolution, laid over the picture.</summary>
    SoftShade,
    /// <summary>Large soft lights (auras, glows), at a quarter of the resolution.</summary>
    SoftLight,
    /// <summary>Sharp shapes laid over the picture (feathers), farthest first.</summary>
    Shade,
    /// <summary>Sharp lights added to the picture (sparks, ribbon cores).</summary>
    Light,
}
