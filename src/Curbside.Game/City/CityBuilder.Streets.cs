/*
 * Lays the streets round the parking lot into the shared RegionMeshes: the lot's curb, planted
 * strip and hedge, then the ring road with its paint, the sidewalk and the entrance. BuildMeshes
 * calls the four main steps and passes them the one RegionMeshes, which it turns into meshes only
 * after the last shape is added. Long flat surfaces go through AddSplitBox and markings through
 * AddPaint, which cut them by region, while hedges and the entrance's standing parts go straight
 * to upright builders. Most shapes are written once and mirrored by a sign of −1 or 1, so corners
 * must be put back in min, max order before use.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.City;

internal static partial class CityBuilder
{
    /// <summary>
    /// Middle of the roads that run along z: 48 + 6.5 + 5.5 = 60, used as x = ±60.
    /// </summary>
    private const float RoadCenterX = X + CityLayout.RoadFrom + (CityLayout.RoadWidth / 2f);

    /// <summary>
    /// Middle of the roads that run along x: 38 + 6.5 + 5.5 = 50, used as z = ±50.
    /// </summary>
    private const float RoadCenterZ = Z + CityLayout.RoadFrom + (CityLayout.RoadWidth / 2f);

    private const float RoadHalf = CityLayout.RoadWidth / 2f;

    /// <summary>How far paint along a road stops short of a crossing's middle.</summary>
    private const float PaintStop = RoadHalf + 5.4f;

    /// <summary>
    /// The runs along x own the corners. The curbs along z stop at ±Z and the planted strips along
    /// z at ±(Z + curb), just where the x runs begin, so no two tops lie in the same plane and
    /// flicker.
    /// </summary>
    private static void AddLotEdge(RegionMeshes r, GameRandom random)
    {
        const float curb = 0.25f;
        const float planterTop = 0.12f;
        const float gap = EntranceHalfWidth;
        const float p = CityLayout.PlanterWidth;
        var curbColor = CityPalette.Curb;

        // The lot's edge: a low curb, then the planted strip.
        foreach (var s in new[] { -1f, 1f })
        {
            // Along x, on the +z and −z sides; the −z side leaves the entrance open.
            var zc0 = s * Z;
            // Mirroring reverses the order: for s = −1, zc0 is −38 and zc1 is −38.25. AddSplitBox
            // takes its sizes as max minus min, so swapped corners would give a box of negative
            // size; hence the Min and Max below.
            var zc1 = s * (Z + curb);
            var zp1 = s * (Z + p);
            if (s > 0f)
            {
                AddSplitBox(r, new Vector3(-X - curb, 0f, MathF.Min(zc0, zc1)), new Vector3(X + curb, CityLayout.CurbHeight, MathF.Max(zc0, zc1)), curbColor);
                AddSplitBox(r, new Vector3(-X - p, 0f, MathF.Min(zc1, zp1)), new Vector3(X + p, planterTop, MathF.Max(zc1, zp1)), CityPalette.GrassDark);
            }
            else
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    // For side = −1 this is −4.5 and bx is −48.25, so the curb runs from −48.25 to
                    // −4.5 and the 9 m between the two sides stays open.
                    var a = side * gap;
                    var bx = side * (X + curb);
                    var bp = side * (X + p);
                    AddSplitBox(r, new Vector3(MathF.Min(a, bx), 0f, MathF.Min(zc0, zc1)), new Vector3(MathF.Max(a, bx), CityLayout.CurbHeight, MathF.Max(zc0, zc1)), curbColor);
                    AddSplitBox(r, new Vector3(MathF.Min(a, bp), 0f, MathF.Min(zc1, zp1)), new Vector3(MathF.Max(a, bp), planterTop, MathF.Max(zc1, zp1)), CityPalette.GrassDark);
                }
            }

            // Along z, on the +x and −x sides.
            var xc0 = s * X;
            var xc1 = s * (X + curb);
            var xp1 = s * (X + p);
            AddSplitBox(r, new Vector3(MathF.Min(xc0, xc1), 0f, -Z), new Vector3(MathF.Max(xc0, xc1), CityLayout.CurbHeight, Z), curbColor);
            AddSplitBox(r, new Vector3(MathF.Min(xc1, xp1), 0f, -Z - curb), new Vector3(MathF.Max(xc1, xp1), planterTop, Z + curb), CityPalette.GrassDark);
        }

        AddHedges(r, random);
    }

    /// <summary>
    /// Draws the visible hedge only. CityEnvironment.Colliders makes the boxes a car touches from
    /// the same thickness, height, inset and entrance width, so a change of shape here has to be
    /// made there too.
    /// </summary>
    private static void AddHedges(RegionMeshes r, GameRandom random)
    {
        const float t = CityLayout.HedgeThickness;
        const float h = CityLayout.HedgeHeight;
        const float segment = 6.2f;
        foreach (var s in new[] { -1f, 1f })
        {
            // Along x on the ±z sides (the −z side round its entrance).
            var z = s * (Z + HedgeInset);
            var from = -(X + 0.25f + t);
            var to = X + 0.25f + t;
            // The 98.9 m run gives 16 segments, the last cut by Min to 5.9 m. Stopping 0.5 m early
            // leaves off a last sliver that short.
            for (var x = from; x < to - 0.5f; x += segment)
            {
                var x1 = MathF.Min(x + segment, to);
                // Two segments meet the opening from −4.5 to 4.5. The one from −6.05 to 0.15 keeps
                // only its left 1.55 m, and the one from 0.15 to 6.35 only its right 1.85 m. A
                // segment wholly inside the opening would add nothing.
                if (s < 0f && x1 > -EntranceHalfWidth && x < EntranceHalfWidth)
                {
                    // Split the segment at the entrance.
                    if (x < -EntranceHalfWidth)
                    {
                        AddHedge(r, random, new Vector3((x - EntranceHalfWidth) / 2f, 0f, z), new Vector3(-EntranceHalfWidth - x, h, t));
                    }

                    if (x1 > EntranceHalfWidth)
                    {
                        AddHedge(r, random, new Vector3((x1 + EntranceHalfWidth) / 2f, 0f, z), new Vector3(x1 - EntranceHalfWidth, h, t));
                    }

                    continue;
                }

                AddHedge(r, random, new Vector3((x + x1) / 2f, 0f, z), new Vector3(x1 - x, h, t));
            }

            // Along z on the ±x sides, between the ±z hedges.
            var xs = s * (X + HedgeInset);
            var zFrom = -(Z + 0.25f);
            var zTo = Z + 0.25f;
            // Rounding the count up and sharing the length evenly keeps each piece within 6.2 m
            // with no short one at the end: 76.5 / 6.2 gives 13 pieces of about 5.88 m.
            var n = (int)MathF.Ceiling((zTo - zFrom) / segment);
            var len = (zTo - zFrom) / n;
            for (var i = 0; i < n; i++)
            {
                AddHedge(r, random, new Vector3(xs, 0f, zFrom + ((i + 0.5f) * len)), new Vector3(t, h, len));
            }
        }
    }

    /// <summary>
    /// Takes the middle of the hedge's base, not of its box. Each hedge added draws one random
    /// number from the source that AddBlocks and AddStreetFurniture use afterwards, so changing the
    /// number of hedges also changes what they draw.
    /// </summary>
    private static void AddHedge(RegionMeshes r, GameRandom random, Vector3 foot, Vector3 size)
    {
        // Leaves out slivers before the random draw. The limit also keeps the top, which is 0.2 m
        // narrower than the body, from reaching a zero or negative size.
        if (size.X < 0.3f || size.Z < 0.3f)
        {
            return;
        }

        // A body and a slightly narrower, lighter top: reads as a clipped hedge at 48 vertices a segment.
        var color = CityPalette.Hedge.Scale(random.Range(0.9f, 1.08f));
        var body = size with { Y = size.Y * 0.78f };
        // The whole piece goes to the region its middle falls in, so short segments keep each
        // region's mesh compact.
        var b = r.Upright(foot);
        b.AddBox(foot + new Vector3(0f, body.Y / 2f, 0f), body, color);
        var top = new Vector3(size.X - 0.2f, size.Y - body.Y, size.Z - 0.2f);
        b.AddBox(foot + new Vector3(0f, body.Y + (top.Y / 2f), 0f), top, color.Scale(1.08f));
    }

    /// <summary>
    /// Road tops lie at 0, level with the lot and above the grass, whose top is at −0.03. The
    /// bottoms reach −0.06, below the grass, so no gap shows along the edges.
    /// </summary>
    private static void AddRoads(RegionMeshes r)
    {
        const float reach = CityLayout.RoadReach;
        const float top = 0f;
        const float bottom = -0.06f;
        var asphalt = CityPalette.Asphalt;

        foreach (var s in new[] { -1f, 1f })
        {
            // The roads along x, full length.
            var z0 = s * RoadCenterZ;
            AddSplitBox(r, new Vector3(-reach, bottom, z0 - RoadHalf), new Vector3(reach, top, z0 + RoadHalf), asphalt);

            // The roads along z, in three pieces so they don't overlap the crossings.
            var x0 = s * RoadCenterX;
            // The roads along x already cover z from 44.5 to 55.5 on both sides, so these pieces
            // run from −240 to −55.5, −44.5 to 44.5 and 55.5 to 240.
            AddSplitBox(r, new Vector3(x0 - RoadHalf, bottom, -reach), new Vector3(x0 + RoadHalf, top, -RoadCenterZ - RoadHalf), asphalt);
            AddSplitBox(r, new Vector3(x0 - RoadHalf, bottom, -RoadCenterZ + RoadHalf), new Vector3(x0 + RoadHalf, top, RoadCenterZ - RoadHalf), asphalt);
            AddSplitBox(r, new Vector3(x0 - RoadHalf, bottom, RoadCenterZ + RoadHalf), new Vector3(x0 + RoadHalf, top, reach), asphalt);
        }

        // Paint: a double yellow line down the middle, white lines along the edges, stopping short of each crossing.
        foreach (var s in new[] { -1f, 1f })
        {
            var zc = s * RoadCenterZ;
            var xc = s * RoadCenterX;
            // Read in pairs, each a painted stretch, with the gaps between pairs at the crossings:
            // −240 to −70.9, −49.1 to 49.1 and 70.9 to 240. A road along x is broken at the x of
            // the roads it meets, and stopsZ does the same along z.
            float[] stops = [-reach, -RoadCenterX - PaintStop, -RoadCenterX + PaintStop, RoadCenterX - PaintStop, RoadCenterX + PaintStop, reach];
            float[] stopsZ = [-reach, -RoadCenterZ - PaintStop, -RoadCenterZ + PaintStop, RoadCenterZ - PaintStop, RoadCenterZ + PaintStop, reach];
            for (var i = 0; i < stops.Length; i += 2)
            {
                RoadPaintAlongX(r, zc, stops[i], stops[i + 1]);
                RoadPaintAlongZ(r, xc, stopsZ[i], stopsZ[i + 1]);
            }
        }

        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                AddCrossing(r, new Vector2(sx * RoadCenterX, sz * RoadCenterZ));
            }
        }
    }

    /// <summary>
    /// Expects x0 below x1, as AddPaint does not reorder its corners. The yellow lines lie 0.18 m
    /// apart about zc, and each white line has its outer edge 0.55 m inside the asphalt.
    /// </summary>
    private static void RoadPaintAlongX(RegionMeshes r, float zc, float x0, float x1)
    {
        const float yellow = 0.12f;
        const float white = 0.15f;
        AddPaint(r, new Vector2(x0, zc + 0.09f), new Vector2(x1, zc + 0.09f + yellow), 0f, CityPalette.YellowPaint);
        AddPaint(r, new Vector2(x0, zc - 0.09f - yellow), new Vector2(x1, zc - 0.09f), 0f, CityPalette.YellowPaint);
        AddPaint(r, new Vector2(x0, zc + RoadHalf - 0.55f - white), new Vector2(x1, zc + RoadHalf - 0.55f), 0f, CityPalette.WhitePaint);
        AddPaint(r, new Vector2(x0, zc - RoadHalf + 0.55f), new Vector2(x1, zc - RoadHalf + 0.55f + white), 0f, CityPalette.WhitePaint);
    }

    private static void RoadPaintAlongZ(RegionMeshes r, float xc, float z0, float z1)
    {
        const float yellow = 0.12f;
        const float white = 0.15f;
        AddPaint(r, new Vector2(xc + 0.09f, z0), new Vector2(xc + 0.09f + yellow, z1), 0f, CityPalette.YellowPaint);
        AddPaint(r, new Vector2(xc - 0.09f - yellow, z0), new Vector2(xc - 0.09f, z1), 0f, CityPalette.YellowPaint);
        AddPaint(r, new Vector2(xc + RoadHalf - 0.55f - white, z0), new Vector2(xc + RoadHalf - 0.55f, z1), 0f, CityPalette.WhitePaint);
        AddPaint(r, new Vector2(xc - RoadHalf + 0.55f, z0), new Vector2(xc - RoadHalf + 0.55f + white, z1), 0f, CityPalette.WhitePaint);
    }

    /// <summary>Zebra crossings on all four arms of a crossing, each with a stop line before it.</summary>
    private static void AddCrossing(RegionMeshes r, Vector2 c)
    {
        const float near = RoadHalf + 0.8f;
        const float depth = 3f;
        const float stripe = 0.5f;
        foreach (var dir in new[] { -1f, 1f })
        {
            // Arms along x: stripes run along x, spaced across z.
            var xa = c.X + (dir * near);
            var xb = c.X + (dir * (near + depth));
            // c.Y holds world z. Stripes and gaps are both 0.5 m wide, which gives ten stripes
            // from −4.9 to 4.6 m about the middle; the end test drops a stripe that would come
            // within 0.5 m of the road's edge.
            for (var z = c.Y - RoadHalf + 0.6f; z + stripe <= c.Y + RoadHalf - 0.5f; z += 2f * stripe)
            {
                AddPaint(r, new Vector2(MathF.Min(xa, xb), z), new Vector2(MathF.Max(xa, xb), z + stripe), 0f, CityPalette.WhitePaint);
            }

            var xs = c.X + (dir * (near + depth + 0.9f));
            // The stop line spans one half of the road, and the half changes with the arm, so that
            // it lies across the lane entering the crossing.
            var zHalf = dir > 0f ? new Vector2(c.Y + 0.25f, c.Y + RoadHalf - 0.5f) : new Vector2(c.Y - RoadHalf + 0.5f, c.Y - 0.25f);
            AddPaint(r, new Vector2(xs - 0.2f, zHalf.X), new Vector2(xs + 0.2f, zHalf.Y), 0f, CityPalette.WhitePaint);

            // Arms along z.
            var za = c.Y + (dir * near);
            var zb = c.Y + (dir * (near + depth));
            for (var x = c.X - RoadHalf + 0.6f; x + stripe <= c.X + RoadHalf - 0.5f; x += 2f * stripe)
            {
                AddPaint(r, new Vector2(x, MathF.Min(za, zb)), new Vector2(x + stripe, MathF.Max(za, zb)), 0f, CityPalette.WhitePaint);
            }

            var zs = c.Y + (dir * (near + depth + 0.9f));
            // The halves are the other way round from the arms along x. That keeps the line on the
            // same hand of a driver coming in on each of the four arms.
            var xHalf = dir > 0f ? new Vector2(c.X - RoadHalf + 0.5f, c.X - 0.25f) : new Vector2(c.X + 0.25f, c.X + RoadHalf - 0.5f);
            AddPaint(r, new Vector2(xHalf.X, zs - 0.2f), new Vector2(xHalf.Y, zs + 0.2f), 0f, CityPalette.WhitePaint);
        }
    }

    /// <summary>The sidewalk between the lot's planted strip and the ring road, with its curb and slab joints.</summary>
    private static void AddSidewalks(RegionMeshes r)
    {
        const float from = CityLayout.SidewalkFrom;
        const float to = CityLayout.RoadFrom;
        const float top = CityLayout.CurbHeight;
        const float curb = 0.22f;
        foreach (var s in new[] { -1f, 1f })
        {
            var za = s * (Z + from);
            var zb = s * (Z + to);
            // The strips along x run the full length and take in the corners; those along z fit
            // between them, from −41 to 41.
            AddSplitBox(r, new Vector3(-X - to, 0f, MathF.Min(za, zb)), new Vector3(X + to, top, MathF.Max(za, zb)), CityPalette.Sidewalk);
            var zk = s * (Z + to - curb);
            // Overlaps the sidewalk's outer 0.22 m, so its top is 0.01 m higher to keep the two
            // from flickering.
            AddSplitBox(r, new Vector3(-X - to, 0f, MathF.Min(zk, zb)), new Vector3(X + to, top + 0.01f, MathF.Max(zk, zb)), CityPalette.Curb);

            var xa = s * (X + from);
            var xb = s * (X + to);
            AddSplitBox(r, new Vector3(MathF.Min(xa, xb), 0f, -Z - from), new Vector3(MathF.Max(xa, xb), top, Z + from), CityPalette.Sidewalk);
            var xk = s * (X + to - curb);
            AddSplitBox(r, new Vector3(MathF.Min(xk, xb), 0f, -Z - from), new Vector3(MathF.Max(xk, xb), top + 0.01f, Z + from), CityPalette.Curb);

            // Slab joints every 2.5 m.
            for (var x = -X - to + 1.25f; x < X + to; x += 2.5f)
            {
                // Ends at the curb's inner edge: paint is lifted to 0.162, above the curb's top at
                // 0.16, and would show across it.
                AddPaint(r, new Vector2(x - 0.03f, MathF.Min(za, zk)), new Vector2(x + 0.03f, MathF.Max(za, zk)), top, CityPalette.SidewalkJoint);
            }

            for (var z = -Z - from + 1.25f; z < Z + from; z += 2.5f)
            {
                AddPaint(r, new Vector2(MathF.Min(xa, xk), z - 0.03f), new Vector2(MathF.Max(xa, xk), z + 0.03f), top, CityPalette.SidewalkJoint);
            }
        }
    }

    /// <summary>The lot's entrance on its −z side: a driveway, a closed striped barrier, a ticket booth and a parking sign.</summary>
    private static void AddEntrance(RegionMeshes r)
    {
        // The same half width as the opening left by AddLotEdge and AddHedges, so the driveway
        // fills it exactly, with its top at 0, level with the lot.
        const float gap = EntranceHalfWidth;
        var z = -(Z + HedgeInset);
        // One builder serves the barrier, booth and sign, so they all land in the same upright
        // region, including parts on the other side of x = 0.
        var b = r.Upright(0f, z);

        // Driveway over the planted strip.
        r.At(0f, z).AddBox(new Vector3(0f, -0.04f, -(Z + (CityLayout.PlanterWidth / 2f))), new Vector3(2f * gap, 0.08f, CityLayout.PlanterWidth), CityPalette.Asphalt);

        // The barrier: posts, a red and white arm, all closed.
        var post = Color.FromHex("#3D434B");
        b.AddBox(new Vector3(gap + 0.25f, 0.65f, z), new Vector3(0.35f, 1.3f, 0.35f), post);
        b.AddBox(new Vector3(-gap - 0.25f, 0.65f, z), new Vector3(0.35f, 1.3f, 0.35f), post);
        // Pieces are not trimmed, so the opening must be a multiple of this: 9 / 0.75 gives 12,
        // red first and white last. The 0.01 in the loop's test keeps rounding from adding a
        // thirteenth.
        const float piece = 0.75f;
        var i = 0;
        for (var x = -gap; x < gap - 0.01f; x += piece, i++)
        {
            b.AddBox(new Vector3(x + (piece / 2f), 1.15f, z), new Vector3(piece, 0.18f, 0.16f), i % 2 == 0 ? CityPalette.GateRed : CityPalette.WhitePaint);
        }

        // Ticket booth behind the hedge.
        var boothAt = new Vector3(gap + 2.2f, 0f, -(Z + 2.2f));
        b.AddBox(boothAt + new Vector3(0f, 1.3f, 0f), new Vector3(2.2f, 2.6f, 1.4f), Color.FromHex("#F3F1EC"));
        // The glass is 0.08 m wider and deeper than the walls, so it stands 0.04 m proud on each
        // side and shows as a band round the booth.
        b.AddBox(boothAt + new Vector3(0f, 1.6f, 0f), new Vector3(2.28f, 0.9f, 1.48f), CityPalette.ShopGlass);
        b.AddBox(boothAt + new Vector3(0f, 2.7f, 0f), new Vector3(2.6f, 0.2f, 1.8f), CityPalette.SignBlue);

        // A blue parking sign with a white P, facing the road and the lot.
        var signAt = new Vector3(-gap - 1.6f, 0f, -(Z + 2.2f));
        b.AddCylinder(Matrix4x4.CreateTranslation(signAt + new Vector3(0f, 1.8f, 0f)), 0.07f, 0.07f, 3.6f, CityPalette.LampPole, 8);
        // The panel spans 3.2 to 4.6 m in height, so the pole's top at 3.6 m ends inside it.
        var panel = signAt + new Vector3(0f, 3.9f, 0f);
        b.AddBox(panel, new Vector3(1.4f, 1.4f, 0.1f), CityPalette.SignBlue);
        foreach (var face in new[] { -1f, 1f })
        {
            // The panel's faces are 0.05 m from its middle and the strokes 0.02 m thick, so at
            // 0.06 m they rest on the surface without sinking in.
            var f = panel + new Vector3(0f, 0f, face * 0.06f);
            b.AddBox(f + new Vector3(-0.22f, 0f, 0f), new Vector3(0.18f, 0.95f, 0.02f), CityPalette.WhitePaint);
            b.AddBox(f + new Vector3(0.02f, 0.385f, 0f), new Vector3(0.34f, 0.18f, 0.02f), CityPalette.WhitePaint);
            b.AddBox(f + new Vector3(0.02f, 0.05f, 0f), new Vector3(0.34f, 0.16f, 0.02f), CityPalette.WhitePaint);
            b.AddBox(f + new Vector3(0.2f, 0.22f, 0f), new Vector3(0.16f, 0.5f, 0.02f), CityPalette.WhitePaint);
        }
    }
}
