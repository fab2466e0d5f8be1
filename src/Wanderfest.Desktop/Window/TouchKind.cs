namespace Wanderfest.Desktop.Window;

/// <summary>What finger 0 does in a <see cref="TouchEvent"/>.</summary>
public enum TouchKind { Down, Move, Up }
