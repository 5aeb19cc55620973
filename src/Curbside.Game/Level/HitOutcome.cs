namespace Curbside.Game.Level;

/// <summary>What touching an obstacle did.</summary>
public enum HitOutcome
{
    /// <summary>Easy mode: no hit is counted.</summary>
    Free,

    /// <summary>A mode that counts nothing (a saved mode outside 0 to 2).</summary>
    Ignored,

    /// <summary>A hit was counted and some are left.</summary>
    Counted,

    /// <summary>A hit was counted and none is left: the level fails.</summary>
    Failed,
}
