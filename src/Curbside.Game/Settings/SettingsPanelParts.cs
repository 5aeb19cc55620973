using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Menu;

namespace Curbside.Game.Settings;

/// <summary>The pieces of a built settings panel that its scene binds: the root to show, the tabs, and the buttons of the saved state's choices.</summary>
public sealed class SettingsPanelParts
{
    public required GameObject Root { get; init; }

    public required SettingsTabs Tabs { get; init; }

    public required Button Close { get; init; }

    public required Button MusicOn { get; init; }

    public required Button MusicOff { get; init; }

    public required Button SoundOn { get; init; }

    public required Button SoundOff { get; init; }

    /// <summary>The control kind tiles: arrows, steering wheel, tilt.</summary>
    public required IReadOnlyList<Button> KindTiles { get; init; }

    /// <summary>The check mark on each tile, shown on the chosen kind.</summary>
    public required IReadOnlyList<GameObject> KindChecks { get; init; }

    public required Button LeftHand { get; init; }

    public required Button RightHand { get; init; }

    public required GameObject LeftHandCheck { get; init; }

    public required GameObject RightHandCheck { get; init; }

    /// <summary>"How to play", shown over the panel from its accessibility page.</summary>
    public required GameObject HowToPlay { get; init; }
}
