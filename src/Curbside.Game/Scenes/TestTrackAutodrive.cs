using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Vehicles;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Scenes;

/// <summary>
/// The test track's scripted driver for <c>--autopilot</c>. It drives as a player with keys would, pressing and
/// releasing W, S, A and D through the real input path (on top of whatever the window reports): up the lane and
/// into the marked bay at parking pace, a pause, then backing out and turning away, and at the end a finger on the
/// screen's gas pedal, then a parade of every car. For screenshots (a capture run stops at the parked car) and for
/// watching the car's manners in the real window.
/// </summary>
public sealed class TestTrackAutodrive : Script
{
    private readonly KeyOverlayInput _overlay = new();
    private Phase _phase = Phase.Wait;
    private float _phaseTime;
    private int _parade;

    private enum Phase
    {
        Wait,
        IntoBay,
        Parked,
        BackOut,
        ScreenPedal,
        Parade,
        Done,
    }

    public DrivingControlsPanel? Controls { get; set; }

    /// <summary>How long the car stands in the bay before backing out, seconds.</summary>
    public float ParkedPause { get; set; } = 8f;

    /// <summary>
    /// Parks and stays parked for the rest of the run (a capture run): the screenshot at its last frame then finds
    /// the car in the bay however many frames it was given past the parking, rather than wherever the drive had got.
    /// </summary>
    public bool StaysParked { get; set; }

    /// <summary>How many cars the parade shows after the first.</summary>
    public int ParadeLength { get; set; } = 7;

    /// <summary>The phase the driver is in, for tests.</summary>
    public string PhaseName => _phase.ToString();

    public override void OnFrame()
    {
        var input = InputState.Of(Runtime);
        if (!ReferenceEquals(input.Backend, _overlay))
        {
            _overlay.Inner = input.Backend;
            input.Backend = _overlay;
        }

        _overlay.Keys.Clear();
        _overlay.Touch = null;
        if (VehicleSystem.For(Runtime).PlayerVehicle is not { } car)
        {
            return;
        }

        _phaseTime += Time.DeltaTime;
        var position = car.Transform.Position;
        switch (_phase)
        {
            case Phase.Wait when _phaseTime > 0.8f:
                Next(Phase.IntoBay);
                break;
            case Phase.IntoBay:
            {
                // Ease in: a speed that falls to nothing at the bay's middle, kept with the throttle and brake keys.
                var left = TestTrackScene.TargetBay.Z + 0.2f - position.Z;
                var target = MathF.Min(4.5f, MathF.Sqrt(MathF.Max(0f, 2f * 1.6f * left)));
                if (left < 0.5f && MathF.Abs(car.Speed) < 0.05f)
                {
                    Next(Phase.Parked);
                }
                else if (car.Speed < target - 0.3f && left > 0.3f)
                {
                    _overlay.Keys.Add(Key.W);
                }
                else if (car.Speed > target + 0.4f || (left < 0.3f && car.Speed > 0.05f))
                {
                    _overlay.Keys.Add(Key.S);
                }

                Steer(car, 0f);
                break;
            }

            case Phase.Parked when _phaseTime > ParkedPause && !StaysParked:
                Next(Phase.BackOut);
                break;
            case Phase.BackOut:
                // Back out straight until clear of the parked cars, then swing the tail to the left while backing.
                if (position.Z > TestTrackScene.TargetBay.Z - 12f && _phaseTime < 8f)
                {
                    _overlay.Keys.Add(Key.S);
                    if (position.Z < TestTrackScene.TargetBay.Z - 6.5f)
                    {
                        _overlay.Keys.Add(Key.D);
                    }
                }
                else if (MathF.Abs(car.Speed) > 0.05f)
                {
                    _overlay.Keys.Add(Key.W);
                }
                else
                {
                    Next(Phase.ScreenPedal);
                }

                break;
            case Phase.ScreenPedal:
                if (Controls?.Gas is { IsOnScreen: true } gas && _phaseTime < 2f)
                {
                    _overlay.Touch = gas.ScreenRect.Center;
                }
                else if (_phaseTime >= 2f)
                {
                    Next(Phase.Parade);
                }

                break;
            case Phase.Parade:
                // Every car of the catalog in turn, standing still for its portrait from the front quarter.
                if (Runtime.FindScript<Vehicles.Cameras.ChaseCamera>() is { } camera)
                {
                    camera.YawOffset = 140f;
                    camera.Distance = 7f;
                }

                if (MathF.Abs(car.Speed) > 0.05f)
                {
                    _overlay.Keys.Add(Key.Space);
                }
                else if (_phaseTime > 2f)
                {
                    _overlay.Keys.Add(Key.C);
                    _parade++;
                    _phaseTime = 0f;
                    if (_parade >= ParadeLength)
                    {
                        Next(Phase.Done);
                    }
                }

                break;
        }
    }

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
    }

    /// <summary>Taps A or D to hold the heading given (radians, 0 along +Z), as a player nudges the keys.</summary>
    private void Steer(CarController car, float heading)
    {
        var f = car.Forward;
        var error = MathF.Atan2(f.X, f.Z) - heading;
        if (error > 0.02f)
        {
            // Heading toward +X (left of the lane): steer right.
            _overlay.Keys.Add(Key.D);
        }
        else if (error < -0.02f)
        {
            _overlay.Keys.Add(Key.A);
        }
    }

    /// <summary>Adds held keys and one touch on top of another input backend.</summary>
    private sealed class KeyOverlayInput : IInputBackend
    {
        public IInputBackend Inner { get; set; } = new NoInputBackend();

        public HashSet<Key> Keys { get; } = [];

        public Vector2? Touch { get; set; }

        public void Poll(InputSnapshot snapshot)
        {
            Inner.Poll(snapshot);
            foreach (var key in Keys)
            {
                snapshot.SetKey(key, true);
            }

            if (Touch is { } at)
            {
                snapshot.AddPointer(7, at, down: true);
            }
        }
    }
}
