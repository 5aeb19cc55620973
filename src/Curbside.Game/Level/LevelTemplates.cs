using Curbside.Engine;
using Curbside.Engine.Diagnostics;

namespace Curbside.Game.Level;

/// <summary>
/// The game's levels as templates, one per level number, read from the level files with the checked reader. A file
/// that fails its check is reported (with its name and field) and its slot gets an <see cref="UnavailableLevelTemplate"/>,
/// so every other level keeps its number.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Reads every level file of <paramref name="directory"/> (the shipped folder by default) into templates.</summary>
    public static List<LevelTemplate> LoadAll(DiagnosticLog? log, string? directory = null)
    {
        var catalog = LevelCatalog.Load(directory ?? LevelCatalog.DefaultDirectory, log);
        var list = new List<LevelTemplate>(catalog.Slots.Count);
        foreach (var slot in catalog.Slots)
        {
            if (slot.Level is { } level)
            {
                list.Add(new LevelTemplate(level, slot.Index));
            }
        }

        return list;
    }

    /// <summary>One template per slot of <paramref name="slots"/>: the level's, or a stand-in for an unavailable slot.</summary>
    public static List<Template> ForSlots(IReadOnlyList<LevelSlot> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        var list = new List<Template>(slots.Count);
        foreach (var slot in slots)
        {
            list.Add(slot.Level is { } level ? new LevelTemplate(level, slot.Index) : new UnavailableLevelTemplate(slot));
        }

        return list;
    }
}
