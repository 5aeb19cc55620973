/*
 * Paints the engine's generic icons from the canvas's primitives. Each static property only stores
 * a paint delegate; its shapes are drawn later, when Paint is given a canvas, and the private
 * helpers hold figures that icons share. Order counts inside a delegate, because Erase cuts only
 * what is already painted and later shapes can cover the hole again. Static initialisers run in
 * the order written, so an icon has to be declared above the Generic list; below it, the list
 * would capture null, which IconRegistry.Add rejects while the registry is being built.
 */
using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// The icons any game has: arrows, stars, the media and navigation signs, a lock, a gear, a heart, and the settings'
/// screen, keyboard, gamepad, help and eye.
/// </summary>
public sealed partial class Icon
{
    public static Icon ArrowLeft { get; } = new(nameof(ArrowLeft), c => Arrow(c, 180));

    public static Icon ArrowRight { get; } = new(nameof(ArrowRight), c => Arrow(c, 0));

    /// <summary>
    /// Negative angles point up because y grows downwards: -90 turns the tip (0.85, 0) to (0,
    /// -0.85).
    /// </summary>
    public static Icon ArrowUp { get; } = new(nameof(ArrowUp), c => Arrow(c, -90));

    public static Icon ArrowDown { get; } = new(nameof(ArrowDown), c => Arrow(c, 90));

    /// <summary>
    /// A star reaches further up than down (1.02 against about 0.83), so its centre is lowered by
    /// 0.06 to balance it in the cell.
    /// </summary>
    public static Icon Star { get; } = new(nameof(Star), c => c.Star(new Vector2(0, 0.06f), 1.02f, 0.45f));

    public static Icon StarOutline { get; } = new(nameof(StarOutline), c =>
    {
        c.Star(new Vector2(0, 0.06f), 1.02f, 0.45f);
        // The hole has the same inner ratio as the solid star, so its edges run parallel to the
        // outer ones.
        c.Erase(e => e.Star(new Vector2(0, 0.1f), 0.66f, 0.45f));
    });

    public static Icon Lock { get; } = new(nameof(Lock), c =>
    {
        // From 180 to 360 degrees clockwise is the upper half. The two legs below repeat the
        // band's 0.36 to 0.54 span and start 0.02 above the arc's ends, so no seam shows; they run
        // on to -0.02, past the body's top at -0.14.
        c.Ring(new Vector2(0, -0.2f), 0.36f, 0.54f, 180, 360);
        c.Rectangle(new Vector2(-0.54f, -0.22f), new Vector2(0.18f, 0.2f));
        c.Rectangle(new Vector2(0.36f, -0.22f), new Vector2(0.18f, 0.2f));
        c.RoundedRectangle(new Vector2(0, 0.36f), new Vector2(1.4f, 1.0f), 0.3f);
        c.Erase(e =>
        {
            e.Circle(new Vector2(0, 0.28f), 0.15f);
            e.Line(new Vector2(0, 0.3f), new Vector2(0, 0.56f), 0.12f);
        });
    });

    public static Icon Gear { get; } = new(nameof(Gear), c =>
    {
        c.Circle(Vector2.Zero, 0.68f);
        for (var k = 0; k < 8; k++)
        {
            var tooth = IconCanvasExtensions.Rotate(new Vector2(0, -0.78f), k * 45f);
            // The pivot is half the tooth's size, so each tooth turns about its own middle and
            // keeps facing outwards. Centred at radius 0.78, it spans 0.60 to 0.96 and overlaps
            // the disc's rim at 0.68.
            c.RotatedRectangle(tooth, new Vector2(0.34f, 0.36f), new Vector2(0.17f, 0.18f), k * 45f);
        }

        c.Erase(e => e.Circle(Vector2.Zero, 0.28f));
    });

    public static Icon Play { get; } = new(nameof(Play), c => c.Triangle(new Vector2(-0.5f, -0.78f), new Vector2(-0.5f, 0.78f), new Vector2(0.82f, 0)));

    public static Icon Pause { get; } = new(nameof(Pause), c =>
    {
        c.RoundedRectangle(new Vector2(-0.36f, 0), new Vector2(0.42f, 1.5f), 0.4f);
        c.RoundedRectangle(new Vector2(0.36f, 0), new Vector2(0.42f, 1.5f), 0.4f);
    });

