using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Game.Level;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Scenes;

/// <summary>
/// What the level scene is built from: the levels (their data, for the limits the mode choice reads, and one template
/// each, by 0-based level index), the cars (one template each, by the garage's car index) and the city they are
/// played in. The game ships one (<see cref="Shipped"/>); a test composes its own into the runtime's services before
/// the scene loads.
/// </summary>
public sealed class CitySceneContent
{
    public CitySceneContent(IReadOnlyList<LevelData> levels, IReadOnlyList<Template> levelTemplates, IReadOnlyList<Template> cars, Func<GameObject> city)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(levelTemplates);
        ArgumentNullException.ThrowIfNull(cars);
        ArgumentNullException.ThrowIfNull(city);
        if (levels.Count != levelTemplates.Count)
        {
            throw new ArgumentException($"{levels.Count} levels but {levelTemplates.Count} level templates.", nameof(levelTemplates));
        }

        Levels = levels;
        LevelTemplates = levelTemplates;
        Cars = cars;
        City = city;
    }

    /// <summary>The levels in play order.</summary>
    public IReadOnlyList<LevelData> Levels { get; }

    /// <summary>One template per level, in the order of <see cref="Levels"/>.</summary>
    public IReadOnlyList<Template> LevelTemplates { get; }

    /// <summary>One car template per car of the garage.</summary>
    public IReadOnlyList<Template> Cars { get; }

    /// <summary>Builds a new, detached "CityEnvirment" object.</summary>
    public Func<GameObject> City { get; }

    /// <summary>The content composed into <paramref name="runtime"/> (the shipped content, or a test's own).</summary>
    public static CitySceneContent For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<CitySceneContent>();
    }

    /// <summary>The game's own levels, cars and city, read from the content folder; problems go to <paramref name="log"/>.</summary>
    public static CitySceneContent Shipped(DiagnosticLog? log = null)
    {
        var levels = LevelCatalog.Load(LevelCatalog.DefaultDirectory, log).Levels;
        var templates = new List<Template>(levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            templates.Add(new LevelTemplate(levels[i], i));
        }

        var cars = PlayerCarTemplate.ForCatalog(CarCatalog.Load(CarCatalog.DefaultPath, log));
        return new CitySceneContent(levels, templates, cars, ShippedCity);
    }

    private static GameObject ShippedCity() => Curbside.Game.City.CityEnvironment.Build();
}
