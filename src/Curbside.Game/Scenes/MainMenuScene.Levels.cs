/*
 * Builds the level list and the mode choice as objects under the canvases they are given, and
 * hands their panels, texts and scroll view to the menu manager. BuildLevelPanel makes the scroll
 * view and the selector first, then AddLevelButton runs once per slot and adds that slot's card to
 * the content and its parts to the selector's lists. A click on a card goes to the manager with
 * the slot's index; a click on a mode button goes to it with 0, 1 or 2. BuildModePanel gets its
 * buttons from ModeButton and their limit lines from Row and HitsRow. Both panels end up inactive,
 * so something else has to show them.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Game.Menu;
using Curbside.Game.Promo;
using Curbside.Game.State;

namespace Curbside.Game.Scenes;

/// <summary>The level list (one button per level slot) and the mode choice.</summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// The offsets inside a card are measured by hand against this size. From the top of the 270
    /// units: picture 14 to 122, badge 96 to 152, name 156 to 184, kind 184 to 206, stars 208 to
    /// 252. A smaller height makes the stars, which hang from the bottom edge, run into the kind.
    /// </summary>
    private static readonly Vector2 LevelButtonSize = new(196, 270);

    /// <summary>
    /// The order matters: the selector must exist before the cards, which register with it, and the
    /// row can be arranged only once the cards are in the content. With no slots the panel is still
    /// built, with an empty list.
    /// </summary>
    private static void BuildLevelPanel(GameObject canvas, MainMenuManagerScript mm, CitySceneContent content, Theme theme)
    {
        var panel = Ui.Group(canvas, "LevelPanel").Fill();
        var p = panel.GameObject;

        // The showroom stays in sight but steps back, so the cards read clearly over it.
        Ui.Image(p, "Backdrop", Sprite.Solid(new Color(0.06f, 0.09f, 0.14f, 0.42f)), catchesPointer: false).FullScreen();
        BackAndTitle(p, "SELECT LEVEL", mm.LevelBack, theme);
        var progress = Ui.Image(p, "ProgressPill", theme.HudPillSprite(), catchesPointer: false).Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(330, 40));
        // Starts empty; the selector receives this label as ProgressText.
        var progressText = Ui.Label(progress.GameObject, "Text", "", theme.SmallSize + 2, theme.TextLight, bold: true);
        progressText.Fill(4);

        // The list, its arrows and its scrollbar. The selector sits on the panel, so it sets the list up each time
        // the panel shows.
        var frame = Ui.Group(p, "List").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(1040, 330));
        var view = Ui.ScrollView(frame.GameObject, "levelsScrollRect", 0f);
        view.Fill();
        // The view has to come with a horizontal scrollbar: the null check is waived here, so a
        // view without one would fail on the next line.
        var bar = view.HorizontalScrollbar!;
        bar.Place(new Vector2(0.5f, 1), new Vector2(0, 22), new Vector2(720, 22));
        bar.Style = new SliderStyle { Track = theme.HudPill, Fill = Color.White, HandleSize = 0, TrackHeight = 14 };
        mm.levelsScrollRect = view;

        // White and Green are the looks for an open and for the current level. The third look,
        // locked, isn't given to the selector: each card's button is built with it.
        var selector = p.AddScript(new LevelSelector
        {
            ProgressText = progressText,
            White = new Sprite
            {
                Name = "level open",
                Kind = SpriteKind.Gradient,
                Color = Color.White,
                Color2 = Color.FromHex("#EDF1F6"),
                CornerRadius = 26,
                Lip = 6,
                LipColor = Color.FromHex("#C4CED9"),
                ShadowSize = 14,
                ShadowColor = theme.Shadow,
            },
            Green = new Sprite
            {
                Name = "level current",
                Kind = SpriteKind.Gradient,
                Color = Color.FromHex("#7BE3A0"),
                Color2 = theme.Green,
                CornerRadius = 26,
                Lip = 6,
                LipColor = theme.Green.Scale(0.7f),
                ShadowSize = 14,
                ShadowColor = theme.Shadow,
                Gloss = 0.16f,
            },
        });
        mm.levelSelector = selector;
        mm.LevelPanel = p;

        // This sprite and the two stars below are made once and passed to each card, instead of
        // being made again per slot.
        var locked = new Sprite
        {
            Name = "level locked",
            Kind = SpriteKind.Gradient,
            Color = Color.FromHex("#CBD3DC"),
            Color2 = Color.FromHex("#AEB9C5"),
            CornerRadius = 26,
            Lip = 6,
            LipColor = Color.FromHex("#8C98A6"),
            ShadowSize = 10,
            ShadowColor = theme.Shadow,
        };
        var lit = Sprite.FromIcon(Icon.Star, theme.StarLit);
        var dim = Sprite.FromIcon(Icon.Star, theme.StarDim);
        // One button per level slot: a slot whose file is missing or broken keeps its place and number, locked.
        for (var i = 0; i < content.Slots.Count; i++)
        {
            // The loop runs in slot order, and that order is what makes a card's place in the
            // selector's lists equal to its slot index.
            AddLevelButton(view.Content!.GameObject, selector, mm, i, content, locked, lit, dim, theme);
        }

        // Comes after the loop because it lays out the cards already in the content. The next line
        // keeps the content's width and sets only its height, to the 330 units of the list's
        // frame.
        Ui.ArrangeRow(view.Content!, LevelButtonSize, 22, 26);
        view.Content!.Size = new Vector2(view.Content.Size.X, 330);

        // Held, the arrows move the list a little every step.
        var left = Ui.IconButton(p, "LeftArrow", Icon.ArrowLeft, theme.Blue, 72, null, theme).Place(new Vector2(0, 0.5f), new Vector2(12, -24), new Vector2(72, 72));
        var right = Ui.IconButton(p, "RightArrow", Icon.ArrowRight, theme.Blue, 72, null, theme).Place(new Vector2(1, 0.5f), new Vector2(-12, -24), new Vector2(72, 72));
        // The flag is the direction, false for left and true for right. Letting go needs no
        // direction, so both arrows share one release method.
        left.PressedDown += () => mm.PointerDownData(false);
        right.PressedDown += () => mm.PointerDownData(true);
        left.Released += mm.PointerUpdata;
        right.Released += mm.PointerUpdata;

        // Back to the current level after scrolling away from it.
        var current = Ui.Button(p, "CurrentLevelButton", "CURRENT LEVEL", theme.Blue, Icon.Play, PanelBuilder.Click(() => mm.GoToLevel(selector.levelsbtnsrect[Math.Clamp(GameProgress.Of(mm.Runtime).LevelReached, 0, selector.levelsbtnsrect.Count - 1)])), theme)
            .Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(300, 64));
        // ButtonLabel gives null when the button has no "Text" child; the text then keeps the size
        // it was made with.
        if (ButtonLabel(current) is { } currentText)
        {
            currentText.FontSize = theme.SmallSize + 4;
        }

        // Without cards the clamp in the click above would get -1 as its upper bound and throw, so
        // the button is hidden then. With 10 cards and a LevelReached of 12 the clamp gives 9, the
        // last card. The level is read at the click, so progress made after the build counts.
        current.GameObject.SetActive(selector.levelsbtnsrect.Count > 0);

        // The maker's other games, at the bottom right (hidden until a banner has come).
        var promo = PromoWidgets.MainBanner(p, PromoScreens.LevelList, theme);
        promo.Place(new Vector2(1, 1), new Vector2(-24, -24), promo.Size);
        p.SetActive(false);
    }

    /// <summary>
    /// One level's button: its picture, number, name and kind, and its stars; locked, a padlock covers it (and a note,
    /// when its file could not be used); current, it glows and breathes.
    /// </summary>
    private static void AddLevelButton(GameObject list, LevelSelector selector, MainMenuManagerScript mm, int index, CitySceneContent content, Sprite locked, Sprite lit, Sprite dim, Theme theme)
    {
        // Null for a slot whose level can't be used. The code below gives such a slot a plain
        // title, an empty kind, zero limits and a note on its lock.
        var level = content.Level(index);
        // The index counts from 0 and the number from 1: index 4 is shown as "5". The invariant
        // culture keeps the text the same on every system, which matters because the stars' object
        // takes it as its name.
        var number = (index + 1).ToString(CultureInfo.InvariantCulture);
        var item = Ui.Group(list, "Level" + number);
        // The animator sits on the card's outer group, not on the button, so that the glow and the
        // button move as one. The stars' script receives it as ParentAnimator.
        var animator = item.GameObject.AddScript(new Animator { UnscaledTime = true });
        animator.Add(AnimationPresets.Pulse());

        // Added before the button so that it lies behind it. The negative margin lets it stand out
        // 9 units on each side, 214 by 288 around a card of 196 by 270.
        var glow = Ui.Image(item.GameObject, "Glow", new Sprite
        {
            Name = "level glow",
            Kind = SpriteKind.Rounded,
            Color = Color.FromHex("#FFE27A"),
            CornerRadius = 34,
            ShadowSize = 28,
            ShadowColor = theme.Gold.WithAlpha(0.8f),
        }, catchesPointer: false).Fill(-9);
        glow.GameObject.SetActive(false);

        // A card starts locked and can't be clicked, so it stays closed until something opens it
        // through the selector's lists.
        var button = Ui.Add(item.GameObject, "Button", new Button { Sprite = locked, Interactable = false }).Fill();
        // The click captures this method's own parameter, which is a separate variable for each
        // call. Capturing the counter of the calling loop instead would give each card the final
        // count.
        button.Clicked += PanelBuilder.Click(() => mm.ParkingLevels(index));
        var b = button.GameObject;

        // The level seen from above, in a thin frame.
        var frame = Ui.Image(b, "PictureFrame", Sprite.Rounded(theme.Dark, 10), catchesPointer: false)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(170, 108));
        // Takes no pointer, like the other images on the card, so that a click on the picture
        // reaches the button under it. The margin of 3 leaves the frame visible as a rim.
        Ui.Add(frame.GameObject, "Picture", new RawImage { Texture = content.Picture(index), RaycastTarget = false }).Fill(3);
        var badge = Ui.Image(b, "NumberBadge", new Sprite { Name = "number badge", Kind = SpriteKind.Circle, Color = theme.Dark, ShadowSize = 6, ShadowColor = theme.Shadow }, catchesPointer: false)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(56, 56));
        Ui.Label(badge.GameObject, "Number", number, theme.HudSize + 2, theme.TextLight, bold: true).Fill(6);
        // The plus binds tighter than the null fallback, so a slot without a level gets the whole
        // of "LEVEL 5", not just the number after an empty name.
        var title = level?.Name.ToUpperInvariant() ?? "LEVEL " + number;
        Ui.Label(b, "Name", title, theme.SmallSize + 2, theme.TextDark, bold: true).Place(new Vector2(0.5f, 0), new Vector2(0, 156), new Vector2(176, 28));
        Ui.Label(b, "Kind", level?.Kind.ToUpperInvariant() ?? "", theme.SmallSize - 3, theme.TextMuted, bold: true).Place(new Vector2(0.5f, 0), new Vector2(0, 184), new Vector2(176, 22));

        // The stars' object is named by the level's number counted from 1: its grade is saved under that number.
        var starsRow = Ui.Group(b, number).Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(150, 44));
        // Gets the card's glow and animator besides the two star sprites, so the one script has
        // all it needs to mark a card as current.
        var stars = starsRow.GameObject.AddScript(new StarsLevelScript { HighlightedSprite = lit, NormalSprite = dim, GlowImage = glow.GameObject, ParentAnimator = animator });
        // The stars form a small arch: anchors 0, 0.5 and 1 spread them over the 150 units, and
        // the middle one is 46 wide with its top at -2, while the outer ones are 40 wide with
        // theirs at 6.
        for (var s = 0; s < 3; s++)
        {
            var star = Ui.Image(starsRow.GameObject, "Star" + s.ToString(CultureInfo.InvariantCulture), dim, catchesPointer: false)
                .Place(new Vector2(s * 0.5f, s == 1 ? 0f : 0.5f), new Vector2(0, s == 1 ? -2 : 4), new Vector2(s == 1 ? 46 : 40, s == 1 ? 46 : 40));
            stars.Stars.Add(star);
        }

        // Added after the picture, texts and stars so that it covers them. Its corner radius of 26
        // is that of the card sprites; change them together.
        var cover = Ui.Image(b, "Lock", Sprite.Rounded(new Color(0.15f, 0.19f, 0.25f, 0.45f), 26), catchesPointer: false).Fill();
        var padlock = Ui.Image(cover.GameObject, "Padlock", Sprite.Circle(new Color(1f, 1f, 1f, 0.95f)), catchesPointer: false).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(78, 78));
        Ui.Icon(padlock.GameObject, "Icon", Icon.Lock, theme.TextDark).Fill(17);
        if (level is null)
        {
            // A child of the cover, so it shows and hides with the lock.
            var note = Ui.Image(cover.GameObject, "Note", Sprite.Rounded(theme.Red, 999), catchesPointer: false).Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(170, 30));
            Ui.Label(note.GameObject, "Text", "UNAVAILABLE", theme.SmallSize - 3, theme.TextLight, bold: true).Fill(3);
        }

        // These lists run in parallel: entry i in each belongs to slot i. Add to all of them on
        // each call, even for a slot without a level, or later slots would read a neighbour's
        // data.
        selector.levelbtns.Add(button);
        selector.levelsbtnsrect.Add(item);
        selector.levelbtnsscripts.Add(stars);
        selector.levelLocks.Add(cover.GameObject);
        selector.levelAvailable.Add(level is not null);
        // The values stand in mode order. The leading 0 is for easy, which has no limit, and the
        // same holds for the hits below.
        selector.levelsTime.Add(new LevelsTime(0f, level?.Medium.Time ?? 0f, level?.Hard.Time ?? 0f));
        selector.levelsHits.Add(new LevelHits(0f, level?.Medium.Hits ?? 0, level?.Hard.Hits ?? 0));
        // Index 4 with a level named Harbour gives "LEVEL 5 · HARBOUR". Without a level the title
        // is already "LEVEL 5", so the number is used alone to avoid saying it twice.
        selector.levelCaptions.Add(level is null ? "LEVEL " + number : string.Create(CultureInfo.InvariantCulture, $"LEVEL {number} · {title}"));
    }

    /// <summary>The mode choice over the level list: easy, medium and hard with each one's limits and pay.</summary>
    private static Button BuildModePanel(GameObject canvas, MainMenuManagerScript mm, Theme theme)
    {
        // Returns the easy button, which the scene's build passes on as the keyboard's default for
        // this panel.
        var p = PanelBuilder.Modal(canvas, "ModePanel", "SELECT MODE", new Vector2(1000, 520), theme.Orange, theme);
        PanelBuilder.CloseButton(p, mm.ModeBack, theme);
        var body = p.Body.GameObject;
        mm.ModePanel = p.GameObject;
        mm.ModeLevelText = Ui.Label(body, "LevelText", "", theme.ButtonTextSize, theme.TextDark, bold: true).Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(900, 40));

        // Easy has fixed texts, so its rows aren't kept. Medium and hard start with empty texts
        // that the manager holds, because their limits differ from level to level.
        var easy = ModeButton(body, "EasyButton", "EASY", theme.Green, 0, mm, theme, new Vector2(0, 0));
        Row(easy.GameObject, 0, Icon.Clock, "NO TIME LIMIT", theme);
        Row(easy.GameObject, 1, Icon.Heart, "NO HIT LIMIT", theme);

        var medium = ModeButton(body, "MediumButton", "MEDIUM", theme.Orange, 1, mm, theme, new Vector2(0.5f, 0));
        mm.MediumLevelTimeText = Row(medium.GameObject, 0, Icon.Clock, "", theme);
        mm.MediumLevelHitsText = HitsRow(medium.GameObject, theme);

        var hard = ModeButton(body, "HardButton", "HARD", theme.Red, 2, mm, theme, new Vector2(1, 0));
        mm.HardLevelTimeText = Row(hard.GameObject, 0, Icon.Clock, "", theme);
        mm.HardLevelHitsText = HitsRow(hard.GameObject, theme);
        p.GameObject.SetActive(false);
        return easy;
    }

    /// <summary>
    /// The mode number goes both to the click and to the reward lookup, so the pay shown is that of
    /// the mode chosen. The button's own label is left empty, since the title is a separate, larger
    /// text at the top.
    /// </summary>
    private static Button ModeButton(GameObject body, string name, string title, Color color, int mode, MainMenuManagerScript mm, Theme theme, Vector2 anchor)
    {
        var b = Ui.Button(body, name, "", color, Icon.None, PanelBuilder.Click(() => mm.ModeType(mode)), theme)
            .Place(anchor, new Vector2(0, 56), new Vector2(296, 310));
        Ui.Label(b.GameObject, "Title", title, theme.HeadingSize, theme.TextLight, bold: true).Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(260, 50)).Shadow = true;

        // What a park pays in this mode.
        var pay = Ui.Image(b.GameObject, "Reward", Sprite.Rounded(new Color(0f, 0f, 0f, 0.18f), 999), catchesPointer: false)
            .Place(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(200, 48));
        Ui.Icon(pay.GameObject, "Coin", GameIcons.Coin, theme.Gold).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(34, 34));
        // A mode without a reward shows "+0".
        var amount = NumberFormat.Grouped(GameProgress.RewardFor(mode) ?? 0);
        Ui.Label(pay.GameObject, "Amount", "+" + amount, theme.HudSize, theme.TextLight, bold: true).Place(new Vector2(0, 0.5f), new Vector2(50, -1), new Vector2(140, 40)).Shadow = true;
        return b;
    }

    /// <summary>A limit on a mode button: an icon and a text in a light band; returns the text.</summary>
    private static Text Row(GameObject button, int row, Icon icon, string text, Theme theme)
    {
        // Row 0 spans 82 to 134 and row 1 spans 144 to 196, leaving 10 units between them. A row 2
        // would end at 258 and run into the reward band, which starts at 236.
        var band = Ui.Image(button, "Row" + row.ToString(CultureInfo.InvariantCulture), Sprite.Rounded(new Color(1f, 1f, 1f, 0.2f), 16), catchesPointer: false)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 82 + (row * 62)), new Vector2(256, 52));
        Ui.Icon(band.GameObject, "Icon", icon, theme.TextLight).Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(32, 32));
        // An empty text means a value comes later, and it gets the larger size; a fixed phrase
        // gets the smaller one to fit 190 units. The size is picked here once, by the text passed
        // in.
        var t = Ui.Label(band.GameObject, "Text", text, text.Length > 0 ? theme.SmallSize + 2 : theme.HudSize, theme.TextLight, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(56, -1), new Vector2(190, 40));
        t.Shadow = true;
        return t;
    }

    /// <summary>The hits a mode allows: the number, then "HITS", or "NO HITS ALLOWED" when the number is empty (0).</summary>
    private static Text HitsRow(GameObject button, Theme theme)
    {
        // Takes Row's text and narrows it to 42 units, right-aligned, so that it ends at 98 and
        // digits grow leftwards. The caption starts at 108, so the gap stays 10 however many
        // digits fit.
        var number = Row(button, 1, Icon.Heart, "", theme);
        number.Align = TextAlign.Right;
        number.Size = new Vector2(42, 40);
        // Row returns only the text, so the band is reached as its parent; this relies on Row
        // putting the text directly in the band.
        var band = number.GameObject.Transform.Parent!.GameObject;
        var caption = Ui.Label(band, "Caption", "HITS ALLOWED", theme.SmallSize, theme.TextLight, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(108, 0), new Vector2(140, 36));
        caption.Shadow = true;
        band.AddScript(new EmptyCaption { Source = number, Caption = caption, Normal = "HITS ALLOWED", Empty = "NO HITS ALLOWED" });
        band.AddScript(new HitsCaptionPlace { Number = number, Caption = caption });
        return number;
    }
}
