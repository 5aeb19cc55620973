using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>A level's copy and a car's, made while the level scene was built, with the indices they were made for.</summary>
public sealed record PreparedLevel(int LevelIndex, GameObject Level, int CarIndex, GameObject Car);
