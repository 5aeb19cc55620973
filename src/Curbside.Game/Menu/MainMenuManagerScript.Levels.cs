using Curbside.Engine.Input;
using Curbside.Engine.Loading;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Level;
using Curbside.Game.State;

namespace Curbside.Game.Menu;

/// <summary>The level list and the mode choice.</summary>
public sealed partial class MainMenuManagerScript
{
    /// <summary>Speed of the focusing scroll: the view gets there in 1/1.5 s.</summary>
    public const float FocusSpeed = 1.5f;

    /// <summary>Game seconds an arrow of the level list is held before it starts scrolling.</summary>
    public const float HandScrollDelay = 0.1f;

    /// <summary>Game seconds between two steps of a held arrow.</summary>
    public const float HandScrollInterval = 0.01f;

    /// <summary>How far one step of a held arrow moves the list (a part of its whole range).</summary>
    public const float HandScrollStep = 0.001f;

    private Action? _scrollRight;
    private Action? _scrollLeft;
    private long _focusStartedFrame = -1;

    /// <summary>
    /// A focusing scroll of the level list stops where it is at any key press or touch that begins while it runs
    /// (not one that begins in the frame that started it: the click that opened the list).
    /// </summary>
    public override void OnFrame()
    {
        if (IsAlive(levelsScrollRect) && levelsScrollRect.IsFocusing && Time.FrameCount > _focusStartedFrame && InputState.Of(Runtime).AnyPressBegan)
        {
            levelsScrollRect.StopFocus();
        }
    }

    /// <summary>A level button: the level becomes the one the player is on, and the mode panel shows its limits.</summary>
    public void ParkingLevels(int level_no)
    {
        Progress.ChooseLevel(level_no);
        ModePanel.SetActive(true);
        var selector = levelSelector;
        if (level_no < 0 || level_no >= selector.levelsTime.Count || level_no >= selector.levelsHits.Count)
        {
            return;
        }

        var times = selector.levelsTime[level_no];
        var hits = selector.levelsHits[level_no];
        MediumLevelTimeText.Value = FormatTime(times.mediumLevelTime);
        HardLevelTimeText.Value = FormatTime(times.hardLevelTime);
        MediumLevelHitsText.Value = NumberFormat.Plain(hits.mediumLevelHits);
        HardLevelHitsText.Value = NumberFormat.Plain(hits.hardLevelHits);
        if (ModeLevelText is not null)
        {
            ModeLevelText.Value = selector.Caption(level_no);
        }
    }

    /// <summary>
    /// A mode button (0 easy, 1 medium, 2 hard): an interstitial, the mode and the level's limits for it stored, the
    /// showroom put away and the level scene loaded. Another number keeps the mode and limits as they were and still
    /// enters the level.
    /// </summary>
    public void ModeType(int ModeNum)
    {
        AdsManager.Of(Runtime)?.ShowInterstitial();
        var level = Progress.LevelReached;
        var selector = levelSelector;
        var known = level >= 0 && level < selector.levelsTime.Count && level < selector.levelsHits.Count;
        var times = known ? selector.levelsTime[level] : default;
        var hits = known ? selector.levelsHits[level] : default;
        switch (ModeNum)
        {
            case 2:
                Progress.Mode = 2;
                Run.Request(new LevelRequest(level, 2, times.hardLevelTime, (int)hits.hardLevelHits));
                break;
            case 1:
                Progress.Mode = 1;
                Run.Request(new LevelRequest(level, 1, times.mediumLevelTime, (int)hits.mediumLevelHits));
                break;
            case 0:
                Progress.Mode = 0;
                Run.Request(new LevelRequest(level, 0, 0f, 0));
                break;
        }

        if (IsAlive(garage))
        {
            garage.HideModels();
        }

        Garage.SetActive(false);
        LoadingScreen.LoadScene(Runtime, GameManager.LevelSceneName);
    }

    /// <summary>Eases the level list to centre <paramref name="targetLevel"/> (a level button's rectangle).</summary>
    public void GoToLevel(UiElement targetLevel)
    {
        if (!IsAlive(levelsScrollRect) || targetLevel is null)
        {
            return;
        }

        _focusStartedFrame = Time.FrameCount;
        levelsScrollRect.FocusOn(targetLevel, FocusSpeed);
    }

    /// <summary>An arrow of the level list pressed: it scrolls while held (right for true, left for false).</summary>
    public void PointerDownData(bool isRightButton)
    {
        var step = isRightButton ? _scrollRight ??= ScrollRight : _scrollLeft ??= ScrollLeft;
        if (!IsInvoking(step))
        {
            InvokeRepeating(step, HandScrollDelay, HandScrollInterval);
        }
    }

    /// <summary>An arrow let go: the list stops.</summary>
    public void PointerUpdata()
    {
        CancelInvoke(_scrollRight ??= ScrollRight);
        CancelInvoke(_scrollLeft ??= ScrollLeft);
    }

    private void ScrollRight()
    {
        var bar = levelsScrollRect.HorizontalScrollbar;
        if (bar is not null && bar.Value < 1f)
        {
            bar.Value += HandScrollStep;
        }
    }

    private void ScrollLeft()
    {
        var bar = levelsScrollRect.HorizontalScrollbar;
        if (bar is not null && bar.Value > 0f)
        {
            bar.Value -= HandScrollStep;
        }
    }
}
