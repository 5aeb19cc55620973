using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Vehicles;
using Curbside.Vehicles.Controls;
using Curbside.Vehicles.Dashboard;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Scenes;

/// <summary>
/// Runs the test track: spawns the chosen car, changes car on C, resets it on R, switches the control style on Tab
/// and the on-screen controls on M, answers the gear lever as the level does (drive, park, reverse, letters
/// coloured), flashes a banner on hard crashes and says when the car is in the marked bay.
/// </summary>
public sealed class TestTrack : Script
{
    private static readonly Color Selected = new(0f, 1f, 0f);
    private Action<CarController, Collision>? _onCrash;
    private Action<DashboardControl, int>? _onGear;
    private float _bannerLeft;
    private float _statusLeft;

    public CarCatalog Catalog { get; set; } = null!;

    public DrivingControlsPanel? Controls { get; set; }

    public DashboardControl? Dashboard { get; set; }

    public Text? CarName { get; set; }

    public Text? StatusText { get; set; }

    public GameObject? CrashBanner { get; set; }

    /// <summary>The index into the catalog of the car being driven.</summary>
    public int CarIndex { get; private set; }

    public CarController? Car { get; private set; }

    /// <summary>Times the car has entered the marked bay.</summary>
    public int Parks { get; private set; }

    public override void OnCreated()
    {
        var vehicles = VehicleSystem.For(Runtime);
        _onCrash = (car, _) => ShowCrash();
        _onGear = (_, position) => OnGearChange(position);
        vehicles.HardCrash += _onCrash;
        vehicles.GearChange += _onGear;
        Spawn(0, TestTrackScene.StartPosition, Quaternion.Identity);
    }

    public override void OnDestroyed()
    {
        var vehicles = VehicleSystem.For(Runtime);
        vehicles.HardCrash -= _onCrash;
        vehicles.GearChange -= _onGear;
    }

    public override void OnFrame()
    {
        var input = InputState.Of(Runtime);
        var vehicles = VehicleSystem.For(Runtime);
        if (input.GetKeyDown(Key.C) && Car is not null)
        {
            var heading = MathF.Atan2(Car.Forward.X, Car.Forward.Z);
            Spawn((CarIndex + 1) % Catalog.Count, Car.Body.Position + new Vector3(0, 0.3f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        }

        if (input.GetKeyDown(Key.R))
        {
            Car?.Reset();
        }

        if (input.GetKeyDown(Key.Tab))
        {
            vehicles.ControlStyle = vehicles.ControlStyle switch
            {
                ControlStyle.TouchButtons => ControlStyle.SteeringWheel,
                ControlStyle.SteeringWheel => ControlStyle.GyroTilt,
                _ => ControlStyle.TouchButtons,
            };
            Say(vehicles.ControlStyle switch
            {
                ControlStyle.TouchButtons => "Arrow buttons",
                ControlStyle.SteeringWheel => "Steering wheel",
                _ => "Tilt",
            });
        }

        if (input.GetKeyDown(Key.M))
        {
            vehicles.MobileControls = !vehicles.MobileControls;
            Say(vehicles.MobileControls ? "On-screen controls" : "Keys only");
        }

        var dt = Time.UnscaledDeltaTime;
        if (_bannerLeft > 0f && (_bannerLeft -= dt) <= 0f)
        {
            CrashBanner?.SetActive(false);
        }

        if (_statusLeft > 0f && (_statusLeft -= dt) <= 0f && StatusText is not null)
        {
            StatusText.Value = "";
            StatusText.Transform.Parent?.GameObject.SetActive(false);
        }
    }

    /// <summary>Replaces the car with car <paramref name="index"/> of the catalog at a pose.</summary>
    public void Spawn(int index, Vector3 position, Quaternion rotation)
    {
        Car?.GameObject.Destroy();
        CarIndex = Catalog.ClampIndex(index);
        var definition = Catalog[CarIndex];
        Car = VehicleSystem.For(Runtime).Spawn(new CarTemplate(definition), position, rotation);
        Car.GameObject.AddScript(new BayWatcher { Track = this });
        if (CarName is not null)
        {
            CarName.Value = definition.Name;
        }

        Runtime.FindScript<Vehicles.Cameras.ChaseCamera>()?.Snap();
        Dashboard?.GearChange();
    }

    /// <summary>The level's steps at the gear-change point, shown on the dashboard's letters.</summary>
    private void OnGearChange(int position)
    {
        if (VehicleSystem.For(Runtime).PlayerVehicle is not { } car)
        {
            return;
        }

        DashboardControl.ApplyToCar(car, position);
        if (Dashboard is { } d)
        {
            Colour(d.DriveLabel, position == 0);
            Colour(d.ParkLabel, position == 1);
            Colour(d.ReverseLabel, position == 2);
        }
    }

    private static void Colour(Text? label, bool selected)
    {
        if (label is not null)
        {
            label.Color = selected ? Selected : Color.White;
        }
    }

    private void ShowCrash()
    {
        if (CrashBanner is null)
        {
            return;
        }

        // Hidden and shown again, so a second crash starts the flash from the beginning.
        CrashBanner.SetActive(false);
        CrashBanner.SetActive(true);
        _bannerLeft = 1.2f;
    }

    internal void Parked()
    {
        Parks++;
        Say("In the bay!");
    }

    private void Say(string text)
    {
        if (StatusText is not null)
        {
            StatusText.Value = text;
            StatusText.Transform.Parent?.GameObject.SetActive(true);
            _statusLeft = 2.5f;
        }
    }

    /// <summary>Tells the track when the car's body enters the marked bay's trigger.</summary>
    private sealed class BayWatcher : Script
    {
        public TestTrack? Track { get; set; }

        public override void OnTriggerEntered(GameObject other)
        {
            if (other.Tag == "LevelComplete")
            {
                Track?.Parked();
            }
        }
    }
}
