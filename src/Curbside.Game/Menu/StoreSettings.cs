namespace Curbside.Game.Menu;

/// <summary>
/// The "store" section of the settings file: where the menu's rate-us and more-games buttons send the player. No real
/// store answers for this build, so the host is a placeholder under .example until a release sets its own.
/// </summary>
/// <example><code>
/// "store": { "webHost": "apps.store.example", "packageId": "com.Zorvanta.Skyrondel", "developerId": "Zorvanta Games" }
/// </code></example>
public sealed class StoreSettings
{
    /// <summary>The settings section.</summary>
    public const string Section = "store";

    /// <summary>The app store's web host (a host name, optionally with a port); nothing else is taken.</summary>
    public string WebHost { get; set; } = "apps.store.example";

    /// <summary>This game's own package identifier: its store page.</summary>
    public string PackageId { get; set; } = "com.Zorvanta.Skyrondel";

    /// <summary>The maker's developer identifier: the page listing all of its games.</summary>
    public string DeveloperId { get; set; } = "Zorvanta Games";
}
