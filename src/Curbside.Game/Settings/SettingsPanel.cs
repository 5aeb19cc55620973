/*
 * Builds the settings modal in one pass and leaves it hidden. Build adds a SettingsTabs script to
 * the modal's root, then calls Page once per tab; each call appends a tab button and its page to
 * that script's lists, so the order of the calls decides both a tab's place and the index it
 * shows. ControlChoices fills the controls page and hands back its buttons and check marks, which
 * Build gathers with the rest into a SettingsPanelParts for the caller. User choices leave through
 * closures over the hooks or the settings.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.Scenes;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Settings;

/// <summary>
/// The whole settings panel, the same in the main menu and over a paused level: a card with a tab per page along its
/// top (sound, display, controls, keys, gamepad, accessibility), "How to play" over it, and the close button in its
/// header. The saved state's choices (music, sound, control kind, hand side) go to <see cref="SettingsPanelHooks"/>;
/// everything else goes to <see cref="PlayerSettings"/>.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The card's size, reference units: room for six tabs and a page of <see cref="SettingsPages.PageSize"/>.</summary>
    public static readonly Vector2 CardSize = new(1160, 640);

    /// <summary>Builds the panel, hidden, under <paramref name="parent"/> (a canvas above whatever it opens from).</summary>
    public static SettingsPanelParts Build(GameObject parent, PlayerSettings settings, SettingsPanelHooks hooks, Theme theme)
    {
        // All four arguments are checked before anything is created, so a null one leaves no
        // half-built panel under the parent.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(hooks);
        ArgumentNullException.ThrowIfNull(theme);
        var p = PanelBuilder.Modal(parent, "SettingPanel", "SETTINGS", CardSize, theme.Blue, theme, emblem: false);
        var close = PanelBuilder.CloseButton(p, hooks.Close, theme);
        var body = p.Body.GameObject;
        // Has to exist before the first Page call, which reads its page count and captures it in
        // the tab's click handler.
        var tabs = p.Root.GameObject.AddScript(new SettingsTabs
        {
            Chosen = theme.ButtonSprite(theme.Blue, radius: 999),
            Other = new Sprite { Name = "tab", Kind = SpriteKind.Rounded, Color = theme.Grey, CornerRadius = 999, Lip = 4, LipColor = theme.Grey.Scale(0.75f) },
        });

        var sound = Page(body, tabs, "SOUND", Icon.Music, theme);
        var (musicOn, musicOff) = SettingsPages.SoundRow(sound, "Music", "MUSIC", Icon.Music, 0, hooks.Music, () => settings.MusicVolume, v => settings.MusicVolume = v, theme);
        var (soundOn, soundOff) = SettingsPages.SoundRow(sound, "Sound", "SOUND EFFECTS", Icon.Sound, SettingsPages.SoundBandHeight + 16, hooks.Sound, () => settings.EffectsVolume, v => settings.EffectsVolume = v, theme);
        // The second sound row ends at two band heights plus its 16 gap, so an offset of 30 puts
        // the note 14 below it.
        SettingsPages.Note(sound, "SoundNote", "Music or effects switched off stay silent at any volume.", new Vector2(8, (2 * SettingsPages.SoundBandHeight) + 30), new Vector2(SettingsPages.PageSize.X - 16, 30), theme);

        SettingsPages.Display(Page(body, tabs, "DISPLAY", Icon.Monitor, theme), settings, theme);

        var controls = Page(body, tabs, "CONTROLS", VehicleIcons.SteeringWheel, theme);
        var (tiles, checks, left, right, leftCheck, rightCheck) = ControlChoices(controls, hooks, theme);
        // The hand buttons above end at 160 + 60 = 220, so 236 leaves a gap of 16; this caption is
        // 24 high and ends at 260, just before the rows at 262.
        Caption(controls, "SENSITIVITY: HOW STRONGLY KEYS AND THE STICK STEER, AND TILTING", 236, theme);
        SettingsPages.SensitivityRows(controls, settings, 262, theme);

        SettingsPages.Keys(Page(body, tabs, "KEYS", Icon.Keyboard, theme), settings.Keys, DrivingActions.All, LevelActions.All, theme);
        SettingsPages.Gamepad(Page(body, tabs, "GAMEPAD", Icon.Gamepad, theme), theme);
        // Built before the ACCESS page because that page's callback captures it. It is given the
        // panel's parent, not the panel's root.
        var howTo = HowToPlay.Build(parent, [.. DrivingActions.All, .. LevelActions.All], theme);
        SettingsPages.Access(Page(body, tabs, "ACCESS", Icon.Eye, theme), settings, settings.Driving, () => howTo.Root.SetActive(true), theme);

        var parts = new SettingsPanelParts
        {
            Root = p.Root.GameObject,
            Tabs = tabs,
            Close = close,
            MusicOn = musicOn,
            MusicOff = musicOff,
            SoundOn = soundOn,
            SoundOff = soundOff,
            KindTiles = tiles,
            KindChecks = checks,
            LeftHand = left,
            RightHand = right,
            LeftHandCheck = leftCheck,
            RightHandCheck = rightCheck,
            HowToPlay = howTo.Root,
        };
        // Without this view nothing here marks the saved music, sound, control kind or hand side,
        // so a caller that turns it off has to do so through the returned parts.
        if (hooks.ShowChoices)
        {
            // The view holds the same parts object the caller gets. The tile sprites repeat the
            // radius of 24 that ControlChoices gives the tiles, so a swap changes their colour and
            // not their shape.
            p.Root.GameObject.AddScript(new SavedChoicesView
            {
                Parts = parts,
                Chosen = theme.ButtonSprite(theme.Green),
                Other = theme.ButtonSprite(theme.Grey),
                TileChosen = theme.ButtonSprite(theme.Green, radius: 24),
                TileOther = theme.ButtonSprite(theme.Grey, radius: 24),
            });
        }

        // Comes last, once all pages and scripts are attached; the caller shows the panel by
        // activating Root.
        p.Root.GameObject.SetActive(false);
        return parts;
    }

    /// <summary>A page of the panel with its tab along the top; the tabs share the row from the left.</summary>
    private static GameObject Page(GameObject body, SettingsTabs tabs, string title, Icon icon, Theme theme)
    {
        // Read before this page is added, so it equals the position the page is about to take: 0
        // for SOUND, 5 for ACCESS.
        var index = tabs.Pages.Count;
        // A step of 186 is a 176 wide tab and a gap of 10. Six tabs end at 5 * 186 + 176 = 1106,
        // inside the card's 1160; a seventh would end at 1292, outside it.
        var tab = Ui.Button(body, title + "Tab", title, theme.Blue, icon, null, theme)
            .Place(new Vector2(0, 0), new Vector2(index * 186, 14), new Vector2(176, 58));
        tab.Clicked += SettingsPages.Clicking(() => tabs.Show(index));
        SettingsPages.SetLabelSize(tab, theme.SmallSize + 2);
        var page = Ui.Group(body, title + "Page");
        // The anchors stretch the page over the body, and the offset of 92 with the height of -92
        // cuts off the tab row, which ends at 14 + 58 = 72. A body 500 high would leave a page of
        // 408.
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = Vector2.One;
        page.Pivot = Vector2.Zero;
        page.Position = new Vector2(0, 92);
        page.Size = new Vector2(0, -92);
        // Tab and page are added as a pair, so one index stands for both; adding to only one list
        // would shift every later pair.
        tabs.Tabs.Add(tab);
        tabs.Pages.Add(page.GameObject);
        return page.GameObject;
    }

    /// <summary>The on-screen control kind (three tiles) and the side the on-screen controls sit on.</summary>
    private static (List<Button> Tiles, List<GameObject> Checks, Button Left, Button Right, GameObject LeftCheck, GameObject RightCheck) ControlChoices(GameObject page, SettingsPanelHooks hooks, Theme theme)
    {
        Caption(page, "ON-SCREEN STEERING", 0, theme);
        (string Name, string Label, Icon Icon)[] kinds = [("ArrowBotton", "ARROWS", Icon.ArrowRight), ("SteeringBotton", "WHEEL", VehicleIcons.SteeringWheel), ("TiltBotton", "TILT", VehicleIcons.TiltPhone)];
        var tiles = new List<Button>();
        var checks = new List<GameObject>();
        // Three tiles and two gaps of 16 fill the page's width exactly, hence the 32 taken off
        // first.
        var width = (SettingsPages.PageSize.X - 32) / 3f;
        for (var k = 0; k < kinds.Length; k++)
        {
            // A for loop's variable is shared by all closures made in it; without this copy every
            // tile would report 3, the value k ends on.
            var kind = k;
            var tile = Ui.Add(page, kinds[k].Name, new Button { Sprite = theme.ButtonSprite(theme.Grey, radius: 24) })
                .Place(new Vector2(0, 0), new Vector2(k * (width + 16), 28), new Vector2(width, 92));
            // The tile's position is the value the hook receives, so the order of kinds must stay
            // arrows, wheel, tilt to match the saved numbers.
            tile.Clicked += SettingsPages.Clicking(() => hooks.Control(kind));
            Ui.Icon(tile.GameObject, "Icon", kinds[k].Icon, theme.TextLight).Place(new Vector2(0, 0.5f), new Vector2(28, -3), new Vector2(52, 52));
            // The icon spans 28 to 80, so the label starts 20 after it, and its width leaves 30
            // free at the tile's right edge.
            Ui.Label(tile.GameObject, "Text", kinds[k].Label, theme.ButtonTextSize - 4, theme.TextLight, bold: true, align: TextAlign.Left)
                .Place(new Vector2(0, 0.5f), new Vector2(100, -3), new Vector2(width - 130, 40)).Shadow = true;
            checks.Add(CheckMark(tile.GameObject, theme));
            tiles.Add(tile);
        }

        Caption(page, "ON-SCREEN CONTROLS ON THE", 134, theme);
        var half = (SettingsPages.PageSize.X - 16) / 2f;
        // LEFT sends 1 and RIGHT sends 0, the reverse of their order on screen, because the saved
        // hand side counts right as 0.
        var left = Ui.Button(page, "LeftHandButton", "LEFT", theme.Grey, Icon.Hand, SettingsPages.Clicking(() => hooks.Hand(1)), theme)
            .Place(new Vector2(0, 0), new Vector2(0, 160), new Vector2(half, 60));
        var right = Ui.Button(page, "RightHandButton", "RIGHT", theme.Grey, Icon.Hand, SettingsPages.Clicking(() => hooks.Hand(0)), theme)
            .Place(new Vector2(1, 0), new Vector2(0, 160), new Vector2(half, 60));
        SettingsPages.SetLabelSize(left, theme.ButtonTextSize - 4);
        SettingsPages.SetLabelSize(right, theme.ButtonTextSize - 4);
        var leftCheck = CheckMark(left.GameObject, theme);
        var rightCheck = CheckMark(right.GameObject, theme);
        // Buttons and marks are both listed left first, so each mark lines up with its own button.
        // This script is added whatever ShowChoices says.
        page.AddScript(new MarkedChoiceLook { Buttons = [left, right], Marks = [leftCheck, rightCheck], Chosen = theme.ButtonSprite(theme.Green), Other = theme.ButtonSprite(theme.Grey) });
        return (tiles, checks, left, right, leftCheck, rightCheck);
    }

    /// <summary>
    /// The text serves as the object's name too, so rewording a caption also renames its object.
    /// </summary>
    private static void Caption(GameObject page, string text, float y, Theme theme) =>
        Ui.Label(page, text, text, theme.SmallSize, theme.TextMuted, bold: true, align: TextAlign.Left).Place(new Vector2(0, 0), new Vector2(6, y), new Vector2(900, 24));

    /// <summary>A check mark in a button's top right corner, hidden until its option is chosen.</summary>
    private static GameObject CheckMark(GameObject button, Theme theme)
    {
        // Overhangs the corner by 10 each way and lets the pointer through, so a press on the mark
        // still reaches the button.
        var check = Ui.Image(button, "Check", new Sprite { Name = "check", Kind = SpriteKind.Circle, Color = Color.White, ShadowSize = 6, ShadowColor = theme.Shadow }, catchesPointer: false)
            .Place(new Vector2(1, 0), new Vector2(10, -10), new Vector2(36, 36));
        Ui.Icon(check.GameObject, "Icon", Icon.Check, theme.Green).Fill(6);
        check.GameObject.SetActive(false);
        return check.GameObject;
    }
}
