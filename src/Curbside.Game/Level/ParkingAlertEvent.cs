using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>Sits on the parking banner and carries the end of its animation into the pass flow.</summary>
public sealed class ParkingAlertEvent : Script
{
    /// <summary>Called by the banner's animation at its end: the celebration, then the wait for the complete panel.</summary>
    public void ParkingEnd()
    {
        LevelEndProp.Live(Runtime)?.LevelEndParticle();
        GameManager.Live(Runtime)?.AfterPark();
    }
}
