using Curbside.Engine;

namespace Curbside.Vehicles.Dashboard;

/// <summary>
/// A dashboard control of the vehicle package, optionally with a gear lever: a scrollbar from 0 (drive) through
/// park (neutral) to 1 (reverse). It raises the package's gear-change point (<see cref="VehicleSystem.GearChange"/>)
/// when the lever moves to another position and once when the control starts, lever or not.
/// </summary>
/// <remarks>
/// <para>The gear change, as the control runs it: nothing happens without a registered player vehicle. A control with
/// a lever works out the lever's position, the smallest integer not below 2 × value (0 drive, 1 park, 2 reverse); when
/// that equals the position it has stored nothing more happens, otherwise it stores it. A control without a lever
/// keeps its stored position, 0 from creation. Then the point is raised with the stored position. What the game does
/// there (put the car in semi-automatic, shift, colour the letters) is the game's; <see cref="ApplyToCar"/> is the
/// car's part of it.</para>
/// <para>The lever follows the car: when the gear changes by other means (keys that back up at a standstill), the
/// lever is moved to match, which runs the gear change like a player's move.</para>
/// </remarks>
public class DashboardControl : Script
{
    private CarController? _followed;
    private bool _following;
    private float _leverValue;

    /// <summary>True when the control has a gear lever.</summary>
    public bool HasLever { get; set; } = true;

    /// <summary>The lever position stored by the last gear change: 0 drive, 1 park, 2 reverse.</summary>
    public int StoredPosition { get; private set; }

    /// <summary>The lever's value, 0 to 1. Setting it places the lever without a gear change (a scene builder's start value).</summary>
    public float LeverValue
    {
        get => _leverValue;
        set => _leverValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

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

    public override void OnStarted() => GearChange();

    public override void OnFrame() => Follow(VehicleSystem.For(Runtime).PlayerVehicle);

    public override void OnDisabled() => Follow(null);

    /// <summary>The lever was moved to <paramref name="value"/> (the scrollbar's value-changed handler calls this).</summary>
    public void OnLeverValueChanged(float value)
    {
        LeverValue = value;
        OnLeverShown(_leverValue);
        GearChange();
    }

    /// <summary>Runs the gear change (see the type's remarks).</summary>
    public void GearChange()
    {
        var system = VehicleSystem.For(Runtime);
        if (system.PlayerVehicle is null)
        {
            return;
        }

        if (HasLever)
        {
            var position = PositionOf(_leverValue);
            if (position == StoredPosition)
            {
                return;
            }

            StoredPosition = position;
        }

        system.RaiseGearChange(this, StoredPosition);
    }

    /// <summary>Called when the lever's value changes, for a subclass that draws the lever.</summary>
    protected virtual void OnLeverShown(float value)
    {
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
        if (!HasLever || _following || PositionOf(ValueFor(car)) == PositionOf(_leverValue))
        {
            return;
        }

        _following = true;
        try
        {
            OnLeverValueChanged(ValueFor(car));
        }
        finally
        {
            _following = false;
        }
    }
}
