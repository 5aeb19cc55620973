using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Game.Menu;
using Curbside.Game.Promo;
using Curbside.Game.Settings;

namespace Curbside.Game.Scenes;

/// <summary>The dialogs over the menu: settings (a page per kind) with How to play, the daily bonus and the leave dialog.</summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// The settings panel, the same one a paused level opens (<see cref="SettingsPanel"/>), bound to the manager's
    /// handlers and fields: the manager shows the saved state's choices on its buttons itself. Returns "How to play",
    /// which the panel opens over itself and the main panel opens too.
    /// </summary>
    private static GameObject BuildSettingsPanel(GameObject canvas, MainMenuManagerScript mm, PlayerSettings settings, Theme theme)
    {
        mm.GreenImage = theme.ButtonSprite(theme.Green);
        mm.BlackImage = theme.ButtonSprite(theme.Grey);
        mm.ControlGreenImage = theme.ButtonSprite(theme.Green, radius: 24);
        mm.ControlBlackImage = theme.ButtonSprite(theme.Grey, radius: 24);
        var parts = SettingsPanel.Build(canvas, settings, new SettingsPanelHooks
        {
            Music = mm.Music,
            Sound = mm.Sound,
            Control = mm.Control,
            Hand = mm.HandControl,
            Close = mm.SettingBack,
            ShowChoices = false,
        }, theme);
        mm.SettingPanel = parts.Root;
        (mm.MusicOn, mm.MusicOff, mm.SoundOn, mm.SoundOff) = (parts.MusicOn, parts.MusicOff, parts.SoundOn, parts.SoundOff);
        (mm.ArrowBotton, mm.SteeringBotton, mm.TiltBotton) = (parts.KindTiles[0].GameObject, parts.KindTiles[1].GameObject, parts.KindTiles[2].GameObject);
        mm.ControlCheckBox.AddRange(parts.KindChecks);
        mm.LeftHandCheck = parts.LeftHandCheck;
        mm.RightHandCheck = parts.RightHandCheck;
        return parts.HowToPlay;
    }

    /// <summary>
    /// The daily bonus panel: the week's day slots of the daily reward, its second countdown on the main panel's daily
    /// bonus button (built before the dialogs), and the way back.
    /// </summary>
    private static Button BuildDailyBonusPanel(SceneBuildContext ctx, GameObject canvas, MainMenuManagerScript mm, Theme theme)
    {
        var p = PanelBuilder.Modal(canvas, "DailyBonusPanel", "DAILY BONUS", new Vector2(860, 540), theme.Gold, theme);
        PanelBuilder.HeroIcon(p, GameIcons.Chest, theme.Gold, theme);
        var close = PanelBuilder.CloseButton(p, mm.DailyBonusBack, theme);
        var content = Ui.Group(p.Body.GameObject, "Content").Fill();
        content.Position += new Vector2(0, 8); // clear of the emblem on the header's edge
        DailyRewardPanel.Build(ctx, p.GameObject, content.GameObject, mm.DailyBonusButton.GameObject, mm.WatchRewardedAd, theme);
        mm.DailyBonusPanel = p.GameObject;
        p.GameObject.SetActive(false);
        return close;
    }

    /// <summary>"Leave the game?" with stay and leave, and a row of the maker's other games.</summary>
    private static Button BuildExitPanel(GameObject canvas, MainMenuManagerScript mm, Theme theme)
    {
        var p = PanelBuilder.Modal(canvas, "ExitPanel", "QUIT GAME", new Vector2(700, 486), theme.Red, theme);
        PanelBuilder.HeroIcon(p, Icon.Home, theme.Red, theme);
        var body = p.Body.GameObject;
        Ui.Label(body, "Message", "DO YOU REALLY WANT TO LEAVE?", theme.ButtonTextSize, theme.TextDark, bold: true)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(620, 40));
        var stay = Ui.Button(body, "NoButton", "STAY", theme.Green, Icon.Play, PanelBuilder.Click(mm.ExitNo), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 82), new Vector2(310, 76));
        Ui.Button(body, "YesButton", "QUIT", theme.Red, Icon.Close, PanelBuilder.Click(mm.ExitYes), theme)
            .Place(new Vector2(1, 0), new Vector2(0, 82), new Vector2(310, 76));

        // The maker's other games (each hidden until its banner has come).
        var promo = PromoWidgets.BackscreenBanners(body, theme);
        promo.Place(new Vector2(0.5f, 0), new Vector2(0, 178), promo.Size);
        mm.ExitPanel = p.GameObject;
        p.GameObject.SetActive(false);
        return stay;
    }
}
