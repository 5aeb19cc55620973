using System.Numerics;
using Curbside.Game.Level;
using Curbside.Vehicles;

namespace Curbside.Game.Planning;

/// <summary>Planning for a real car in a built level: its size and turning, the scene's obstacles, and the path to drive.</summary>
public static class CarPlanning
{
    /// <summary>The planner's picture of <paramref name="car"/>: its body, and the turn its autopilot can follow.</summary>
    public static PlanningCar For(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var d = car.Definition;
        return new PlanningCar(d.Length, d.Width, d.Wheelbase, Autopilot.TurnRadiusFor(car));
    }

    /// <summary>Plans from where <paramref name="car"/> stands into the level's spot, round what stands in the scene now.</summary>
    public static PlannedRoute Plan(CarController car, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(level);
        var world = PlanningWorld.FromScene(car.Runtime, level, car.GameObject);
        var planningCar = For(car);
        var f = car.Transform.Forward;
        var phi = MathF.Atan2(f.Z, f.X);
        var at = car.Transform.Position;
        return LevelPlanning.PlanFrom(world, planningCar, planningCar.Axle(new Vector2(at.X, at.Z), phi), phi, level);
    }

    /// <summary>
    /// Plans from the level's own start pose (where the car was placed, before it settled on its springs), round what
    /// stands in the scene now. The level starts the same way for every run, so the way found is the same for every
    /// run too, whatever fraction of a millimetre a car's suspension happened to settle by.
    /// </summary>
    public static PlannedRoute PlanFromStart(CarController car, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(level);
        var world = PlanningWorld.FromScene(car.Runtime, level, car.GameObject);
        return LevelPlanning.Plan(level, For(car), world);
    }

    /// <summary>
    /// Plans from where <paramref name="car"/> stands on a worker thread, so the frame never waits for it: what stands in
    /// the scene is taken now, on the calling (main) thread, and everything else (the planner's picture of the ground,
    /// the search) runs on the worker. The area searched takes in the car where it is, even far from the level's start.
    /// </summary>
    public static Task<PlannedRoute> PlanInBackground(CarController car, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(level);
        var boxes = PlanningWorld.SceneBoxes(car.Runtime, level, car.GameObject);
        var planningCar = For(car);
        var f = car.Transform.Forward;
        var phi = MathF.Atan2(f.Z, f.X);
        var at = car.Transform.Position;
        var middle = new Vector2(at.X, at.Z);
        return Task.Run(() =>
        {
            var world = PlanningWorld.FromBoxes(boxes, level, [middle]);
            return LevelPlanning.PlanFrom(world, planningCar, planningCar.Axle(middle, phi), phi, level);
        });
    }

    /// <summary>A planned route as the autopilot drives it.</summary>
    public static AutopilotPath ToPath(PlannedRoute route)
    {
        ArgumentNullException.ThrowIfNull(route);
        return AutopilotPath.FromSampled(route.Legs.Select(static l => (l.Reverse, l.Points, l.Speeds)));
    }
}
