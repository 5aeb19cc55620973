using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// Fades a loose prop (a cone, a light barrier) to a see-through ghost of itself while it stands between the camera and
/// the player's car. The camera keeps clear of walls, parked cars and moving gates by pulling in and rising over them,
/// but it does not dodge what a bump sends rolling, so a barrier knocked across the camera's line would otherwise hide
/// the car at the moment the player needs to see it.
/// </summary>
public sealed class CameraFade : Script
{
    /// <summary>How much of the prop still shows while it is in the way.</summary>
    public const float FadedAlpha = 0.3f;

    /// <summary>Seconds from solid to faded (and back).</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>Room round the prop's box that still counts as in the way, metres.</summary>
    private const float Grow = 0.1f;

    /// <summary>Heights on the car the camera must see, over its ground origin: the body's middle and the roof line.</summary>
    private static readonly float[] SightHeights = [0.7f, 1.3f];

    private MeshRenderer? _renderer;
    private Material? _solid;
    private Material? _faded;
    private float _alpha = 1f;

    /// <summary>How much of the prop shows now: 1 solid, down to <see cref="FadedAlpha"/> while it hides the car.</summary>
    public float Alpha => _alpha;

    public override void OnStarted() => _renderer = GameObject.GetScript<MeshRenderer>();

    public override void OnAfterFrame()
    {
        if (_renderer is null)
        {
            return;
        }

        var target = InTheWay() ? FadedAlpha : 1f;
        if (_alpha == target)
        {
            return;
        }

        var step = Time.UnscaledDeltaTime * (1f - FadedAlpha) / FadeSeconds;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        Apply();
    }

    /// <summary>True when a line from the camera to the car's middle or roof passes through the prop.</summary>
    public bool InTheWay()
    {
        var camera = Camera.Main(Runtime);
        var car = VehicleSystem.For(Runtime).PlayerVehicle;
        if (_renderer is null || camera is null || car is null)
        {
            return false;
        }

        var bounds = _renderer.WorldBounds;
        var min = bounds.Min - new Vector3(Grow);
        var max = bounds.Max + new Vector3(Grow);
        var eye = camera.Transform.Position;
        var ground = car.Transform.Position;
        foreach (var height in SightHeights)
        {
            if (SegmentMeetsBox(eye, ground + new Vector3(0f, height, 0f), min, max))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The slab test: does the segment from <paramref name="a"/> to <paramref name="b"/> cross the box?</summary>
    public static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var along = d[axis];
            if (MathF.Abs(along) < 1e-6f)
            {
                if (start < min[axis] || start > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t0 = (min[axis] - start) / along;
            var t1 = (max[axis] - start) / along;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private void Apply()
    {
        var renderer = _renderer!;
        if (_alpha >= 1f)
        {
            // Solid again: back on the shared material, so it throws its shadow and draws with the others.
            if (_solid is not null)
            {
                renderer.Material = _solid;
            }

            return;
        }

        if (_faded is null || renderer.Material != _faded)
        {
            _solid = renderer.Material;
            _faded ??= _solid.Clone();
            _faded.Translucent = true;
            renderer.Material = _faded;
        }

        _faded.MainColor = _solid!.MainColor.WithAlpha(_solid.MainColor.A * _alpha);
    }
}
