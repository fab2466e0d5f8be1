namespace Wanderfest.Platform.Tracking;

/// <summary>One joint of a tracked body as the service reports it: its index and its pose relative to its parent joint.</summary>
public readonly record struct HumanJoint(int index, int parentIndex, Pose localPose, bool tracked);
