/*
 * Checks that dialogs and controls fit the window over a range of screen and interface sizes, in
 * the menu and in a level. Dialog tests gather the scene's cards and let PanelLayout show each in
 * turn and describe what sticks out, while control tests step through pages or screens and pass
 * the reachable controls to UiProbe. Both return text that is empty when everything fits, so a
 * test joins the results and reports the failures together. The banner tests also pass the
 * banner's rectangle as a strip to keep clear.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Settings;
using Curbside.Game.Tests.Level;

namespace Curbside.Game.Tests.Settings;

/// <summary>At every interface scale, every dialog stays inside the safe area and its content inside it, down to 1024x768.</summary>
public sealed class PanelLayoutTests
{
    /// <summary>
    /// Rows of width, height and interface scale in percent: each scale on offer at 1024x768, then
    /// two larger screens at 150 and 130.
    /// </summary>
    public static TheoryData<int, int, int> Screens()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var scale in PlayerSettings.UiScaleChoices)
        {
            data.Add(1024, 768, scale);
        }

        data.Add(1280, 720, 150);
        data.Add(1920, 1080, 130);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_dialog_of_the_menu_and_every_settings_page_fit(int width, int height, int uiScale)
    {
        using var rig = new SettingsRig(width: width, height: height, openSettings: false);
        rig.Settings.UiScale = uiScale;
        var cards = PanelLayout.Cards(rig.Runtime);
        // A card carries no telling name of its own; the panel it belongs to is its parent. The
        // four checks below make sure the list really covers the main dialogs, since an empty list
        // would pass the fit test.
        var names = cards.Select(c => c.GameObject.Transform.Parent!.GameObject.Name).ToList();
        Assert.Contains("SettingPanel", names);
        Assert.Contains("HowToPlayPanel", names);
        Assert.Contains("ModePanel", names);
        Assert.Contains("ExitPanel", names);
        var problems = "";
        foreach (var card in cards)
        {
            if (card.GameObject.Transform.Parent!.GameObject.Name == "SettingPanel")
            {
                for (var page = 0; page < rig.Tabs.Pages.Count; page++)
                {
                    // A copy for the lambda, which would otherwise capture the loop variable
                    // itself. The page is switched inside Problems, after the panel is made active
                    // and before the layout.
                    var index = page;
                    problems += PanelLayout.Problems(rig.Runtime, card, () => rig.Tabs.Show(index));
                }
            }
            else
            {
                problems += PanelLayout.Problems(rig.Runtime, card);
            }
        }

        Assert.True(problems.Length == 0, problems);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_panel_of_a_level_fits(int width, int height, int uiScale)
    {
        // Screen size and scale are set in the before hook, so the level's interface is built with
        // them rather than changed to them later.
        using var rig = new LevelRig(mode: 1, before: rt =>
        {
            InputState.Of(rt).Backend = new ScriptedInput { ScreenSize = new Vector2(width, height) };
            PlayerSettings.Of(rt).UiScale = uiScale;
        });
        rig.Frames(2);
        var cards = PanelLayout.Cards(rig.Runtime);
        Assert.True(cards.Count >= 3, $"only {cards.Count} dialogs");
        var problems = string.Concat(cards.Select(c => PanelLayout.Problems(rig.Runtime, c)));
        Assert.True(problems.Length == 0, problems);
        // Confirms that the scale was in force while the cards were measured: 150 must read as
        // 1.5.
        Assert.Equal(uiScale / 100f, UiSystem.Of(rig.Runtime).UiScale, 3);

        // The read-outs along the edges keep at least the reference screen's room, however large the interface.
        var hud = UiSystem.Of(rig.Runtime).Canvases.Single(c => c.GameObject.Name == "GameplayCanvas");
        var room = new Vector2(width, height) / hud.ScaleFactor;
        // Dividing the window by the scale factor gives the room in canvas units. At 1024x768 a
        // factor of 0.8 gives 1280x960, which passes; a factor of 1.5 would leave about 683x512
        // and fail. Half a unit is allowed for rounding, and scales below 100 are exempt because
        // && binds before ||.
        Assert.True(room.X >= 1279.5f && room.Y >= 719.5f || uiScale < 100, $"the in-play read-outs have only {room} to lie in");
    }

    [Theory]
    [InlineData(1280, 720, 90)]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 100)]
    [InlineData(1920, 1080, 130)]
    [InlineData(1024, 768, 100)]
    [InlineData(1024, 768, 150)]
    public void With_the_menus_ad_banner_along_the_top_every_panel_of_a_level_fits_below_it(int width, int height, int uiScale)
    {
        using var rig = new LevelRig(mode: 1, ads: true, before: rt =>
        {
            InputState.Of(rt).Backend = new ScriptedInput { ScreenSize = new Vector2(width, height) };
            PlayerSettings.Of(rt).UiScale = uiScale;
        });
        // Shown by hand, since this test needs the menu's top banner to be up while a level's
        // panels are open.
        AdsManager.Of(rig.Runtime)!.ShowBanner(Services.Ads.AdPosition.Top);
        AssertEveryDialogClearsTheBanner(rig.Runtime, rig.Game, "LevelCompletePanel");
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 130)]
    [InlineData(1024, 768, 150)]
    public void With_the_ad_banner_along_the_top_every_dialog_of_the_menu_fits_below_it(int width, int height, int uiScale)
    {
        // Ads are switched on through the game options, and the test waits for the banner to come
        // up by itself instead of asking for it.
        using var rig = new SettingsRig(width: width, height: height, openSettings: false, options: o => o with { Game = o.Game with { Ads = true } });
        rig.Settings.UiScale = uiScale;
        AssertEveryDialogClearsTheBanner(rig.Runtime, rig.Game, "SettingPanel");
    }

    /// <summary>Once the test banner shows along the top, every dialog of the scene (<paramref name="oneOf"/> among them) fits below it.</summary>
    private static void AssertEveryDialogClearsTheBanner(Engine.Runtime runtime, Curbside.Composition.HeadlessGame game, string oneOf)
    {
        var overlay = runtime.Services.Get<TestAdOverlay>();
        // The banner takes some frames to arrive, so up to 300 are allowed. The two frames after
        // it let the interface take the banner into account before anything is measured.
        Assert.True(game.RunUntil(() => overlay.VisibleBannerCount == 1, 300), "the banner did not show");
        game.RunFrames(2);
        var banner = overlay.BannerStrip(0).ScreenRect;
        var cards = PanelLayout.Cards(runtime);
        Assert.Contains(cards, c => c.GameObject.Transform.Parent!.GameObject.Name == oneOf);
        // Passing the banner as keepClear adds a check to the usual ones: a card that overlaps the
        // strip is reported even if it lies within the safe area.
        var problems = string.Concat(cards.Select(c => PanelLayout.Problems(runtime, c, keepClear: banner)));
        Assert.True(problems.Length == 0, problems);
    }

    [Fact]
    public void Without_a_banner_a_level_panel_stays_centred()
    {
        using var rig = new LevelRig(mode: 1);
        rig.Frames(2);
        var card = PanelLayout.Cards(rig.Runtime).Single(c => c.GameObject.Transform.Parent!.GameObject.Name == "LevelCompletePanel");
        // The card is found while its panel is still hidden, then shown and laid out here, because
        // this test reads the rectangle directly instead of going through Problems.
        rig.GM.LevelCompletePanel.SetActive(true);
        UiSystem.Of(rig.Runtime).Layout();
        // 360 is the middle of a window 720 high, so any offset kept for an absent banner would
        // show.
        Assert.Equal(360f, card.ScreenRect.Center.Y, 1);
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1920, 1080, 100)]
    [InlineData(1024, 768, 150)]
    [InlineData(800, 600, 100)]
    [InlineData(800, 600, 150)]
    public void On_every_settings_page_each_control_is_in_the_window_and_none_overlaps_another(int width, int height, int uiScale)
    {
        using var rig = new SettingsRig(width: width, height: height);
        rig.Settings.UiScale = uiScale;
        var window = new Rect(0, 0, width, height);
        var problems = "";
        for (var page = 0; page < rig.Tabs.Pages.Count; page++)
        {
            rig.Tabs.Show(page);
            rig.Frames(2);
            var controls = rig.Navigator.Reachable().ToList();
            // A page that failed to show its controls would have nothing to overlap, so a minimum
            // of 7 keeps it from passing empty.
            Assert.True(controls.Count >= 7, $"page {page} has only {controls.Count} controls");
            problems += UiProbe.ControlProblems("page " + page.ToString(System.Globalization.CultureInfo.InvariantCulture), controls, window);
        }

        Assert.True(problems.Length == 0, problems);
    }

    [Theory]
    [InlineData(1024, 768, 150)]
    [InlineData(1280, 720, 150)]
    [InlineData(800, 600, 150)]
    [InlineData(1920, 1080, 90)]
    public void At_any_interface_size_every_menu_screen_keeps_its_controls_in_the_window_and_apart(int width, int height, int uiScale)
    {
        using var rig = new SettingsRig(width: width, height: height, openSettings: false);
        rig.Settings.UiScale = uiScale;
        var mm = rig.MM;
        var window = new Rect(0, 0, width, height);
        var problems = "";
        // Adds the problems of the screen now showing to the shared text. The 30 frames let the
        // screen change finish; controls in a scroll view are left out, as scrolling may place
        // them beyond the window.
        void Check(string screen)
        {
            rig.Frames(30);
            var controls = rig.Navigator.Reachable().Where(c => !UiProbe.InScrollView(c)).ToList();
            Assert.NotEmpty(controls);
            problems += UiProbe.ControlProblems(screen, controls, window);
        }

        Check("main");
        mm.StartButton();
        Check("garage");
        mm.garage.SelectCar();
        Check("levels");
        mm.ParkingLevels(0);
        Check("mode");
        // Steps back in the reverse order of the way in, from mode to levels to garage to main, so
        // that the exit dialog opens over the main panel.
        mm.ModeBack();
        mm.LevelBack();
        mm.GarageBack();
        mm.ExitButton();
        Check("leave");
        Assert.True(problems.Length == 0, problems);
    }
}
