using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// Points the way to the parking spot while it is out of sight: a badge at the edge of the part of the screen that no
/// read-out or control covers (<see cref="FreeArea"/>), on the line from the middle toward the spot, with dots that
/// point at it and the distance in metres. While the spot is in sight (<see cref="SightArea"/>) the badge hides, and its
/// own arrow and paint mark it. It never sits under the HUD, so the HUD never hides it.
/// </summary>
public sealed class SpotMarker : UiElement
{
    private static readonly string[] DistanceTexts = BuildDistanceTexts();

    /// <summary>The badge that moves to the edge (its pivot is its centre).</summary>
    public UiElement? Badge;

    /// <summary>The distance under the badge.</summary>
    public Text? DistanceText;

    private Vector2 _pointing;
    private int _shownMetres = -1;

    /// <summary>
    /// Where the badge's centre may stand, in reference units from the top-left (1280 × 720): far enough below the
    /// buttons and read-outs along the top (they reach down to 160) and above the pedals along the bottom (from 484 up)
    /// that neither the badge (64 across), nor its dots toward the spot (up to 80 from its centre), nor the distance
    /// under it (down to 74 below its centre) ever lies under one of them.
    /// </summary>
    public static Rect FreeArea { get; } = new(100f, 240f, 1080f, 166f);

    /// <summary>
    /// Where the spot counts as in sight, in reference units: the picture between the read-outs (and the menu's ad
    /// banner) along the top, which reach down to 160, with room for half a spot below them, and the dashboard along the
    /// bottom. The spot's middle inside it, the badge hides; a spot under the read-outs is pointed at from below them.
    /// </summary>
    public static Rect SightArea { get; } = new(40f, 190f, 1200f, 350f);

    /// <summary>True while the badge shows (the spot is out of sight).</summary>
    public bool IsShowing => Badge is not null && Badge.GameObject.ActiveSelf;

    /// <summary>Where the badge's centre stands, in this element's reference units.</summary>
    public Vector2 BadgeAt => Badge?.Position ?? Vector2.Zero;

    /// <summary>The direction the dots point, in screen terms (y down).</summary>
    public Vector2 Pointing => _pointing;

    /// <summary>The window pixels the dots toward the spot cover, as of the last layout (empty while the badge hides).</summary>
    public Rect TrailRect
    {
        get
        {
            if (!IsShowing)
            {
                return default;
            }

            var near = Dot(0, out var nearSize);
            var far = Dot(2, out _);
            var half = nearSize * 0.5f;
            var min = Vector2.Min(near, far) - new Vector2(half);
            var max = Vector2.Max(near, far) + new Vector2(half);
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public override void OnFrame()
    {
        var spot = LevelEndProp.Live(Runtime);
        var camera = Camera.Main(Runtime);
        var car = VehicleSystem.For(Runtime).PlayerVehicle;
        if (Badge is null || spot is null || camera is null || car is null)
        {
            Show(false);
            return;
        }

        var screen = InputState.Of(Runtime).ScreenSize;
        var target = spot.Transform.Position + new Vector3(0f, 0.2f, 0f);
        var projected = camera.WorldToScreenPoint(target, screen);
        var local = ScreenToLocal(new Vector2(projected.X, projected.Y));
        var area = Local(FreeArea);
        var behind = !(projected.Z > 0f) || !float.IsFinite(projected.X);
        if (!behind && Local(SightArea).Contains(local))
        {
            Show(false);
            return;
        }

        // From the middle of the free area toward the spot (mirrored when the spot is behind the camera), to its edge.
        var centre = area.Center;
        var toward = local - centre;
        if (behind)
        {
            toward = -toward;
            if (toward.LengthSquared() < 1f)
            {
                toward = new Vector2(0f, 1f);
            }

            // Behind: push it to the bottom edge of the area, where "turn round" reads naturally.
            toward.Y = MathF.Abs(toward.Y) + (area.Height * 0.5f);
        }

        var scaleX = toward.X != 0f ? (area.Width / 2f) / MathF.Abs(toward.X) : float.PositiveInfinity;
        var scaleY = toward.Y != 0f ? (area.Height / 2f) / MathF.Abs(toward.Y) : float.PositiveInfinity;
        var edge = centre + (toward * MathF.Min(1f, MathF.Min(scaleX, scaleY)));
        _pointing = toward.LengthSquared() > 1e-6f ? Vector2.Normalize(toward) : Vector2.UnitY;
        Badge.Position = edge;
        Show(true);

        var flat = new Vector2(target.X - car.Transform.Position.X, target.Z - car.Transform.Position.Z);
        var metres = Math.Min((int)MathF.Round(flat.Length()), DistanceTexts.Length - 1);
        if (metres != _shownMetres && DistanceText is not null)
        {
            _shownMetres = metres;
            DistanceText.Value = DistanceTexts[metres];
        }
    }

    private static readonly Color DotColour = Color.FromHex("#FFD21F");

    protected override void Draw(UiDrawList list)
    {
        if (!IsShowing)
        {
            return;
        }

        // Three dots from the badge toward the spot, shrinking as they go.
        var colour = DotColour.WithAlpha(WorldAlpha);
        for (var i = 0; i < 3; i++)
        {
            var p = Dot(i, out var size);
            list.Shape(new Rect(p.X - (size / 2f), p.Y - (size / 2f), size, size), colour, colour, size / 2f);
        }
    }

    /// <summary>Where dot <paramref name="i"/> (0 nearest the badge) is drawn, window pixels, and how big.</summary>
    private Vector2 Dot(int i, out float size)
    {
        var scale = DrawScale;
        var centre = new Vector2(ScreenRect.X, ScreenRect.Y) + (Badge!.Position * scale);
        size = (12f - (i * 3f)) * scale;
        return centre + (_pointing * ((44f + (i * 15f)) * scale));
    }

    /// <summary>A reference rectangle in this element's own units (it fills the canvas, whose reference is 1280 × 720).</summary>
    private Rect Local(Rect f)
    {
        var sx = LayoutRect.Width / 1280f;
        var sy = LayoutRect.Height / 720f;
        return new Rect(f.X * sx, f.Y * sy, f.Width * sx, f.Height * sy);
    }

    private void Show(bool on)
    {
        if (Badge is not null && Badge.GameObject.ActiveSelf != on)
        {
            Badge.GameObject.SetActive(on);
        }
    }

    private static string[] BuildDistanceTexts()
    {
        var texts = new string[1000];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.CurrentCulture) + " m";
        }

        return texts;
    }
}
