using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Vehicles.Cameras;

namespace Curbside.Game.Replay;

/// <summary>
/// The replay's camera on the level's main camera: it cuts between shots (<see cref="ReplayShot"/>). The chase, high
/// and top shots are the level's own follow camera in its three views; the low side shot stands beside the spot at the
/// height of a person crouching and turns to follow the car in. A cut snaps, with no easing from the shot before, and
/// when the replay ends the follow camera is given back in the view the player had chosen.
/// </summary>
public sealed class ReplayCamera : Script
{
    private const float TurnFollow = 5f;
    private const float SideHeight = 0.9f;

    /// <summary>The level's follow camera, on the same object; the chase, high and top shots are its views.</summary>
    public ChaseCamera Chase = null!;

    private CameraView _playersView;
    private bool _holding;
    private bool _placed;
    private Vector3 _look;

    /// <summary>The car watched.</summary>
    public Transform? Target { get; set; }

    /// <summary>The spot the car parks in: its middle and the way a car parked in it faces.</summary>
    public Vector3 SpotPosition { get; set; }

    public Vector3 SpotForward { get; set; } = Vector3.UnitZ;

    /// <summary>The shot now; none before the first cut.</summary>
    public ReplayShot? Shot { get; private set; }

    /// <summary>Where the low side shot stands, once cut to.</summary>
    public Vector3 SidePlace { get; private set; }

    /// <summary>Cuts to <paramref name="shot"/>.</summary>
    public void Cut(ReplayShot shot)
    {
        if (!_holding)
        {
            _playersView = Chase.View;
            _holding = true;
        }

        Shot = shot;
        _placed = false;
        var follows = shot != ReplayShot.LowSide;
        Chase.Enabled = follows;
        if (follows)
        {
            Chase.Target = Target;
            Chase.Goal = SpotPosition;
            Chase.View = shot switch
            {
                ReplayShot.High => CameraView.High,
                ReplayShot.Top => CameraView.Top,
                _ => CameraView.Chase,
            };
            Chase.Snap();
        }
        else
        {
            SidePlace = FindSidePlace();
        }
    }

    /// <summary>Gives the camera back to the follow camera in the view the player had.</summary>
    public void Release()
    {
        if (_holding)
        {
            Chase.View = _playersView;
            _holding = false;
        }

        Shot = null;
        Chase.Enabled = true;
        Chase.Snap();
    }

    public override void OnAfterFrame()
    {
        if (Target is null || !GameObject.IsAlive(Target.GameObject) || Shot != ReplayShot.LowSide)
        {
            return;
        }

        // Standing still, turning after the car.
        var look = Target.Position + new Vector3(0f, 0.6f, 0f);
        _look = _placed ? Vector3.Lerp(_look, look, 1f - MathF.Exp(-TurnFollow * Time.UnscaledDeltaTime)) : look;
        _placed = true;
        Transform.Position = SidePlace;
        Transform.LookAt(_look);
    }

    /// <summary>
    /// A place low beside the spot, by the side the car comes in from, with a clear view of the spot and of the car:
    /// to one side, then the other, then further back along the way in, whichever has no wall, parked car or pillar in
    /// the way and a little room round it (never inside a hedge).
    /// </summary>
    private Vector3 FindSidePlace()
    {
        var car = Target?.Position ?? (SpotPosition - (SpotForward * 8f));
        var toCar = new Vector3(car.X - SpotPosition.X, 0f, car.Z - SpotPosition.Z);
        var entry = toCar.LengthSquared() > 0.25f ? Vector3.Normalize(toCar) : -Vector3.Normalize(new Vector3(SpotForward.X, 0f, SpotForward.Z) + new Vector3(1e-6f, 0f, 0f));
        var side = new Vector3(entry.Z, 0f, -entry.X);
        var eye = SpotPosition + new Vector3(0f, SideHeight, 0f);
        ReadOnlySpan<Vector3> offsets = [(side * 8f) + (entry * 3f), (-side * 8f) + (entry * 3f), (side * 6f) + (entry * 7f), (-side * 6f) + (entry * 7f), (side * 6.5f), (-side * 6.5f)];
        var world = PhysicsWorld.Find(Runtime);
        var ignore = Target?.GameObject.GetScript<PhysicsBody>();
        var best = eye + offsets[0];
        var bestScore = float.MinValue;
        foreach (var offset in offsets)
        {
            var place = eye + offset;
            var score = 0f;
            if (world is not null)
            {
                // The spot must be in sight, and the car on its way in.
                if (world.Raycast(eye, offset, offset.Length(), out var hit, RaycastTargets.World, ignore))
                {
                    score -= offset.Length() - hit.Distance + 10f;
                }

                var toTheCar = car + new Vector3(0f, 0.7f, 0f) - place;
                if (world.Raycast(place, toTheCar, toTheCar.Length(), out _, RaycastTargets.World, ignore))
                {
                    score -= 5f;
                }

                // And room round the camera, so it stands clear of hedges and walls.
                foreach (var d in (ReadOnlySpan<Vector3>)[side, -side, entry, -entry])
                {
                    if (world.Raycast(place, d, 1.2f, out _, RaycastTargets.World, ignore))
                    {
                        score -= 2f;
                    }
                }
            }

            if (score >= 0f)
            {
                return place;
            }

            if (score > bestScore)
            {
                bestScore = score;
                best = place;
            }
        }

        return best;
    }
}
