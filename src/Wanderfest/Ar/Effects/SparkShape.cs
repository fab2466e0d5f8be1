namespace Wanderfest.Ar.Effects;

/// <summary>What a spark is drawn as.</summary>
public enum SparkShape { Glow, Streak, Feather, Smoke, Mote }
