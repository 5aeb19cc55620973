namespace Curbside.Game.Level;

/// <summary>What entering the parking spot did.</summary>
public enum SpotOutcome
{
    /// <summary>The park paid its reward and passes the level.</summary>
    Paid,

    /// <summary>The level has ended already: nothing is paid, and the car may still pass a later level's spot.</summary>
    NotPlaying,

    /// <summary>A mode that pays nothing: the spot is inert for this car.</summary>
    Inert,
}
