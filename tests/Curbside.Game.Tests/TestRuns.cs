using Curbside.Engine;
using Curbside.Game.State;
using Curbside.Vehicles;

namespace Curbside.Game.Tests;

/// <summary>A bare runtime for a test that builds its own scene, with the game's services that level scripts look up.</summary>
internal static class TestRuns
{
    /// <summary>Composes the progress, the player's choices, the run's state and the vehicle package into <paramref name="runtime"/>.</summary>
    public static Runtime Compose(Runtime runtime)
    {
        runtime.Services.Set(new GameProgress(runtime));
        runtime.Services.Set(new Preferences(runtime));
        runtime.Services.Set(new RunState());
        VehicleSystem.AddTo(runtime);
        return runtime;
    }
}
