/*
 * Checks the texts, visibility and layout of the complete panel after each way of reaching it.
 * Skip and Park bring a level to that panel, End picks between them, and Find and ShownTexts then
 * look elements up by object name or collect the visible texts. Positions are compared with the
 * "Amounts" well, whose edges the button rows line up with, to one decimal place.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Tests.Level;

namespace Curbside.Game.Tests.Scenes;

/// <summary>The complete panel as the player sees it after a park, a skip and a taken double reward.</summary>
public sealed class CompletePanelLookTests
{
    /// <summary>
    /// Reaches the panel without parking: the level fails, the fail panel comes up, and the granted
    /// skip then completes the level. The grant has to wait for the fail panel.
    /// </summary>
    private static void Skip(LevelRig rig)
    {
        // The count is static and outlives a rig, so it is set here rather than left to whatever
        // ran before.
        GameManager.FailedLevelCount = 2;
        rig.GM.LevelFailed();
        Assert.True(rig.Until(() => rig.GM.LevelFailPanel.ActiveSelf, 4));
        rig.Grant(Curbside.Game.Scenes.CityScene.SkipLevelKind);
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 2));
        rig.Frames(2);
    }

    private static void Park(LevelRig rig)
    {
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 8));
        rig.Frames(2);
    }

    private static void End(LevelRig rig, bool skipped)
    {
        if (skipped)
        {
            Skip(rig);
        }
        else
        {
            Park(rig);
        }
    }

    /// <summary>
    /// Searches inactive objects too, so a test can fetch a hidden element and assert that it is
    /// off screen. It takes the first match of both type and name, and First throws if there is
    /// none.
    /// </summary>
    private static T Find<T>(GameObject root, string name)
        where T : Script
    {
        var all = new List<T>();
        root.GetScriptsInChildren(all, includeInactive: true);
        return all.First(s => s.GameObject.Name == name);
    }

    /// <summary>
    /// Hidden and empty texts are left out. The filter runs when the result is enumerated, so a
    /// caller that checks it several times turns it into a list first.
    /// </summary>
    private static IEnumerable<string> ShownTexts(GameObject root)
    {
        var texts = new List<Text>();
        root.GetScriptsInChildren(texts);
        return texts.Where(t => t.IsOnScreen && t.Value.Length > 0).Select(t => t.Value);
    }

    [Theory]
    [InlineData(false, "LEVEL COMPLETE!", "NICELY PARKED!")]
    [InlineData(true, "LEVEL SKIPPED", "ON TO THE NEXT ONE!")]
    public void The_panel_says_whether_the_level_was_parked_or_skipped_and_shows_a_reward_column_only_with_a_reward(bool skipped, string title, string message)
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        End(rig, skipped);

        var panel = rig.GM.LevelCompletePanel;
        var texts = ShownTexts(panel).ToList();
        Assert.Contains(title, texts);
        Assert.Contains(message, texts);
        Assert.Equal(!skipped, texts.Contains("REWARD"));
        Assert.Equal(skipped, !texts.Contains("NICELY PARKED!"));

        // The balance sits on the well's right half beside a reward, in its middle alone.
        var well = Find<Image>(panel, "Amounts").ScreenRect;
        var balance = Find<UiElement>(panel, "Balance").ScreenRect;
        var divider = Find<Image>(panel, "Divider");
        Assert.Equal(!skipped, divider.IsOnScreen);
        // Three quarters of the width is the middle of the right half. For a well at x 100 that is
        // 400 wide, the balance is centred on 400 beside a reward and on 300 alone.
        Assert.Equal(skipped ? well.Center.X : well.X + (well.Width * 0.75f), balance.Center.X, 1);
    }

    [Fact]
    public void After_a_skip_a_park_of_the_next_try_has_its_own_title_again()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        Skip(rig);
        // Hides the panel with the skip's title still on it; Find reads the title all the same.
        rig.GM.LevelCompletePanel.SetActive(false);
        var title = Find<Text>(rig.GM.LevelCompletePanel, "Title");
        Assert.Equal("LEVEL SKIPPED", title.Value);

        var skippedLevel = rig.GM;
        skippedLevel.RestartButton();
        // Waits for a different manager that already has its car, since Park drives it straight
        // away.
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { } gm && gm != skippedLevel && gm.currentCar is not null, 10), "the level did not start again");
        Park(rig);
        Assert.Equal("LEVEL COMPLETE!", Find<Text>(rig.GM.LevelCompletePanel, "Title").Value);
        Assert.Contains("NICELY PARKED!", ShownTexts(rig.GM.LevelCompletePanel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_takes_the_whole_row_while_the_double_reward_is_not_on_offer(bool taken)
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0);
        Park(rig);
        if (taken)
        {
            rig.Grant(Curbside.Game.Scenes.CityScene.DoubleRewardKind);
            rig.Frames(2);
        }

        var panel = rig.GM.LevelCompletePanel;
        var next = Find<Button>(panel, "NextButton").ScreenRect;
        var doubled = Find<Button>(panel, "DoubleRewardButton");
        var well = Find<Image>(panel, "Amounts").ScreenRect;
        Assert.Equal(!taken, doubled.IsOnScreen);
        if (taken)
        {
            // The row has no hole: NEXT runs from the well's left edge to its right edge.
            Assert.Equal(well.X, next.X, 1);
            Assert.Equal(well.Right, next.Right, 1);
        }
        else
        {
            Assert.False(next.Overlaps(doubled.ScreenRect));
            Assert.Equal(well.Right, next.Right, 1);
            // NEXT must leave room for its neighbour: in a well 400 wide it stays under 220.
            Assert.True(next.Width < well.Width * 0.55f);
        }

        // The hit test at its centre must give NEXT itself, so nothing lies over it that would
        // take the click.
        Assert.Same(Find<Button>(panel, "NextButton"), UiSystem.Of(rig.Runtime).HitTest(next.Center));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_parks_times_the_panel_closes_up_under_its_message_and_stays_whole(bool skipped)
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        End(rig, skipped);

        var panel = rig.GM.LevelCompletePanel;
        var message = Find<Text>(panel, "Message").ScreenRect;
        var well = Find<Image>(panel, "Amounts").ScreenRect;
        var times = Find<Image>(panel, "ParkTimes");
        var card = Find<Image>(panel, "Card").ScreenRect;
        Assert.Equal(!skipped, times.IsOnScreen);
        // Y grows downwards, so this is the free height between the two. With the message ending
        // at 300 and the well starting at 340 it is 40, closed up; with the times in between it
        // must exceed 60.
        var gap = well.Y - message.Bottom;
        Assert.True(skipped ? gap < 60f : gap > 60f, $"{gap} px between the message and the amounts");

        // Nothing of it leaves the card, and the card keeps its margin under the last row.
        var menu = Find<Button>(panel, "MainMenuButton").ScreenRect;
        // The menu button is in the last row, so its distance from the card's bottom edge is the
        // margin, between 20 and 60.
        Assert.True(card.ContainsRect(menu) && card.Bottom - menu.Bottom is > 20f and < 60f, $"the last row at {menu} in the card at {card}");
    }

    [Fact]
    public void A_skipped_level_has_no_replay_and_restart_and_menu_share_its_row()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        Skip(rig);
        var panel = rig.GM.LevelCompletePanel;
        var well = Find<Image>(panel, "Amounts").ScreenRect;
        // The button still exists after a skip and is only hidden, so Find succeeds here.
        Assert.False(Find<Button>(panel, "ReplayButton").IsOnScreen);
        var restart = Find<Button>(panel, "RestartButton").ScreenRect;
        var menu = Find<Button>(panel, "MainMenuButton").ScreenRect;
        var next = Find<Button>(panel, "NextButton").ScreenRect;
        Assert.Equal(well.X, restart.X, 1);
        Assert.Equal(well.Right, menu.Right, 1);
        // Equal widths, outer edges on the well's edges and no overlap together mean that the two
        // buttons split the row evenly.
        Assert.Equal(restart.Width, menu.Width, 1);
        Assert.False(restart.Overlaps(menu));
        Assert.Equal(well.X, next.X, 1);
        Assert.Equal(well.Right, next.Right, 1);
    }
}
