using System.Numerics;
using Curbside.Engine;

namespace Curbside.Vehicles.Models;

/// <summary>
/// A wheel turning about X, built for the car's left side (its outer face toward +X; the right wheels use the mirror
/// image): a tyre with rounded shoulders, a rim dished in from the tyre's bead, five spokes and a hub that show it
/// turning, and a dark inner face.
/// </summary>
internal static class WheelModel
{
    /// <summary>Adds one wheel placed by <paramref name="local"/> (in the car's space). A parked car's wheel never turns, so it has no spokes and fewer sides.</summary>
    public static void Add(ModelWriter w, CarBody b, ModelDetail detail, CarPalette p, Matrix4x4 local)
    {
        var full = detail.FineWheels;
        var parked = detail.Spokes == 0;
        var r = b.WheelRadius;
        var half = b.WheelWidth / 2f;
        var segments = detail.WheelSides;
        var shoulder = MathF.Min(0.04f, half * 0.4f);
        var rim = r * 0.64f;
        if (parked)
        {
            // Seen only from outside and never turning: the tread, the outer sidewall and a flat rim.
            w.Lathe(ModelSink.Body, local, [new(-half, r), new(half, r), new(half, rim)], p.Tyre, segments, smooth: false);
            w.Lathe(ModelSink.Body, local, [new(half - 0.02f, rim), new(half - 0.02f, 0f)], p.Rim, segments, smooth: false);
            return;
        }

        // The tyre: up the inner sidewall, round the shoulder, across the tread and down the outer sidewall.
        Span<Vector2> tyre = full
            ?
            [
                new(-half, rim), new(-half, r - shoulder),
                new(-half + (shoulder * 0.3f), r - (shoulder * 0.3f)), new(-half + shoulder, r),
                new(half - shoulder, r), new(half - (shoulder * 0.3f), r - (shoulder * 0.3f)),
                new(half, r - shoulder), new(half, rim),
            ]
            : [new(-half, rim), new(-half, r - shoulder), new(-half + shoulder, r), new(half - shoulder, r), new(half, r - shoulder), new(half, rim)];
        w.Lathe(ModelSink.Body, local, tyre, p.Tyre, segments, smooth: false);

        // The rim: a bright lip at the bead, dished in to a darker face, then the hub.
        var face = half - 0.05f;
        Span<Vector2> dish = [new(half - 0.004f, rim), new(half - 0.03f, rim * 0.9f), new(face, rim * 0.82f), new(face, 0f)];
        w.Lathe(ModelSink.Body, local, dish[..3], p.Rim, segments, smooth: false);
        w.Lathe(ModelSink.Body, local, dish[2..], parked ? p.Rim.Scale(0.85f) : p.RimDark, segments, smooth: false);
        if (full)
        {
            // The inner face, seen only through the wheel well from the car's other side.
            w.Lathe(ModelSink.Body, local, [new(-half + 0.01f, 0f), new(-half + 0.01f, rim)], p.RimDark, segments, smooth: false);
        }

        var hub = rim * 0.26f;
        Span<Vector2> cap = full
            ? [new(face, hub), new(half - 0.02f, hub), new(half - 0.012f, hub * 0.6f), new(half - 0.01f, 0f)]
            : [new(face, hub), new(half - 0.015f, hub), new(half - 0.012f, 0f)];
        w.Lathe(ModelSink.Body, local, cap, p.Rim, full ? 16 : parked ? 6 : 8, smooth: false);
        if (parked)
        {
            return;
        }

        // Spokes from the hub to the lip, standing out of the dark face so the eye can follow them round.
        var spokes = detail.Spokes;
        for (var k = 0; k < spokes; k++)
        {
            // Ten spokes stand in pairs, five singly.
            var paired = spokes == 10;
            var angle = (MathF.Tau * (k / (paired ? 2 : 1)) / 5f) + (paired ? ((k & 1) == 0 ? -0.09f : 0.09f) : 0f);
            var dir = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
            var x = face + 0.014f;
            var from = new Vector3(x, 0f, 0f) + (dir * hub * 0.8f);
            var to = new Vector3(half - 0.012f, 0f, 0f) + (dir * rim * 0.93f);
            var width = full ? rim * 0.1f : rim * 0.17f;
            AddSpoke(w, local, from, to, new Vector2(width, 0.024f), p.Rim);
        }
    }

    private static void AddSpoke(ModelWriter w, Matrix4x4 local, Vector3 from, Vector3 to, Vector2 section, Color color) =>
        w.Beam(ModelSink.Body, Vector3.Transform(from, local), Vector3.Transform(to, local), section, color, Vector3.TransformNormal(Vector3.UnitX, local));
}
