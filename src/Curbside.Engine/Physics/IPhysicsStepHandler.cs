namespace Curbside.Engine.Physics;

/// <summary>
/// Code that pushes bodies from inside the physics step, after contacts are found and before they are solved, so an
/// impulse acts in the same step (a car's wheels). Register with <see cref="PhysicsWorld.AddStepHandler"/>.
/// </summary>
/// <remarks>
/// A handler may read bodies, cast rays and apply impulses. It must not create, remove, enable or disable bodies or
/// colliders, and it must not run script logic that might: the physics world is in the middle of a step.
/// </remarks>
public interface IPhysicsStepHandler
{
    /// <param name="deltaTime">Length of the step in seconds.</param>
    void BeforeSolve(float deltaTime);
}
