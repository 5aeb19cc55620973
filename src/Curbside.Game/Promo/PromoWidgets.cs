using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Promo;

/// <summary>
/// Builds the banner widgets as the game's screens place them: a main banner of one screen (a white frame around the
/// banner's picture with a small caption above it), one placed beside a panel's card, and the row of back-screen
/// banners. Each pressable frame calls its <see cref="VEXO_Handler.FncBtnPress"/>; each stays hidden until its image
/// is there.
/// </summary>
public static class PromoWidgets
{
    /// <summary>A main banner's frame: the 2:1 picture and its border.</summary>
    public static readonly Vector2 MainBannerSize = new(256, 136);

    /// <summary>A back-screen banner's frame.</summary>
    public static readonly Vector2 BackscreenBannerSize = new(184, 100);

    /// <summary>Height of the caption above a frame.</summary>
    public const float CaptionHeight = 30;

    private const float BackscreenSpacing = 16;
    private const float Border = 6;
    private const float Gap = 22;

    /// <summary>
    /// A main banner for <paramref name="screenId"/> under <paramref name="parent"/>: the caption and the frame in one
    /// group of <see cref="MainBannerSize"/> plus the caption's height, centred; place the returned group.
    /// </summary>
    public static UiElement MainBanner(GameObject parent, int screenId, Theme? theme = null, string caption = "MORE GAMES") =>
        Banner(parent, "VEXO_Main_" + screenId.ToString(System.Globalization.CultureInfo.InvariantCulture), screenId, backscreen: false, MainBannerSize, theme ?? Theme.Default, caption);

    /// <summary>
    /// A main banner for <paramref name="screenId"/> to the right of a panel's <paramref name="card"/>, centred on its
    /// height; it is the card's child, so it shows, hides and pops in with the card.
    /// </summary>
    public static UiElement BesideCard(UiElement card, int screenId, Theme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(card);
        var group = MainBanner(card.GameObject, screenId, theme);
        group.AnchorMin = group.AnchorMax = new Vector2(1f, 0.5f);
        group.Pivot = new Vector2(0f, 0.5f);
        group.Position = new Vector2(Gap, 0);

        // A card that shrinks to stay on the screen keeps room for the banner beside it too.
        card.FitExtent = new Vector2(2f * (Gap + group.Size.X), 0f);
        return group;
    }

    /// <summary>The size of a row of <paramref name="count"/> back-screen banners with its caption.</summary>
    public static Vector2 BackscreenRowSize(int count = 3) =>
        new((count * BackscreenBannerSize.X) + (Math.Max(0, count - 1) * BackscreenSpacing), BackscreenBannerSize.Y + CaptionHeight);

    /// <summary>
    /// The row of <paramref name="count"/> back-screen banners (positions 1 to count) with one caption above; place
    /// the returned group (its size is set).
    /// </summary>
    public static UiElement BackscreenBanners(GameObject parent, Theme? theme = null, int count = 3, string caption = "TRY OUR OTHER GAMES")
    {
        ArgumentNullException.ThrowIfNull(parent);
        theme ??= Theme.Default;
        var size = BackscreenRowSize(count);
        var width = size.X;
        var row = Ui.Group(parent, "VEXO_Backscreen");
        row.Size = size;
        Ui.Label(row.GameObject, "Caption", caption, theme.SmallSize, theme.TextMuted, bold: true).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(width, CaptionHeight - 6));
        for (var i = 1; i <= count; i++)
        {
            var tile = Banner(row.GameObject, "VEXO_Backscreen_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i, backscreen: true, BackscreenBannerSize, theme, caption: null);
            tile.Place(new Vector2(0, 1), new Vector2((i - 1) * (BackscreenBannerSize.X + BackscreenSpacing), 0), BackscreenBannerSize);
        }

        return row;
    }

    private static UiElement Banner(GameObject parent, string name, int bannerId, bool backscreen, Vector2 frameSize, Theme theme, string? caption)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var captionHeight = caption is null ? 0 : CaptionHeight;
        var group = Ui.Group(parent, name + "Group");
        group.Size = new Vector2(frameSize.X, frameSize.Y + captionHeight);
        if (caption is not null)
        {
            var pill = Ui.Image(group.GameObject, "CaptionPill", theme.HudPillSprite(), catchesPointer: false)
                .Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(frameSize.X, captionHeight - 4));
            var text = Ui.Label(group.GameObject, "Caption", caption, theme.SmallSize, theme.TextLight, bold: true)
                .Place(new Vector2(0.5f, 0), new Vector2(0, 1), new Vector2(frameSize.X, captionHeight - 6));
            text.Shadow = true;
            group.GameObject.AddScript(new CaptionPill { Caption = text, Pill = pill });
        }

        var frame = Ui.Add(group.GameObject, "Frame", new Button
        {
            Sprite = new Sprite { Name = "banner frame", Kind = SpriteKind.Rounded, Color = Color.White, CornerRadius = 14, ShadowSize = 14, ShadowColor = theme.Shadow },
        });
        frame.Place(new Vector2(0.5f, 1), Vector2.Zero, frameSize);

        var art = Ui.Add(frame.GameObject, name, new RawImage { RaycastTarget = false });
        art.Fill(Border);
        var handler = art.GameObject.AddScript(new VEXO_Handler { bannerID = bannerId, backscreen_ad = backscreen });
        frame.Clicked += handler.FncBtnPress;
        group.GameObject.AddScript(new BannerReveal { Group = group, Frame = frame, Handler = handler });
        return group;
    }
}
