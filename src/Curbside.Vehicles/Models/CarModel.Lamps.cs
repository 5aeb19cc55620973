using System.Numerics;
using Curbside.Engine;

namespace Curbside.Vehicles.Models;

public static partial class CarModel
{
    /// <summary>The nose: headlamps and grille on the body's front face, an intake and the number plate on the bumper.</summary>
    private static void AddFront(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        var full = detail.FineDetails;
        var z = b.HullFront;
        var half = b.HalfWidthAt(z);
        var bumperBottom = b.Clearance - 0.002f;
        var bumperTop = bumperBottom + b.Style.BumperHeight;
        var faceTop = b.TopLine(z);
        var room = faceTop - bumperTop;

        // Lamps in the upper part of the face, clear of its rounded top corners.
        // Slim lamps on the sports car, tall square ones on the working cars.
        var tall = b.Definition.Style is Data.BodyStyle.Suv or Data.BodyStyle.Pickup or Data.BodyStyle.Van;
        var lampH = Math.Clamp(room * 0.42f, 0.06f, 0.13f) * (b.Style.Wing ? 0.6f : tall ? 1.25f : 1f);
        var lampTop = faceTop - 0.035f;
        var lampY = lampTop - (lampH / 2f);
        var lampW = Math.Clamp(half * (b.Style.Wing ? 0.42f : tall ? 0.3f : 0.36f), 0.2f, 0.36f);
        var lampX = half - 0.05f - (lampW / 2f);
        // Small lamps are plain boxes unless seen up close.
        var segments = full ? detail.RoundSteps : 0;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * lampX;
            var lampMin = new Vector3(x - (lampW / 2f), lampY - (lampH / 2f), z - 0.01f);
            var lampMax = new Vector3(x + (lampW / 2f), lampY + (lampH / 2f), z + 0.018f);
            if (segments > 0)
            {
                w.RoundedBox(ModelSink.Lamps, lampMin, lampMax, 0.02f, p.Lamp, segments);
            }
            else
            {
                w.Panel(ModelSink.Lamps, lampMin, lampMax, p.Lamp, 1f, detail.Flat);
            }
            if (full)
            {
                // A dark surround and a light strip along the lamp's lower edge.
                w.Box(ModelSink.Body, new Vector3(x - (lampW / 2f) - 0.012f, lampY - (lampH / 2f) - 0.012f, z - 0.008f), new Vector3(x + (lampW / 2f) + 0.012f, lampY + (lampH / 2f) + 0.012f, z + 0.008f), p.Trim);
                w.Box(ModelSink.Lamps, new Vector3(x - (lampW * 0.42f), lampY - (lampH / 2f) + 0.008f, z + 0.018f), new Vector3(x + (lampW * 0.42f), lampY - (lampH / 2f) + 0.022f, z + 0.021f), p.Lamp);
            }
        }

        // The grille between the lamps: taller on the big cars, a slot on the sports car.
        var grilleHalf = lampX - (lampW / 2f) - 0.035f;
        var grilleH = b.Style.Wing ? lampH * 0.5f : tall ? MathF.Min(room - 0.05f, lampH * 1.6f) : lampH * 0.9f;
        var grilleTop = lampTop - 0.005f;
        w.Panel(ModelSink.Body, new Vector3(-grilleHalf, grilleTop - grilleH, z - 0.005f), new Vector3(grilleHalf, grilleTop, z + 0.012f), p.Under, 1f, detail.Flat);
        if (full)
        {
            var bars = tall ? 4 : 3;
            for (var i = 0; i < bars; i++)
            {
                var y = grilleTop - (grilleH * (i + 0.5f) / bars);
                w.Box(ModelSink.Body, new Vector3(-grilleHalf + 0.02f, y - 0.007f, z + 0.012f), new Vector3(grilleHalf - 0.02f, y + 0.007f, z + 0.018f), p.Chrome);
            }
        }

