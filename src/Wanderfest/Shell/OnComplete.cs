namespace Wanderfest.Shell;

/// <summary>The completion callback of a fade.</summary>
public delegate void OnComplete();
