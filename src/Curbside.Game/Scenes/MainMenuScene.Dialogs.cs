using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Game.Menu;
using Curbside.Game.Promo;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Scenes;

/// <summary>The dialogs over the menu: settings (a page per kind), the daily bonus and the leave dialog.</summary>
public static partial class MainMenuScene
{
    private static void BuildSettingsPanel(GameObject canvas, MainMenuManagerScript mm, Theme theme)
    {
        var p = PanelBuilder.Modal(canvas, "SettingPanel", "SETTINGS", new Vector2(880, 500), theme.Blue, theme);
        PanelBuilder.CloseButton(p, mm.SettingBack, theme);
        mm.SettingPanel = p.GameObject;
        var body = p.Body.GameObject;
        var tabs = p.GameObject.AddScript(new SettingsTabs
        {
            Chosen = theme.ButtonSprite(theme.Blue, radius: 999),
            Other = new Sprite { Name = "tab", Kind = SpriteKind.Rounded, Color = theme.Grey, CornerRadius = 999, Lip = 4, LipColor = theme.Grey.Scale(0.75f) },
        });

        mm.GreenImage = theme.ButtonSprite(theme.Green);
        mm.BlackImage = theme.ButtonSprite(theme.Grey);
        mm.ControlGreenImage = theme.ButtonSprite(theme.Green, radius: 24);
        mm.ControlBlackImage = theme.ButtonSprite(theme.Grey, radius: 24);

        var sound = SettingsPage(body, tabs, "SOUND", Icon.Music, theme);
        (mm.MusicOn, mm.MusicOff) = OnOffRow(sound, "Music", "MUSIC", Icon.Music, 0, mm.Music, theme);
        (mm.SoundOn, mm.SoundOff) = OnOffRow(sound, "Sound", "SOUND EFFECTS", Icon.Sound, 1, mm.Sound, theme);

        var controls = SettingsPage(body, tabs, "CONTROLS", VehicleIcons.SteeringWheel, theme);
        Caption(controls, "STEERING", 0, theme);
        (string Name, string Label, Icon Icon)[] kinds = [("ArrowBotton", "ARROWS", Icon.ArrowRight), ("SteeringBotton", "WHEEL", VehicleIcons.SteeringWheel), ("TiltBotton", "TILT", VehicleIcons.TiltPhone)];
        var options = new GameObject[kinds.Length];
        for (var k = 0; k < kinds.Length; k++)
        {
            var kind = k;
            var tile = Ui.Add(controls, kinds[k].Name, new Button { Sprite = mm.ControlBlackImage })
                .Place(new Vector2(kind * 0.5f, 0), new Vector2(0, 30), new Vector2(248, 118));
            tile.Clicked += PanelBuilder.Click(() => mm.Control(kind));
            Ui.Icon(tile.GameObject, "Icon", kinds[k].Icon, theme.TextLight).Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(56, 56));
            Ui.Label(tile.GameObject, "Text", kinds[k].Label, theme.SmallSize + 4, theme.TextLight, bold: true).Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(220, 30)).Shadow = true;
            mm.ControlCheckBox.Add(CheckMark(tile.GameObject, theme));
            options[k] = tile.GameObject;
        }

        (mm.ArrowBotton, mm.SteeringBotton, mm.TiltBotton) = (options[0], options[1], options[2]);
        Caption(controls, "CONTROLS ON THE", 170, theme);
        var leftHand = Ui.Button(controls, "LeftHandButton", "LEFT", theme.Blue, Icon.Hand, PanelBuilder.Click(() => mm.HandControl(1)), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 200), new Vector2(380, 76));
        var rightHand = Ui.Button(controls, "RightHandButton", "RIGHT", theme.Blue, Icon.Hand, PanelBuilder.Click(() => mm.HandControl(0)), theme)
            .Place(new Vector2(1, 0), new Vector2(0, 200), new Vector2(380, 76));
        mm.LeftHandCheck = CheckMark(leftHand.GameObject, theme);
        mm.RightHandCheck = CheckMark(rightHand.GameObject, theme);
        p.GameObject.SetActive(false);
    }

    /// <summary>
    /// A page of the settings with its tab along the top; the tabs share the row from the left. A new kind of setting
    /// is one more call: its page is the returned object (content from y 0, 800 × 300 reference units).
    /// </summary>
    private static GameObject SettingsPage(GameObject body, SettingsTabs tabs, string title, Icon icon, Theme theme)
    {
        var index = tabs.Pages.Count;
        var tab = Ui.Button(body, title + "Tab", title, theme.Blue, icon, null, theme)
            .Place(new Vector2(0, 0), new Vector2(index * 232, 0), new Vector2(216, 60));
        tab.Clicked += PanelBuilder.Click(() => tabs.Show(index));
        if (ButtonLabel(tab) is { } label)
        {
            label.FontSize = theme.SmallSize + 4;
        }

        var page = Ui.Group(body, title + "Page");
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = Vector2.One;
        page.Pivot = Vector2.Zero;
        page.Position = new Vector2(0, 84);
        page.Size = new Vector2(0, -84);
        tabs.Tabs.Add(tab);
        tabs.Pages.Add(page.GameObject);
        return page.GameObject;
    }

    /// <summary>A setting with an on and an off button; the chosen one is green.</summary>
    private static (Button On, Button Off) OnOffRow(GameObject page, string name, string label, Icon icon, int row, Action<bool> set, Theme theme)
    {
        var band = Ui.Image(page, name + "Row", theme.InsetSprite(22), catchesPointer: false).Place(new Vector2(0.5f, 0), new Vector2(0, row * 112), new Vector2(832, 96));
        var badge = Ui.Image(band.GameObject, "Icon", Sprite.Circle(theme.Blue), catchesPointer: false).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(60, 60));
        Ui.Icon(badge.GameObject, "Icon", icon, theme.TextLight).Fill(13);
        Ui.Label(band.GameObject, "Label", label, theme.ButtonTextSize, theme.TextDark, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(100, -1), new Vector2(340, 44));
        var on = Ui.Button(band.GameObject, name + "On", "ON", theme.Green, Icon.None, PanelBuilder.Click(() => set(true)), theme)
            .Place(new Vector2(1, 0.5f), new Vector2(-194, -2), new Vector2(160, 68));
        var off = Ui.Button(band.GameObject, name + "Off", "OFF", theme.Grey, Icon.None, PanelBuilder.Click(() => set(false)), theme)
            .Place(new Vector2(1, 0.5f), new Vector2(-18, -2), new Vector2(160, 68));
        return (on, off);
    }

    private static void Caption(GameObject page, string text, float y, Theme theme) =>
        Ui.Label(page, text, text, theme.SmallSize, theme.TextMuted, bold: true, align: TextAlign.Left).Place(new Vector2(0, 0), new Vector2(6, y), new Vector2(400, 24));

    /// <summary>A check mark in a button's top right corner, hidden until its option is chosen.</summary>
    private static GameObject CheckMark(GameObject button, Theme theme)
    {
        var check = Ui.Image(button, "Check", new Sprite { Name = "check", Kind = SpriteKind.Circle, Color = Color.White, ShadowSize = 6, ShadowColor = theme.Shadow }, catchesPointer: false)
            .Place(new Vector2(1, 0), new Vector2(10, -10), new Vector2(36, 36));
        Ui.Icon(check.GameObject, "Icon", Icon.Check, theme.Green).Fill(6);
        check.GameObject.SetActive(false);
        return check.GameObject;
    }

    /// <summary>The daily bonus panel: its contents come with the daily reward; for now its way back.</summary>
    private static Button BuildDailyBonusPanel(GameObject canvas, MainMenuManagerScript mm, Theme theme)
    {
        var p = PanelBuilder.Modal(canvas, "DailyBonusPanel", "DAILY BONUS", new Vector2(860, 540), theme.Gold, theme);
        PanelBuilder.HeroIcon(p, GameIcons.Chest, theme.Gold, theme);
        var close = PanelBuilder.CloseButton(p, mm.DailyBonusBack, theme);
        Ui.Group(p.Body.GameObject, "Content").Fill();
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
