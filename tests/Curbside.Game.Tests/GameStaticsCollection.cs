namespace Curbside.Game.Tests;

/// <summary>
/// Tests that create the game's single-instance scripts (AdsManager.instance, BgMusic.Instance, GameManager.GM …)
/// share process-wide statics, so they run one at a time in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
