using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles.Models;

/// <summary>
/// Parked cars for a level's scenery: the same models the player drives, cut a little coarser, in muted paint with their
/// lamps off, merged into whatever static mesh the level builds (no materials of their own, so dozens cost no extra
/// draws), with collision boxes that match what is drawn.
/// </summary>
public static class ParkedCars
{
    /// <summary>Greys, stones and dusty tints, so the player's car stands out among them.</summary>
    public static IReadOnlyList<Color> MutedPaints { get; } =
    [
        Color.FromHex("#8C96A0"),
        Color.FromHex("#A9A29A"),
        Color.FromHex("#7D8B7A"),
        Color.FromHex("#9C8F86"),
        Color.FromHex("#6F7D8C"),
        Color.FromHex("#B5B0A6"),
        Color.FromHex("#8A7F8F"),
        Color.FromHex("#D3D0C8"),
    ];

    /// <summary>A muted paint picked by <paramref name="seed"/> (any integer, negative ones too).</summary>
    public static Color MutedPaint(int seed) => MutedPaints[(int)((uint)seed % (uint)MutedPaints.Count)];

    /// <summary>A car's own colour toned down for a parked car: greyed halfway and a little darker.</summary>
    public static Color Mute(Color paint)
    {
        var grey = (paint.R * 0.3f) + (paint.G * 0.59f) + (paint.B * 0.11f);
        var g = new Color(grey, grey, grey, paint.A);
        return Color.Lerp(paint, g, 0.6f).Scale(0.88f);
    }

    /// <summary>
    /// A car of <paramref name="style"/> that fills <paramref name="size"/> (across, up, along, metres) exactly: bumper
    /// to bumper, side to side and ground to roof. Wheels and ground clearance are what such a car would have.
    /// </summary>
    public static CarDefinition DefinitionFor(BodyStyle style, Vector3 size)
    {
        var tall = style is BodyStyle.Suv or BodyStyle.Pickup or BodyStyle.Van;
        var wheel = Math.Clamp(size.Y * (tall ? 0.2f : 0.21f), 0.26f, 0.4f);
        return new CarDefinition
        {
            Name = "Parked " + style,
            Style = style,
            Length = size.Z,
            Width = size.X,
            Height = size.Y,
            Wheelbase = MathF.Min(size.Z * 0.6f, size.Z - (2f * wheel) - 0.5f),
            Track = MathF.Min(size.X * 0.85f, size.X - 0.2f),
            WheelRadius = wheel,
            GroundClearance = tall ? 0.2f : 0.15f,
            Mass = 1400f,
            PowerKw = 80f,
            TopSpeedKmh = 180f,
            BodyColor = "#8C96A0",
            TrimColor = "#3A3F46",
        };
    }

    /// <summary>Adds the car described by <paramref name="definition"/>, painted <paramref name="paint"/>, to <paramref name="builder"/>, placed by <paramref name="frame"/> (its origin on the ground under its middle).</summary>
    public static void Add(MeshBuilder builder, CarDefinition definition, Matrix4x4 frame, Color paint)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(definition);
        var body = CarBody.Parked(definition);
        var palette = CarPalette.Parked(paint);
        var writer = new ModelWriter(builder, frame);
        CarModel.Write(body, ModelDetail.Parked, palette, writer);
        var halfTrack = definition.Track / 2f;
        var halfBase = definition.Wheelbase / 2f;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f)])
        {
            // The right wheels are the left ones mirrored, their rims facing out.
            var local = Matrix4x4.CreateScale(x, 1f, 1f) * Matrix4x4.CreateTranslation(x * halfTrack, definition.WheelRadius, z * halfBase);
            WheelModel.Add(writer, body, ModelDetail.Parked, palette, local);
        }
    }

    /// <summary>
    /// The collision boxes of a parked car, in its own space: the car's own (its mirrors folded), with its body's
    /// boxes reaching down to the ground so that nothing slips under it.
    /// </summary>
    public static IReadOnlyList<CarCollider> Colliders(CarDefinition definition)
    {
        var boxes = new List<CarCollider>();
        ArgumentNullException.ThrowIfNull(definition);
        foreach (var box in CarBody.Parked(definition).Colliders)
        {
            boxes.Add(box.IsBody ? CarCollider.FromBounds(box.Name, box.Min with { Y = 0f }, box.Max, isBody: true) : box);
        }

        return boxes;
    }
}
