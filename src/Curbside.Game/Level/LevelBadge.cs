using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.State;

namespace Curbside.Game.Level;

/// <summary>Writes which level and mode are being played ("LEVEL 4 · HARD") into a text whenever its object is shown.</summary>
public sealed class LevelBadge : Script
{
    private static readonly string[] ModeNames = ["EASY", "MEDIUM", "HARD"];

    public Text? Label { get; set; }

    /// <summary>How many levels there are, so a saved level past the end names the level actually built.</summary>
    public int LevelCount { get; set; }

    public override void OnEnabled()
    {
        if (Label is null)
        {
            return;
        }

        var level = GameManager.ClampLevelIndex(GameProgress.Of(Runtime).LevelReached, LevelCount) + 1;
        var mode = GameProgress.Of(Runtime).Mode;
        var name = "LEVEL " + level.ToString(System.Globalization.CultureInfo.CurrentCulture);
        Label.Value = mode is >= 0 and <= 2 ? name + "  ·  " + ModeNames[mode] : name;
    }
}
