namespace Wanderfest.Desktop.Window;

/// <summary>What lies under the mouse in the window: the phone's picture, the device panel, or neither.</summary>
public enum MouseRegion { None, Phone, Panel }
