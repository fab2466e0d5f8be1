namespace Wanderfest.Platform.Tracking;

/// <summary>What a simulated person does: walk up and down, stand, wave, turn round once, or leave the view.</summary>
public enum SimulatedPose { Walk, Stand, Wave, Turn, Leave }
