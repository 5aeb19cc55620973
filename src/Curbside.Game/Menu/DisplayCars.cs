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

    /// <summary>
    /// Copies of <see cref="Cars"/> made while the scene was built (a step each), by the same index; a car without one
    /// is made here.
    /// </summary>
    public List<GameObject?> Prepared = [];

    /// <summary>Makes the copy of car <paramref name="index"/> now, for <see cref="OnCreated"/> to place.</summary>
    public void Prepare(int index)
    {
        while (Prepared.Count <= index)
        {
            Prepared.Add(null);
        }

        Prepared[index] = Cars[index].Create();
    }

    public override void OnCreated()
    {
        var vehicles = VehicleSystem.For(Runtime);
        for (var i = 0; i < Cars.Count; i++)
        {
            var made = i < Prepared.Count ? Prepared[i] : null;
            var car = made is not null
                ? vehicles.Spawn(made, Stand.Position, Stand.Rotation, registerAsPlayer: false, controllable: false, engineRunning: false)
                : vehicles.Spawn(Cars[i], Stand.Position, Stand.Rotation, registerAsPlayer: false, controllable: false, engineRunning: false);
            car.GameObject.SetActive(false);
            Garage.CarModels.Add(car.GameObject);
        }

        Prepared.Clear();
    }
}
