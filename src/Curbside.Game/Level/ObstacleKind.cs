namespace Curbside.Game.Level;

/// <summary>Kinds of obstacles a level can place, each with a default size and look.</summary>
public enum ObstacleKind
{
    Cone,
    Barrier,
    Bollard,
    Wall,
    ParkedCar,
    Block,
    Planter,

    /// <summary>A square concrete column of a covered car park, floor to ceiling.</summary>
    Pillar,

    /// <summary>A shipping container, twenty feet long unless sized.</summary>
    Container,

    /// <summary>A forklift pallet stacked with wrapped boxes.</summary>
    Pallet,
}
