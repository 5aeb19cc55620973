namespace Curbside.Game.Level;

/// <summary>Time and hit allowance of one mode.</summary>
public readonly record struct LevelLimits(float Time, int Hits);
