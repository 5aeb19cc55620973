using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Vehicles.Models;

/// <summary>
/// Where a car model's pieces go: one mesh builder per <see cref="ModelSink"/> (or one builder for all, for a parked
/// car merged into its level), and the frame that places the car there. Shapes are given in the car's space.
/// </summary>
internal sealed class ModelWriter
{
    private readonly MeshBuilder[] _sinks;
    private Vector3[] _scratch = new Vector3[256];

    public ModelWriter(MeshBuilder body, MeshBuilder glass, MeshBuilder lamps, MeshBuilder brake, MeshBuilder reverse, Matrix4x4 frame)
    {
        _sinks = [body, glass, lamps, brake, reverse];
        Frame = frame;
    }

    /// <summary>Everything into one builder (a parked car, whose colours are all baked in).</summary>
    public ModelWriter(MeshBuilder all, Matrix4x4 frame)
        : this(all, all, all, all, all, frame)
    {
    }

    public Matrix4x4 Frame { get; }

    public MeshBuilder this[ModelSink sink] => _sinks[(int)sink];

    public void Surface(ModelSink sink, ReadOnlySpan<Vector3> points, int columns, Color color, ReadOnlySpan<Color> colors = default)
    {
        var moved = Move(points);
        this[sink].AddSurface(moved, columns, color, colors);
    }

    public void Polygon(ModelSink sink, ReadOnlySpan<Vector3> ring, Color color) => this[sink].AddPolygon(Move(ring), color);

    /// <summary>A flat four-cornered piece facing <paramref name="outward"/> (in the car's space), whichever way its corners run.</summary>
    public void Quad(ModelSink sink, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            Polygon(sink, [d, c, b, a], color);
        }
        else
        {
            Polygon(sink, [a, b, c, d], color);
        }
    }

    public void Box(ModelSink sink, Vector3 min, Vector3 max, Color color) =>
        this[sink].AddBox(Matrix4x4.CreateTranslation((min + max) / 2f) * Frame, max - min, color);

    public void Box(ModelSink sink, Matrix4x4 local, Vector3 size, Color color) => this[sink].AddBox(local * Frame, size, color);

    public void RoundedBox(ModelSink sink, Vector3 min, Vector3 max, float radius, Color color, int segments) =>
        this[sink].AddRoundedBox(Matrix4x4.CreateTranslation((min + max) / 2f) * Frame, max - min, radius, color, segments);

    /// <summary>A rounded box, or a plain one where <paramref name="steps"/> is 0 (a coarse model's small parts).</summary>
    public void Rounded(ModelSink sink, Vector3 min, Vector3 max, float radius, Color color, int steps)
    {
        if (steps <= 0)
        {
            Box(sink, min, max, color);
        }
        else
        {
            RoundedBox(sink, min, max, radius, color, steps);
        }
    }

    /// <summary>
    /// A thin part on a face that looks along ±Z (a lamp, a plate, a grille): the box from <paramref name="min"/> to
    /// <paramref name="max"/>, or where <paramref name="flat"/> only its outer face (two triangles instead of twelve).
    /// </summary>
    public void Panel(ModelSink sink, Vector3 min, Vector3 max, Color color, float facing, bool flat)
    {
        if (!flat)
        {
            Box(sink, min, max, color);
            return;
        }

        var z = facing > 0f ? max.Z : min.Z;
        Quad(sink, new Vector3(min.X, min.Y, z), new Vector3(max.X, min.Y, z), new Vector3(max.X, max.Y, z), new Vector3(min.X, max.Y, z), color, Vector3.UnitZ * facing);
    }

    public void Beam(ModelSink sink, Vector3 from, Vector3 to, Vector2 section, Color color, Vector3 up) =>
        this[sink].AddBeam(Vector3.Transform(from, Frame), Vector3.Transform(to, Frame), section, color, Vector3.TransformNormal(up, Frame));

    public void Cylinder(ModelSink sink, Matrix4x4 local, float bottomRadius, float topRadius, float height, Color color, int segments) =>
        this[sink].AddCylinder(local * Frame, bottomRadius, topRadius, height, color, segments);

    public void Lathe(ModelSink sink, Matrix4x4 local, ReadOnlySpan<Vector2> profile, Color color, int segments, bool smooth) =>
        this[sink].AddLathe(local * Frame, profile, color, segments, smooth);

    private ReadOnlySpan<Vector3> Move(ReadOnlySpan<Vector3> points)
    {
        if (_scratch.Length < points.Length)
        {
            _scratch = new Vector3[points.Length * 2];
        }

        var frame = Frame;
        for (var i = 0; i < points.Length; i++)
        {
            _scratch[i] = Vector3.Transform(points[i], frame);
        }

        return _scratch.AsSpan(0, points.Length);
    }
}
