using Curbside.Engine.Hosting;

namespace Curbside.Game;

/// <summary>Where the game keeps its own files inside the run's data directories.</summary>
public static class GameFiles
{
    /// <summary>
    /// The promotion banners' image cache: a folder of its own under the cache directory, because its 30-day
    /// clean-up deletes whatever it finds there and must never reach saves, settings or other downloads.
    /// </summary>
    public static string BannerCache(DataDirectories directories)
    {
        ArgumentNullException.ThrowIfNull(directories);
        return Path.Combine(directories.Cache, "banners");
    }
}
