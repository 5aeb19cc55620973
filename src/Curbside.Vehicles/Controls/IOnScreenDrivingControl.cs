namespace Curbside.Vehicles.Controls;

/// <summary>An on-screen driving control; shown controls add what they ask for to the player's command.</summary>
public interface IOnScreenDrivingControl
{
    void AddTo(ref OnScreenCommand command);
}
