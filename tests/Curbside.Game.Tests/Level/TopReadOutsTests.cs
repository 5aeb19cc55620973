/*
 * Starts the game headless on one level in each mode, collects the screen rectangles of the
 * level's own countdown and of the images shown directly under the HUD, and fails if two of them
 * overlap.
 */
using Curbside.Composition;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Launch;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.Level;

/// <summary>Everything along the top of a level's screen has its own place: no read-out or button lies over another.</summary>
public sealed class TopReadOutsTests
{
    /// <summary>Cone Alley: the one shipped level with a countdown of its own beside the mode's.</summary>
    private const int LevelWithItsOwnCountdown = 6;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_levels_own_countdown_the_modes_countdown_the_hits_and_show_me_never_overlap(int mode)
    {
        using var dir = new TestDirectory($"top-{mode}");
        using var game = HeadlessGame.Start(
            new GameOptions { DataDir = dir.Path, Seed = 1, Game = new() { Level = LevelWithItsOwnCountdown, Mode = mode, Ads = false, PromoHost = "none" } },
            configure: rt => rt.Store.SetInt(SavedKeys.NumberOfCoin, 12_345));
        // The rectangles are read only once the level has a current car and three more frames have
        // run.
        Assert.True(game.RunUntil(() => GameManager.Live(game.Runtime)?.currentCar is not null, 600), "the level did not start");
        game.RunFrames(3);

        var own = game.Runtime.Find("TimerPill");
        Assert.True(own is { ActiveInHierarchy: true }, "the level's own countdown is not shown");
        var hud = game.Runtime.Find("Hud")!;
        var items = new List<(string Name, Rect Rect)> { ("TimerPill", own!.GetScript<Image>()!.ScreenRect) };
        foreach (var child in hud.Transform.Children)
        {
            // A hidden child or one without an Image takes no part in the comparison, and only
            // direct children are looked at.
            if (child.GameObject.ActiveInHierarchy && child.GameObject.GetScript<Image>() is { } image)
            {
                items.Add((child.GameObject.Name, image.ScreenRect));
            }
        }

        // Keeps the test from passing on too short a list: mode 0 must contribute its button, the
        // other modes their timer panel.
        Assert.Contains(items, i => i.Name == (mode == 0 ? "ShowMeButton" : "timerPanel"));
        for (var a = 0; a < items.Count; a++)
        {
            // Starting after a compares each pair once and no rectangle with itself.
            for (var b = a + 1; b < items.Count; b++)
            {
                Assert.False(items[a].Rect.Overlaps(items[b].Rect), $"{items[a].Name} at {items[a].Rect} lies over {items[b].Name} at {items[b].Rect}");
            }
        }
    }
}
