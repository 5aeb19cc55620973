/*
 * Builds the city beyond the ring road as coloured boxes, planes and cylinders added to the region
 * meshes. AddBlocks walks the four side blocks and the four corner blocks; for each it lays paving
 * and curbs, then calls AddRow, AddTowers and AddStreetTrees. AddRow and AddTowers only choose
 * place, size and colour, and AddBuilding turns each choice into geometry in a frame turned toward
 * the road. Ground positions are Vector2 values whose Y is the world z. One GameRandom is passed
 * through all of it, so adding, removing or reordering a draw changes what the later draws decide.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.City;

internal static partial class CityBuilder
{
    /// <summary>
    /// Reach of a block away from its road edge; corner blocks use it in both directions, so they
    /// are square.
    /// </summary>
    private const float BlockDepth = 100f;

    /// <summary>
    /// With FloorHeight this sets a building's height: 4 floors give 4 + 3 × 3.2 + 0.6 = 14.2.
    /// </summary>
    private const float GroundFloor = 4f;

    private const float FloorHeight = 3.2f;

    /// <summary>
    /// The eight blocks round the ring road: paving with a curb along each road, a row of buildings facing each road,
    /// and a few taller towers behind.
    /// </summary>
    private static void AddBlocks(RegionMeshes r, GameRandom random)
    {
        // Both are offsets past X or Z: inner is where paving and curb begin, front is the line
        // the building fronts stand on.
        const float inner = CityLayout.RoadTo;
        const float front = CityLayout.BlockFrom + 0.5f;
        foreach (var sz in new[] { -1f, 1f })
        {
            // The blocks beyond the ±z roads, between the ±x roads.
            var zIn = sz * (Z + inner);
            // For sz = -1 the outer edge is the smaller number, hence the Min and Max wherever the
            // two edges form a range.
            var zOut = sz * (Z + inner + BlockDepth);
            // Ends at RoadFrom, while the corner blocks begin at RoadTo; the strip left between
            // them is the road running on outward.
            AddPaving(r, new Vector2(-X - CityLayout.RoadFrom, MathF.Min(zIn, zOut)), new Vector2(X + CityLayout.RoadFrom, MathF.Max(zIn, zOut)));
            AddCurbAlongX(r, -X - CityLayout.RoadFrom, X + CityLayout.RoadFrom, zIn, sz);
            AddCurbAlongZ(r, MathF.Min(zIn, zOut), MathF.Max(zIn, zOut), -X - CityLayout.RoadFrom, 1f);
            AddCurbAlongZ(r, MathF.Min(zIn, zOut), MathF.Max(zIn, zOut), X + CityLayout.RoadFrom, -1f);
            // Starts 4.5 in from one end and is 9 shorter than the block, which leaves the same
            // margin at both ends.
            AddRow(r, random, new Vector2(-X - CityLayout.RoadFrom + 4.5f, sz * (Z + front)), new Vector2(1f, 0f), new Vector2(0f, -sz), (2f * (X + CityLayout.RoadFrom)) - 9f);
            AddTowers(r, random, new Vector2(0f, sz * (Z + front + 48f)), new Vector2(1f, 0f), new Vector2(0f, -sz), 2f * X);
            AddStreetTrees(r, random, new Vector2(-X - CityLayout.RoadFrom + 6f, zIn + (sz * 1.7f)), new Vector2(1f, 0f), (2f * (X + CityLayout.RoadFrom)) - 12f);

            // The blocks beyond the ±x roads, between the ±z roads.
            var xIn = sz * (X + inner);
            var xOut = sz * (X + inner + BlockDepth);
            AddPaving(r, new Vector2(MathF.Min(xIn, xOut), -Z - CityLayout.RoadFrom), new Vector2(MathF.Max(xIn, xOut), Z + CityLayout.RoadFrom));
            AddCurbAlongZ(r, -Z - CityLayout.RoadFrom, Z + CityLayout.RoadFrom, xIn, sz);
            AddCurbAlongX(r, MathF.Min(xIn, xOut), MathF.Max(xIn, xOut), -Z - CityLayout.RoadFrom, 1f);
            AddCurbAlongX(r, MathF.Min(xIn, xOut), MathF.Max(xIn, xOut), Z + CityLayout.RoadFrom, -1f);
            AddRow(r, random, new Vector2(sz * (X + front), -Z - CityLayout.RoadFrom + 4.5f), new Vector2(0f, 1f), new Vector2(-sz, 0f), (2f * (Z + CityLayout.RoadFrom)) - 9f);
            AddTowers(r, random, new Vector2(sz * (X + front + 48f), 0f), new Vector2(0f, 1f), new Vector2(-sz, 0f), 2f * Z);
            AddStreetTrees(r, random, new Vector2(xIn + (sz * 1.7f), -Z - CityLayout.RoadFrom + 6f), new Vector2(0f, 1f), (2f * (Z + CityLayout.RoadFrom)) - 12f);
        }

        // The four corner blocks, each facing two roads.
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                var xIn = sx * (X + inner);
                var zIn = sz * (Z + inner);
                var xOut = sx * (X + inner + BlockDepth);
                var zOut = sz * (Z + inner + BlockDepth);
                AddPaving(r, new Vector2(MathF.Min(xIn, xOut), MathF.Min(zIn, zOut)), new Vector2(MathF.Max(xIn, xOut), MathF.Max(zIn, zOut)));
                AddCurbAlongX(r, MathF.Min(xIn, xOut), MathF.Max(xIn, xOut), zIn, sz);
                AddCurbAlongZ(r, MathF.Min(zIn, zOut), MathF.Max(zIn, zOut), xIn, sx);
                // Where the two building lines of this corner meet; both rows and the tower are
                // placed from it.
                var corner = new Vector2(sx * (X + front), sz * (Z + front));
                AddRow(r, random, corner, new Vector2(sx, 0f), new Vector2(0f, -sz), BlockDepth - 8f);
                // The first row reaches at most 16 back from its front, so starting 18 along keeps
                // this row clear of it. 18 + 74 = 92, so both rows end equally far from the
                // corner.
                AddRow(r, random, corner + new Vector2(0f, sz * 18f), new Vector2(0f, sz), new Vector2(-sx, 0f), BlockDepth - 26f);
                // A spread of 40 yields a single tower, set back far enough to stand behind both
                // rows.
                AddTowers(r, random, corner + new Vector2(sx * 45f, sz * 45f), new Vector2(sx, 0f), new Vector2(0f, -sz), 40f);
                AddStreetTrees(r, random, new Vector2(xIn + (sx * 6f), zIn + (sz * 1.7f)), new Vector2(sx, 0f), BlockDepth - 14f);
                AddStreetTrees(r, random, new Vector2(xIn + (sx * 1.7f), zIn + (sz * 6f)), new Vector2(0f, sz), BlockDepth - 14f);
            }
        }
    }

    /// <summary>
    /// The top lies at CurbHeight, the level on which buildings, street trees and their pits are
    /// placed.
    /// </summary>
    private static void AddPaving(RegionMeshes r, Vector2 min, Vector2 max) =>
        AddSplitBox(r, new Vector3(min.X, 0f, min.Y), new Vector3(max.X, CityLayout.CurbHeight, max.Y), CityPalette.Sidewalk);

    /// <summary>
    /// The strip grows 0.22 from z in the direction of outward (1 or -1), which callers point into
    /// the block so the curb takes no road width. Its top is 0.01 above the paving, so the two
    /// surfaces don't coincide and flicker.
    /// </summary>
    private static void AddCurbAlongX(RegionMeshes r, float x0, float x1, float z, float outward)
    {
        var z1 = z + (outward * 0.22f);
        AddSplitBox(r, new Vector3(x0, 0f, MathF.Min(z, z1)), new Vector3(x1, CityLayout.CurbHeight + 0.01f, MathF.Max(z, z1)), CityPalette.Curb);
    }

    private static void AddCurbAlongZ(RegionMeshes r, float z0, float z1, float x, float outward)
    {
        var x1 = x + (outward * 0.22f);
        AddSplitBox(r, new Vector3(MathF.Min(x, x1), 0f, z0), new Vector3(MathF.Max(x, x1), CityLayout.CurbHeight + 0.01f, z1), CityPalette.Curb);
    }

    /// <summary>
    /// A row of buildings whose fronts stand on the line from <paramref name="start"/> along <paramref name="along"/>,
    /// facing <paramref name="facing"/> (toward the road), for <paramref name="length"/> metres.
    /// </summary>
    private static void AddRow(RegionMeshes r, GameRandom random, Vector2 start, Vector2 along, Vector2 facing, float length)
    {
        // Distance already used along the row. The loop ends once 6 or less is left, so no
        // building is narrower than 6: with 7 left, the drawn width is cut to 7 and closes the
        // row.
        var at = 0f;
        var last = -1;
        while (at < length - 6f)
        {
            var width = MathF.Min(random.Range(9f, 17f), length - at);
            var depth = random.Range(11f, 16f);
            // The upper bound is exclusive, as the index draws here rely on, so rows have 2 to 7
            // floors.
            var floors = random.Range(2, 8);
            var color = random.Range(0, CityPalette.Walls.Length);
            // Keeps neighbours from sharing a colour: a repeat moves 3 places on, wrapping round.
            // This works unless the palette's length divides 3.
            if (color == last)
            {
                color = (color + 3) % CityPalette.Walls.Length;
            }

            last = color;
            var mid = start + (along * (at + (width / 2f)));
            AddBuilding(r, random, mid, facing, width, depth, floors, CityPalette.Walls[color], shop: random.Value < 0.6f);
            // About one gap in five is a wide alley; the others are narrow slits.
            at += width + (random.Value < 0.2f ? random.Range(3f, 5f) : random.Range(0.2f, 1.2f));
        }
    }

    /// <summary>Two or three tall towers spread along a line behind a row.</summary>
    private static void AddTowers(RegionMeshes r, GameRandom random, Vector2 center, Vector2 along, Vector2 facing, float spread)
    {
        // A spread above 60 gives three towers, anything else one.
        var count = spread > 60f ? 3 : 1;
        for (var i = 0; i < count; i++)
        {
            // Spaces the towers evenly over the middle 80% of the spread: for 100 they stand at
            // -40, 0 and 40 before jitter. A single tower is handled apart because count - 1 would
            // be a zero divisor.
            var t = count == 1 ? 0f : ((i / (count - 1f)) - 0.5f) * spread * 0.8f;
            var mid = center + (along * (t + random.Range(-4f, 4f))) + (facing * random.Range(-6f, 6f));
            var width = random.Range(16f, 24f);
            var depth = random.Range(16f, 22f);
            var floors = random.Range(9, 17);
            var color = CityPalette.Walls[random.Range(0, CityPalette.Walls.Length)];
            AddBuilding(r, random, mid, facing, width, depth, floors, color, shop: false);
        }
    }

    /// <summary>
    /// One building: a pastel block on a darker plinth, a shop front with an awning or a glazed ground floor, a dark
    /// window band per upper floor broken by wall-coloured piers, a cornice, a flat roof and something on the roof.
    /// <paramref name="frontMid"/> is the middle of its front at street level.
    /// </summary>
    private static void AddBuilding(RegionMeshes r, GameRandom random, Vector2 frontMid, Vector2 facing, float width, float depth, int floors, Color wall, bool shop)
    {
        // The caller gives the front's middle, so the centre lies half the depth behind it.
        var center = frontMid - (facing * (depth / 2f));
        // Turns local +z onto facing, so the parts below treat +z as the street side; facing (0,
        // -1) gives half a turn.
        var yaw = MathF.Atan2(facing.X, facing.Y);
        // Vectors are rows here, so the left matrix applies first: turn about the building's own
        // axis, then move. Local y = 0 is the top of the paving.
        var frame = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(center.X, CityLayout.CurbHeight, center.Y);
        var b = r.Building(center.X, center.Y);
        var w = width;
        var d = depth;
        var upper = (floors - 1) * FloorHeight;
        var height = GroundFloor + upper + 0.6f;
        var front = d / 2f;

        // Takes a part's centre and full size in the building's frame.
        void Box(float x, float y, float z, float sx, float sy, float sz, Color c) =>
            b.AddBox(Matrix4x4.CreateTranslation(x, y, z) * frame, new Vector3(sx, sy, sz), c);

        // Front-most parts first, the wall they stand on last: what lies behind is then never shaded.
        if (shop)
        {
            // Drawn for shops only, so the shop flag also shifts the later random draws.
            var awning = CityPalette.Awnings[random.Range(0, CityPalette.Awnings.Length)];
            Box(0f, 0.6f + 1.3f, front + 0.03f, w - 1.6f, 2.6f, 0.12f, CityPalette.ShopGlass);
            Box(0f, 3.5f, front + 0.04f, w - 1.0f, 0.55f, 0.14f, Color.FromHex("#F7F5F0"));
            // The tilt lowers the awning's outer edge to about 2.8 high and 1.43 out, where the
            // hanging strip below meets it. Changing the angle or the depth means moving that
            // strip too.
            var slope = Matrix4x4.CreateRotationX(0.32f) * Matrix4x4.CreateTranslation(0f, 3.05f, front + 0.72f);
            b.AddBox(slope * frame, new Vector3(w - 1.2f, 0.1f, 1.5f), awning);
            Box(0f, 2.68f, front + 1.42f, w - 1.2f, 0.32f, 0.06f, awning);
        }
        else
        {
            // Slightly larger than the wall block on all sides, so a single box shows as a glass
            // band right round the building.
            Box(0f, 2.2f, 0f, w + 0.06f, 1.8f, d + 0.06f, CityPalette.Glass);
        }

        for (var i = 1; i < floors; i++)
        {
            // Band centres rise by one FloorHeight: 5.6 for the first upper floor, 8.8 for the
            // next.
            var y = GroundFloor + ((i - 1) * FloorHeight) + 1.6f;
            Box(0f, y, 0f, w + 0.06f, 1.5f, d + 0.06f, CityPalette.Glass);
        }

        // With a single floor, upper is 0 and the piers would have no height.
        if (floors > 1)
        {
            var pierY = GroundFloor + (upper / 2f) + 0.15f;
            var pierH = upper;
            // Bays of roughly 4.2 plus one closing pier: a width of 12.6 gives 3 bays and 4 piers.
            // The minimum of 2 bays also keeps n - 1 above zero.
            var n = Math.Max(2, (int)MathF.Round(w / 4.2f)) + 1;
            for (var i = 0; i < n; i++)
            {
                // Runs from 0.25 inside one corner to 0.25 inside the other.
                var x = (-w / 2f) + 0.25f + ((w - 0.5f) * i / (n - 1));
                // Sticks out 0.15 from the wall against the glass's 0.03, which is what breaks the
                // band into windows.
                Box(x, pierY, front + 0.06f, 0.4f, pierH, 0.18f, wall);
            }

            // The sides get piers at their corners only: they are mostly seen past the row's neighbours.
            foreach (var z in new[] { (-d / 2f) + 0.25f, (d / 2f) - 0.25f })
            {
                Box((w / 2f) + 0.06f, pierY, z, 0.18f, pierH, 0.4f, wall);
                Box((-w / 2f) - 0.06f, pierY, z, 0.18f, pierH, 0.4f, wall);
            }
        }

        // Cornice and roof.
        var rim = wall.Scale(0.84f);
        // The top is at height + 0.3; the roof plane lies 0.01 higher so that it isn't hidden in
        // the cornice.
        Box(0f, height + 0.05f, 0f, w + 0.35f, 0.5f, d + 0.35f, rim);
        b.AddPlane(Matrix4x4.CreateTranslation(0f, height + 0.31f, 0f) * frame, new Vector2(w - 0.2f, d - 0.2f), CityPalette.Roof);
        // Stays 1.5 inside the walls, so the 1.5 wide unit can't overhang; its underside meets the
        // cornice top.
        var ac = new Vector3(random.Range((-w / 2f) + 1.5f, (w / 2f) - 1.5f), height + 0.75f, random.Range((-d / 2f) + 1.5f, (d / 2f) - 1.5f));
        Box(ac.X, ac.Y, ac.Z, 1.5f, 0.9f, 1.1f, Color.FromHex("#C9CDD2"));
        Box(0f, 0.3f, 0f, w + 0.12f, 0.6f, d + 0.12f, wall.Scale(0.78f));
        Box(0f, height / 2f, 0f, w, height, d, wall);
        // The chance is drawn only above 3 floors, so lower buildings use fewer random numbers.
        if (floors > 3 && random.Value < 0.5f)
        {
            var tank = new Vector3(random.Range((-w / 2f) + 1.5f, (w / 2f) - 1.5f), height + 1.4f, random.Range((-d / 2f) + 1.5f, (d / 2f) - 1.5f));
            b.AddCylinder(Matrix4x4.CreateTranslation(tank) * frame, 0.8f, 0.8f, 1.8f, Color.FromHex("#A9826A"), 10);
        }
    }
}
