/*
 * Checks how the four folders of DataDirectories are chosen. FromEnvironment takes a lookup
 * function, so the test feeds it a dictionary and leaves the process's own variables alone, while
 * Resolve puts all four under one given folder. Both results are compared whole with an expected
 * DataDirectories, by value.
 */
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Hosting;

public sealed class DataDirectoriesTests
{
    /// <summary>
    /// The third row is the edge case: an empty value, a bare relative path and one that starts
    /// with a dot count as unset, so its results equal those of the first row.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, "/home/p/.local/share/curbside", "/home/p/.cache/curbside", "/home/p/.config/curbside", "/home/p/.local/state/curbside")]
    [InlineData("/x/data", "/x/cache", "/x/config", "/x/state", "/x/data/curbside", "/x/cache/curbside", "/x/config/curbside", "/x/state/curbside")]
    [InlineData("relative/data", "", "rel", "./state", "/home/p/.local/share/curbside", "/home/p/.cache/curbside", "/home/p/.config/curbside", "/home/p/.local/state/curbside")]
    public void The_usual_places_follow_the_xdg_variables_and_ignore_relative_ones(
        string? dataHome, string? cacheHome, string? configHome, string? stateHome, string data, string cache, string config, string state)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_CACHE_HOME"] = cacheHome,
            ["XDG_CONFIG_HOME"] = configHome,
            ["XDG_STATE_HOME"] = stateHome,
        };

        // The lookup of the home folder itself goes through the runtime; only the variables are under test here.
        var dirs = DataDirectories.FromEnvironment(k => env.GetValueOrDefault(k));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // The prefix /home/p is 7 characters long, so expected[7..] keeps the rest:
        // /home/p/.cache/curbside becomes the real home folder plus /.cache/curbside. Paths under
        // /x pass through unchanged.
        string Fix(string expected) => expected.StartsWith("/home/p", StringComparison.Ordinal) ? home + expected[7..] : expected;
        Assert.Equal(new DataDirectories(Fix(data), Fix(cache), Fix(config), Fix(state)), dirs);
        Assert.Equal(Path.Combine(dirs.Config, "settings.json"), dirs.SettingsFile);
        Assert.Equal(Path.Combine(dirs.State, "curbside.log"), dirs.LogFile);
    }

    [Fact]
    public void A_data_dir_holds_all_four_apart_so_the_cache_never_shares_a_folder_with_the_save()
    {
        var dirs = DataDirectories.Resolve("/tmp/run1");
        Assert.Equal(new DataDirectories("/tmp/run1/data", "/tmp/run1/cache", "/tmp/run1/config", "/tmp/run1/state"), dirs);
        Assert.DoesNotContain(dirs.Data, dirs.Cache, StringComparison.Ordinal);
        Assert.DoesNotContain(dirs.Config, dirs.Cache, StringComparison.Ordinal);
    }
}