        // The bumper's face: a dark intake low down, the plate above it.
        var face = b.Length / 2f;
        var intakeHalf = half * (b.Style.Wing ? 0.7f : 0.5f);
        w.Panel(ModelSink.Body, new Vector3(-intakeHalf, bumperBottom + 0.025f, face - 0.01f), new Vector3(intakeHalf, bumperBottom + (b.Style.BumperHeight * 0.42f), face + 0.003f), p.Under, 1f, detail.Flat);
        AddPlate(w, p, (bumperBottom + bumperTop) / 2f + (b.Style.BumperHeight * 0.12f), face, 1f, detail.Flat);
        if (b.Style.Cladding)
        {
            // A light skid plate under the nose.
            w.Box(ModelSink.Body, new Vector3(-half * 0.45f, bumperBottom - 0.002f, face - 0.06f), new Vector3(half * 0.45f, bumperBottom + 0.04f, face + 0.004f), p.Chrome);
        }
    }

    /// <summary>The tail: the tail lamp clusters (running, brake and reversing parts), the high brake lamp, the plate and the exhaust.</summary>
    private static void AddRear(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        var z = b.HullRear;
        var half = b.HalfWidthAt(z);
        var bumperBottom = b.Clearance - 0.002f;
        var bumperTop = bumperBottom + b.Style.BumperHeight;
        var faceTop = b.Style.Bed ? b.BedTop : b.TopLine(z);
        var z0 = z - 0.016f;
        var z1 = z + 0.01f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            if (b.Style.TallTailLights)
            {
                // Up the corners: brake lamp on top, running lamp, reversing lamp at the foot.
                var outer = b.Style.Bed ? b.HalfWidth - CarBody.Tuck - 0.004f : half - 0.05f;
                var lampW = b.Style.Bed ? 0.062f : Math.Clamp(half * 0.2f, 0.12f, 0.18f);
                var bottom = bumperTop + 0.03f;
                var top = faceTop - 0.04f;
                var h = top - bottom;
                Part(ModelSink.BrakeLights, p.Brake, top - (h * 0.48f), top);
                Part(ModelSink.Lamps, p.TailLamp, bottom + (h * 0.22f), top - (h * 0.48f));
                Part(ModelSink.ReverseLights, p.Reverse, bottom, bottom + (h * 0.22f));

                void Part(ModelSink sink, Color color, float y0, float y1)
                {
                    var xa = side * (outer - lampW);
                    var xb = side * outer;
                    w.Panel(sink, new Vector3(MathF.Min(xa, xb), y0, z0), new Vector3(MathF.Max(xa, xb), y1, z1), color, -1f, detail.Flat);
                }
            }
            else
            {
                // A band under the boot lid: brake lamp outermost, running lamp, reversing lamp innermost.
                var outer = half - 0.04f;
                var bandW = Math.Clamp(half * 0.45f, 0.28f, 0.42f);
                var h = Math.Clamp((faceTop - bumperTop) * 0.35f, 0.07f, 0.13f);
                var y1 = faceTop - 0.045f;
                var y0 = y1 - h;
                Part(ModelSink.BrakeLights, p.Brake, outer - (bandW * 0.45f), outer);
                Part(ModelSink.Lamps, p.TailLamp, outer - (bandW * 0.8f), outer - (bandW * 0.45f));
                Part(ModelSink.ReverseLights, p.Reverse, outer - bandW, outer - (bandW * 0.8f));

                void Part(ModelSink sink, Color color, float xa, float xb)
                {
                    var a = side * xa;
                    var c = side * xb;
                    w.Panel(sink, new Vector3(MathF.Min(a, c), y0, z0), new Vector3(MathF.Max(a, c), y1, z1), color, -1f, detail.Flat);
                }
            }
        }

        AddHighBrakeLamp(b, p, w);

        // The plate: on the tailgate where there is room above the bumper, else on the bumper.
        var face = -b.Length / 2f;
        if (faceTop - bumperTop > 0.26f)
        {
            AddPlate(w, p, bumperTop + 0.1f, z - 0.001f, -1f, detail.Flat);
        }
        else
        {
            AddPlate(w, p, (bumperBottom + bumperTop) / 2f, face - 0.001f, -1f, detail.Flat);
        }

        // Exhausts under the bumper: one on the right, two on the sports car.
        var pipe = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        foreach (var side in detail.ExhaustSides == 0 ? [] : b.Style.Wing ? (ReadOnlySpan<float>)[-1f, 1f] : [-1f])
        {
            var at = new Vector3(side * half * 0.55f, bumperBottom + 0.035f, face + 0.075f);
            w.Cylinder(ModelSink.Body, pipe * Matrix4x4.CreateTranslation(at), 0.032f, 0.032f, 0.15f, p.RimDark, detail.ExhaustSides);
        }

        if (b.Style.Cladding)
        {
            w.Box(ModelSink.Body, new Vector3(-half * 0.45f, bumperBottom - 0.002f, face - 0.004f), new Vector3(half * 0.45f, bumperBottom + 0.035f, face + 0.05f), p.Chrome);
        }
    }

    /// <summary>The centre brake lamp at the top of the rear window (or of a van's rear doors), the one the chase camera sees best.</summary>
    private static void AddHighBrakeLamp(CarBody b, CarPalette p, ModelWriter w)
    {
        var baseY = b.Base(b.GlassRear);
        var roof = b.CabinTop(b.RoofRear);
        const float t = 0.9f;
        var y = baseY + ((roof - baseY) * t) - 0.01f;
        var z = b.GlassRear + ((b.RoofRear - b.GlassRear) * t);

        // Stand it on the glass: out along the glass's normal (back and up on a sloping rear window).
        var along = Vector2.Normalize(new Vector2(b.RoofRear - b.GlassRear, roof - baseY));
        var outward = new Vector2(-along.Y, along.X);
        z += outward.X * 0.012f;
        y += outward.Y * 0.012f;
        var half = MathF.Min(0.15f, b.RoofHalfWidth(b.RoofRear) * 0.3f);
        w.Box(ModelSink.BrakeLights, new Vector3(-half, y - 0.018f, z - 0.011f), new Vector3(half, y + 0.018f, z + 0.011f), p.Brake);
    }

    /// <summary>A number plate, 52 × 11 cm, with a dark rim, its face at <paramref name="faceZ"/> facing ±Z.</summary>
    private static void AddPlate(ModelWriter w, CarPalette p, float y, float faceZ, float facing, bool flat)
    {
        var z0 = faceZ - (facing * 0.004f);
        var z1 = faceZ + (facing * 0.004f);
        if (!flat)
        {
            w.Box(ModelSink.Body, new Vector3(-0.27f, y - 0.065f, MathF.Min(z0, z1)), new Vector3(0.27f, y + 0.065f, MathF.Max(z0, z1)), p.Trim);
        }

        var z2 = faceZ + (facing * 0.0055f);
        w.Panel(ModelSink.Body, new Vector3(-0.255f, y - 0.05f, MathF.Min(z1, z2)), new Vector3(0.255f, y + 0.05f, MathF.Max(z1, z2)), p.Plate, facing, flat);
    }
}
