using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Vehicles.Cameras;

namespace Curbside.Game.Replay;

/// <summary>
/// The replay's camera on the level's main camera: it cuts between shots (<see cref="ReplayShot"/>). The chase and
/// high shots are the level's own follow camera, set further up and back for the high one; the top shot looks down
/// over the way from the car to the spot; the low side shot stands beside the spot at the height of a person crouching
/// and turns to follow the car in. A cut snaps, with no easing from the shot before.
/// </summary>
public sealed class ReplayCamera : Script
{
    private const float TopFollow = 3f;
    private const float TurnFollow = 5f;
    private const float SideHeight = 0.9f;

    /// <summary>The level's follow camera, on the same object; the chase and high shots are it.</summary>
    public ChaseCamera Chase = null!;

    private float _chaseDistance;
    private float _chaseHeight;
    private float _chaseLookAhead;
    private bool _holding;
    private bool _placed;
    private Vector3 _position;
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
            _chaseDistance = Chase.Distance;
            _chaseHeight = Chase.Height;
            _chaseLookAhead = Chase.LookAhead;
            _holding = true;
        }

        Shot = shot;
        _placed = false;
        var follows = shot is ReplayShot.Chase or ReplayShot.High;
        Chase.Enabled = follows;
        if (follows)
        {
            Chase.Target = Target;
            Chase.Distance = shot == ReplayShot.High ? _chaseDistance * 1.25f : _chaseDistance;
            Chase.Height = shot == ReplayShot.High ? _chaseHeight * 3.4f : _chaseHeight;
            Chase.LookAhead = shot == ReplayShot.High ? 0.5f : _chaseLookAhead;
            Chase.Snap();
        }
        else if (shot == ReplayShot.LowSide)
        {
            SidePlace = FindSidePlace();
        }
    }

    /// <summary>Gives the camera back to the follow camera as the level had it.</summary>
    public void Release()
    {
        if (_holding)
        {
            Chase.Distance = _chaseDistance;
            Chase.Height = _chaseHeight;
            Chase.LookAhead = _chaseLookAhead;
            _holding = false;
        }

        Shot = null;
        Chase.Enabled = true;
        Chase.Snap();
    }

    public override void OnAfterFrame()
    {
        if (Target is null || !GameObject.IsAlive(Target.GameObject) || Shot is not { } shot || shot is ReplayShot.Chase or ReplayShot.High)
        {
            return;
        }

        var car = Target.Position + new Vector3(0f, 0.6f, 0f);
        var dt = Time.UnscaledDeltaTime;
        Vector3 wanted;
        Vector3 look;
        if (shot == ReplayShot.Top)
        {
            // Over the way to the spot, high enough to take in both; a little behind, so it never looks straight down.
            var toSpot = new Vector3(SpotPosition.X - car.X, 0f, SpotPosition.Z - car.Z);
            var span = toSpot.Length();
            var middle = car + (toSpot * 0.4f);
            var height = Math.Clamp((span * 1.1f) + 9f, 14f, 34f);
            var back = span > 0.5f ? toSpot / span : Target.Forward;
            wanted = middle + new Vector3(0f, height, 0f) - (back * (height * 0.28f));
            look = middle;
        }
        else
        {
            wanted = SidePlace;
            look = car;
        }

        if (!_placed)
        {
            _position = wanted;
            _look = look;
            _placed = true;
        }
        else
        {
            _position = Vector3.Lerp(_position, wanted, 1f - MathF.Exp(-TopFollow * dt));
            _look = Vector3.Lerp(_look, look, 1f - MathF.Exp(-TurnFollow * dt));
        }

        Transform.Position = _position;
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
        ReadOnlySpan<Vector3> offsets = [(side * 6.5f) + (entry * 2.5f), (-side * 6.5f) + (entry * 2.5f), (side * 5f) + (entry * 6f), (-side * 5f) + (entry * 6f), (side * 5.5f), (-side * 5.5f)];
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
