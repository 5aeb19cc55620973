using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>The yellow arrow over a parking spot: it bobs up and down and turns slowly, so the spot is easy to find.</summary>
public sealed class SpotArrow : Script
{
    /// <summary>How far it rises and falls from its resting height, metres.</summary>
    public float Amplitude = 0.28f;

    /// <summary>Bobs per second.</summary>
    public float Frequency = 0.9f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float Spin = 70f;

    private Vector3 _rest;

    public override void OnStarted() => _rest = Transform.LocalPosition;

    public override void OnFrame()
    {
        var t = Time.TimeSinceSceneLoad;
        Transform.LocalPosition = _rest + new Vector3(0f, Amplitude * MathF.Sin(t * Frequency * MathF.Tau), 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * Spin * MathUtil.Deg2Rad);
    }
}
