namespace Curbside.Engine.Physics;

/// <summary>
/// Code that pushes bodies from inside the physics step, so an impulse acts in the same step (a car's wheels).
/// Register with <see cref="PhysicsWorld.AddStepHandler"/>.
/// </summary>
/// <remarks>
/// <para>Handlers run at the very start of the step, before contacts are looked for. A body that is about to hit something
/// is looked at with the velocity the handlers left it: a car whose bump stops have just caught it is not seen as
/// still falling at the ground, which continuous collision would otherwise take for a contact about to happen (it
/// predicts contacts before the shapes meet, and reports them).</para>
/// <para>A handler may read bodies, cast rays and apply impulses. It must not create, remove, enable or disable bodies or
/// colliders, and it must not run script logic that might: the physics world is in the middle of a step.</para>
/// </remarks>
public interface IPhysicsStepHandler
{
    /// <param name="deltaTime">Length of the step in seconds.</param>
    void BeforeSolve(float deltaTime);
}
