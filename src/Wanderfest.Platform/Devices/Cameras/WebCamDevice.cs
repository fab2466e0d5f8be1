namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>One entry of the phone's camera list: the name a feed is made for, and whether it faces the visitor.</summary>
public readonly record struct WebCamDevice(string name, bool isFrontFacing);
