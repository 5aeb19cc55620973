using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Vehicles.Dashboard;

/// <summary>
/// A dashboard control of the vehicle package: a speed readout and, optionally, a gear lever, a scrollbar from 0
/// (drive) through park (neutral, the middle) to 1 (reverse). It raises the package's gear-change point
/// (<see cref="VehicleSystem.GearChange"/>) when the lever's value changes and once when the control starts, with or
/// without a lever.
/// </summary>
/// <remarks>
/// <para>The gear change as the control runs it: nothing happens without a registered player vehicle. A control with
/// a lever works out the lever's position, the smallest integer not below 2 × value (0 drive, 1 park, 2 reverse); when
/// that equals the position it has stored nothing more happens, otherwise it stores it. A control without a lever
/// keeps its stored position, 0 from creation. Then the point is raised with the stored position. What the game does
/// there (semi-automatic gears, the shift, colouring its gear letters) is the game's; <see cref="ApplyToCar"/> is the
/// car's part of it.</para>
/// <para>The lever follows the car: when the gear changes by other means (keys that back up at a standstill), the
/// lever is moved to match, which runs the gear change as a player's move would.</para>
/// </remarks>
public sealed class DashboardControl : Script
{
    private static readonly string?[] SpeedTexts = new string?[401];
    private readonly Action<float> _onLeverChanged;
    private Scrollbar? _subscribed;
    private CarController? _followed;
    private bool _following;
    private int _shownSpeed = -1;

    public DashboardControl() => _onLeverChanged = OnLeverValueChanged;

    /// <summary>The gear lever, or null for a control without one.</summary>
    public Scrollbar? Lever { get; set; }

    /// <summary>Shows the player vehicle's speed in km/h, or null.</summary>
    public Text? SpeedText { get; set; }

    /// <summary>Labels of the lever's positions, if the control shows them (the game may colour them).</summary>
    public Text? DriveLabel { get; set; }

    public Text? ParkLabel { get; set; }

    public Text? ReverseLabel { get; set; }

    public bool HasLever => Lever is not null;

    /// <summary>The lever position stored by the last gear change: 0 drive, 1 park, 2 reverse.</summary>
    public int StoredPosition { get; private set; }

    /// <summary>The lever's value, 0 to 1 (0 without a lever).</summary>
    public float LeverValue => Lever?.Value ?? 0f;

    /// <summary>The lever position of a value: the smallest integer not below 2 × value, kept in 0..2.</summary>
    public static int PositionOf(float value) => float.IsFinite(value) ? Math.Clamp((int)MathF.Ceiling(2f * value), 0, 2) : 0;

    /// <summary>The lever value that shows a car's gear: 0 drive, 0.5 park, 1 reverse.</summary>
    public static float ValueFor(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return car.IsNeutral ? 0.5f : car.Gear < 0 ? 1f : 0f;
    }

    /// <summary>
    /// The car's part of a gear change to <paramref name="position"/>: semi-automatic gears, then drive (gear 0, not
    /// neutral), park (neutral) or reverse (gear −1, not neutral).
    /// </summary>
    public static void ApplyToCar(CarController car, int position)
    {
        ArgumentNullException.ThrowIfNull(car);
        car.GearMode = GearMode.SemiAutomatic;
        switch (position)
        {
            case 0:
                car.ShiftTo(0);
                car.IsNeutral = false;
                break;
            case 1:
                car.IsNeutral = true;
                break;
            case 2:
                car.ShiftTo(-1);
                car.IsNeutral = false;
                break;
        }
    }

    public override void OnEnabled()
    {
        _subscribed = Lever;
        if (_subscribed is not null)
        {
            _subscribed.ValueChanged += _onLeverChanged;
        }
    }

    public override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.ValueChanged -= _onLeverChanged;
            _subscribed = null;
        }

        Follow(null);
    }

    public override void OnStarted() => GearChange();

    public override void OnFrame()
    {
        var car = VehicleSystem.For(Runtime).PlayerVehicle;
        Follow(car);

        // Let go, the lever settles into the notch of its position (0, 0.5 or 1); that is no change of position.
        if (Lever is { IsPressed: false } lever)
        {
            var notch = PositionOf(lever.Value) * 0.5f;
            if (lever.Value != notch)
            {
                lever.Value = notch;
            }
        }

        if (SpeedText is not null)
        {
            var kmh = car is null ? 0 : Math.Min((int)MathF.Round(MathF.Abs(car.SpeedKmh)), SpeedTexts.Length - 1);
            if (kmh != _shownSpeed)
            {
                _shownSpeed = kmh;
                SpeedText.Value = SpeedTexts[kmh] ??= kmh.ToString(System.Globalization.CultureInfo.CurrentCulture);
            }
        }
    }

    /// <summary>The lever's value changed (the lever's value-changed handler).</summary>
    public void OnLeverValueChanged(float value) => GearChange();

    /// <summary>Runs the gear change (see the type's remarks).</summary>
    public void GearChange()
    {
        var system = VehicleSystem.For(Runtime);
        if (system.PlayerVehicle is null)
        {
            return;
        }

        if (Lever is not null)
        {
            var position = PositionOf(Lever.Value);
            if (position == StoredPosition)
            {
                return;
            }

            StoredPosition = position;
        }

        // The handlers shift the car a step at a time (into reverse, then out of neutral); the lever must not chase
        // those half-way states, only changes made by other means.
        var wasFollowing = _following;
        _following = true;
        try
        {
            system.RaiseGearChange(this, StoredPosition);
        }
        finally
        {
            _following = wasFollowing;
        }
    }

    private void Follow(CarController? car)
    {
        if (car == _followed)
        {
            return;
        }

        if (_followed is not null)
        {
            _followed.GearChanged -= OnCarGearChanged;
        }

        _followed = car;
        if (car is not null)
        {
            car.GearChanged += OnCarGearChanged;
        }
    }

    private void OnCarGearChanged(CarController car)
    {
        if (Lever is null || _following || PositionOf(ValueFor(car)) == PositionOf(Lever.Value))
        {
            return;
        }

        _following = true;
        try
        {
            Lever.Value = ValueFor(car);
        }
        finally
        {
            _following = false;
        }
    }
}
