namespace Curbside.Game.Menu;

/// <summary>The time limit of one level in each mode, in seconds; easy mode never counts down, so its value is not read.</summary>
public readonly record struct LevelsTime(float easyLevelTime, float mediumLevelTime, float hardLevelTime);
