namespace Wanderfest.Platform.Devices;

/// <summary>What a simulated walk is doing: nothing, walking, held by the tester, standing at a stop, or arrived.</summary>
public enum RouteState { Idle, Walking, Paused, AtStop, Arrived }
