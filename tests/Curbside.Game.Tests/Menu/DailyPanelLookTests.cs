/*
 * Checks the daily bonus by what is drawn rather than by what is stored. One test opens the panel
 * with some days already claimed and reads the visible texts and rectangles of a claimed, a
 * waiting and a coming slot. The others show a toast and measure where its pill lands, on the main
 * screen in several window sizes and after leaving it.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.State;

namespace Curbside.Game.Tests.Menu;

/// <summary>The daily bonus as the player reads it: each slot says its state once, and its toast keeps clear of the title.</summary>
public sealed class DailyPanelLookTests
{
    /// <summary>
    /// Gathers the non-empty texts on screen below a slot, trimmed because a countdown's value
    /// begins with a space.
    /// </summary>
    private static List<string> Shown(GameObject slot)
    {
        var texts = new List<Text>();
        slot.GetScriptsInChildren(texts);
        return [.. texts.Where(t => t.IsOnScreen && t.Value.Length > 0).Select(t => t.Value.Trim())];
    }

    [Fact]
    public void A_claimed_and_a_coming_day_say_so_once_and_the_waiting_day_shows_its_countdown()
    {
        // Two opened chests make indexes 0 and 1 claimed, index 2 the waiting day and index 5 a
        // coming one.
        using var rig = new DailyRig(seed: s => s.SetInt(SavedKeys.ChestsOpened, 2));
        var daily = rig.Daily;
        daily.OpenDailyReward();
        rig.Frames(3);

        // The saved texts are as the manager writes them; only the repeat is not drawn.
        Assert.Equal("Claimed", daily.StatusText[0].Value);
        Assert.Equal("COMING SOON!", daily.StatusText[5].Value);
        var claimed = Shown(daily.TitleText[0].Transform.Parent!.GameObject);
        var coming = Shown(daily.TitleText[5].Transform.Parent!.GameObject);
        var waiting = Shown(daily.TitleText[2].Transform.Parent!.GameObject);
        // Case is ignored so that a "CLAIMED" label and a "Claimed" status drawn together would
        // count as two and fail.
        Assert.Equal(1, claimed.Count(t => t.StartsWith("CLAIMED", StringComparison.OrdinalIgnoreCase)));
        Assert.Equal(1, coming.Count(t => t.StartsWith("COMING SOON", StringComparison.OrdinalIgnoreCase)));
        Assert.Contains(daily.mainTimer.Value.Trim(), waiting);

        // What is drawn stays inside its slot, the coins moved down into the line's room included.
        foreach (var day in new[] { 0, 2, 5 })
        {
            var slot = daily.TitleText[day].Transform.Parent!.GameObject.GetScript<Image>()!;
            var inside = new List<UiElement>();
            slot.GameObject.GetScriptsInChildren(inside);
            // The negative inset lets an element pass the slot's edge by one unit before it counts
            // as outside.
            Assert.All(inside.Where(e => e.IsOnScreen && e != slot), e => Assert.True(slot.ScreenRect.Inset(-1).ContainsRect(e.ScreenRect), $"{e.GameObject.Name} of day {day + 1} leaves its slot"));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void A_toast_on_the_main_screen_leaves_room_beside_the_title_and_stays_in_the_window(int width, int height)
    {
        // The window size has to be in place before the menu starts, so it goes in through the
        // before hook.
        using var rig = new DailyRig(before: rt => Engine.Input.InputState.Of(rt).Backend = new Engine.Input.ScriptedInput { ScreenSize = new System.Numerics.Vector2(width, height) });
        rig.Frames(2);
        var titles = new List<Text>();
        rig.MM.MainMenuPanel.GetScriptsInChildren(titles);
        var title = titles.Single(t => t.Value == "CURBSIDE");
        rig.Toasts.Show("CLAIM REWARD!  YOUR DAILY REWARD IS READY!");
        rig.Frames(30);
        var toast = rig.Toasts.Pill.ScreenRect;
        var gap = toast.X - title.ScreenRect.Right;
        // A toast passes either beside the title or wholly below it. The gap grows with the
        // title's scale, 24 px at a scale of 1.5, and is negative when the toast begins left of
        // the title's right edge.
        Assert.True(gap >= 16f * title.DrawScale || toast.Y >= title.ScreenRect.Bottom, $"the toast at {toast} is {gap} px from the title at {title.ScreenRect}");
        Assert.True(new Rect(0, 0, width, height).ContainsRect(toast), $"the toast at {toast} leaves the window");
    }

    [Fact]
    public void Off_the_main_screen_a_toast_is_centred_again()
    {
        using var rig = new DailyRig();
        rig.Frames(2);
        rig.MM.StartButton();
        rig.Frames(30);
        rig.Toasts.Show("CLAIM REWARD!  YOUR DAILY REWARD IS READY!");
        rig.Frames(30);
        Assert.Null(rig.Toasts.KeepClearOf);
        // 640 is the middle of a window 1280 wide, compared to one decimal.
        Assert.Equal(640f, rig.Toasts.Pill.ScreenRect.Center.X, 1);
    }
}
