using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Builds common pieces of interface the way the whole game styles them (from <see cref="Theme"/>): canvases, labels,
/// icons, buttons with an icon and a word, and modal panels with a dimmed background, a card and a header.
/// Every piece is an object of its own under <c>parent</c>, so it is shown and hidden through its active flag.
/// </summary>
public static class Ui
{
    /// <summary>A new root object with a canvas; add it to the scene.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        return go.AddScript(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>Puts <paramref name="element"/> on a new object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static T Add<T>(GameObject parent, string name, T element)
        where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name);
        go.AddScript(element);
        go.Transform.SetParent(parent.Transform);
        return element;
    }

    /// <summary>An empty rectangle to group children (catches no pointers).</summary>
    public static UiElement Group(GameObject parent, string name) => Add(parent, name, new UiElement());

    public static Text Label(GameObject parent, string name, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center) =>
        Add(parent, name, new Text { Value = text, FontSize = size, Color = color, Bold = bold, Align = align, ShrinkToFit = true });

    public static Image Image(GameObject parent, string name, Sprite? sprite, Color? tint = null, bool catchesPointer = true) =>
        Add(parent, name, new Image { Sprite = sprite, Color = tint ?? Color.White, RaycastTarget = catchesPointer });

    /// <summary>An icon drawn in code, tinted; it doesn't catch pointers.</summary>
    public static Image Icon(GameObject parent, string name, Icon icon, Color color) =>
        Add(parent, name, new Image { Sprite = Sprite.FromIcon(icon), Color = color, RaycastTarget = false });

    /// <summary>
    /// A raised button in <paramref name="color"/> with an optional icon left of a bold word. Place it with
    /// <see cref="UiElementExtensions.Place{T}"/>; the label and icon follow its size.
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, Color color, Icon? icon = null, Action? onClick = null, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var b = Add(parent, name, new Button { Sprite = theme.ButtonSprite(color) });
        b.Size = new Vector2(260, theme.ButtonHeight);
        var textColor = theme.TextLight;
        var hasIcon = icon is { IsNone: false };
        var hasLabel = !string.IsNullOrEmpty(label);
        if (hasIcon)
        {
            var ic = Icon(b.GameObject, "Icon", icon!, textColor);
            if (hasLabel)
            {
                ic.AnchorMin = new Vector2(0, 0);
                ic.AnchorMax = new Vector2(0, 1);
                ic.Pivot = new Vector2(0, 0.5f);
                ic.Position = new Vector2(18, -2);
                ic.Size = new Vector2(40, -24);
            }
            else
            {
                ic.Fill(16);
            }
        }

        if (hasLabel)
        {
            var t = Label(b.GameObject, "Text", label, theme.ButtonTextSize, textColor, bold: true);
            t.Fill();
            t.Position = new Vector2(hasIcon ? 22 : 0, -3);
            t.Size = new Vector2(hasIcon ? -84 : -24, -8);
            t.Shadow = true;
        }

        if (onClick is not null)
        {
            b.Clicked += onClick;
        }

        return b;
    }

    /// <summary>A round icon-only button (settings, pause, close).</summary>
    public static Button IconButton(GameObject parent, string name, Icon icon, Color color, float size = 76, Action? onClick = null, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var b = Button(parent, name, string.Empty, color, icon, onClick, theme);
        b.Sprite = theme.ButtonSprite(color, radius: 999);
        b.Size = new Vector2(size, size);
        return b;
    }

    /// <summary>
    /// A horizontally scrolling list: the view (which clips), its content of <paramref name="contentWidth"/>, and a
    /// scrollbar under it linked to the view. Put items under <see cref="ScrollView.Content"/>, for example with
    /// <see cref="ArrangeRow"/>.
    /// </summary>
    public static ScrollView ScrollView(GameObject parent, string name, float contentWidth, bool withScrollbar = true)
    {
        var view = Add(parent, name, new ScrollView { Horizontal = true });
        var content = Group(view.GameObject, "Content");
        content.AnchorMin = content.AnchorMax = content.Pivot = Vector2.Zero;
        content.Size = new Vector2(contentWidth, 0);
        view.Content = content;
        if (withScrollbar)
        {
            var bar = Add(view.GameObject.Transform.Parent?.GameObject ?? parent, name + "Scrollbar", new Scrollbar());
            view.HorizontalScrollbar = bar;
        }

        return view;
    }

    /// <summary>
    /// Lays the children of <paramref name="content"/> out left to right, each <paramref name="itemSize"/>, with
    /// <paramref name="spacing"/> between and <paramref name="padding"/> at both ends, centred vertically; the content
    /// gets the total width and the item height.
    /// </summary>
    public static void ArrangeRow(UiElement content, Vector2 itemSize, float spacing, float padding)
    {
        ArgumentNullException.ThrowIfNull(content);
        var x = padding;
        foreach (var child in content.Transform.Children)
        {
            var e = child.GameObject.GetScript<UiElement>();
            if (e is null)
            {
                continue;
            }

            e.AnchorMin = e.AnchorMax = new Vector2(0, 0.5f);
            e.Pivot = new Vector2(0, 0.5f);
            e.Position = new Vector2(x, 0);
            e.Size = itemSize;
            x += itemSize.X + spacing;
        }

        content.Size = new Vector2(MathF.Max(0, x - spacing + padding), itemSize.Y);
    }

    public static Slider Slider(GameObject parent, string name, float min, float max, float value, SliderStyle? style = null)
    {
        var s = Add(parent, name, new Slider { MinValue = min, MaxValue = max, Style = style ?? SliderStyle.Default });
        s.SetValueWithoutNotify(value);
        s.Size = new Vector2(320, 40);
        return s;
    }

    public static InputField InputField(GameObject parent, string name, string placeholder, int characterLimit = 0)
    {
        var f = Add(parent, name, new InputField { Placeholder = placeholder, CharacterLimit = characterLimit });
        f.Size = new Vector2(420, 68);
        return f;
    }

    /// <summary>
    /// A modal panel: a full-screen dimmer that blocks the scene and everything behind, a white card of
    /// <paramref name="cardSize"/> in the middle, and a coloured header with <paramref name="title"/>. Put content
    /// under <see cref="PanelParts.Body"/>. The root object is what to show and hide.
    /// </summary>
    public static PanelParts ModalPanel(GameObject parent, string name, string title, Vector2 cardSize, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var root = Add(parent, name, new Image { Sprite = theme.DimSprite() }).FullScreen();
        var card = Add(root.GameObject, "Card", new Image { Sprite = theme.CardSprite(), FitInSafeArea = true }).Center(cardSize);
        var header = Add(card.GameObject, "Header", new Image { Sprite = theme.HeaderSprite(), RaycastTarget = false }).Top(92);

        // The header's lower corners are squared off by a band over its bottom half.
        var band = Add(header.GameObject, "HeaderBase", new Image { Sprite = Sprite.Solid(theme.HeaderBottom), RaycastTarget = false });
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1f);
        band.Size = new Vector2(0, 30);
        var titleText = Label(header.GameObject, "Title", title, theme.HeadingSize, theme.TextLight, bold: true);
        titleText.Fill(8);
        titleText.Shadow = true;
        var body = Group(card.GameObject, "Body");
        body.AnchorMin = Vector2.Zero;
        body.AnchorMax = Vector2.One;
        body.Pivot = new Vector2(0.5f, 0f);
        body.Position = new Vector2(0, 92);
        body.Size = new Vector2(-48, -92 - 24);
        return new PanelParts(root, card, header, titleText, body);
    }
}
