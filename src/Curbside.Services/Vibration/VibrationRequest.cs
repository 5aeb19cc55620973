namespace Curbside.Services.Vibration;

/// <summary>One vibration the game asked for: the duration and the real time of the request.</summary>
public readonly record struct VibrationRequest(long Milliseconds, double RealTime);
