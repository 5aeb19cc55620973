/*
 * Builds a self-contained display scene in code, from a definition that carries its name, index
 * and build callback. The callback sets up the 3D street first, then one canvas, and passes that
 * canvas's root object and the theme to a helper for each region of the screen. The helpers place
 * their widgets by fixed offsets from an anchored edge or centre, so a change to one size means
 * checking the neighbours' numbers. The static class keeps no mutable state: what goes on after
 * building lives in click handlers and in small scripts that spin, tint or start an animation.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Loading;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Scenes;

/// <summary>
/// A review scene that shows every widget, every icon and the lit 3D primitives in the game's style: buttons in each
/// colour (and one switched off), icon buttons, sliders, a text field, a scrolling level list with its scrollbar, HUD
/// pills, stars, a progress bar, the warning banner, a raw image (a picture made in code) under a tint that cycles,
/// and a button that reloads the gallery behind the loading screen, over a small lit street. Opened with
/// <c>--scene gallery</c>.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// Also the name the LOAD button asks for, so the reload follows a change made here.
    /// </summary>
    public const string Name = "gallery";
    public const int BuildIndex = 80;

    /// <summary>
    /// Passes Build as a callback, so asking for the definition creates no objects.
    /// </summary>
    public static SceneDefinition Definition() => new(Name, BuildIndex, Build);

    /// <summary>
    /// Objects that stand on their own go in through ctx; widgets are parented under the canvas
    /// root instead and reach the scene with it.
    /// </summary>
    private static void Build(SceneBuildContext ctx)
    {
        var theme = Theme.Default;
        BuildWorld(ctx);
        var canvas = Ui.Canvas("GalleryCanvas");
        ctx.Add(canvas.GameObject);
        var root = canvas.GameObject;

        // Top bar: title and coin balance.
        var title = Ui.Image(root, "TitlePill", theme.HudPillSprite()).Place(new Vector2(0, 0), new Vector2(24, 18), new Vector2(330, 60));
        Ui.Icon(title.GameObject, "Icon", GameIcons.Car, theme.Gold).Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40));
        // The icon covers 14 to 54 from the pill's left edge, so the label, which fills the whole
        // pill, is shifted 24 to the right to balance it.
        Ui.Label(title.GameObject, "Text", "CURBSIDE UI KIT", theme.HudSize, theme.TextLight, bold: true).Fill().Position = new Vector2(24, 0);
        var coins = Ui.Image(root, "CoinPill", theme.HudPillSprite()).Place(new Vector2(1, 0), new Vector2(-24, 18), new Vector2(250, 60));
        Ui.Icon(coins.GameObject, "Coin", GameIcons.Coin, theme.Gold).Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(42, 42));
        var coinText = Ui.Label(coins.GameObject, "Amount", "", theme.HudSize, theme.TextLight, bold: true);
        coinText.Fill();
        coinText.Position = new Vector2(22, 0);
        // The label is created empty and gets its text here. Seven digits make the grouping show
        // in two places.
        coinText.SetNumber(1234567, NumberPattern.Grouped);
        var timer = Ui.Image(root, "TimerPill", theme.HudPillSprite()).Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(190, 60));
        Ui.Icon(timer.GameObject, "Clock", Icon.Clock, theme.TextLight).Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(36, 36));
        // Fixed text: no clock drives it.
        Ui.Label(timer.GameObject, "Time", "01:05", theme.HudSize, theme.TextLight, bold: true).Fill().Position = new Vector2(18, 0);

        BuildButtonsCard(root, theme);
        BuildControlsCard(root, theme);
        BuildMiddle(root, theme);
        // Takes the runtime as well, because icons are registered per runtime.
        BuildIconStrip(root, ctx.Runtime, theme);
        ctx.Add(LoadingScreen.Create("LOADING", theme));
    }

    private static void BuildButtonsCard(GameObject root, Theme theme)
    {
        var card = Ui.Image(root, "ButtonsCard", theme.CardSprite()).Place(new Vector2(0, 0), new Vector2(24, 96), new Vector2(400, 474));
        CardHeader(card, "BUTTONS", theme);
        var clicks = Ui.Label(card.GameObject, "Clicks", "Click a button", theme.SmallSize, theme.TextMuted);
        clicks.Place(new Vector2(0.5f, 0), new Vector2(0, 98), new Vector2(352, 24));
        var click = SoundBank.Shared.Click;
        // One source on the card serves all its buttons, and PlayOneShot is given the clip on each
        // click.
        var audio = card.GameObject.AddScript(new AudioSource());
        // Shared by both loops below. It captures the label and the audio source, so a click on
        // either kind of button reports in the same line.
        void Clicked(string what)
        {
            clicks.Value = what + " clicked";
            audio.PlayOneShot(click);
        }

        (string Label, Color Color, Icon Icon)[] buttons =
        [
            ("PLAY", theme.Green, Icon.Play),
            ("OPTIONS", theme.Blue, Icon.Gear),
            ("LEAVE", theme.Red, Icon.Home),
            ("LOCKED", theme.Gold, Icon.Lock),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            // These locals are new on each turn, so each handler keeps its own label. A handler
            // that captured i instead would see 4 for all the buttons, since a for loop has a
            // single counter.
            var (label, color, icon) = buttons[i];
            var b = Ui.Button(card.GameObject, label + "Button", label, color, icon, () => Clicked(label), theme)
                .Place(new Vector2(0.5f, 0), new Vector2(0, 126 + (i * 66)), new Vector2(340, 56));
            // Index 3 is the LOCKED entry; the switch-off goes by position, so reordering the
            // array moves it to another button.
            b.Interactable = i != 3;
        }

        Icon[] icons = [Icon.Pause, Icon.Restart, Icon.Music, Icon.Sound, Icon.Close];
        // Paired with icons by index: an icon added without a colour here makes the loop below
        // throw.
        Color[] colors = [theme.Blue, theme.Green, theme.Purple, theme.Orange, theme.Red];
        for (var i = 0; i < icons.Length; i++)
        {
            // A copy per turn for the click handler, as with the labels above.
            var icon = icons[i];
            Ui.IconButton(card.GameObject, icon + "Button", icon, colors[i], 58, () => Clicked(icon.ToString()), theme)
                .Place(new Vector2(0, 0), new Vector2(30 + (i * 70), 394), new Vector2(58, 58));
        }
    }

    /// <summary>
    /// Mirrors the buttons card at the right edge with the same size and offsets. Sliders take 108
    /// to 232, the text field 246 to 306, the level list 322 to 434 and its scrollbar 444 to 456.
    /// </summary>
    private static void BuildControlsCard(GameObject root, Theme theme)
    {
        var card = Ui.Image(root, "ControlsCard", theme.CardSprite()).Place(new Vector2(1, 0), new Vector2(-24, 96), new Vector2(400, 474));
        CardHeader(card, "CONTROLS", theme);
        (string Label, float Value, Color Fill)[] ratings = [("SPEED", 7, theme.Green), ("ENGINE", 4, theme.Blue), ("FUEL", 9, theme.Orange)];
        for (var i = 0; i < ratings.Length; i++)
        {
            var (label, value, fill) = ratings[i];
            // Rows start at 108, 152 and 196; each is 36 high, which leaves 8 between them.
            var y = 108 + (i * 44);
            Ui.Label(card.GameObject, label + "Label", label, theme.SmallSize, theme.TextMuted, bold: true, align: TextAlign.Left)
                .Place(new Vector2(0, 0), new Vector2(24, y), new Vector2(100, 36));
            var s = Ui.Slider(card.GameObject, label + "Slider", 0, 10, value, new SliderStyle { Fill = fill, HandleSize = 30, TrackHeight = 14 })
                .Place(new Vector2(0, 0), new Vector2(118, y), new Vector2(258, 36));
            // The starting values 7, 4 and 9 are already whole; this matters once the player drags
            // the handle.
            s.WholeNumbers = true;
        }

        var field = Ui.InputField(card.GameObject, "NameField", "Type your name", characterLimit: 16)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 246), new Vector2(352, 60));
        // Starts filled in, well within the limit of 16 characters.
        field.Value = "Parker";

        var view = Ui.ScrollView(card.GameObject, "LevelList", 0).Place(new Vector2(0.5f, 0), new Vector2(0, 322), new Vector2(352, 112));
        // Relies on ScrollView having made a horizontal scrollbar; without one this line throws.
        // The bar sits 10 below the list's lower edge.
        view.HorizontalScrollbar!.Place(new Vector2(0.5f, 0), new Vector2(0, 444), new Vector2(352, 12));
        var content = view.Content!.GameObject;
        // Twelve buttons of 90 need at least 1080 in a view 352 wide, so the list has something to
        // scroll.
        for (var i = 0; i < 12; i++)
        {
            // Levels 1 to 5 are open, 6 to 12 locked.
            var locked = i >= 5;
            var b = Ui.Button(content, $"Level{i}", locked ? string.Empty : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                locked ? theme.Grey : i == 2 ? theme.Green : theme.Blue, locked ? Icon.Lock : Icon.None, null, theme);
            // Replaces the button's sprite and repeats the colour choice made in the call above;
            // change both together.
            b.Sprite = theme.ButtonSprite(locked ? theme.Grey : i == 2 ? theme.Green : theme.Blue, 18);
            b.Interactable = !locked;
            if (!locked)
            {
                // Finds the label by the child name "Text" that Ui.Button gives it; if that name
                // changes, this throws while the scene is being built.
                var text = b.GameObject.Transform.Find("Text")!.GameObject.GetScript<Text>()!;
                // Makes the number's box smaller and lifts it by 12, since y grows downwards here,
                // to leave the lower edge to the stars.
                text.Size = new Vector2(-10, -34);
                text.Position = new Vector2(0, -12);
                for (var s = 0; s < 3; s++)
                {
                    // Lights (i % 3) + 1 stars, so levels 1 to 5 show 1, 2, 3, 1 and 2. The rest
                    // are drawn in faint white. Steps of 22 set the 22-wide stars edge to edge.
                    Ui.Icon(b.GameObject, $"Star{s}", Icon.Star, s < (i % 3) + 1 ? theme.StarLit : new Color(1, 1, 1, 0.45f))
                        .Place(new Vector2(0.5f, 1), new Vector2((s - 1) * 22, -10), new Vector2(22, 22));
                }
            }
        }

        // Comes after the loop, when the content holds all twelve buttons to arrange.
        Ui.ArrangeRow(view.Content!, new Vector2(90, 90), 12, 8);
    }

    private static void BuildMiddle(GameObject root, Theme theme)
    {
        // Stars earned, a progress bar and the warning banner over the street.
        var stars = Ui.Group(root, "Stars").Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(240, 70));
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and sits 10 higher than its neighbours, which makes a
            // shallow arch.
            var size = i == 1 ? 70 : 54;
            Ui.Icon(stars.GameObject, $"Star{i}", i < 2 ? Icon.Star : Icon.StarOutline, i < 2 ? theme.StarLit : theme.StarLit)
                .Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 72, i == 1 ? -6 : 4), new Vector2(size, size));
        }

        var banner = Ui.Image(root, "WarningImage", new Sprite { Kind = SpriteKind.Gradient, Color = Color.FromHex("#FF6B5A"), Color2 = theme.Red, CornerRadius = 22, ShadowSize = 16, ShadowColor = theme.Shadow, Lip = 5, LipColor = theme.Red.Scale(0.7f) })
            .Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(360, 76));
        Ui.Icon(banner.GameObject, "Icon", GameIcons.Car, theme.TextLight).Place(new Vector2(0, 0.5f), new Vector2(18, -2), new Vector2(46, 46));
        var warn = Ui.Label(banner.GameObject, "Text", "CAREFUL!", theme.ButtonTextSize, theme.TextLight, bold: true);
        warn.Fill();
        warn.Position = new Vector2(24, -2);
        warn.Shadow = true;
        var anim = banner.GameObject.AddScript(new Animator());
        // The curve ends at 1.4, the length of the state, on the scale it began with, so the loop
        // restarts without a jump.
        anim.Add(new AnimationState("Idle Pulse", 1.4f) { Loop = true }.Curve(AnimatedProperty.Scale, new AnimationCurve((0f, 1f), (0.7f, 1.04f), (1.4f, 1f))));
        // Adding the state does not start it; this script does, and its State must match the name
        // given above exactly.
        banner.GameObject.AddScript(new PlayOnStart { Animator = anim, State = "Idle Pulse" });

        var progress = Ui.Image(root, "ProgressTrack", new Sprite { Kind = SpriteKind.Rounded, Color = new Color(0.08f, 0.1f, 0.14f, 0.55f), CornerRadius = 999 })
            .Place(new Vector2(0.5f, 0), new Vector2(0, 500), new Vector2(360, 30));
        var fill = Ui.Image(progress.GameObject, "Fill", new Sprite { Kind = SpriteKind.Gradient, Color = Color.FromHex("#FFE07A"), Color2 = theme.Gold, CornerRadius = 999, Gloss = 0.25f }, catchesPointer: false).Fill(4);
        // The "65%" below is separate text, so a new amount has to be written in both places.
        fill.FillAmount = 0.65f;
        Ui.Label(progress.GameObject, "Label", "65%", theme.SmallSize, theme.TextLight, bold: true).Fill();

        // A raw image: a grey picture made in code, so the tint alone gives it its colour, in a white frame.
        var frame = Ui.Image(root, "PictureFrame", new Sprite { Kind = SpriteKind.Rounded, Color = theme.Card, CornerRadius = 14, ShadowSize = 10, ShadowColor = theme.Shadow })
            .Place(new Vector2(0.5f, 0), new Vector2(-96, 542), new Vector2(168, 72));
        // The inset of 6 leaves 156 × 60 of the 168 × 72 frame, exactly the postcard's pixel size,
        // so the picture is not stretched. The tint equals the first of the cycle's colours, so
        // the first frame brings no jump.
        var picture = Ui.Add(frame.GameObject, "Picture", new RawImage { Texture = Postcard(), Color = Color.FromHex("#FF9F43") }).Fill(6);
        frame.GameObject.AddScript(new CycleTint { Target = picture, Colors = [Color.FromHex("#FF9F43"), Color.FromHex("#4FB3FF"), Color.FromHex("#5BD16A")] });

        // The loading screen: the button reloads the gallery behind it.
        Ui.Button(root, "LoadButton", "LOAD", theme.Purple, Icon.Restart, () => LoadingScreen.LoadScene(root.Runtime!, Name), theme)
            .Place(new Vector2(0.5f, 0), new Vector2(96, 546), new Vector2(168, 60));
    }

    /// <summary>A small grey landscape (sky, sun, hills, road) for the raw image; the tint colours it.</summary>
    private static Texture Postcard()
    {
        // Width and height match the room inside the picture frame; change them together.
        const int W = 156;
        const int H = 60;
        var px = new byte[W * H * 4];
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                // The sky brightens downwards, from 150 in the top row. Sun, hills and road follow
                // in that order, each overwriting what it covers.
                var v = 150 + (y * 80 / H);
                // Squared distance from the sun's centre at (118, 18); comparing it with 110 gives
                // a disc of about 10.5 pixels radius without a square root.
                var sun = ((x - 118) * (x - 118)) + ((y - 18) * (y - 18));
                if (sun < 110)
                {
                    v = 255;
                }

                // Two sine waves of different length make an uneven ridge around row 34; smaller
                // values mean higher hills.
                var hill = 34 + (int)(8 * MathF.Sin(x * 0.07f)) + (int)(4 * MathF.Sin(x * 0.19f));
                if (y > hill)
                {
                    // Grey grows by 2 per row below the ridge: 16 rows down it is 142.
                    v = 110 + ((y - hill) * 2);
                }

                if (y > 50)
                {
                    // Rows 54 and 55 carry the road's centre line, 8 pixels bright and 8 dark in
                    // turn; the rest of the road is 70.
                    v = (x / 8) % 2 == 0 && y is > 53 and < 56 ? 245 : 70;
                }

                // Four bytes per pixel, row by row: x = 3, y = 2 starts at (312 + 3) * 4 = 1260.
                var i = ((y * W) + x) * 4;
                // Equal red, green and blue keep the picture neutral, and the clamp stops a
                // changed formula from wrapping round in the cast to byte.
                px[i] = px[i + 1] = px[i + 2] = (byte)Math.Clamp(v, 0, 255);
                px[i + 3] = 255;
            }
        }

        return new Texture(W, H, px, "postcard");
    }

    private static void BuildIconStrip(GameObject root, Runtime runtime, Theme theme)
    {
        // Every icon of the run: the engine's, the game's and the vehicle package's (registered here as well, for a
        // runtime that shows the gallery without the rest of the game composed).
        var registry = IconRegistry.Of(runtime);
        GameIcons.AddTo(runtime);
        VehicleIcons.AddTo(runtime);
        // Read after both registrations, so the step and the loop below count their icons too.
        var icons = registry.All;
        var strip = Ui.Image(root, "IconStrip", theme.HudPillSprite()).Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1232, 64));
        // The strip's 1232 less a margin of 20 at each end, shared out evenly. Icons are 36 wide,
        // so up to 33 fit side by side (a step of 36.1); from 34 on they overlap.
        var step = 1192f / icons.Count;
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            var tint = icon == Icon.Star || icon == GameIcons.Coin || icon == GameIcons.Trophy || icon == GameIcons.Chest ? theme.Gold
                : icon == Icon.Check ? theme.Green
                : icon == Icon.Close || icon == Icon.Heart ? Color.FromHex("#FF7A6E")
                : theme.TextLight;
            Ui.Icon(strip.GameObject, icon.Name, icon, tint).Place(new Vector2(0, 0.5f), new Vector2(20 + (i * step), 0), new Vector2(36, 36));
        }
    }

    /// <summary>
    /// Both cards start their content below the 84 this header takes.
    /// </summary>
    private static void CardHeader(Image card, string title, Theme theme)
    {
        var header = Ui.Image(card.GameObject, "Header", theme.HeaderSprite(), catchesPointer: false).Top(84);
        // A plain strip across the lowest 28 of the header, which gives it a straight bottom edge
        // whatever corners its sprite has.
        var band = Ui.Image(header.GameObject, "Base", Sprite.Solid(theme.HeaderBottom), catchesPointer: false);
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1);
        // The anchors span the header's full width, so a width of 0 means nothing is added to it;
        // only the height is a real size.
        band.Size = new Vector2(0, 28);
        var t = Ui.Label(header.GameObject, "Title", title, theme.HeadingSize, theme.TextLight, bold: true);
        t.Fill(8);
        t.Shadow = true;
    }

    private static void BuildWorld(SceneBuildContext ctx)
    {
        var lighting = ctx.Create("Lighting");
        lighting.AddScript(new SceneLighting());

        var cam = ctx.Create("Camera");
        cam.AddScript(new Camera { FieldOfView = 50f, FarClip = 400f });
        cam.Transform.Position = new Vector3(0, 5.2f, -11f);
        // Looks down the street along +z, aimed near the row of primitives.
        cam.Transform.LookAt(new Vector3(0, 0.6f, 1.5f));

        // The street: one merged mesh for everything that never moves.
        var city = new MeshBuilder();
        var asphalt = Color.FromHex("#4A5058");
        city.AddBox(new Vector3(0, -0.05f, 20), new Vector3(14, 0.1f, 120), asphalt);
        city.AddBox(new Vector3(-9.5f, 0.05f, 20), new Vector3(5, 0.3f, 120), Color.FromHex("#C9C1B5"));
        city.AddBox(new Vector3(9.5f, 0.05f, 20), new Vector3(5, 0.3f, 120), Color.FromHex("#C9C1B5"));
        // The ground's top is at -0.05, just under the asphalt's at 0, so the two surfaces do not
        // flicker through each other. The pavements rise to 0.2.
        city.AddBox(new Vector3(0, -0.1f, 20), new Vector3(200, 0.1f, 200), Color.FromHex("#7CC46A"));
        for (var z = -10; z < 80; z += 6)
        {
            // Dashes 3 long every 6, their tops 0.015 above the asphalt so that they stay visible.
            city.AddBox(new Vector3(0, 0.005f, z), new Vector3(0.25f, 0.02f, 3f), Color.FromHex("#F3F3F3"));
        }

        Color[] pastel = [Color.FromHex("#F6C8A8"), Color.FromHex("#A8D5E8"), Color.FromHex("#F3E3A1"), Color.FromHex("#C9B8E8"), Color.FromHex("#B8E0C2")];
        for (var i = 0; i < 12; i++)
        {
            // Spreads the heights between 6 and 14 without a random source: 6, 13, 11, 9, 7, 14
            // and so on, the same on each build.
            var h = 6f + ((i * 7) % 9);
            var side = i % 2 == 0 ? -1 : 1;
            // Integer division puts two houses, one per side, at each z: 8, 8, 20, 20, up to 68.
            var z = 8 + ((i / 2) * 12f);
            var c = pastel[i % pastel.Length];
            city.AddBox(new Vector3(side * 17f, h / 2f, z), new Vector3(9, h, 9), c);
            // Window bands every 2.5, stopping 1 short of the roof: a house of 6 gets two (2 and
            // 4.5), one of 14 gets five.
            for (var band = 2f; band < h - 1f; band += 2.5f)
            {
                city.AddBox(new Vector3(side * (17f - (4.55f * side)), band, z), new Vector3(0.1f, 0.8f, 7.5f), c.Scale(0.62f));
            }
        }

        for (var i = 0; i < 8; i++)
        {
            var x = i % 2 == 0 ? -8.5f : 8.5f;
            var z = 4 + (i * 6f);
            city.AddCylinder(Matrix4x4.CreateTranslation(x, 0.9f, z), 0.16f, 0.12f, 1.6f, Color.FromHex("#8B5E3C"), 8);
            // Scale first, then move: in the other order the scale would also stretch the height,
            // to 2.53. The crown reaches down to about 1.1 and so hides the top of the trunk, at
            // 1.7.
            city.AddSphere(Matrix4x4.CreateScale(1f, 1.1f, 1f) * Matrix4x4.CreateTranslation(x, 2.3f, z), 1.1f, Color.FromHex("#4FAF5A"));
        }

        // The builder may split the street into several meshes, and each gets its own static
        // object.
        foreach (var mesh in city.BuildChunks("street"))
        {
            var part = ctx.Create(mesh.Name);
            part.AddScript(new MeshRenderer { Mesh = mesh, Static = true });
        }

        // The primitives, each on its own so its material can be tinted.
        (Mesh Mesh, Vector3 Pos, Color Color)[] shapes =
        [
            (Mesh.Box(new Vector3(1.2f, 1.2f, 1.2f)), new Vector3(-4.2f, 0.6f, 1), Color.FromHex("#EA4B4B")),
            (Mesh.RoundedBox(new Vector3(1.4f, 1f, 1.4f), 0.3f), new Vector3(-2.4f, 0.5f, 0), Color.FromHex("#2F86EB")),
            (Mesh.Cylinder(0.6f, 1.4f), new Vector3(-0.7f, 0.7f, 1.2f), Color.FromHex("#F6B620")),
            (new MeshBuilder().AddCylinder(Matrix4x4.Identity, 0.5f, 0.06f, 1.3f, Color.White, 20).AddCylinder(Matrix4x4.CreateTranslation(0, -0.1f, 0), 0.36f, 0.3f, 0.18f, Color.FromHex("#FFFFFF"), 20)
                .AddBox(new Vector3(0, -0.62f, 0), new Vector3(1.1f, 0.06f, 1.1f), Color.FromHex("#FF8A2A")).Build("cone"), new Vector3(0.9f, 0.65f, 0), Color.FromHex("#FF8A2A")),
            (Mesh.Wheel(0.55f, 0.4f, Color.FromHex("#2B2F36"), Color.FromHex("#D9DEE4")), new Vector3(2.5f, 0.55f, 1), Color.White),
            (new MeshBuilder().AddSphere(Matrix4x4.Identity, 0.7f, Color.White).Build("sphere"), new Vector3(4.2f, 0.7f, 0.3f), Color.FromHex("#2DBE5A")),
        ];
        foreach (var (mesh, pos, color) in shapes)
        {
            var go = ctx.Create(mesh.Name);
            // Height shrinks by the same 0.8 as the shape, which keeps it on the ground: the box
            // goes from centre 0.6 to 0.48, with half its height also 0.48. The tighter x draws
            // the row in from ±4.2 to about ±2.6.
            go.Transform.Position = new Vector3(pos.X * 0.62f, pos.Y * 0.8f, pos.Z);
            go.Transform.LocalScale = new Vector3(0.8f);
            go.Transform.LocalEulerAngles = new Vector3(0, 25, 0);
            go.AddScript(new MeshRenderer { Mesh = mesh, Material = new Material(color) });
            go.AddScript(new Spin { DegreesPerSecond = 20 });
        }

        var music = ctx.Create("Music");
        music.AddScript(new AudioSource { Clip = SoundBank.Shared.MusicLoop, Loop = true, PlayOnEnable = true, Volume = 0.6f, IgnoreListenerPause = true, IgnoreListenerVolume = true });
    }

    /// <summary>Turns its object slowly, so the lighting on the primitives can be judged from every side.</summary>
    private sealed class Spin : Script
    {
        public float DegreesPerSecond { get; set; }

        /// <summary>
        /// Scaled by the frame time, so the speed does not depend on the frame rate: 20 degrees per
        /// second is a full turn in 18 seconds.
        /// </summary>
        public override void OnFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime);
    }

    /// <summary>Fades a raw image's tint from one colour to the next, so the tint can be seen at work.</summary>
    private sealed class CycleTint : Script
    {
        /// <summary>
        /// Seconds into the whole cycle, wrapped at SecondsEach times the number of colours.
        /// </summary>
        private float _t;

        public RawImage? Target { get; set; }

        public Color[] Colors { get; set; } = [];

        /// <summary>Seconds spent on each colour, the last quarter of them fading to the next.</summary>
        public float SecondsEach { get; set; } = 3f;

        public override void OnFrame()
        {
            // An empty list must stop here, as the remainders below would divide by zero.
            if (Target is null || Colors.Length == 0)
            {
                return;
            }

            _t = (_t + Time.DeltaTime) % (SecondsEach * Colors.Length);
            var i = (int)(_t / SecondsEach);
            // Stays 0 for the first three quarters of a colour's time, then climbs to 1. With 3
            // seconds each, fading starts at 2.25 and is halfway at 2.625 (0.875 * 4 - 3 = 0.5).
            var f = Math.Clamp(((_t % SecondsEach) / SecondsEach * 4f) - 3f, 0f, 1f);
            // The remainder makes the last colour fade back to the first.
            Target.Color = Color.Lerp(Colors[i], Colors[(i + 1) % Colors.Length], f);
        }
    }

    /// <summary>Starts an animation state when the scene starts.</summary>
    private sealed class PlayOnStart : Script
    {
        public Animator? Animator { get; set; }

        public string State { get; set; } = string.Empty;

        /// <summary>
        /// Does nothing without an animator.
        /// </summary>
        public override void OnStarted() => Animator?.Play(State);
    }
}
