namespace Wanderfest.Rally;

/// <summary>
/// The end of the location wait. <paramref name="isTimeOut"/> is false when the wait ran out and true
/// when the service left its starting state in time (the name says the opposite; callers rely on it).
/// </summary>
public delegate void TimeOutCallback(bool isTimeOut);