    public static Icon Home { get; } = new(nameof(Home), c =>
    {
        // The roof's base at -0.05 lies below the body's top edge at -0.095, so the two overlap
        // instead of leaving a gap.
        c.Triangle(new Vector2(0, -0.92f), new Vector2(-0.95f, -0.05f), new Vector2(0.95f, -0.05f));
        c.RoundedRectangle(new Vector2(0, 0.38f), new Vector2(1.3f, 0.95f), 0.15f);
        c.Erase(e => e.RoundedRectangle(new Vector2(0, 0.52f), new Vector2(0.38f, 0.66f), 0.3f));
    });

    public static Icon Restart { get; } = new(nameof(Restart), c =>
    {
        // The sweep covers 290 degrees and leaves a 70-degree gap at the top, between 230 and 300.
        c.Ring(Vector2.Zero, 0.5f, 0.76f, -60, 230);
        // The middle of the band, (0.5 + 0.76) / 2 = 0.63, at the angle where the ring starts.
        var tip = IconCanvasExtensions.Rotate(new Vector2(0.63f, 0), -60);
        c.Triangle(
            tip + IconCanvasExtensions.Rotate(new Vector2(-0.36f, 0), -60),
            tip + IconCanvasExtensions.Rotate(new Vector2(0.36f, 0), -60),
            tip + IconCanvasExtensions.Rotate(new Vector2(0, 0.42f), -150));
    });

    public static Icon Music { get; } = new(nameof(Music), MusicNote);

    public static Icon MusicOff { get; } = new(nameof(MusicOff), c =>
    {
        MusicNote(c);
        // The slash comes after the note, since it first has to cut its margin out of it.
        Slash(c);
    });

    public static Icon Sound { get; } = new(nameof(Sound), c =>
    {
        Speaker(c, new Vector2(-0.15f, 0));
        c.Ring(Vector2.Zero, 0.32f, 0.44f, -50, 50);
        c.Ring(Vector2.Zero, 0.62f, 0.74f, -50, 50);
    });

    public static Icon SoundOff { get; } = new(nameof(SoundOff), c =>
    {
        // The speaker sits 0.1 further left than in Sound, so its cone ends at -0.2 and leaves
        // room for the cross.
        Speaker(c, new Vector2(-0.25f, 0));
        c.Line(new Vector2(0.3f, -0.3f), new Vector2(0.85f, 0.3f), 0.14f);
        c.Line(new Vector2(0.3f, 0.3f), new Vector2(0.85f, -0.3f), 0.14f);
    });

    public static Icon Check { get; } = new(nameof(Check), c =>
    {
        // Both strokes share the point (-0.2, 0.55), where their round ends form the joint.
        c.Line(new Vector2(-0.7f, 0.05f), new Vector2(-0.2f, 0.55f), 0.3f);
        c.Line(new Vector2(-0.2f, 0.55f), new Vector2(0.75f, -0.55f), 0.3f);
    });

    public static Icon Close { get; } = new(nameof(Close), c =>
    {
        c.Line(new Vector2(-0.6f, -0.6f), new Vector2(0.6f, 0.6f), 0.3f);
        c.Line(new Vector2(-0.6f, 0.6f), new Vector2(0.6f, -0.6f), 0.3f);
    });

    /// <summary>A film camera: "watch a video".</summary>
    public static Icon Video { get; } = new(nameof(Video), c =>
    {
        c.RoundedRectangle(new Vector2(-0.22f, 0), new Vector2(1.2f, 0.95f), 0.3f);
        c.Triangle(new Vector2(0.42f, 0), new Vector2(0.95f, -0.45f), new Vector2(0.95f, 0.45f));
        c.Erase(e => e.Triangle(new Vector2(-0.42f, -0.25f), new Vector2(-0.42f, 0.25f), Vector2.Zero));
    });

    /// <summary>An open hand: "tap here".</summary>
    public static Icon Hand { get; } = new(nameof(Hand), c =>
    {
        c.RoundedRectangle(new Vector2(0.05f, 0.35f), new Vector2(1.05f, 0.95f), 0.4f);
        for (var k = 0; k < 4; k++)
        {
            // The distance from 1.5 lowers the outer fingers: k = 0 to 3 gives centres at y =
            // -0.15, -0.25, -0.25 and -0.15. The lower ends reach at least 0.2, well inside the
            // palm, whose top is at -0.125.
            c.RoundedRectangle(new Vector2(-0.36f + (k * 0.27f), -0.3f + (MathF.Abs(k - 1.5f) * 0.1f)), new Vector2(0.22f, 0.9f), 1f);
        }

        // The pivot lies near the thumb's lower end, so the turn swings the top out to the left
        // while the base stays at the palm's edge.
        c.RotatedRectangle(new Vector2(-0.5f, 0.25f), new Vector2(0.22f, 0.7f), new Vector2(0.11f, 0.6f), -40);
    });

