/*
 * Checks that the warm-up reports no errors on shipped content, and that the started task also
 * completes when there is nothing to load.
 */
using Curbside.Game.Level;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.Level;

public class LevelWarmUpTests
{
    [Fact]
    public void The_warm_up_runs_a_shipped_level_and_car_in_a_world_of_its_own_without_a_failing_script()
    {
        var content = CitySceneContent.Shipped();

        var errors = LevelWarmUp.Run(content);

        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public async Task The_started_warm_up_ends_and_never_fails_even_on_content_without_levels_or_cars()
    {
        var empty = new CitySceneContent([], [], [], CityScene.PlainGround);

        var task = LevelWarmUp.Start(empty, level: 5);

        // A hang becomes a timeout exception here, and a faulted task rethrows its error.
        await task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(task.IsCompletedSuccessfully);
    }
}
