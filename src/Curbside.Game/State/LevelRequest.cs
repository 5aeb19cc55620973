namespace Curbside.Game.State;

/// <summary>
/// A level to be played, as the mode choice asks for it: which level (0-based), in which mode, and the limits that
/// mode gives it. Easy mode has neither a countdown nor a hit limit (0 and 0).
/// </summary>
/// <param name="Level">0-based index of the level.</param>
/// <param name="Mode">0 easy, 1 medium, 2 hard.</param>
/// <param name="Time">Seconds on the countdown; 0 means none.</param>
/// <param name="Hits">Hits the car may take.</param>
public readonly record struct LevelRequest(int Level, int Mode, float Time, int Hits);
