namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>Which way a camera of the phone looks: away from the visitor, or at them.</summary>
public enum CameraFacing { Back, Front }