    public static Icon Clock { get; } = new(nameof(Clock), c =>
    {
        c.Ring(Vector2.Zero, 0.78f, 0.96f);
        c.Line(Vector2.Zero, new Vector2(0, -0.55f), 0.14f);
        c.Line(Vector2.Zero, new Vector2(0.4f, 0.2f), 0.14f);
    });

    public static Icon Heart { get; } = new(nameof(Heart), c =>
    {
        c.Circle(new Vector2(-0.42f, -0.22f), 0.48f);
        c.Circle(new Vector2(0.42f, -0.22f), 0.48f);
        // The upper corners lie 0.46 across and 0.16 down from the circles' centres, about 0.487
        // away against a radius of 0.48, so the sides carry on from the lobes without a visible
        // step.
        c.Triangle(new Vector2(-0.88f, -0.06f), new Vector2(0.88f, -0.06f), new Vector2(0, 0.88f));
    });

    /// <summary>A screen on its stand: display settings.</summary>
    public static Icon Monitor { get; } = new(nameof(Monitor), c =>
    {
        c.RoundedRectangle(new Vector2(0, -0.2f), new Vector2(1.8f, 1.2f), 0.18f);
        // The hole sits 0.02 higher than the frame, which makes the lower border 0.17 thick and
        // the upper one 0.13.
        c.Erase(e => e.RoundedRectangle(new Vector2(0, -0.22f), new Vector2(1.5f, 0.9f), 0.1f));
        c.Rectangle(new Vector2(-0.1f, 0.4f), new Vector2(0.2f, 0.32f));
        c.RoundedRectangle(new Vector2(0, 0.78f), new Vector2(0.9f, 0.16f), 1f);
    });

    public static Icon Keyboard { get; } = new(nameof(Keyboard), c =>
    {
        c.RoundedRectangle(Vector2.Zero, new Vector2(1.9f, 1.1f), 0.22f);
        c.Erase(e =>
        {
            for (var row = 0; row < 2; row++)
            {
                for (var k = 0; k < 5; k++)
                {
                    // Columns run from -0.64 to 0.64, symmetric about the centre, and rows lie at
                    // -0.26 and 0.04; the gaps between keys are 0.12 both ways.
                    e.RoundedRectangle(new Vector2(-0.64f + (k * 0.32f), -0.26f + (row * 0.3f)), new Vector2(0.2f, 0.18f), 0.3f);
                }
            }

            e.RoundedRectangle(new Vector2(0, 0.34f), new Vector2(0.9f, 0.16f), 0.5f);
        });
    });

    public static Icon Gamepad { get; } = new(nameof(Gamepad), c =>
    {
        c.RoundedRectangle(new Vector2(0, -0.12f), new Vector2(1.5f, 0.8f), 0.7f);
        c.Circle(new Vector2(-0.58f, 0.22f), 0.42f);
        c.Circle(new Vector2(0.58f, 0.22f), 0.42f);
        c.Erase(e =>
        {
            e.Rectangle(new Vector2(-0.76f, -0.2f), new Vector2(0.36f, 0.11f));
            // Both bars are given by their top-left corners but share the centre (-0.58, -0.145),
            // which makes an even cross; moving one means moving the other.
            e.Rectangle(new Vector2(-0.635f, -0.325f), new Vector2(0.11f, 0.36f));
            e.Circle(new Vector2(0.5f, -0.22f), 0.1f);
            e.Circle(new Vector2(0.72f, -0.02f), 0.1f);
        });
    });

    /// <summary>A question mark: "how to play".</summary>
    public static Icon Help { get; } = new(nameof(Help), c =>
    {
        // The end is written as 450, not 90, to stay above the start: the arc runs from the left
        // over the top and the right to the bottom, where the stem, as thick as the band (0.24),
        // takes over.
        c.Ring(new Vector2(0, -0.3f), 0.3f, 0.54f, 180, 450);
        c.Line(new Vector2(0, 0.24f), new Vector2(0, 0.02f), 0.24f);
        c.Circle(new Vector2(0, 0.64f), 0.17f);
    });

    public static Icon Eye { get; } = new(nameof(Eye), c =>
    {
        c.Ellipse(Vector2.Zero, new Vector2(0.95f, 0.56f));
        c.Erase(e => e.Ellipse(Vector2.Zero, new Vector2(0.8f, 0.42f)));
        // The pupil is painted after the hole, which would otherwise cut it away; the glint is
        // then cut from the pupil alone.
        c.Circle(Vector2.Zero, 0.34f);
        c.Erase(e => e.Circle(new Vector2(0.12f, -0.1f), 0.09f));
    });

