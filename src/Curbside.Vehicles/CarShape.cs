using System.Numerics;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles;

/// <summary>
/// The boxes a car is built from, worked out from its data and body style. The same list gives the collision shape
/// (the boxes marked as colliding: lower body, cabin, a pickup's bed, a taxi's sign) and the drawn body (those boxes
/// plus details that lie inside them or on their faces), so what the player sees is what hits things.
/// </summary>
public static class CarShape
{
    /// <summary>Window tint, the same on every car.</summary>
    public const string GlassColor = "#27313D";

    /// <summary>Style proportions: where the cabin starts and ends (fractions of the length from the rear), the waist height
    /// (fraction of the body above the clearance), and the cabin's width (fraction of the car's).</summary>
    private readonly record struct Proportions(float CabinFrom, float CabinTo, float Waist, float CabinWidth);

    private static Proportions For(BodyStyle style) => style switch
    {
        BodyStyle.Hatchback => new(0.05f, 0.70f, 0.50f, 0.88f),
        BodyStyle.Sedan => new(0.22f, 0.72f, 0.52f, 0.88f),
        BodyStyle.Estate => new(0.05f, 0.72f, 0.52f, 0.88f),
        BodyStyle.Taxi => new(0.22f, 0.72f, 0.52f, 0.88f),
        BodyStyle.Suv => new(0.05f, 0.75f, 0.55f, 0.90f),
        BodyStyle.Pickup => new(0.44f, 0.78f, 0.55f, 0.90f),
        BodyStyle.Van => new(0.02f, 0.84f, 0.40f, 0.96f),
        BodyStyle.Sports => new(0.24f, 0.60f, 0.48f, 0.80f),
        _ => new(0.2f, 0.72f, 0.52f, 0.88f),
    };

    /// <summary>Every box of the car described by <paramref name="definition"/>.</summary>
    public static IReadOnlyList<CarPart> Parts(CarDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var p = For(definition.Style);
        var parts = new List<CarPart>(24);
        var length = definition.Length;
        var width = definition.Width;
        var clearance = definition.GroundClearance;
        var waist = clearance + ((definition.Height - clearance) * p.Waist);
        var rear = -length / 2f;

        // Lower body, bumper to bumper: the bumpers sit inside its ends.
        var lowerHeight = waist - clearance;
        parts.Add(new("Body", CarPartRole.Body, new Vector3(0, clearance + (lowerHeight / 2f), 0), new Vector3(width, lowerHeight, length), true));
        const float bumper = 0.12f;
        var bumperHeight = MathF.Min(0.22f, lowerHeight * 0.45f);
        var bumperY = clearance + (bumperHeight / 2f);
        parts.Add(new("FrontBumper", CarPartRole.Trim, new Vector3(0, bumperY, (length / 2f) - (bumper / 2f) + 0.005f), new Vector3(width + 0.01f, bumperHeight, bumper), false));
        parts.Add(new("RearBumper", CarPartRole.Trim, new Vector3(0, bumperY, rear + (bumper / 2f) - 0.005f), new Vector3(width + 0.01f, bumperHeight, bumper), false));

        // Cabin: a body-coloured box (it collides) with window panes laid on its faces, pillars left between them.
        var cabinFrom = rear + (length * p.CabinFrom);
        var cabinTo = rear + (length * p.CabinTo);
        var cabinLength = cabinTo - cabinFrom;
        var cabinWidth = width * p.CabinWidth;
        var cabinHeight = definition.Height - waist;
        var cabinZ = (cabinFrom + cabinTo) / 2f;
        parts.Add(new("Cabin", CarPartRole.Roof, new Vector3(0, waist + (cabinHeight / 2f), cabinZ), new Vector3(cabinWidth, cabinHeight, cabinLength), true));
        const float pane = 0.012f;
        var pillar = Math.Clamp(cabinLength * 0.09f, 0.08f, 0.16f);
        var glassBottom = waist + 0.05f;
        var glassTop = definition.Height - 0.09f;
        var glassHeight = glassTop - glassBottom;
        var glassY = (glassBottom + glassTop) / 2f;
        var sideLength = cabinLength - (2f * pillar);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * ((cabinWidth / 2f) + (pane / 2f) - 0.002f);
            var name = side < 0 ? "WindowRight" : "WindowLeft";
            if (definition.Style == BodyStyle.Van)
            {
                // A van has windows by the driver only; its load area is panelled.
                var cab = MathF.Min(1.1f, sideLength * 0.3f);
                parts.Add(new(name, CarPartRole.Glass, new Vector3(x, glassY, cabinTo - pillar - (cab / 2f)), new Vector3(pane, glassHeight, cab), false));
            }
            else
            {
                // Two panes a side, split by a centre pillar.
                var half = (sideLength - pillar) / 2f;
                parts.Add(new(name + "Front", CarPartRole.Glass, new Vector3(x, glassY, cabinTo - pillar - (half / 2f)), new Vector3(pane, glassHeight, half), false));
                parts.Add(new(name + "Rear", CarPartRole.Glass, new Vector3(x, glassY, cabinFrom + pillar + (half / 2f)), new Vector3(pane, glassHeight, half), false));
            }
        }

