/*
 * Covers the settings panel, the store links, the daily bonus, the free coins button and the
 * layout of the menu screens, mostly on a headless game started by MenuRig. Some tests click real
 * buttons and others call the menu manager directly; both then compare the saved store with what
 * the screen or the vehicle package shows. Saved values and replacement services go in through the
 * rig's before callback, which runs while the game is being configured, ahead of the menu opening.
 * The layout tests step through the panels in order and let frames pass before measuring, since
 * each panel is opened from the one before.
 */
using System.Diagnostics;
using Curbside.Engine.Device;
using Curbside.Game.Ads;
using Curbside.Game.Menu;
using Curbside.Game.State;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Menu;

public class MenuSettingsTests
{
    [Theory]
    [InlineData(0, ControlStyle.TouchButtons)]
    [InlineData(1, ControlStyle.SteeringWheel)]
    [InlineData(2, ControlStyle.GyroTilt)]
    public void A_control_kind_is_saved_set_on_the_vehicle_package_and_shown_green_with_its_check(int kind, ControlStyle style)
    {
        using var rig = new MenuRig();
        var mm = rig.MM;
        mm.SettingButton();
        rig.Frames(2);
        // Settings open on their first page, so the controls tab has to be pressed before the
        // mouse can reach the control buttons.
        rig.Click(MenuRig.ButtonIn(mm.SettingPanel, "CONTROLSTab"));
        rig.Click(MenuRig.ButtonIn(mm.SettingPanel, new[] { "ArrowBotton", "SteeringBotton", "TiltBotton" }[kind]));

        Assert.Equal(kind, rig.Game.Store.GetInt(SavedKeys.Control));
        Assert.Equal(style, VehicleSystem.For(rig.Runtime).ControlStyle);
        GameObjectImages(mm, out var options);
        // Exactly one option may look chosen: for kind 1, option 1 is green with its check on,
        // while 0 and 2 are black with theirs off.
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(i == kind ? mm.ControlGreenImage : mm.ControlBlackImage, options[i].Sprite);
            Assert.Equal(i == kind, mm.ControlCheckBox[i].ActiveSelf);
        }
    }

    [Theory]
    [InlineData("LeftHandButton", 1)]
    [InlineData("RightHandButton", 0)]
    public void The_chosen_hand_side_shows_green_and_the_other_grey_as_the_control_kinds_do(string pressed, int side)
    {
        // Saves the opposite side first, so the press has to change something: for side 1 the game
        // starts with 0 stored.
        using var rig = new MenuRig(before: rt => rt.Store.SetInt(SavedKeys.HandControlPlayerPerf, 1 - side));
        var mm = rig.MM;
        mm.SettingButton();
        rig.Frames(2);
        rig.Click(MenuRig.ButtonIn(mm.SettingPanel, "CONTROLSTab"));
        rig.Click(MenuRig.ButtonIn(mm.SettingPanel, pressed));
        rig.Frames(1);

        Assert.Equal(side, rig.Game.Store.GetInt(SavedKeys.HandControlPlayerPerf));
        var chosen = MenuRig.ButtonIn(mm.SettingPanel, pressed);
        var other = MenuRig.ButtonIn(mm.SettingPanel, side == 1 ? "RightHandButton" : "LeftHandButton");
        // Colours are compared, not sprite objects, so a separate sprite of the same colour also
        // passes.
        Assert.Equal(mm.GreenImage.Color, chosen.Sprite!.Color);
        Assert.Equal(mm.BlackImage.Color, other.Sprite!.Color);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_control_kind_outside_the_three_changes_nothing(int kind)
    {
        using var rig = new MenuRig();
        // A valid kind goes in first, so a rejected 3 or -1 must leave that 1 standing in the
        // store, in the vehicle package and on the check box.
        rig.MM.Control(1);
        rig.MM.Control(kind);
        Assert.Equal(1, rig.Game.Store.GetInt(SavedKeys.Control));
        Assert.Equal(ControlStyle.SteeringWheel, VehicleSystem.For(rig.Runtime).ControlStyle);
        Assert.True(rig.MM.ControlCheckBox[1].ActiveSelf);
    }

    [Fact]
    public void The_hand_side_is_saved_and_checked_and_other_values_change_nothing()
    {
        using var rig = new MenuRig();
        var mm = rig.MM;
        // With nothing chosen yet the right hand is checked; side 1 is the left hand, and 2 is
        // neither side and must be ignored.
        Assert.True(mm.RightHandCheck.ActiveSelf);
        Assert.False(mm.LeftHandCheck.ActiveSelf);
        mm.HandControl(1);
        Assert.Equal(1, rig.Game.Store.GetInt(SavedKeys.HandControlPlayerPerf));
        Assert.True(mm.LeftHandCheck.ActiveSelf);
        Assert.False(mm.RightHandCheck.ActiveSelf);
        mm.HandControl(2);
        Assert.Equal(1, rig.Game.Store.GetInt(SavedKeys.HandControlPlayerPerf));
        Assert.True(mm.LeftHandCheck.ActiveSelf);
    }

    [Fact]
    public void The_settings_open_on_their_first_page_every_time()
    {
        using var rig = new MenuRig();
        var mm = rig.MM;
        var tabs = mm.SettingPanel.GetScript<SettingsTabs>()!;
        mm.SettingButton();
        // Leaves the panel on its second page before closing, so that reopening on page 0 proves a
        // reset.
        tabs.Show(1);
        Assert.False(tabs.Pages[0].ActiveSelf);
        mm.SettingBack();
        mm.SettingButton();
        Assert.Equal(0, tabs.Current);
        Assert.True(tabs.Pages[0].ActiveSelf);
        Assert.False(tabs.Pages[1].ActiveSelf);
    }

    [Fact]
    public void Rate_us_and_more_games_open_the_store_pages_through_the_safe_opener()
    {
        var opened = new List<ProcessStartInfo>();
        using var rig = new MenuRig(before: rt =>
        {
            // Hands the browser a launcher that records the start info and reports success, so the
            // test can inspect the command without starting a process.
            rt.Services.Set(new SystemBrowser(info =>
            {
                opened.Add(info);
                return true;
            }));
            rt.Services.Set(new StoreSettings { WebHost = "store.test:8443", PackageId = "com.example.park", DeveloperId = "Maker & Sons" });
        });
        rig.Click(MenuRig.ButtonIn(rig.MM.MainMenuPanel, "RateUsButton"));
        rig.Click(MenuRig.ButtonIn(rig.MM.MainMenuPanel, "MoreGamesButton"));
        Assert.Equal(2, opened.Count);
        Assert.All(opened, o => Assert.Equal("xdg-open", o.FileName));
        // Without the shell, and with the address as a single list argument, characters such as &
        // reach the opener as plain text.
        Assert.All(opened, o => Assert.False(o.UseShellExecute));
        Assert.Equal(["https://store.test:8443/store/apps/details?id=com.example.park"], opened[0].ArgumentList);
        // The space becomes %20 and the ampersand %26; left raw, the ampersand would end the id
        // and begin another query parameter.
        Assert.Equal(["https://store.test:8443/store/apps/dev?id=Maker%20%26%20Sons"], opened[1].ArgumentList);
    }

    [Fact]
    public void A_store_host_that_is_not_a_host_opens_nothing()
    {
        var opened = 0;
        using var rig = new MenuRig(before: rt =>
        {
            // Counts each launch and reports success, so the count stays 0 only if neither button
            // gets as far as the launcher.
            rt.Services.Set(new SystemBrowser(_ => ++opened > 0));
            rt.Services.Set(new StoreSettings { WebHost = "evil.example/phish?x=" });
        });
        rig.MM.RateUsButtonFn();
        rig.MM.MoreGamesButtonFn();
        Assert.Equal(0, opened);
    }

    /// <summary>
    /// The first three rows pass: a bare host, a host with a port, and one whose surrounding spaces
    /// are trimmed. The rest give null: ports outside 1 to 65535, a user part, a path, a scheme, an
    /// empty host and an empty identifier.
    /// </summary>
    [Theory]
    [InlineData("apps.store.example", "/store/apps/details", "com.a.b", "https://apps.store.example/store/apps/details?id=com.a.b")]
    [InlineData("127.0.0.1:8080", "/store/apps/dev", "A B", "https://127.0.0.1:8080/store/apps/dev?id=A%20B")]
    [InlineData("  host.example ", "/p", "x&y=z", "https://host.example/p?id=x%26y%3Dz")]
    [InlineData("host.example:0", "/p", "x", null)]
    [InlineData("host.example:99999", "/p", "x", null)]
    [InlineData("user@host.example", "/p", "x", null)]
    [InlineData("host.example/path", "/p", "x", null)]
    [InlineData("file:///etc/passwd", "/p", "x", null)]
    [InlineData("", "/p", "x", null)]
    [InlineData("host.example", "/p", "", null)]
    public void Store_addresses_take_a_plain_host_and_escape_the_identifier(string host, string path, string id, string? expected) =>
        Assert.Equal(expected, StoreLinks.Build(host, path, id));

    [Fact]
    public void The_daily_bonus_dims_its_button_glows_and_opens_its_panel_half_a_second_later()
    {
        using var rig = new MenuRig();
        var mm = rig.MM;
        rig.Click(mm.DailyBonusButton);
        // Sprite and glow change with the press itself, while the panel waits, and the main panel
        // stays active underneath the whole time.
        Assert.Same(mm.DailyBonusDisable, mm.DailyBonusButton.Sprite);
        Assert.True(mm.DailyGlow.ActiveSelf);
        Assert.False(mm.DailyBonusPanel.ActiveSelf);
        Assert.True(mm.MainMenuPanel.ActiveSelf);
        rig.Seconds(0.5);
        Assert.True(mm.DailyBonusPanel.ActiveSelf);

        // Closing has to undo all three effects of the press: the panel, the glow and the dimmed
        // sprite.
        rig.Click(MenuRig.ButtonIn(mm.DailyBonusPanel, "CloseButton"));
        Assert.False(mm.DailyBonusPanel.ActiveSelf);
        Assert.False(mm.DailyGlow.ActiveSelf);
        Assert.Same(mm.DailyBonusEnable, mm.DailyBonusButton.Sprite);
        Assert.True(mm.MainMenuPanel.ActiveSelf);
    }

    [Fact]
    public void The_free_coins_button_asks_for_a_coins_video()
    {
        using var rig = new MenuRig();
        rig.Click(MenuRig.ButtonIn(rig.MM.MainMenuPanel, "FreeCoinsButton"));
        // Ads are off in this rig, so the test looks at the kind of reward asked for and not at
        // coins paid out.
        Assert.Equal(MainMenuManagerScript.FreeCoinsKind, AdsManager.Of(rig.Runtime)!.rewardIndex);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void Every_panel_fits_the_window_and_no_two_controls_overlap(int width, int height)
    {
        using var rig = new MenuRig(width: width, height: height);
        var mm = rig.MM;
        var nav = rig.Runtime.FindScript<Engine.UI.KeyboardNavigator>()!;
        // Gives the screen 30 frames to settle, then measures the controls the keyboard can reach.
        // The screen argument only labels failure messages.
        void Check(string screen)
        {
            rig.Frames(30);
            // Controls inside a scroll view are left out, because scrolled content may rightly lie
            // beyond the window.
            var controls = nav.Reachable().Where(c => !UiProbe.InScrollView(c)).ToList();
            // Without this, a screen with no reachable control would pass, since the loop below
            // would have nothing to check.
            Assert.NotEmpty(controls);
            var window = new Engine.UI.Rect(0, 0, width, height);
            foreach (var c in controls)
            {
                Assert.True(window.ContainsRect(c.ScreenRect), $"{screen}: {c.GameObject.Name} at {c.ScreenRect} leaves the {width}x{height} window");
                // Compares each control with all the others, skipping only itself, so every pair
                // is tested in both directions.
                foreach (var other in controls)
                {
                    Assert.False(c != other && c.ScreenRect.Overlaps(other.ScreenRect), $"{screen}: {c.GameObject.Name} overlaps {other.GameObject.Name}");
                }
            }
        }

        Check("main");
        mm.StartButton();
        Check("garage");
        mm.garage.RightButton();
        Check("garage, locked car");
        mm.garage.SelectCar();
        Check("levels");
        mm.ParkingLevels(0);
        Check("mode");
        // Three steps back, from mode to levels to garage to main, because the settings are opened
        // from the main panel.
        mm.ModeBack();
        mm.LevelBack();
        mm.GarageBack();
        mm.SettingButton();
        Check("settings");
        mm.SettingPanel.GetScript<SettingsTabs>()!.Show(1);
        Check("settings, controls");
        mm.SettingBack();
        mm.ExitButton();
        Check("leave");
        mm.ExitNo();
        mm.Daily();
        // The daily bonus panel opens half a second after it is asked for, so measuring sooner
        // would miss it.
        rig.Seconds(0.5);
        Check("daily bonus");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_screen_titles_stay_clear_of_the_test_banner_along_the_top(int width, int height)
    {
        // Asking for ads makes the rig switch on the test networks, without which there would be
        // no banner to stay clear of.
        using var rig = new MenuRig(width: width, height: height, ads: true);
        var overlay = rig.Runtime.Services.Get<TestAdOverlay>();
        // Waits up to 300 frames for the one banner, since Check reads the strip at index 0.
        Assert.True(rig.Until(() => overlay.VisibleBannerCount == 1, 5), "the menu's banner did not show");
        var mm = rig.MM;
        void Check(Engine.GameObject panel, string title)
        {
            rig.Frames(30);
            // The strip is read again for each panel, after the settling frames, so title and
            // banner are measured at the same moment.
            var banner = overlay.BannerStrip(0).ScreenRect;
            var texts = new List<Engine.UI.Text>();
            panel.GetScriptsInChildren(texts);
            // Single also fails when the title is missing or appears twice, so a renamed title
            // cannot slip through.
            var t = texts.Single(x => x.Value == title);
            Assert.False(t.ScreenRect.Overlaps(banner), $"{title} at {t.ScreenRect} runs under the banner at {banner}");
        }

        Check(mm.MainMenuPanel, "CURBSIDE");
        mm.StartButton();
        Check(mm.GargePanel, "GARAGE");
        mm.garage.SelectCar();
        Check(mm.LevelPanel, "SELECT LEVEL");
    }

    [Fact]
    public void Nothing_of_a_menu_screen_is_drawn_over_the_coin_balance()
    {
        using var rig = new MenuRig();
        var mm = rig.MM;
        var ui = Engine.UI.UiSystem.Of(rig.Runtime);
        void Check(string screen)
        {
            rig.Frames(30);
            // Elements later in the draw order are painted on top, so only those after the coin
            // pill can cover it.
            var order = ui.DrawOrder;
            // Exactly one pill may be active; inactive ones are passed over.
            var pill = order.Single(e => e.GameObject.Name == "CoinPill" && e.GameObject.ActiveInHierarchy);
            for (var i = order.ToList().IndexOf(pill) + 1; i < order.Count; i++)
            {
                var e = order[i];
                var ownPart = false;
                // Climbs from the element itself to the root; meeting the pill's transform on the
                // way marks it as part of the pill, which may draw over its own background.
                for (var p = e.Transform; p is not null; p = p.Parent)
                {
                    ownPart |= p == pill.Transform;
                }

                // The two types form a single pattern, so every other condition applies to images
                // and texts alike: not part of the pill, active, and overlapping its rectangle.
                Assert.False(!ownPart && e is Engine.UI.Image or Engine.UI.Text && e.GameObject.ActiveInHierarchy && e.ScreenRect.Overlaps(pill.ScreenRect), $"{screen}: {e.GameObject.Name} is drawn over the coin balance");
            }
        }

        Check("main");
        mm.StartButton();
        Check("garage");
        mm.garage.SelectCar();
        Check("levels");
    }

    private static bool IsInScrollView(Engine.UI.UiElement e)
    {
        for (var p = e.ParentElement; p is not null; p = p.ParentElement)
        {
            if (p is Engine.UI.ScrollView)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The order must follow the saved control kinds, 0 arrows, 1 steering and 2 tilt, because the
    /// caller compares the array index with the kind.
    /// </summary>
    private static void GameObjectImages(MainMenuManagerScript mm, out Engine.UI.Image[] options) =>
        options = [mm.ArrowBotton.GetScript<Engine.UI.Image>()!, mm.SteeringBotton.GetScript<Engine.UI.Image>()!, mm.TiltBotton.GetScript<Engine.UI.Image>()!];
}
