namespace Curbside.Game.Level;

/// <summary>The parking spot: its centre, heading (the way a car parked in it faces) and painted size.</summary>
public readonly record struct SpotData(Pose Pose, float Width, float Length);
