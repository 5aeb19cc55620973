using Curbside.Engine;
using Curbside.Engine.Input;

namespace Curbside.Game.Ads;

/// <summary>
/// Holds all of the game's input while its object is shown (see <see cref="InputState.Hold"/>). On the panel that
/// covers the screen in the seconds before a full-screen ad: it takes the keys and the stick as the ad then will, so
/// the car under it does not drive on unseen.
/// </summary>
public sealed class HoldsAllInput : Script
{
    public override void OnEnabled() => InputState.Of(Runtime).Hold(this);

    public override void OnDisabled() => InputState.Of(Runtime).Release(this);
}
