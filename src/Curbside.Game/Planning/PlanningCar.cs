using System.Numerics;

namespace Curbside.Game.Planning;

/// <summary>
/// A car as the planner sees it: a rectangle that moves the way its rear axle points (at parking speeds the rear
/// axle moves along the car's heading, forward or back) and turns no tighter than <see cref="TurnRadius"/> there.
/// The rear axle sits half a wheelbase behind the middle of the body.
/// </summary>
/// <param name="Length">Bumper to bumper, metres.</param>
/// <param name="Width">Side to side, metres.</param>
/// <param name="Wheelbase">Axle to axle, metres.</param>
/// <param name="TurnRadius">The tightest turn the planner asks of the car, at the rear axle, metres.</param>
public readonly record struct PlanningCar(float Length, float Width, float Wheelbase, float TurnRadius)
{
    /// <summary>The car's footprint with its rear axle at <paramref name="axle"/> facing <paramref name="phi"/>, grown by <paramref name="margin"/> on every side.</summary>
    public GroundBox Footprint(Vector2 axle, float phi, float margin)
    {
        var dir = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
        return new GroundBox(axle + (dir * (Wheelbase / 2f)), dir, (Width / 2f) + margin, (Length / 2f) + margin);
    }

    /// <summary>Where the middle of the car is when its rear axle is at <paramref name="axle"/> facing <paramref name="phi"/>.</summary>
    public Vector2 Middle(Vector2 axle, float phi) => axle + (new Vector2(MathF.Cos(phi), MathF.Sin(phi)) * (Wheelbase / 2f));

    /// <summary>Where the rear axle is when the middle of the car is at <paramref name="middle"/> facing <paramref name="phi"/>.</summary>
    public Vector2 Axle(Vector2 middle, float phi) => middle - (new Vector2(MathF.Cos(phi), MathF.Sin(phi)) * (Wheelbase / 2f));
}
