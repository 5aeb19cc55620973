using Curbside.Engine.Diagnostics;

namespace Curbside.Game.Level;

/// <summary>
/// The game's levels as templates, in play order, read from the level files with the checked reader. A file that
/// fails its check is reported (with its name and field) and left out; the others keep their order.
/// </summary>
public static class LevelTemplates
{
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
