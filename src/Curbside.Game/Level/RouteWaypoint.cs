namespace Curbside.Game.Level;

/// <summary>A point of the reference route; <see cref="Reverse"/> drives to it backwards.</summary>
public readonly record struct RouteWaypoint(float X, float Z, bool Reverse, float? Speed = null);
