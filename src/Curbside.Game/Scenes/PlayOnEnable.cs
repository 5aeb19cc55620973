using Curbside.Engine;
using Curbside.Engine.Animation;

namespace Curbside.Game.Scenes;

/// <summary>Plays one animation state of its object's animator every time the object is shown (a banner's entrance).</summary>
public sealed class PlayOnEnable : Script
{
    public string State { get; set; } = "";

    public override void OnEnabled() => GameObject.GetScript<Animator>()?.Play(State);
}
