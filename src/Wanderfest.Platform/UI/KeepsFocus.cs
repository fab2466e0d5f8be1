namespace Wanderfest.Platform.UI;

/// <summary>Marks an on-screen keyboard: a touch on it leaves the focused input field focused.</summary>
public sealed class KeepsFocus : Component
{
}
