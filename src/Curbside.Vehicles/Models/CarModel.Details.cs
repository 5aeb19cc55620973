/*
 * Adds the parts that stand on or against a car's finished body and cabin: mirrors, the features
 * that mark out a style, and the small close-up trim. Write calls AddMirrors and AddStyleDetails
 * for each car, and AddFineDetails only when the detail level asks for it; AddStyleDetails passes
 * most of its work on to the helpers between them. The methods return nothing and keep no state:
 * they read positions from CarBody and colours from CarPalette, and append geometry to the
 * ModelWriter under a ModelSink that decides which mesh receives it. Paired parts are worked out
 * once and mirrored by a side of -1 or 1, with +X the car's left. Thin parts are lifted a few
 * millimetres off the surface behind them, since coplanar faces would flicker.
 */
using System.Numerics;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles.Models;

public static partial class CarModel
{
    /// <summary>Door mirrors: a housing on an arm from the window's foot, its glass facing back.</summary>
    private static void AddMirrors(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        // The box is given for the +X side only, so min.X is the end nearest the car and max.X the
        // tip.
        var (min, max) = b.Mirror;
        var housing = b.Definition.Style is BodyStyle.Van or BodyStyle.Pickup or BodyStyle.Suv ? p.Trim : p.Body;
        var outer = max.X;
        // Folded, the housing fills the whole width of the box; unfolded, it is the outer 10 cm
        // and the arm bridges the rest.
        var inner = b.MirrorsFolded ? min.X : outer - 0.1f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector3 At(float x, float y, float z) => new(side * x, y, z);
            // At multiplies x by side, which would swap the near and far ends on the right.
            // Choosing outer first there keeps lo the smaller corner: with inner 0.9 and outer
            // 1.0, the right housing runs from -1.0 to -0.9.
            var lo = At(side > 0 ? inner : outer, min.Y + 0.02f, min.Z);
            var hi = At(side > 0 ? outer : inner, max.Y, max.Z);
            w.Rounded(ModelSink.Body, Vector3.Min(lo, hi), Vector3.Max(lo, hi), 0.025f, housing, detail.FineDetails ? 2 : 0);

            // A flat model keeps the housing alone, without arm or glass.
            if (detail.Flat)
            {
                continue;
            }

            var armY = min.Y + 0.05f;
            var armZ = (min.Z + max.Z) / 2f + 0.02f;
            // The arm runs 1 cm into the housing so that no gap shows at the joint. With folded
            // mirrors that centimetre is its entire length.
            w.Beam(ModelSink.Body, At(min.X, armY, armZ), At(inner + 0.01f, armY + 0.01f, armZ), new Vector2(0.05f, 0.035f), housing, Vector3.UnitY);

            // The glass, just behind the housing's back.
            var g0 = At(inner + 0.012f, min.Y + 0.035f, min.Z - 0.002f);
            // The glass is inset from the housing's edges, leaving a rim. Mirroring reverses the
            // winding of these corners on one side, so the facing is given explicitly as -Z.
            var g1 = At(outer - 0.012f, max.Y - 0.015f, min.Z - 0.002f);
            w.Quad(ModelSink.Glass, g0, g0 with { Y = g1.Y }, g1, g1 with { Y = g0.Y }, p.GlassHigh, -Vector3.UnitZ);
        }
    }

    /// <summary>What makes each style itself: rails, a roof lip, a pickup's bed, a wing, a taxi's sign and band, a van's doors.</summary>
    private static void AddStyleDetails(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        // These tests are independent, not alternatives: a style with several flags gets every
        // matching part. The flags come from the style's data, while the van and sports parts
        // depend on the body style itself.
        var style = b.Style;
        if (style.RoofRails)
        {
            AddRoofRails(b, detail, p, w);
        }

        if (style.RoofLip)
        {
            // The lip straddles the roof's rear edge, from LipReach behind it to 5 cm ahead, and
            // starts 2.5 cm below the roof so that it is rooted in the surface.
            var y = b.RoofAt(b.RoofRear);
            var x = b.RoofHalfWidth(b.RoofRear) - 0.01f;
            w.Rounded(ModelSink.Body, new Vector3(-x, y - 0.025f, b.RoofRear - CarBody.LipReach), new Vector3(x, y + 0.02f, b.RoofRear + 0.05f), 0.02f, p.Body, detail.RoundSteps);
        }

        if (style.Bed)
        {
            AddBed(b, detail, p, w);
        }

        if (style.Wing)
        {
            AddWing(b, detail, p, w);
        }

        if (style.Taxi)
        {
            AddTaxiSign(b, detail, p, w);
            AddTaxiBand(b, detail, p, w);
        }

        if (b.Definition.Style == BodyStyle.Van)
        {
            AddVanDoors(b, p, w);
        }

        if (b.Definition.Style == BodyStyle.Sports)
        {
            // Side intakes ahead of the rear wheels.
            var r = b.WheelRadius + CarBody.ArchGap;
            // Measured from the arch's front edge, not the axle, so the intake stays 8 cm clear of
            // the wheel opening whatever the wheel size.
            var z0 = b.AxleRear + r + 0.08f;
            var z1 = z0 + 0.38f;
            var y0 = b.Arch(z1) + 0.1f;
            var y1 = b.TopLine(z1) - 0.1f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Vector3 On(float z, float y) => new(side * (b.SideX(z, y) + 0.003f), y, z);
                // The front edge is upright at z1, while the rear edge leans forward 12 cm as it
                // rises. Each corner takes its own SideX, so the panel follows the side's curve 3
                // mm proud of it.
                w.Quad(ModelSink.Body, On(z0, y0 + 0.08f), On(z1, y0), On(z1, y1), On(z0 + 0.12f, y1), p.Under, Vector3.UnitX * side);
            }
        }
    }

    private static void AddRoofRails(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        var z0 = b.RoofRear + 0.06f;
        var z1 = b.RoofFront - 0.12f;
        var roof = b.RoofAt((b.RoofFront + b.RoofRear) / 2f);
        // The bar's centre lies about half its thickness below RailHeight, which puts its top at
        // roughly that height. It is level, with the roof sampled only at mid-length.
        var barY = roof + CarBody.RailHeight - 0.013f;
        var color = b.Definition.Style == BodyStyle.Suv ? p.Trim : p.Chrome;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (b.RoofHalfWidth((z0 + z1) / 2f) - 0.07f);
            w.Beam(ModelSink.Body, new Vector3(x, barY, z0), new Vector3(x, barY, z1), new Vector2(0.026f, 0.024f), color, Vector3.UnitY);
            // A parked car's rails are bars alone: their feet are a few centimetres seen from across a lot.
            foreach (var z in detail.Flat ? [] : (ReadOnlySpan<float>)[z0 + 0.03f, z1 - 0.03f])
            {
                // Each foot starts 1 cm under the roof at its own z, so it meets a roof that
                // curves away beneath the level bar. The beam itself runs along Y, so Z serves as
                // its cross direction.
                w.Beam(ModelSink.Body, new Vector3(x, b.CabinTop(z) - 0.01f, z), new Vector3(x, barY, z), new Vector2(0.03f, 0.07f), color, Vector3.UnitZ);
            }
        }
    }

    private static void AddBed(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        const float wall = 0.07f;
        // The outer faces use the same tucked-in width as the hull's shoulder, so the bed's walls
        // line up with the body's sides.
        var x = b.HalfWidth - CarBody.Tuck;
        var seg = detail.RoundSteps;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var a = new Vector3(side * x, b.BedFloor - 0.03f, b.HullRear);
            var c = new Vector3(side * (x - wall), b.BedTop, b.BedFront + 0.01f);
            // Multiplying by side swaps which x is smaller, so the corners are sorted before the
            // box is written. The walls also run 1 cm past the bed's front to close the joint with
            // the cab.
            w.Rounded(ModelSink.Body, Vector3.Min(a, c), Vector3.Max(a, c), 0.02f, p.Body, seg);
        }

        // The tailgate fits between the side walls and stops 1 cm below their tops, which keeps
        // its upper face from coinciding with theirs.
        w.Rounded(ModelSink.Body, new Vector3(-(x - wall), b.BedFloor - 0.03f, b.HullRear), new Vector3(x - wall, b.BedTop - 0.01f, b.HullRear + 0.07f), 0.02f, p.Body, seg);

        // A dark liner on the floor, ribbed in full detail.
        w.Box(ModelSink.Body, new Vector3(-(x - wall), b.BedFloor - 0.01f, b.HullRear + 0.07f), new Vector3(x - wall, b.BedFloor + 0.006f, b.BedFront), p.Trim);
        if (detail.FineDetails)
        {
            for (var i = -3; i <= 3; i++)
            {
                // Seven ribs at quarters of the inner half-width: if that is 0.8 m they stand 0.2
                // m apart, from -0.6 to 0.6, and none touches a wall.
                var rx = i * (x - wall) / 4f;
                w.Box(ModelSink.Body, new Vector3(rx - 0.02f, b.BedFloor + 0.006f, b.HullRear + 0.09f), new Vector3(rx + 0.02f, b.BedFloor + 0.016f, b.BedFront - 0.02f), p.Under);
            }

            // The tailgate's handle.
            w.Box(ModelSink.Body, new Vector3(-0.12f, b.BedTop - 0.09f, b.HullRear - 0.006f), new Vector3(0.12f, b.BedTop - 0.05f, b.HullRear + 0.004f), p.Trim);
        }
    }

    private static void AddWing(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        var (min, max) = b.Wing;
        var seg = detail.RoundSteps;
        // The blade is only the top 5 cm of the wing's box; the height below it belongs to the
        // posts.
        w.Rounded(ModelSink.Body, new Vector3(min.X, max.Y - 0.05f, min.Z), new Vector3(max.X, max.Y, max.Z), 0.02f, p.Trim, seg);
        var zc = (min.Z + max.Z) / 2f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * max.X * 0.62f;
            // The posts stand at 62% of the half-span and end 1 cm inside the blade. Using max.X
            // for both sides relies on the wing being centred on the car.
            w.Box(ModelSink.Body, new Vector3(x - 0.025f, min.Y, zc - 0.06f), new Vector3(x + 0.025f, max.Y - 0.04f, zc + 0.06f), p.Trim);
            if (detail.FineDetails)
            {
                // End plates.
                var e = side * max.X;
                // The plate's thickness is taken inward from the tip, so the wing grows no wider
                // than its box. Min and Max order the two faces, which swap on the right side.
                w.Box(ModelSink.Body, new Vector3(MathF.Min(e, e - (side * 0.012f)), max.Y - 0.1f, min.Z), new Vector3(MathF.Max(e, e - (side * 0.012f)), max.Y, max.Z), p.Trim);
            }
        }
    }

    private static void AddTaxiSign(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        var (min, max) = b.Sign;
        var zc = (min.Z + max.Z) / 2f;

        // A dark foot sunk into the roof, the lit sign on it, and the word on both faces.
        w.Box(ModelSink.Body, new Vector3(-0.25f, b.Height - 0.01f, zc - 0.1f), new Vector3(0.25f, min.Y + 0.02f, zc + 0.1f), p.Trim);
        // The sign starts 5 mm below the foot's top, so the two overlap. It goes to the lamps,
        // whereas its letters go to the body mesh and stay dark against it.
        w.Rounded(ModelSink.Lamps, new Vector3(min.X, min.Y + 0.015f, min.Z), max, 0.03f, p.Sign, detail.RoundSteps);
        var y = (min.Y + 0.015f + max.Y) / 2f;
        // The 3 mm offset is half a raised stroke's 6 mm depth, so in fine detail the back of each
        // letter just meets the sign's face.
        Word(max.Z + 0.003f, 1f);
        Word(min.Z - 0.003f, -1f);

        void Word(float z, float facing)
        {
            // T A X I, left to right as seen from that side; each letter 8 cm wide and 11 cm tall.
            const float lw = 0.08f;
            const float lh = 0.11f;
            const float gap = 0.03f;
            var stroke = new Vector2(0.018f, 0.006f);
            // Four 8 cm letters and three 3 cm gaps make 41 cm, so the word starts at -0.205 and
            // is centred on the car.
            var start = -((4 * lw) + (3 * gap)) / 2f;
            var up = Vector3.UnitZ * facing;
            for (var i = 0; i < 4; i++)
            {
                // Reading direction is +X from the front and −X from behind.
                var l = (start + (i * (lw + gap))) * facing;
                var r = (start + (i * (lw + gap)) + lw) * facing;
                var m = (l + r) / 2f;
                var top = y + (lh / 2f);
                var bottom = y - (lh / 2f);
                switch (i)
                {
                    case 0:
                        Stroke(new Vector3(l, top, z), new Vector3(r, top, z));
                        Stroke(new Vector3(m, top, z), new Vector3(m, bottom, z));
                        break;
                    case 1:
                        Stroke(new Vector3(l, bottom, z), new Vector3(m, top, z));
                        Stroke(new Vector3(m, top, z), new Vector3(r, bottom, z));
                        // The crossbar sits 4 cm above the letter's foot, where the legs' centre
                        // lines are about 36% of the way in. Starting at 45% still falls within
                        // the legs' thickness, so the bar joins them without poking outside.
                        Stroke(new Vector3(l + ((m - l) * 0.45f), y - 0.015f, z), new Vector3(r - ((r - m) * 0.45f), y - 0.015f, z));
                        break;
                    case 2:
                        Stroke(new Vector3(l, bottom, z), new Vector3(r, top, z));
                        Stroke(new Vector3(l, top, z), new Vector3(r, bottom, z));
                        break;
                    default:
                        Stroke(new Vector3(m, top, z), new Vector3(m, bottom, z));
                        break;
                }
            }

            void Stroke(Vector3 a, Vector3 c)
            {
                if (detail.FineDetails)
                {
                    w.Beam(ModelSink.Body, a, c, stroke, p.Trim, up);
                    return;
                }

                // A flat stroke on the face: two triangles instead of a box's twelve.
                var across = Vector3.Normalize(Vector3.Cross(up, c - a)) * (stroke.X / 2f);
                w.Quad(ModelSink.Body, a - across, c - across, c + across, a + across, p.Trim, up);
            }
        }
    }

    /// <summary>The chequered band along a taxi's doors.</summary>
    private static void AddTaxiBand(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        var r = b.WheelRadius + CarBody.ArchGap;
        var z0 = b.AxleRear + r + 0.06f;
        var z1 = b.AxleFront - r - 0.06f;
        var full = detail.FineDetails;
        var size = full ? 0.07f : 0.09f;
        var rows = full ? 2 : 1;
        // Only whole squares are used, and the remainder is shared between the ends. A 1.3 m run
        // at 0.09 m holds 14 squares, 1.26 m in all, leaving 2 cm at each end. A run shorter than
        // one square draws nothing.
        var count = (int)((z1 - z0) / size);
        var start = ((z0 + z1) / 2f) - (count * size / 2f);
        // The height is taken once, at the car's middle, so the band stays level even where the
        // body's top line slopes.
        var yTop = b.TopLine(0f) - 0.13f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var row = 0; row < rows; row++)
            {
                var y1 = yTop - (row * size);
                var y0 = y1 - size;
                for (var i = 0; i < count; i++)
                {
                    // Only the dark squares are drawn; the paint showing between them makes the
                    // light ones. Adding the row number shifts the second row by one square.
                    if (((i + row) & 1) != 0)
                    {
                        continue;
                    }

                    var za = start + (i * size);
                    var zb = za + size;
                    Vector3 On(float z, float y) => new(side * (b.SideX(z, y) + 0.003f), y, z);
                    w.Quad(ModelSink.Body, On(za, y0), On(zb, y0), On(zb, y1), On(za, y1), p.Trim, Vector3.UnitX * side);
                }
            }
        }
    }

    /// <summary>A van's doors: the sliding door's seam, the split between the rear doors and their two windows.</summary>
    private static void AddVanDoors(CarBody b, CarPalette p, ModelWriter w)
    {
        var baseY = b.Base(b.GlassRear);
        var roof = b.CabinTop(b.RoofRear);
        // Gives the z of the sloping rear face at height y, 3 mm outside it: halfway up, it lies
        // midway between the glass's foot and the roof's rear edge. The clamp holds heights beyond
        // either end at that end's z. The roof must be higher than baseY, or the division fails.
        float RearZ(float y) => b.GlassRear + ((b.RoofRear - b.GlassRear) * Math.Clamp((y - baseY) / (roof - baseY), 0f, 1f)) - 0.003f;

        // The rear windows, either side of the doors' split.
        var y0 = baseY + ((roof - baseY) * 0.3f);
        var y1 = roof - 0.22f;
        var x1 = b.RoofHalfWidth(b.RoofRear) - 0.08f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Each window begins 5 cm from the centre line, leaving a painted strip for the split.
            // The extra 2 mm puts the panes behind the face by 5 mm in all.
            var a = new Vector3(side * 0.05f, y0, RearZ(y0) - 0.002f);
            var c = new Vector3(side * x1, y1, RearZ(y1) - 0.002f);
            w.Quad(ModelSink.Glass, a, a with { X = c.X }, c, c with { X = a.X }, p.GlassHigh, -Vector3.UnitZ);
        }

        var split = new Vector2(0.014f, 0.006f);
        // The split takes two beams because the rear is not one plane: this one runs up the
        // upright body from the bumper's top, and the next follows the cabin's slope.
        w.Beam(ModelSink.Body, new Vector3(0f, b.Bottom(b.HullRear) + b.Style.BumperHeight, b.HullRear - 0.002f), new Vector3(0f, b.TopLine(b.HullRear) - 0.01f, b.HullRear - 0.002f), split, p.Under, -Vector3.UnitZ);
        w.Beam(ModelSink.Body, new Vector3(0f, baseY + 0.03f, RearZ(baseY + 0.03f)), new Vector3(0f, roof - 0.06f, RearZ(roof - 0.06f)), split, p.Under, -Vector3.UnitZ);

        // The sliding door's front seam behind the cab, down the body's side.
        if (b.Style.SideGlass is { } glass)
        {
            // SideGlass.From is the rear end of the side glass, so the seam falls 3 cm behind it,
            // in the painted panel. A style without a side glass range has no such place and gets
            // no seam.
            var z = b.Z(glass.From) - 0.03f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var ya = b.Arch(z) + 0.05f;
                var yb = b.TopLine(z) - 0.01f;
                w.Beam(ModelSink.Body, new Vector3(side * (b.SideX(z, ya) + 0.002f), ya, z), new Vector3(side * (b.SideX(z, yb) + 0.002f), yb, z), split, p.Under, Vector3.UnitX * side);
            }
        }
    }

    /// <summary>The small things seen only up close: door seams and handles, wipers, a chrome window line, the hatch's rear wiper.</summary>
    private static void AddFineDetails(CarBody b, CarPalette p, ModelWriter w)
    {
        var r = b.WheelRadius + CarBody.ArchGap;
        // Seams are listed from front to back. The first takes whichever position is farther back,
        // so it never cuts into the front wheel arch.
        var seams = new List<float> { MathF.Min(b.GlassFront - 0.05f, b.AxleFront - r - 0.06f) };
        var style = b.Style;
        if (style.Pillars.Length > 0 && b.Definition.Style != BodyStyle.Van)
        {
            seams.Add(b.Z(style.Pillars[0]));
            // Max picks the position farther forward, so the rearmost seam stays ahead of the rear
            // arch on cars whose glass reaches back over the wheel.
            seams.Add(MathF.Max(b.AxleRear + r + 0.06f, b.GlassRear + 0.12f));
        }
        else if (b.Definition.Style != BodyStyle.Van)
        {
            // Without pillars there is one door a side, so a single rear seam is added, again kept
            // ahead of the rear arch. A van skips both branches and keeps only its front seam, as
            // AddVanDoors draws the rest.
            seams.Add(MathF.Max(b.AxleRear + r + 0.1f, b.Z(0.5f) - 0.2f));
        }

        var seam = new Vector2(0.01f, 0.005f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var outward = Vector3.UnitX * side;
            Vector3 On(float z, float y, float lift) => new(side * (b.SideX(z, y) + lift), y, z);
            for (var i = 0; i < seams.Count; i++)
            {
                var z = seams[i];
                var ya = b.Arch(z) + 0.06f;
                var yb = b.TopLine(z) - 0.012f;
                // The ends are placed by SideX at their own heights, so the seam leans with the
                // body's side and stands 1.5 mm off it.
                w.Beam(ModelSink.Body, On(z, ya, 0.0015f), On(z, yb, 0.0015f), seam, p.Under, outward);
                if (i < seams.Count - 1 || seams.Count == 1)
                {
                    // The handle near the door's back edge.
                    var hz = (i < seams.Count - 1 ? seams[i + 1] : z + 0.8f) - 0.14f;
                    var hy = b.TopLine(hz) - 0.1f;
                    w.Beam(ModelSink.Body, On(hz - 0.06f, hy, 0.006f), On(hz + 0.06f, hy, 0.006f), new Vector2(0.025f, 0.012f), p.Chrome, outward);
                }
            }

            if (b.Definition.Style is BodyStyle.Sedan or BodyStyle.Taxi or BodyStyle.Estate)
            {
                // A bright line along the windows' foot.
                var z0 = b.GlassRear + 0.12f;
                var z1 = b.GlassFront - 0.12f;
                // Height and width are both sampled midway along the windows, which makes the line
                // a straight, level bar.
                var y = b.TopLine((z0 + z1) / 2f) + 0.004f;
                var x = side * (b.BeltHalfWidth((z0 + z1) / 2f) + 0.004f);
                w.Beam(ModelSink.Body, new Vector3(x, y, z0), new Vector3(x, y, z1), new Vector2(0.012f, 0.01f), p.Chrome, Vector3.UnitY);
            }
        }

        // Wipers lying at the windscreen's foot.
        var baseY = b.Base(b.GlassFront);
        var top = b.CabinTop(b.RoofFront);
        // Finds the windscreen's z at a height by interpolating from its foot to the roof's front
        // edge, then moves 1.2 cm forward so that the blade rests on the glass.
        float ScreenZ(float y) => b.GlassFront + ((b.RoofFront - b.GlassFront) * (y - baseY) / (top - baseY)) + 0.012f;
        foreach (var x in (ReadOnlySpan<float>)[-0.05f, 0.5f])
        {
            var y0 = baseY + 0.05f;
            var y1 = baseY + 0.09f;
            // Each x is a blade's higher end, and the blade reaches 0.5 m toward the car's right
            // while dropping 4 cm. The two cover -0.55 to -0.05 and 0 to 0.5.
            w.Beam(ModelSink.Body, new Vector3(x - 0.5f, y0, ScreenZ(y0)), new Vector3(x, y1, ScreenZ(y1)), new Vector2(0.016f, 0.01f), p.Under, Vector3.UnitZ);
        }

        // A roof lip is enough by itself. Otherwise the style needs tall tail lamps and a rear
        // window but no bed, which keeps the wiper off pickups.
        if (style.RoofLip || (style.TallTailLights && style.RearWindow && !style.Bed))
        {
            // The rear wiper, slanting up from the foot of the tailgate glass.
            var rb = b.Base(b.GlassRear);
            var rt = b.CabinTop(b.RoofRear);
            float RearZ(float y) => b.GlassRear + ((b.RoofRear - b.GlassRear) * (y - rb) / (rt - rb)) - 0.012f;
            var ya = rb + 0.06f;
            // The blade's tip stops at 55% of the glass's height, well below the high brake lamp
            // that AddHighBrakeLamp places near 90%.
            var yb = rb + ((rt - rb) * 0.55f);
            w.Beam(ModelSink.Body, new Vector3(0f, ya, RearZ(ya)), new Vector3(-0.32f, yb, RearZ(yb)), new Vector2(0.016f, 0.01f), p.Under, -Vector3.UnitZ);
        }
    }
}
