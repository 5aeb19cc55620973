using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Vehicles;
using Curbside.Vehicles.Dashboard;

namespace Curbside.Game.Level;

/// <summary>
/// The game's side of the vehicle package's hook points, installed once per runtime: the crash hook shows the level's
/// warning panel on a hard crash, and the gear change puts the car in gear and colours the level's gear letters.
/// Both reach the level through <see cref="GameManager.Live"/>, so outside a level (or after it was left) they
/// leave the level alone.
/// </summary>
public sealed class VehicleHooks
{
    private readonly Runtime _runtime;

    private VehicleHooks(Runtime runtime) => _runtime = runtime;

    /// <summary>Subscribes the hooks to the package of <paramref name="runtime"/>; a second call does nothing.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Find<VehicleHooks>() is not null)
        {
            return;
        }

        var hooks = new VehicleHooks(runtime);
        runtime.Services.Set(hooks);
        var system = VehicleSystem.For(runtime);
        system.CollisionReportStarted += hooks.OnCollisionReportStarted;
        system.HardCrash += hooks.OnHardCrash;
        system.GearChange += hooks.OnGearChange;
    }

    /// <summary>Every report starts by hiding the warning, so a light touch ends a showing warning at once.</summary>
    private void OnCollisionReportStarted(CarController car, Collision collision)
    {
        var gm = GameManager.Live(_runtime);
        if (gm is not null && GameObject.IsAlive(gm.WarningImagePanel?.GameObject))
        {
            gm.WarningImagePanel!.GameObject.SetActive(false);
        }
    }

    /// <summary>After the package's crash sound and sparks: the warning again, from the start of its animation.</summary>
    private void OnHardCrash(CarController car, Collision collision) => GameManager.Live(_runtime)?.WarningImagePanel?.ShowAndPlay();

    private void OnGearChange(DashboardControl control, int position)
    {
        var car = VehicleSystem.For(_runtime).PlayerVehicle;
        if (car is null)
        {
            return;
        }

        DashboardControl.ApplyToCar(car, position);
        GameManager.Live(_runtime)?.ShowGear(position);
    }
}
