namespace Wanderfest.Ar;

/// <summary>Told about the effect activator of a newly tracked person's skeleton.</summary>
public delegate void OnBodyDetected(EffectActivator effectActivator);
