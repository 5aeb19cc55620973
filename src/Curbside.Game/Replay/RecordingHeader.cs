namespace Curbside.Game.Replay;

/// <summary>What a recorded run was: the level (by its key and its place in the list), mode, car and the run's seed.</summary>
/// <param name="LevelKey">The level's own name for itself (its file and name), stable when levels are added.</param>
/// <param name="LevelIndex">0-based place of the level in the list when it was played.</param>
/// <param name="Mode">0 easy, 1 medium, 2 hard.</param>
/// <param name="CarIndex">The garage's car index.</param>
/// <param name="CarName">The car's name, for the ghost and for messages.</param>
/// <param name="Seed">Seed of the level's own random draws.</param>
/// <param name="StepSeconds">Length of a physics step.</param>
/// <param name="TimeLimit">The countdown the mode gave the level (0 for none).</param>
/// <param name="HitAllowance">The hits the mode allowed.</param>
public sealed record RecordingHeader(string LevelKey, int LevelIndex, int Mode, int CarIndex, string CarName, int Seed, float StepSeconds, float TimeLimit, int HitAllowance);
