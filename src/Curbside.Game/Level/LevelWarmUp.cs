using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Replay;
using Curbside.Game.Scenes;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// Runs, once per process and on a worker thread, what the first level (or the menu's showroom) does for the first
/// time: a level and a car built and added to a world of their own, a second of physics with the car's drive, and the
/// run's fingerprint. Its only effect is on the process: the code it runs is compiled by then, so the main thread's
/// first level frame is not spent compiling it behind a frozen splash (a third of a second of it was).
/// </summary>
/// <remarks>
/// Nothing of the game's run is touched: the world is a runtime of its own, with an in-memory store and no services
/// but the vehicle package and a run state of its own, and what it built is dropped with it. The level it builds is the first one (any level's
/// code is every level's). Only a window's start runs it; headless runs and captures (whose frames are moments of game
/// time) never do, so they run exactly as before.
/// </remarks>
public static class LevelWarmUp
{
    /// <summary>Fixed steps the warm-up's world takes: enough for the car to land and its wheels to touch.</summary>
    public const int Frames = 60;

    /// <summary>
    /// Starts the warm-up on a worker; the task never fails (a warm-up that throws has only warmed less).
    /// <paramref name="level"/> is the level the run builds first, when it goes straight into one: its place's shared
    /// meshes are built too. (A start into the menu leaves them: they would only be held the whole time the menu is.)
    /// </summary>
    public static Task Start(CitySceneContent content, int? level)
    {
        ArgumentNullException.ThrowIfNull(content);

        // The place's meshes (built once per process and shared by every copy of it) are wanted by the scene's first
        // build step, the rest by its first frame: two workers.
        var place = level is int first
            ? Task.Run(() => Quietly(() => _ = content.EnvironmentFor(GameManager.ClampLevelIndex(first, content.Slots.Count))))
            : Task.CompletedTask;
        var code = Task.Run(() => Quietly(() => _ = Run(content)));
        return Task.WhenAll(place, code);
    }

    private static void Quietly(Action work)
    {
        try
        {
            work();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // What failed here fails again, and is reported, where the game does it for real.
        }
    }

    /// <summary>The warm-up itself, on the calling thread; returns what failed in its world's scripts (nothing, as shipped).</summary>
    public static IReadOnlyList<Exception> Run(CitySceneContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var runtime = new Runtime(seed: 0);
        try
        {
            VehicleSystem.AddTo(runtime);

            // The level's props find their run here; it is this world's own.
            runtime.Services.Set(new State.RunState());
            var ground = new GameObject("Ground");
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddScript(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
            runtime.Add(ground);
            if (content.LevelTemplates.Count > 0)
            {
                runtime.Instantiate(content.LevelTemplates[0], Vector3.Zero, Quaternion.Identity).SetActive(true);
            }

            if (content.Cars.Count > 0 && content.Cars[0] is PlayerCarTemplate car)
            {
                var spawned = VehicleSystem.For(runtime).Spawn(car, new Vector3(0f, 0.6f, 0f), Quaternion.Identity, registerAsPlayer: true, controllable: false);
                var world = PhysicsWorld.Of(runtime);
                _ = RunFingerprint.Of(RunFingerprint.World(world), car.Definition, []);
                for (var i = 0; i < Frames; i++)
                {
                    runtime.Frame(1f / 60f);
                }

                spawned.GameObject.Destroy();
            }

            runtime.Frame(1f / 60f);
            return runtime.ScriptErrors;
        }
        finally
        {
            PhysicsWorld.Find(runtime)?.Dispose();
        }
    }
}
