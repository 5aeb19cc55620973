using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>Marks a level template's root and says where the car starts.</summary>
public sealed class LevelDescription : Script
{
    /// <summary>The pose (position and rotation) the car is spawned at.</summary>
    public Transform PlayerPos = null!;
}
