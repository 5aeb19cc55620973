using Curbside.Engine.Diagnostics;

namespace Curbside.Game.Level;

/// <summary>
/// The game's levels as templates, in play order, read from the level files with the checked reader. A file that
/// fails its check is reported (with its name and field) and left out; the others keep their order.
/// </summary>
public static class LevelTemplates
{
    private static readonly Lock Gate = new();
    private static List<LevelTemplate>? _shipped;

    /// <summary>
    /// The levels shipped with the game, read once per run and shared: the templates keep their merged meshes, so
    /// loading the level scene again builds nothing. Problems are written to <paramref name="log"/> the first time.
    /// </summary>
    public static IReadOnlyList<LevelTemplate> Shipped(DiagnosticLog? log = null)
    {
        lock (Gate)
        {
            return _shipped ??= LoadAll(log);
        }
    }

    /// <summary>Reads every level file of <paramref name="directory"/> (the shipped folder by default) into templates.</summary>
    public static List<LevelTemplate> LoadAll(DiagnosticLog? log, string? directory = null)
    {
        var catalog = LevelCatalog.Load(directory ?? LevelCatalog.DefaultDirectory, log);
        var list = new List<LevelTemplate>(catalog.Levels.Count);
        for (var i = 0; i < catalog.Levels.Count; i++)
        {
            list.Add(new LevelTemplate(catalog.Levels[i], i));
        }

        return list;
    }
}
