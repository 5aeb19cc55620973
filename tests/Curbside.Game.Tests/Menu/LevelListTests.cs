/*
 * Drives the level list and the mode panel behind it, from which levels are open to the level
 * scene starting with the chosen limits. OnLevelList opens the menu straight on the list once a
 * test has prepared the store; tests then read the LevelSelector's buttons, the scroll view and
 * the saved keys. ParkingLevels picks a level by index, and ModeType then passes on that level's
 * limits and loads the scene, so they are called in that order. Indices, LevelLock keys and
 * LevelReached count from 0, while star keys, button names and labels count from 1.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Loading;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.State;

namespace Curbside.Game.Tests.Menu;

public class LevelListTests
{
    /// <summary>The menu opened on the level list, with the store prepared by <paramref name="before"/> first.</summary>
    private static MenuRig OnLevelList(Action<Runtime>? before = null)
    {
        var rig = new MenuRig(rt =>
        {
            // The menu reads this request when it opens, so it has to be set before the scene
            // loads; it replaces the clicks through the main screen and the garage. The test's own
            // setup runs right after it.
            RunState.Of(rt).ReturnTo(mainMenu: false, levelSelection: true, garage: false);
            before?.Invoke(rt);
        });
        Assert.True(rig.MM.LevelPanel.ActiveSelf);
        return rig;
    }

    private static LevelSelector Selector(MenuRig rig) => rig.MM.levelSelector;

    /// <summary>
    /// Gives the zero-based positions of the buttons that take a click, in list order, so a gap
    /// left by a locked level in the middle shows up.
    /// </summary>
    private static int[] OpenLevels(MenuRig rig) => [.. Selector(rig).levelbtns.Select((b, i) => (b, i)).Where(x => x.b.Interactable).Select(x => x.i)];

    [Fact]
    public void On_a_fresh_install_only_the_first_level_is_open_and_it_is_the_current_one()
    {
        using var rig = OnLevelList();
        var s = Selector(rig);
        Assert.Equal(MenuRig.LevelCount, s.levelbtns.Count);
        Assert.Equal([0], OpenLevels(rig));
        Assert.Same(s.Green, s.levelbtns[0].Sprite);
        Assert.True(s.levelbtnsscripts[0].GlowImage.ActiveSelf);
        Assert.True(s.levelbtnsscripts[0].ParentAnimator.IsPlaying);
        Assert.All(s.levelbtnsscripts.Skip(1), x => Assert.False(x.GlowImage.ActiveSelf));
        Assert.False(s.levelLocks[0].ActiveSelf);
        Assert.True(s.levelLocks[1].ActiveSelf);
        // Opening the list on an empty store also saves the first level's lock as unlocked, so its
        // being open does not rest on the display alone.
        Assert.Equal(SavedKeys.LevelUnlocked, rig.Game.Store.GetInt(SavedKeys.LevelLock(0)));
        Assert.Equal(0f, rig.MM.levelsScrollRect.HorizontalNormalizedPosition);
        Assert.Equal("1 OF 30 LEVELS OPEN", s.ProgressText!.Value);
        Assert.All(s.levelbtnsscripts[0].Stars, star => Assert.Same(s.levelbtnsscripts[0].NormalSprite, star.Sprite));
    }

    [Fact]
    public void After_passing_the_fifth_level_the_sixth_is_current_and_the_fifth_shows_its_stars()
    {
        using var rig = OnLevelList(rt =>
        {
            var progress = GameProgress.Of(rt);
            // The arguments are the index of the level passed, the number of levels and the star
            // value to save. Passing index 4 unlocks index 5 and makes it current.
            progress.AdvanceAfterPass(3, MenuRig.LevelCount, 2);
            progress.AdvanceAfterPass(4, MenuRig.LevelCount, 1);
        });
        var s = Selector(rig);
        Assert.Equal(SavedKeys.LevelUnlocked, rig.Game.Store.GetInt(SavedKeys.LevelLock(5)));
        Assert.Equal(5, rig.Progress.LevelReached);
        // Levels 0 to 2 were never passed here, yet they are open, because everything up to the
        // reached level opens with it.
        Assert.Equal([0, 1, 2, 3, 4, 5], OpenLevels(rig));
        Assert.Same(s.Green, s.levelbtns[5].Sprite);
        Assert.Same(s.White, s.levelbtns[4].Sprite);
        Assert.True(s.levelbtnsscripts[5].GlowImage.ActiveSelf);

        // Level 5's stars are saved as "5Stars" = 1: two lit; level 4's as 2: all three.
        var five = s.levelbtnsscripts[4];
        Assert.Equal("5", five.GameObject.Name);
        Assert.Equal([true, true, false], five.Stars.Select(x => x.Sprite == five.HighlightedSprite));
        Assert.All(s.levelbtnsscripts[3].Stars, x => Assert.Same(five.HighlightedSprite, x.Sprite));

        // The list eases to centre the current level; a press stops it where it is.
        Assert.True(rig.Until(() => !rig.MM.levelsScrollRect.IsFocusing, 2));
        // The scroll view itself works out the position that centres the sixth button, so the
        // check holds when the layout changes; the eased scroll must end there to three decimals.
        Assert.Equal(rig.MM.levelsScrollRect.NormalizedPositionToCenter(s.levelsbtnsrect[5]).X, rig.MM.levelsScrollRect.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Choosing_an_earlier_level_makes_it_current_and_the_later_ones_stay_open()
    {
        using var rig = OnLevelList(rt =>
        {
            var progress = GameProgress.Of(rt);
            // Passing indices 0 to 4 opens 0 to 5 and leaves 5 as the current level.
            for (var i = 0; i < 5; i++)
            {
                progress.AdvanceAfterPass(i, MenuRig.LevelCount, 1);
            }
        });
        rig.Click(Selector(rig).levelbtns[2]);
        // Choosing a level lowers LevelReached from 5 to 2. That value therefore marks the current
        // level, not the highest one open, and cannot be what keeps 3 to 5 open below.
        Assert.Equal(2, rig.Progress.LevelReached);
        Assert.True(rig.MM.ModePanel.ActiveSelf);

        // Leaves the mode panel and the list, then comes in again by choosing the car, so the
        // checks below see the list as set up for the new current level.
        rig.Click(MenuRig.ButtonIn(rig.MM.ModePanel, "CloseButton"));
        rig.MM.LevelBack();
        rig.MM.garage.SelectCar();
        rig.Frames(2);
        var s = Selector(rig);
        Assert.Equal([0, 1, 2, 3, 4, 5], OpenLevels(rig));
        Assert.Same(s.Green, s.levelbtns[2].Sprite);
        Assert.Same(s.White, s.levelbtns[5].Sprite);
        Assert.True(s.levelbtnsscripts[2].GlowImage.ActiveSelf);
        Assert.False(s.levelbtnsscripts[5].GlowImage.ActiveSelf);
        Assert.False(s.levelbtnsscripts[5].ParentAnimator.IsPlaying);
    }

    [Fact]
    public void A_level_reached_past_the_end_is_brought_back_to_the_last_level()
    {
        using var rig = OnLevelList(rt => rt.Store.SetInt(SavedKeys.LevelReached, 40));
        // The reached level is limited to the last index, 29 for 30 levels, and the progress read
        // afterwards holds the corrected value instead of 40.
        Assert.Equal(MenuRig.LevelCount - 1, rig.Progress.LevelReached);
        Assert.Equal(MenuRig.LevelCount, OpenLevels(rig).Length);
        Assert.Same(Selector(rig).Green, Selector(rig).levelbtns[^1].Sprite);
    }

    [Fact]
    public void After_the_last_level_the_list_opens_with_the_last_level_current_and_no_key_for_one_past_it()
    {
        const int last = MenuRig.LevelCount - 1;
        using var rig = OnLevelList(rt =>
        {
            rt.Store.SetInt(SavedKeys.LevelReached, last);
            GameProgress.Of(rt).AdvanceAfterPass(last, MenuRig.LevelCount, 2);
        });
        Assert.Equal(last, rig.Progress.LevelReached);
        Assert.Same(Selector(rig).Green, Selector(rig).levelbtns[last].Sprite);
        // Lock keys count from 0 and star keys from 1, so with 30 levels the first keys past the
        // end are lock 30 and stars 31. Neither may be written when the last level is passed.
        Assert.DoesNotContain(rig.Game.Store.Snapshot(), kv => kv.Key == SavedKeys.LevelLock(MenuRig.LevelCount) || kv.Key == SavedKeys.Stars(MenuRig.LevelCount + 1));
        var stars = Selector(rig).levelbtnsscripts[last];
        Assert.All(stars.Stars, x => Assert.Same(stars.HighlightedSprite, x.Sprite));
    }

    [Fact]
    public void A_level_whose_file_could_not_be_used_keeps_its_place_locked_with_a_note_and_the_later_ones_their_numbers()
    {
        // Swaps the third of five slots, index 2, for one without a usable level. Unavailable
        // takes the level's number, 3, not its index.
        var slots = MenuRig.Content.Slots.Take(5).Select((slot, i) => i == 2 ? LevelSlot.Unavailable(3, new LevelFileError("level-03.json", "", "is missing")) : slot).ToList();
        var content = new Curbside.Game.Scenes.CitySceneContent(slots, [.. MenuRig.Content.LevelTemplates.Take(5)], MenuRig.Content.Cars, _ => Curbside.Game.Scenes.CityScene.PlainGround());
        using var rig = OnLevelList(rt =>
        {
            rt.Services.Set(content);
            // Reaching index 4 would open all five levels; the unusable one is the only exception,
            // which leaves four open in the list and in the progress text.
            rt.Store.SetInt(SavedKeys.LevelReached, 4);
        });
        var s = Selector(rig);
        Assert.Equal(5, s.levelbtns.Count);
        Assert.Equal([0, 1, 3, 4], OpenLevels(rig));
        Assert.True(s.levelLocks[2].ActiveSelf);
        Assert.NotNull(s.levelLocks[2].Transform.Find("Note"));
        Assert.Equal("4", s.levelbtnsscripts[3].GameObject.Name);
        Assert.Same(s.Green, s.levelbtns[4].Sprite);
        Assert.Equal("4 OF 5 LEVELS OPEN", s.ProgressText!.Value);
    }

    [Fact]
    public void A_locked_level_takes_no_click()
    {
        using var rig = OnLevelList();
        // The press goes to the button's place on the screen, so the interface itself has to turn
        // it down. An accepted click would open the mode panel and move LevelReached to 1.
        rig.Input.Click(Selector(rig).levelbtns[1].ScreenRect.Center);
        rig.Frames(3);
        Assert.False(rig.MM.ModePanel.ActiveSelf);
        Assert.Equal(0, rig.Progress.LevelReached);
    }

    [Fact]
    public void The_mode_panel_shows_the_chosen_levels_times_and_hits_and_nothing_for_no_hits()
    {
        using var rig = OnLevelList(rt => rt.Store.SetInt(SavedKeys.LevelReached, 9));
        rig.MM.ParkingLevels(7);
        Assert.Equal("01m:07s", rig.MM.MediumLevelTimeText.Value);
        Assert.Equal("02m:00s", rig.MM.HardLevelTimeText.Value);
        Assert.Equal("4", rig.MM.MediumLevelHitsText.Value);
        Assert.Equal("3", rig.MM.HardLevelHitsText.Value);
        Assert.Equal("LEVEL 8 · FIXTURE 8", rig.MM.ModeLevelText.Value);

        rig.MM.ParkingLevels(3);
        // This level allows no hits in the hard mode, so the number is left empty and the caption
        // beside it says so in words.
        Assert.Equal("00m:45s", rig.MM.HardLevelTimeText.Value);
        Assert.Equal("", rig.MM.HardLevelHitsText.Value);
        rig.Frames(1);
        // The caption has no field of its own on the menu script; it is looked up by name next to
        // the hits text, under the same parent.
        var caption = rig.MM.HardLevelHitsText.GameObject.Transform.Parent!.Find("Caption")!.GameObject.GetScript<Engine.UI.Text>()!;
        Assert.Equal("NO HITS ALLOWED", caption.Value);
    }

    /// <summary>
    /// The rows match what the mode panel shows for index 7: mode 2 has 120 s and 3 hits, mode 1
    /// has 67 s and 4 hits. Mode 0 hands over zero for both.
    /// </summary>
    [Theory]
    [InlineData(2, 120f, 3)]
    [InlineData(1, 67f, 4)]
    [InlineData(0, 0f, 0)]
    public void A_mode_stores_itself_and_hands_the_level_its_limits_then_the_level_scene_loads(int mode, float time, int hits)
    {
        using var rig = OnLevelList(rt => rt.Store.SetInt(SavedKeys.LevelReached, 9));
        rig.MM.ParkingLevels(7);
        rig.MM.ModeType(mode);
        Assert.Equal(mode, rig.Progress.Mode);
        Assert.Equal(time, MainMenuManagerScript.currentLevelTime);
        Assert.Equal(hits, MainMenuManagerScript.currentLevelHits);
        Assert.False(rig.MM.Garage.ActiveSelf);
        Assert.All(rig.Garage.CarModels, m => Assert.False(m.ActiveSelf));
        Assert.True(rig.Runtime.FindScript<LoadingScreen>()!.IsLoading);

        // Loading runs over many frames, so the checks wait until the level has a manager with a
        // car in it.
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { currentCar: not null }, 10), "the level did not start");
        var gm = GameManager.Live(rig.Runtime)!;
        Assert.Equal(7, gm.LevelIndex);
        Assert.Equal(hits, gm.health);
        Assert.Equal(time, gm.currentLevelTime, 1);
    }

    [Fact]
    public void A_mode_outside_the_three_keeps_the_last_mode_and_limits_and_still_enters_the_level()
    {
        using var rig = OnLevelList();
        rig.MM.ParkingLevels(0);
        rig.Progress.Mode = 2;
        // Puts 33 s and 1 hit in place as the last limits, after the level is picked. Mode 5 lies
        // outside 0 to 2, so ModeType has to leave these and the saved mode 2 alone.
        RunState.Of(rig.Runtime).Request(new LevelRequest(0, 2, 33f, 1));
        rig.MM.ModeType(5);
        Assert.Equal(2, rig.Progress.Mode);
        Assert.Equal(33f, MainMenuManagerScript.currentLevelTime);
        Assert.Equal(1, MainMenuManagerScript.currentLevelHits);
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { currentCar: not null }, 10));
    }

    [Fact]
    public void A_touch_that_begins_during_the_focusing_scroll_stops_it_where_it_is()
    {
        using var rig = OnLevelList(rt => rt.Store.SetInt(SavedKeys.LevelReached, 20));
        var view = rig.MM.levelsScrollRect;
        // With level index 20 current the scroll has far to go, so ten frames in it is still under
        // way, which the next check confirms.
        rig.Frames(10);
        Assert.True(view.IsFocusing);
        rig.Input.TouchDown(1, new Vector2(640, 680));
        rig.Frames(2);
        Assert.False(view.IsFocusing);
        var stopped = view.HorizontalNormalizedPosition;
        // Staying 0.01 clear of both the start and the target shows that the touch halted the list
        // midway, rather than before it moved or by letting it jump to the end.
        Assert.InRange(stopped, 0.01f, view.NormalizedPositionToCenter(Selector(rig).levelsbtnsrect[20]).X - 0.01f);
        rig.Frames(30);
        Assert.Equal(stopped, view.HorizontalNormalizedPosition);
    }

    [Fact]
    public void The_current_level_button_brings_the_current_level_back_into_view()
    {
        using var rig = OnLevelList(rt => rt.Store.SetInt(SavedKeys.LevelReached, 20));
        var view = rig.MM.levelsScrollRect;
        // The opening scroll has to finish first; otherwise it could bring the level back into
        // view by itself and hide a button that does nothing.
        Assert.True(rig.Until(() => !view.IsFocusing, 2));
        view.HorizontalNormalizedPosition = 0f;
        rig.Click(MenuRig.ButtonIn(rig.MM.LevelPanel, "CurrentLevelButton"));
        Assert.True(rig.Until(() => !view.IsFocusing, 2));
        Assert.Equal(view.NormalizedPositionToCenter(Selector(rig).levelsbtnsrect[20]).X, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_key_press_during_the_focusing_scroll_stops_it_too()
    {
        using var rig = OnLevelList(rt => rt.Store.SetInt(SavedKeys.LevelReached, 20));
        rig.Frames(10);
        // A modifier key that types nothing is enough to stop the scroll.
        rig.Input.Tap(Engine.Input.Key.LeftShift);
        rig.Frames(2);
        Assert.False(rig.MM.levelsScrollRect.IsFocusing);
    }

    [Fact]
    public void A_held_arrow_scrolls_a_step_per_call_after_a_tenth_of_a_second_and_stops_when_let_go()
    {
        using var rig = OnLevelList();
        var view = rig.MM.levelsScrollRect;
        var right = MenuRig.ButtonIn(rig.MM.LevelPanel, "RightArrow");
        rig.Input.PointerDown(right.ScreenRect.Center);
        rig.Frames(1);
        // Six frames of holding make about a tenth of a second at 60 frames a second, so the list
        // must not have moved yet.
        rig.Frames(5);
        Assert.Equal(0f, view.HorizontalNormalizedPosition);

        // The timer fires at most once a frame: 0.001 per frame once it runs.
        rig.Frames(30);
        var moved = view.HorizontalNormalizedPosition;
        // Thirty frames at 0.001 each give at most about 0.030; the lower bound allows for some
        // frames in which the timer does not fire.
        Assert.InRange(moved, 0.024f, 0.031f);
        rig.Input.PointerUp();
        rig.Frames(10);
        Assert.Equal(view.HorizontalNormalizedPosition, rig.MM.levelsScrollRect.HorizontalScrollbar!.Value);
        // The reading is taken ten frames after the release, so the next twenty show whether the
        // list still creeps on.
        var after = view.HorizontalNormalizedPosition;
        rig.Frames(20);
        Assert.Equal(after, view.HorizontalNormalizedPosition);

        // The left arrow goes back, and never below 0.
        var left = MenuRig.ButtonIn(rig.MM.LevelPanel, "LeftArrow");
        rig.Input.PointerDown(left.ScreenRect.Center);
        // At up to 0.001 a frame, 120 frames reach much further back than the 0.03 or so gained
        // before, so the position has to stop at the 0 limit.
        rig.Frames(120);
        rig.Input.PointerUp();
        rig.Frames(2);
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
    }
}
