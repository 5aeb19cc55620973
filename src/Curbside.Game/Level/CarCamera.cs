using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>
/// A plain follow camera: after everything has moved it sits behind the target along the target's forward direction
/// at a fixed height (which ignores the target's pitch) and looks a little ahead of it.
/// </summary>
public sealed class CarCamera : Script
{
    public float cameraHeight = 2.5f;

    public float cameraDistance = 6f;

    public Transform cameraTarget = null!;

    /// <summary>How far ahead of the target, along its forward direction, the camera looks.</summary>
    public float targetOffset = 2f;

    public override void OnAfterFrame()
    {
        if (cameraTarget is null || !GameObject.IsAlive(cameraTarget.GameObject))
        {
            return;
        }

        var p = cameraTarget.Position;
        var f = cameraTarget.Forward;
        Transform.Position = new Vector3(p.X - (f.X * cameraDistance), p.Y + cameraHeight, p.Z - (f.Z * cameraDistance));
        Transform.LookAt(p + (f * targetOffset));
    }
}
