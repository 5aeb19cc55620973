using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Rendering;
using Curbside.Game.Level;
using Curbside.Game.Places;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Scenes;

/// <summary>
/// What the level scene is built from: the levels (one slot per level number, with its data for the limits the mode
/// choice reads, or why it is unavailable, and one template each, by 0-based level index), the cars (one template
/// each, by the garage's car index) and the places they are played in. The game ships one (<see cref="Shipped"/>); a
/// test composes its own into the runtime's services before the scene loads.
/// </summary>
public sealed class CitySceneContent
{
    private readonly Texture?[] _pictures;
    private Texture? _unavailablePicture;

    public CitySceneContent(IReadOnlyList<LevelSlot> slots, IReadOnlyList<Template> levelTemplates, IReadOnlyList<Template> cars, Func<Place, GameObject> environment)
    {
        ArgumentNullException.ThrowIfNull(slots);
        ArgumentNullException.ThrowIfNull(levelTemplates);
        ArgumentNullException.ThrowIfNull(cars);
        ArgumentNullException.ThrowIfNull(environment);
        if (slots.Count != levelTemplates.Count)
        {
            throw new ArgumentException($"{slots.Count} level slots but {levelTemplates.Count} level templates.", nameof(levelTemplates));
        }

        Slots = slots;
        _pictures = new Texture?[slots.Count];
        LevelTemplates = levelTemplates;
        Cars = cars;
        Environment = environment;
    }

    /// <summary>Content whose levels are all there, numbered from 1 in the order given, played in one surrounding.</summary>
    public CitySceneContent(IReadOnlyList<LevelData> levels, IReadOnlyList<Template> levelTemplates, IReadOnlyList<Template> cars, Func<GameObject> city)
        : this(LevelSlot.Numbered(levels), levelTemplates, cars, _ => (city ?? throw new ArgumentNullException(nameof(city)))())
    {
    }

    /// <summary>One slot per level number, in play order: slot i is level i + 1, available or not.</summary>
    public IReadOnlyList<LevelSlot> Slots { get; }

    /// <summary>One template per slot, in the order of <see cref="Slots"/>.</summary>
    public IReadOnlyList<Template> LevelTemplates { get; }

    /// <summary>One car template per car of the garage.</summary>
    public IReadOnlyList<Template> Cars { get; }

    /// <summary>Builds a new, detached "CityEnvirment" object: the surroundings of a place.</summary>
    public Func<Place, GameObject> Environment { get; }

    /// <summary>The level of slot <paramref name="index"/>, or null when there is no such slot or it is unavailable.</summary>
    public LevelData? Level(int index) => index >= 0 && index < Slots.Count ? Slots[index].Level : null;

    /// <summary>The surroundings of the level of slot <paramref name="index"/> (the city for an unavailable slot).</summary>
    public GameObject EnvironmentFor(int index) => Environment(Level(index)?.Place ?? Place.City);

    /// <summary>
    /// The picture of level <paramref name="index"/> from above (lot, props, spot and start; see <see cref="LevelPicture"/>),
    /// <see cref="LevelPicture.Width"/> × <see cref="LevelPicture.Height"/> pixels, for a level button. Drawn the first
    /// time it is asked for, then the same texture every time; an unavailable slot (or an index past the list) gets the
    /// picture of an unavailable level.
    /// </summary>
    public Texture Picture(int index)
    {
        if (Level(index) is not { } level)
        {
            return _unavailablePicture ??= LevelPicture.Render(null);
        }

        // Drawn here unless the worker of PreparePictures has drawn it (or draws it meanwhile: the first one kept wins).
        if (Volatile.Read(ref _pictures[index]) is { } ready)
        {
            return ready;
        }

        var drawn = LevelPicture.Render(level);
        return Interlocked.CompareExchange(ref _pictures[index], drawn, null) ?? drawn;
    }

    /// <summary>
    /// The worker that draws every level's picture, once <see cref="PreparePictures"/> started it; null before. The
    /// menu's level list shows them all, and drawing them on the main thread froze the start-up splash for about half
    /// a second.
    /// </summary>
    public Task? PreparingPictures { get; private set; }

    /// <summary>Starts drawing every level's picture on a worker thread (once); <see cref="Picture"/> then finds them drawn.</summary>
    public Task PreparePictures() => PreparingPictures ??= Task.Run(() =>
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Level(i) is { } level && Volatile.Read(ref _pictures[i]) is null)
            {
                Interlocked.CompareExchange(ref _pictures[i], LevelPicture.Render(level), null);
            }
        }
    });

    /// <summary>The content composed into <paramref name="runtime"/> (the shipped content, or a test's own).</summary>
    public static CitySceneContent For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<CitySceneContent>();
    }

    /// <summary>The game's own levels, cars and places, read from the content folder; problems go to <paramref name="log"/>.</summary>
    public static CitySceneContent Shipped(DiagnosticLog? log = null)
    {
        var slots = LevelCatalog.Load(LevelCatalog.DefaultDirectory, log).Slots;
        var cars = PlayerCarTemplate.ForCatalog(CarCatalog.Load(CarCatalog.DefaultPath, log));
        return new CitySceneContent(slots, global::Curbside.Game.Level.LevelTemplates.ForSlots(slots), cars, PlaceEnvironment.Build);
    }
}
