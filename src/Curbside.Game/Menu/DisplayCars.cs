using Curbside.Engine;
using Curbside.Vehicles;

namespace Curbside.Game.Menu;

/// <summary>
/// Puts one display car of each of the garage's cars on the showroom's stand when the menu is created: spawned through
/// the vehicle package with the engine off, not the player's and not driven, held still by its contact script, and
/// hidden until the garage shows it. The garage's <see cref="CarSelectionScript.CarModels"/> are these cars, in order.
/// </summary>
public sealed class DisplayCars : Script
{
    /// <summary>One display template per car of the garage, in garage order.</summary>
    public List<Template> Cars = [];

    /// <summary>Where the cars stand (the turntable's top).</summary>
    public Transform Stand = null!;

    /// <summary>The garage whose car models these are.</summary>
    public CarSelectionScript Garage = null!;

    public override void OnCreated()
    {
        var vehicles = VehicleSystem.For(Runtime);
        foreach (var template in Cars)
        {
            var car = vehicles.Spawn(template, Stand.Position, Stand.Rotation, registerAsPlayer: false, controllable: false, engineRunning: false);
            car.GameObject.SetActive(false);
            Garage.CarModels.Add(car.GameObject);
        }
    }
}
