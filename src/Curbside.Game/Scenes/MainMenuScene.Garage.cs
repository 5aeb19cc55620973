/*
 * Builds the garage panel's widgets and hands them to two scripts: the menu manager gets the panel
 * and supplies the back and video handlers, while the car selection script gets the texts, sliders
 * and offer widgets and supplies browsing, selecting and unlocking. BuildGaragePanel creates the
 * panel, calls BuildRatings and BuildOffers to fill its bottom corners, and leaves it hidden.
 * Values that depend on the shown car are left empty or zero here, to be written through the
 * fields assigned along the way. Both scripts must exist before the build, since the click
 * handlers are bound to their methods.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Game.Menu;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Scenes;

/// <summary>The garage's controls over the showroom: browsing, the car's name and ratings, and play, buy or watch.</summary>
public static partial class MainMenuScene
{
    private static void BuildGaragePanel(GameObject canvas, MainMenuManagerScript mm, CarSelectionScript garage, Theme theme)
    {
        var panel = Ui.Group(canvas, "GargePanel").Fill();
        mm.GargePanel = panel.GameObject;
        var p = panel.GameObject;
        BackAndTitle(p, "GARAGE", mm.GarageBack, theme);

        // Under the car: its name, where it is in the list, and whether the player has it.
        var name = Ui.Image(p, "CarName", theme.HudPillSprite(), catchesPointer: false).Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(380, 62));
        // Starts empty; the garage script keeps the reference so the text can follow the shown
        // car.
        garage.CarNameText = Ui.Label(name.GameObject, "Text", "", theme.HudSize + 4, theme.TextLight, bold: true);
        garage.CarNameText.Fill(10);
        garage.CarNameText.Shadow = true;
        var number = Ui.Image(p, "CarNumber", theme.HudPillSprite(), catchesPointer: false).Place(new Vector2(0.5f, 1), new Vector2(0, -94), new Vector2(100, 32));
        garage.CarNumberText = Ui.Label(number.GameObject, "Text", "", theme.SmallSize, theme.TextLight, bold: true);
        garage.CarNumberText.Fill(4);
        // Third in the stack that rises from the bottom edge. Each offset is the one before plus
        // that item's height and a gap of 8: 24 + 62 + 8 = 94 for the number, 94 + 32 + 8 = 134
        // here. A change to one height means moving those above it.
        var locked = Ui.Image(p, "LockedBadge", new Sprite { Name = "locked", Kind = SpriteKind.Gradient, Color = Color.FromHex("#FF6B5A"), Color2 = theme.Red, CornerRadius = 999, ShadowSize = 10, ShadowColor = theme.Shadow }, catchesPointer: false)
            .Place(new Vector2(0.5f, 1), new Vector2(0, -134), new Vector2(190, 46));
        Ui.Icon(locked.GameObject, "Lock", Icon.Lock, theme.TextLight).Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(30, 30));
        Ui.Label(locked.GameObject, "Text", "LOCKED", theme.SmallSize + 4, theme.TextLight, bold: true).Place(new Vector2(0, 0.5f), new Vector2(52, -1), new Vector2(124, 32)).Shadow = true;
        garage.LockedBadge = locked.GameObject;

        // Browsing.
        Ui.IconButton(p, "LeftButton", Icon.ArrowLeft, theme.Blue, 92, PanelBuilder.Click(garage.LeftButton), theme)
            .Place(new Vector2(0, 0.5f), new Vector2(28, -20), new Vector2(92, 92));
        Ui.IconButton(p, "RightButton", Icon.ArrowRight, theme.Blue, 92, PanelBuilder.Click(garage.RightButton), theme)
            .Place(new Vector2(1, 0.5f), new Vector2(-28, -20), new Vector2(92, 92));

        BuildRatings(p, garage, theme);
        BuildOffers(p, mm, garage, theme);
        // Hidden only once everything is attached; the manager's GargePanel field holds the object
        // for showing it later.
        panel.GameObject.SetActive(false);
    }

    /// <summary>The shown car's three ratings, in a card at the bottom left.</summary>
    private static void BuildRatings(GameObject panel, CarSelectionScript garage, Theme theme)
    {
        // Three rows 58 apart start at y = 22, 80 and 138, and the last 44-high badge ends at 182,
        // inside the card's 206. A fourth row would need a taller card.
        var card = Ui.Image(panel, "Ratings", theme.CardSprite(), catchesPointer: false).Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(420, 206));
        (string Label, Icon Icon, Color Color)[] rows =
        [
            ("SPEED", VehicleIcons.Pedal, theme.Green),
            ("ENGINE", Icon.Gear, theme.Orange),
            ("FUEL", Icon.Clock, theme.Blue),
        ];
        // Filled in the order of the rows above, which the fixed indices after the loop rely on:
        // reordering the rows without those assignments would put a rating under the wrong label.
        var sliders = new Slider[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (label, icon, color) = rows[i];
            var y = 22 + (i * 58);
            var badge = Ui.Image(card.GameObject, label + "Icon", Sprite.Circle(color), catchesPointer: false).Place(new Vector2(0, 0), new Vector2(20, y), new Vector2(44, 44));
            Ui.Icon(badge.GameObject, "Icon", icon, theme.TextLight).Fill(9);
            Ui.Label(card.GameObject, label + "Label", label, theme.SmallSize + 2, theme.TextDark, bold: true, align: TextAlign.Left)
                .Place(new Vector2(0, 0), new Vector2(76, y + 8), new Vector2(104, 28));
            // Runs from 0 to 100 and starts at 0. The handle size of 0 leaves a plain bar.
            var slider = Ui.Slider(card.GameObject, label + "Slider", 0, 100, 0, new SliderStyle { Fill = color, HandleSize = 0, TrackHeight = 18 })
                .Place(new Vector2(0, 0), new Vector2(184, y + 8), new Vector2(212, 28));

            // A rating to read, not a control to drag.
            slider.Interactable = false;
            sliders[i] = slider;
        }

        garage.CarSpeedSlider = sliders[0];
        garage.CarEngineSlider = sliders[1];
        garage.CarFuelSlider = sliders[2];
    }

    /// <summary>Play for a car the player has; watch and buy for one they don't.</summary>
    private static void BuildOffers(GameObject panel, MainMenuManagerScript mm, CarSelectionScript garage, Theme theme)
    {
        // The 206 height is shared out from the top: watch takes 0 to 76, the coins notice 80 to
        // 104, and the bottom button 106 to 206.
        var offers = Ui.Group(panel, "Offers").Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(360, 206));
        var o = offers.GameObject;
        // Has the same anchor, offset and size as the buy button below, so the two cover each
        // other exactly and only one should be showing at a time.
        garage.PlayButton = Ui.Button(o, "PlayButton", "PLAY", theme.Green, Icon.Play, PanelBuilder.Click(garage.SelectCar), theme)
            .Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(360, 100));
        // The larger text is applied only if the button has a label to be found; otherwise the
        // button keeps its default look.
        if (ButtonLabel(garage.PlayButton) is { } playText)
        {
            playText.FontSize = theme.TitleSize - 8;
        }

        // Watch: the word over the count, like a level's double-reward offer.
        var watch = Ui.Button(o, "WatchVideoToUnlockButton", "", theme.Purple, Icon.Video, PanelBuilder.Click(() => mm.WatchRewardedAd(MainMenuManagerScript.GarageVideoKind)), theme)
            .Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 76));
        TwoLines(watch, "WATCH TO UNLOCK", theme, out var count);
        garage.NumberOfVideosText = count;
        garage.WatchVideoToUnlockButton = watch.GameObject;

        var buy = Ui.Button(o, "BuyButton", "", theme.Gold, GameIcons.Coin, PanelBuilder.Click(garage.Unlock), theme)
            .Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(360, 100));
        // The price label comes back through the out parameter, is enlarged here, and is then
        // given to the garage script to fill.
        TwoLines(buy, "BUY", theme, out var price);
        price.FontSize = theme.HeadingSize;
        garage.BuyButton = buy;
        garage.BuyPriceText = price;

        // Sits in the 30-unit gap between watch and buy, so it covers neither.
        var shortOf = Ui.Image(o, "ShortOfCoins", theme.HudPillSprite(), catchesPointer: false).Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(250, 24));
        Ui.Label(shortOf.GameObject, "Text", "NOT ENOUGH COINS YET", theme.SmallSize - 4, Color.FromHex("#FFD1CC"), bold: true).Fill(2);
        garage.ShortOfCoins = shortOf.GameObject;
    }

    /// <summary>A small caption over a big value on a button with an icon at its left.</summary>
    private static void TwoLines(Button b, string caption, Theme theme, out Text value)
    {
        // Read from the button, so Place must already have given it its final size. The offsets
        // below scale with it: a height of 76 puts the caption about 18.7 above the middle and the
        // value about 10.6 below, while 100 gives 24 and 14.
        var height = b.Size.Y;
        // Needs a button that was built with an icon: without a child named "Icon" carrying an
        // Image, this line throws.
        var icon = b.GameObject.Transform.Find("Icon")!.GameObject.GetScript<Image>()!;
        icon.Place(new Vector2(0, 0.5f), new Vector2(24, -3), new Vector2(44, 44));
        Ui.Label(b.GameObject, "Caption", caption, theme.SmallSize, theme.TextLight.WithAlpha(0.92f), bold: true)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(26, -(height * 0.22f) - 2), new Vector2(250, 24)).Shadow = true;
        // Shifted 26 to the right of centre, like the caption, to make room for the icon at the
        // left. It starts empty and is returned for the caller to keep.
        value = Ui.Label(b.GameObject, "Text", "", theme.ButtonTextSize, theme.TextLight, bold: true)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(26, height * 0.14f), new Vector2(250, height * 0.46f));
        value.Shadow = true;
    }
}