    /// <summary>Watch again: a play mark inside an arrow going round backwards.</summary>
    public static Icon Replay { get; } = new(nameof(Replay), c =>
    {
        c.Ring(Vector2.Zero, 0.62f, 0.86f, 40, 320);
        var tip = IconCanvasExtensions.Rotate(new Vector2(0.74f, 0), 40);
        c.Triangle(
            tip + IconCanvasExtensions.Rotate(new Vector2(-0.34f, 0), 40),
            tip + IconCanvasExtensions.Rotate(new Vector2(0.34f, 0), 40),
            tip + IconCanvasExtensions.Rotate(new Vector2(0, -0.42f), -50));
        c.Triangle(new Vector2(-0.2f, -0.34f), new Vector2(-0.2f, 0.34f), new Vector2(0.34f, 0));
    });

    /// <summary>The engine's icons, in the order a gallery shows them (without <see cref="None"/>).</summary>
    public static IReadOnlyList<Icon> Generic { get; } =
    [
        ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Star, StarOutline, Lock, Gear, Play, Pause, Home, Restart, Music,
        MusicOff, Sound, SoundOff, Check, Close, Video, Hand, Clock, Heart, Monitor, Keyboard, Gamepad, Help, Eye, Replay,
    ];

    /// <summary>
    /// Draws the arrow pointing right and turns each point by the given degrees, so all four
    /// directions share one set of numbers. The shaft's round end reaches x = 0.42, inside the head
    /// that starts at 0.05, and the two thin lines round off the head's slanted edges and tip.
    /// </summary>
    private static void Arrow(IIconCanvas c, float degrees)
    {
        Vector2 P(float x, float y) => IconCanvasExtensions.Rotate(new Vector2(x, y), degrees);
        c.Line(P(-0.7f, 0), P(0.25f, 0), 0.34f);
        c.Triangle(P(0.85f, 0), P(0.05f, -0.62f), P(0.05f, 0.62f));
        c.Line(P(0.05f, -0.62f), P(0.85f, 0), 0.1f);
        c.Line(P(0.05f, 0.62f), P(0.85f, 0), 0.1f);
    }

    /// <summary>
    /// All points are relative to the given position. The two triangles share a diagonal and form
    /// the cone, which starts 0.09 inside the box so that the parts join.
    /// </summary>
    private static void Speaker(IIconCanvas c, Vector2 at)
    {
        c.RoundedRectangle(at + new Vector2(-0.55f, 0), new Vector2(0.38f, 0.52f), 0.3f);
        c.Triangle(at + new Vector2(-0.45f, -0.26f), at + new Vector2(0.05f, -0.7f), at + new Vector2(0.05f, 0.7f));
        c.Triangle(at + new Vector2(-0.45f, -0.26f), at + new Vector2(0.05f, 0.7f), at + new Vector2(-0.45f, 0.26f));
    }

    private static void MusicNote(IIconCanvas c)
    {
        c.Circle(new Vector2(-0.42f, 0.5f), 0.24f);
        c.Circle(new Vector2(0.48f, 0.36f), 0.24f);
        c.Line(new Vector2(-0.22f, 0.5f), new Vector2(-0.22f, -0.55f), 0.13f);
        c.Line(new Vector2(0.68f, 0.36f), new Vector2(0.68f, -0.72f), 0.13f);
        // This triangle and the next share the diagonal from (-0.28, -0.52) to (0.74, -0.56),
        // forming a slanted beam 0.28 high at both ends.
        c.Triangle(new Vector2(-0.28f, -0.52f), new Vector2(0.74f, -0.84f), new Vector2(0.74f, -0.56f));
        c.Triangle(new Vector2(-0.28f, -0.52f), new Vector2(0.74f, -0.56f), new Vector2(-0.28f, -0.24f));
    }

    private static void Slash(IIconCanvas c)
    {
        // Clears a band wider than the bar drawn next, leaving a transparent margin of (0.34 -
        // 0.14) / 2 = 0.1 on each side; without it the white bar would merge with the white icon
        // beneath.
        c.Erase(e => e.Line(new Vector2(-0.85f, -0.85f), new Vector2(0.85f, 0.85f), 0.34f));
        c.Line(new Vector2(-0.8f, -0.8f), new Vector2(0.8f, 0.8f), 0.14f);
    }
}
