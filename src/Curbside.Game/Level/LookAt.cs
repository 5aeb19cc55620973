using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>Turns its object to face a target every frame (signs and markers that face the camera).</summary>
public sealed class LookAt : Script
{
    public Transform target = null!;

    public override void OnFrame()
    {
        if (target is not null && GameObject.IsAlive(target.GameObject))
        {
            Transform.LookAt(target.Position);
        }
    }
}