        var paneWidth = cabinWidth - (2f * pillar);
        parts.Add(new("Windscreen", CarPartRole.Glass, new Vector3(0, glassY, cabinTo + (pane / 2f) - 0.002f), new Vector3(paneWidth, glassHeight, pane), false));
        if (definition.Style != BodyStyle.Van)
        {
            parts.Add(new("RearWindow", CarPartRole.Glass, new Vector3(0, glassY + 0.03f, cabinFrom - (pane / 2f) + 0.002f), new Vector3(paneWidth, glassHeight - 0.06f, pane), false));
        }

        // A bonnet line and a darker sill, drawn on the lower body's faces.
        parts.Add(new("Sill", CarPartRole.Trim, new Vector3(0, clearance + 0.06f, 0), new Vector3(width + 0.01f, 0.12f, length - (2f * bumper) - 0.02f), false));

        if (definition.Style == BodyStyle.Pickup)
        {
            // The bed: an open box with low walls behind the cab. Its outline (walls to the top edge) collides.
            var bedTo = cabinFrom - 0.04f;
            var bedLength = bedTo - rear;
            const float wallHeight = 0.34f;
            var bedZ = (rear + bedTo) / 2f;
            parts.Add(new("Bed", CarPartRole.Bed, new Vector3(0, waist + (wallHeight / 2f), bedZ), new Vector3(width, wallHeight, bedLength), true));
        }

        if (definition.Style == BodyStyle.Sports)
        {
            // A wing over the tail on two posts; its collision box takes in the posts and the gap below.
            const float wingDepth = 0.32f;
            const float wingRise = 0.2f;
            var wingZ = rear + 0.08f + (wingDepth / 2f);
            parts.Add(new("Spoiler", CarPartRole.Trim, new Vector3(0, waist + wingRise - 0.03f, wingZ), new Vector3(width * 0.92f, 0.06f, wingDepth), false));
            parts.Add(new("SpoilerPostLeft", CarPartRole.Trim, new Vector3(width * 0.3f, waist + ((wingRise - 0.06f) / 2f), wingZ), new Vector3(0.05f, wingRise - 0.06f, 0.12f), false));
            parts.Add(new("SpoilerPostRight", CarPartRole.Trim, new Vector3(-width * 0.3f, waist + ((wingRise - 0.06f) / 2f), wingZ), new Vector3(0.05f, wingRise - 0.06f, 0.12f), false));
            parts.Add(new("Wing", CarPartRole.Wing, new Vector3(0, waist + (wingRise / 2f), wingZ), new Vector3(width * 0.92f, wingRise, wingDepth), true));
        }

        if (definition.Style == BodyStyle.Taxi)
        {
            parts.Add(new("TaxiSign", CarPartRole.Sign, new Vector3(0, definition.Height + 0.11f, cabinZ), new Vector3(0.62f, 0.22f, 0.28f), true));
        }

        // Lights on the faces of the lower body.
        var lampY = waist - MathF.Min(0.14f, lowerHeight * 0.3f);
        var lampX = (width / 2f) - 0.2f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var suffix = side < 0 ? "Right" : "Left";
            parts.Add(new("Headlight" + suffix, CarPartRole.Headlight, new Vector3(side * lampX, lampY, (length / 2f) + 0.005f), new Vector3(0.3f, 0.12f, 0.02f), false));
            parts.Add(new("TailLight" + suffix, CarPartRole.TailLight, new Vector3(side * lampX, lampY, rear - 0.005f), new Vector3(0.28f, 0.12f, 0.02f), false));
            parts.Add(new("BrakeLight" + suffix, CarPartRole.BrakeLight, new Vector3(side * (lampX - 0.2f), lampY, rear - 0.007f), new Vector3(0.12f, 0.1f, 0.02f), false));
        }

        parts.Add(new("ReverseLight", CarPartRole.ReverseLight, new Vector3(0, lampY, rear - 0.007f), new Vector3(0.16f, 0.08f, 0.02f), false));
        return parts;
    }

    /// <summary>Width of the tyres: as wide as fits inside the body.</summary>
    public static float WheelWidth(CarDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return Math.Clamp(definition.Width - definition.Track - 0.04f, 0.12f, 0.26f);
    }
}
