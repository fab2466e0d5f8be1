namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>What a camera of the simulated phone films.</summary>
public enum CameraSourceKind { Scene, Webcam, Picture, Video }
