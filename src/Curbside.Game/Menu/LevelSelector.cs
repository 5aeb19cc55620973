using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.State;

namespace Curbside.Game.Menu;

/// <summary>
/// The level list on the level panel: which level buttons are open, which is the current level, and each level's
/// time and hit limits by mode. A level is open when its unlock flag is set or its number is at most the level the
/// player is on ("levelreached"); the current level's button is green, glows, plays its animation and is scrolled
/// into view each time the panel shows. A slot whose level file is missing or broken stays locked whatever the
/// progress says, with a note on its button.
/// </summary>
/// <remarks>The lists are indexed by the 0-based level number and filled by the scene builder, one entry per level.</remarks>
public sealed class LevelSelector : Script
{
    /// <summary>The level buttons; as many as there are levels.</summary>
    public List<Button> levelbtns = [];

    /// <summary>The rectangle of each level button, to scroll it into view.</summary>
    public List<UiElement> levelsbtnsrect = [];

    /// <summary>The star display of each level button.</summary>
    public List<StarsLevelScript> levelbtnsscripts = [];

    /// <summary>Per level, the time limit of each mode.</summary>
    public List<LevelsTime> levelsTime = [];

    /// <summary>Per level, the hit limit of each mode.</summary>
    public List<LevelHits> levelsHits = [];

    /// <summary>The current level's button.</summary>
    public Sprite Green = null!;

    /// <summary>An open level's button.</summary>
    public Sprite White = null!;

    /// <summary>Per level, what its button shows while it is locked (a padlock); hidden once it is open.</summary>
    public List<GameObject> levelLocks = [];

    /// <summary>Per level, false when its file is missing or could not be used: the button stays locked, with its note.</summary>
    public List<bool> levelAvailable = [];

    /// <summary>Per level, its name as the mode panel shows it ("LEVEL 5 · PARALLEL").</summary>
    public List<string> levelCaptions = [];

    /// <summary>The level panel's line of progress ("5 OF 30 LEVELS OPEN"), or null.</summary>
    public Text? ProgressText;

    /// <summary>Number of level buttons.</summary>
    public int LevelCount => levelbtns.Count;

    /// <summary>The level list opens for the first time: the first level is open, and the current level is one of the list.</summary>
    public override void OnCreated() => GameProgress.Of(Runtime).PrepareLevelList(LevelCount);

    /// <summary>Each time the panel shows.</summary>
    public override void OnEnabled() => LevelSetting();

    /// <summary>Sets every button open or locked, marks the current level and scrolls it into view.</summary>
    public void LevelSetting()
    {
        var progress = GameProgress.Of(Runtime);
        for (var i = 0; i < levelbtns.Count; i++)
        {
            SetOpen(i, progress.HasUnlockFlag(i));
        }

        foreach (var stars in levelbtnsscripts)
        {
            stars.Highlight(false);
        }

        // Everything up to the current level is open whatever its flag says.
        var reached = Math.Min(progress.LevelReached, levelbtns.Count - 1);
        for (var i = 0; i <= reached; i++)
        {
            SetOpen(i, true);
        }

        if (reached < 0)
        {
            ShowProgress();
            return;
        }

        if (IsAvailable(reached))
        {
            levelbtns[reached].Sprite = Green;
        }

        MainMenuManagerScript.MM?.GoToLevel(levelsbtnsrect[reached]);
        levelbtnsscripts[reached].Highlight(true);
        ShowProgress();
    }

    /// <summary>The mode panel's name of level <paramref name="index"/>.</summary>
    public string Caption(int index) => index >= 0 && index < levelCaptions.Count ? levelCaptions[index] : "";

    /// <summary>True when level <paramref name="index"/> has a level that can be played.</summary>
    public bool IsAvailable(int index) => index >= levelAvailable.Count || levelAvailable[index];

    private void SetOpen(int index, bool open)
    {
        var button = levelbtns[index];
        open &= IsAvailable(index);
        button.Interactable = open;
        if (open)
        {
            button.Sprite = White;
        }

        if (index < levelLocks.Count)
        {
            levelLocks[index].SetActive(!open);
        }
    }

    private void ShowProgress()
    {
        if (ProgressText is null)
        {
            return;
        }

        var open = 0;
        foreach (var b in levelbtns)
        {
            open += b.Interactable ? 1 : 0;
        }

        ProgressText.Value = string.Create(System.Globalization.CultureInfo.CurrentCulture, $"{open} OF {levelbtns.Count} LEVELS OPEN");
    }
}
