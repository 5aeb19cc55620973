namespace Curbside.Game.Menu;

/// <summary>The hit limit of one level in each mode (whole numbers); easy mode counts no hits, so its value is not read.</summary>
public readonly record struct LevelHits(float easyLevelHits, float mediumLevelHits, float hardLevelHits);
