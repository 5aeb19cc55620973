/*
 * Builds the menu's first screen as one column of fixed offsets and connects its controls to the
 * menu manager. The manager gets the panel, the name field and the daily bonus parts to change
 * later, while the other buttons only call it. The play button is returned as the keyboard's
 * default, and the help button goes out to the caller, which adds its action once the help page
 * exists.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Game.Menu;
using Curbside.Game.Promo;

namespace Curbside.Game.Scenes;

/// <summary>The main panel: the game's name, the player's text, play, the daily bonus, free coins and the small buttons (settings, help, rating, more games, quit).</summary>
public static partial class MainMenuScene
{
    private static Button BuildMainPanel(GameObject canvas, MainMenuManagerScript mm, Theme theme, out Button help)
    {
        var panel = Ui.Group(canvas, "MainMenuPanel").Fill();
        mm.MainMenuPanel = panel.GameObject;

        // Everything stands in one column on the left, clear of the car in the middle of the showroom.
        var column = Ui.Group(panel.GameObject, "Column").Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(400, 632));
        // Offsets count from the column's top: play takes 238 to 338, the daily bonus 354 to 426,
        // free coins 442 to 514 and the round buttons 532 to 632, the column's full height.
        // Another row needs a taller column.
        var col = column.GameObject;
        var title = Ui.Label(col, "GameTitle", "CURBSIDE", 70, theme.TextLight, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0), new Vector2(-2, 2), new Vector2(344, 80));
        title.Shadow = true;
        title.GameObject.AddScript(new ToastsKeepClear { Target = title });
        var ribbon = Ui.Image(col, "Ribbon", new Sprite { Name = "ribbon", Kind = SpriteKind.Gradient, Color = Color.FromHex("#FFD45A"), Color2 = theme.Gold, CornerRadius = 999, ShadowSize = 8, ShadowColor = theme.Shadow }, catchesPointer: false)
            .Place(new Vector2(0, 0), new Vector2(4, 84), new Vector2(250, 38));
        Ui.Label(ribbon.GameObject, "Text", "CAR PARKING", theme.SmallSize + 4, theme.TextDark, bold: true).Fill(4);

        Ui.Label(col, "DriverCaption", "DRIVER", theme.SmallSize, theme.TextLight, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0), new Vector2(6, 136), new Vector2(300, 22)).Shadow = true;
        var field = Ui.InputField(col, "input", "YOUR NAME", characterLimit: 18).Place(new Vector2(0, 0), new Vector2(0, 160), new Vector2(400, 60));
        // The text passed with the event is ignored, because the manager is given the field itself
        // on the next line.
        field.EditEnded += _ => mm.SaveData();
        mm.input = field;
        panel.GameObject.AddScript(new PlayerTextField { Field = field });

        var play = Ui.Button(col, "StartButton", "PLAY", theme.Green, Icon.Play, PanelBuilder.Click(mm.StartButton), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 238), new Vector2(400, 100));
        // Skipped when the button has no "Text" child, as with the two labels further down.
        if (ButtonLabel(play) is { } playText)
        {
            playText.FontSize = theme.TitleSize - 8;
        }

        // The daily bonus glows while its panel is on the way; the glow sits behind the button.
        var glow = Ui.Image(col, "DailyGlow", new Sprite
        {
            Name = "daily glow",
            Kind = SpriteKind.Rounded,
            Color = Color.FromHex("#FFE27A"),
            CornerRadius = 30,
            ShadowSize = 26,
            ShadowColor = theme.Gold.WithAlpha(0.75f),
        }, catchesPointer: false).Place(new Vector2(0, 0), new Vector2(-8, 346), new Vector2(416, 88));
        // Starts off; the manager switches it through DailyGlow. Its place is the button's grown
        // by 8 units on each side: 354 - 8 = 346 and 400 + 16 = 416. Move or resize the two
        // together.
        glow.GameObject.SetActive(false);
        mm.DailyGlow = glow.GameObject;
        // Both looks are made here so that the manager can swap them on the button; the second is
        // the same gold, darkened to 0.72.
        mm.DailyBonusEnable = theme.ButtonSprite(theme.Gold);
        mm.DailyBonusDisable = theme.ButtonSprite(theme.Gold.Scale(0.72f));
        mm.DailyBonusButton = Ui.Button(col, "DailyBonusButton", "DAILY BONUS", theme.Gold, GameIcons.Chest, PanelBuilder.Click(mm.Daily), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 354), new Vector2(400, 72));
        mm.DailyBonusButton.Sprite = mm.DailyBonusEnable;
        if (ButtonLabel(mm.DailyBonusButton) is { } dailyText)
        {
            // Room at the right end for the daily reward's countdown, as free coins makes room for its amount.
            dailyText.Size += new Vector2(-140, 0);
            // Half of the 140 units taken from the width. For a label placed by its centre this
            // keeps the left edge where it was, so all the room opens at the right.
            dailyText.Position += new Vector2(-70, 0);
        }

        var coins = Ui.Button(col, "FreeCoinsButton", "FREE COINS", theme.Purple, Icon.Video, PanelBuilder.Click(() => mm.WatchRewardedAd(MainMenuManagerScript.FreeCoinsKind)), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 442), new Vector2(400, 72));
        var bonus = Ui.Image(coins.GameObject, "Amount", new Sprite { Name = "amount", Kind = SpriteKind.Rounded, Color = new Color(1f, 1f, 1f, 0.22f), CornerRadius = 999 }, catchesPointer: false)
            .Place(new Vector2(1, 0.5f), new Vector2(-14, -3), new Vector2(104, 38));
        Ui.Label(bonus.GameObject, "Text", "+3,000", theme.SmallSize + 2, theme.TextLight, bold: true).Fill(4).Shadow = true;
        if (ButtonLabel(coins) is { } coinsText)
        {
            // The same split as above, 96 and 48, for the narrower amount band.
            coinsText.Size += new Vector2(-96, 0);
            coinsText.Position += new Vector2(-48, 0);
        }

        // The groups are 100 wide but only 75 apart, so they overlap; the buttons, 68 across,
        // still have 7 units between them and the captions, 74 wide, have 1. The fifth group ends
        // at 300 + 100 = 400, the column's width.
        RoundButton(col, "SettingButton", Icon.Gear, theme.Blue, "SETTINGS", PanelBuilder.Click(mm.SettingButton), theme, new Vector2(0, 532));
        // The action is empty because the help page is built after this panel; the scene's build
        // then adds a handler that shows it.
        help = RoundButton(col, "HowToPlayButton", Icon.Help, theme.Purple, "HELP", PanelBuilder.Click(() => { }), theme, new Vector2(75, 532));
        RoundButton(col, "RateUsButton", Icon.Star, theme.Orange, "RATE US", mm.RateUsButtonFn, theme, new Vector2(150, 532));
        RoundButton(col, "MoreGamesButton", GameIcons.Trophy, theme.Green, "MORE GAMES", mm.MoreGamesButtonFn, theme, new Vector2(225, 532));
        RoundButton(col, "ExitButton", Icon.Close, theme.Red, "QUIT", PanelBuilder.Click(mm.ExitButton), theme, new Vector2(300, 532));

        // The maker's other games, at the bottom right (hidden until a banner has come).
        var promo = PromoWidgets.MainBanner(panel.GameObject, PromoScreens.MainMenu, theme);
        // Passing the banner's own size back means this call only moves it.
        promo.Place(new Vector2(1, 1), new Vector2(-24, -24), promo.Size);
        return play;
    }
}
