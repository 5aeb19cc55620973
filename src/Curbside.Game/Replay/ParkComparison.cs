namespace Curbside.Game.Replay;

/// <summary>A park against the best before it: what the complete panel says ("New best!", or how far behind).</summary>
/// <param name="Seconds">This park's time.</param>
/// <param name="Hits">This park's hits.</param>
/// <param name="BestSeconds">The best time before this park, or null when there was none.</param>
/// <param name="BestHits">The best park's hits, or null.</param>
/// <param name="NewBest">True when this park is the new best.</param>
public readonly record struct ParkComparison(float Seconds, int Hits, float? BestSeconds, int? BestHits, bool NewBest);
