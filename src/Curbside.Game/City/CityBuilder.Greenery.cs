/*
 * Places the trees, lamps and traffic lights and builds their meshes. AddStreetFurniture covers
 * the lot's edge and the ring road's four crossings, while AddStreetTrees lines the sidewalks of
 * the outer blocks; both hand a foot point to AddTree, AddLamp or AddTrafficLight. Those three add
 * all parts of one object to the single builder that Upright returns for its foot. Trees draw from
 * the shared GameRandom, so the order of calls shapes the result, whereas lamps and lights use no
 * random numbers.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.City;

internal static partial class CityBuilder
{
    /// <summary>Trees in the lot's planted strip, street lamps along the ring road and traffic lights at its crossings.</summary>
    private static void AddStreetFurniture(RegionMeshes r, GameRandom random)
    {
        // Both lines are offsets outward from X and Z; the lamps stand 0.55 short of the road's
        // near edge.
        const float treeLine = 2.3f;
        const float lampLine = CityLayout.RoadFrom - 0.55f;
        foreach (var s in new[] { -1f, 1f })
        {
            for (var x = -X + 4f; x <= X - 4f; x += 12f)
            {
                var jitter = random.Range(-1.5f, 1.5f);
                // Keeps the entrance on the -z side free, with 5 to spare on each side. The test
                // uses the jittered position, so jitter can't push a tree into the gap.
                if (s < 0f && MathF.Abs(x + jitter) < EntranceHalfWidth + 5f)
                {
                    continue;
                }

                AddTree(r, random, new Vector3(x + jitter, 0.12f, s * (Z + treeLine)), random.Range(0.85f, 1.15f));
            }

            for (var z = -Z + 4f; z <= Z - 4f; z += 12f)
            {
                AddTree(r, random, new Vector3(s * (X + treeLine), 0.12f, z + random.Range(-1.5f, 1.5f)), random.Range(0.85f, 1.15f));
            }

            // The 0.01 absorbs rounding from the repeated additions, which could otherwise drop
            // the last lamp.
            for (var x = -X; x <= X + 0.01f; x += 19.2f)
            {
                AddLamp(r, new Vector3(x, CityLayout.CurbHeight, s * (Z + lampLine)), new Vector3(0f, 0f, s));
            }

            // Starts and ends half a step short of the corners, apart from the lamps of the other
            // two sides.
            for (var z = -Z + 9.5f; z <= Z - 9.5f + 0.01f; z += 19f)
            {
                AddLamp(r, new Vector3(s * (X + lampLine), CityLayout.CurbHeight, z), new Vector3(s, 0f, 0f));
            }
        }

        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                var c = new Vector2(sx * RoadCenterX, sz * RoadCenterZ);
                // Just outside the road on both axes, so the four poles stand at the crossing's
                // corners, each facing a different direction.
                const float corner = RoadHalf + 0.9f;
                AddTrafficLight(r, new Vector3(c.X + corner, CityLayout.CurbHeight, c.Y + corner), new Vector3(-1f, 0f, 0f));
                AddTrafficLight(r, new Vector3(c.X - corner, CityLayout.CurbHeight, c.Y - corner), new Vector3(1f, 0f, 0f));
                AddTrafficLight(r, new Vector3(c.X + corner, CityLayout.CurbHeight, c.Y - corner), new Vector3(0f, 0f, 1f));
                AddTrafficLight(r, new Vector3(c.X - corner, CityLayout.CurbHeight, c.Y + corner), new Vector3(0f, 0f, -1f));
            }
        }
    }

    /// <summary>Trees in pits along a sidewalk, about every 12 m from <paramref name="start"/>.</summary>
    private static void AddStreetTrees(RegionMeshes r, GameRandom random, Vector2 start, Vector2 along, float length)
    {
        // The step is drawn anew after each tree. A length of 86 gets 7 or 8 trees, and any length
        // from 0 up gets at least one.
        for (var at = 0f; at <= length; at += random.Range(11f, 14f))
        {
            var p = start + (along * at);
            var foot = new Vector3(p.X, CityLayout.CurbHeight, p.Y);
            // The pit's top shows 0.015 above the paving; its underside is sunk into it.
            r.Paint(foot).AddBox(foot + new Vector3(0f, 0.005f, 0f), new Vector3(1.3f, 0.02f, 1.3f), Color.FromHex("#7A6552"));
            AddTree(r, random, foot, random.Range(0.8f, 1.2f));
        }
    }

    /// <summary>A round, friendly tree: a tapered trunk and two overlapping low-poly crowns.</summary>
    private static void AddTree(RegionMeshes r, GameRandom random, Vector3 foot, float scale)
    {
        var b = r.Upright(foot);
        var trunk = 2.3f * scale;
        b.AddCylinder(Matrix4x4.CreateTranslation(foot + new Vector3(0f, trunk / 2f, 0f)), 0.2f * scale, 0.13f * scale, trunk, CityPalette.Trunk, 6, caps: false);
        var leaves = CityPalette.Leaves[random.Range(0, CityPalette.Leaves.Length)];
        // At scale 1 the trunk ends at 2.3 and the crown's centre is at 3.35. The crown reaches
        // below the trunk's end and hides it, which is why the trunk needs no caps.
        var crown = foot + new Vector3(0f, trunk + (1.05f * scale), 0f);
        // A random turn keeps the identical crown shapes from looking repeated along a street.
        var spin = Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau));

        // Crowns are 20-sided gems, not smooth balls: under software GL every vertex of the city is shaded twice a
        // frame (the sun's shadow pass and the view), and from a car a gem reads as well.
        b.AddIcosahedron(Matrix4x4.CreateScale(1f, 0.9f, 1f) * spin * Matrix4x4.CreateTranslation(crown), 1.65f * scale, leaves);
        // Offset up and a little sideways, scaled with the tree so the two crowns overlap at any
        // size.
        var side = new Vector3(random.Range(-0.7f, 0.7f), 0.7f, random.Range(-0.7f, 0.7f)) * scale;
        b.AddIcosahedron(Matrix4x4.CreateRotationX(0.6f) * spin * Matrix4x4.CreateTranslation(crown + side), 1.1f * scale, leaves.Scale(1.1f));
    }

    /// <summary>A street lamp whose arm reaches over the road in <paramref name="toRoad"/>.</summary>
    private static void AddLamp(RegionMeshes r, Vector3 foot, Vector3 toRoad)
    {
        var b = r.Upright(foot);
        const float height = 6.4f;
        b.AddCylinder(Matrix4x4.CreateTranslation(foot + new Vector3(0f, 0.3f, 0f)), 0.17f, 0.15f, 0.6f, CityPalette.LampPole.Scale(0.8f), 8);
        b.AddCylinder(Matrix4x4.CreateTranslation(foot + new Vector3(0f, height / 2f, 0f)), 0.085f, 0.07f, height, CityPalette.LampPole, 8, caps: false);
        // toRoad must have length 1, because the offsets are distances along it. The arm is 1.7
        // long and centred 0.8 out, so it starts at the pole and ends 1.65 over the road.
        var arm = foot + new Vector3(0f, height - 0.1f, 0f) + (toRoad * 0.8f);
        // Turns local z, the long side of arm and head, onto toRoad.
        var yaw = MathF.Atan2(toRoad.X, toRoad.Z);
        var turn = Matrix4x4.CreateRotationY(yaw);
        b.AddBox(turn * Matrix4x4.CreateTranslation(arm), new Vector3(0.1f, 0.1f, 1.7f), CityPalette.LampPole);
        var head = foot + new Vector3(0f, height - 0.22f, 0f) + (toRoad * 1.55f);
        b.AddBox(turn * Matrix4x4.CreateTranslation(head), new Vector3(0.34f, 0.16f, 0.7f), CityPalette.LampPole.Scale(0.85f));
        // Hangs just below the head's underside; set any higher, the head would swallow it.
        b.AddBox(turn * Matrix4x4.CreateTranslation(head - new Vector3(0f, 0.09f, 0f)), new Vector3(0.28f, 0.03f, 0.6f), CityPalette.LampGlow);
    }

    /// <summary>A traffic light on a corner, its three lamps facing <paramref name="facing"/>.</summary>
    private static void AddTrafficLight(RegionMeshes r, Vector3 foot, Vector3 facing)
    {
        var b = r.Upright(foot);
        const float height = 3.3f;
        b.AddCylinder(Matrix4x4.CreateTranslation(foot + new Vector3(0f, height / 2f, 0f)), 0.07f, 0.07f, height, CityPalette.LampPole, 8);
        var yaw = MathF.Atan2(facing.X, facing.Z);
        // Centres the 1.05 high housing so that its lower end covers the top of the pole.
        var frame = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(foot + new Vector3(0f, height + 0.45f, 0f));
        b.AddBox(frame, new Vector3(0.38f, 1.05f, 0.3f), Color.FromHex("#2E3339"));
        Color[] lamps = [Color.FromHex("#E84A3C"), Color.FromHex("#F2C230"), Color.FromHex("#47C46A")];
        for (var i = 0; i < 3; i++)
        {
            // The lamps sit at 0.32, 0 and -0.32, top to bottom, and poke out of the housing's
            // front face at 0.15. Only the lowest keeps its full colour and looks lit; the others
            // are dimmed to 0.55. This is fixed in the mesh, so the light doesn't change.
            b.AddBox(Matrix4x4.CreateTranslation(0f, 0.32f - (i * 0.32f), 0.16f) * frame, new Vector3(0.22f, 0.22f, 0.04f), i == 2 ? lamps[i] : lamps[i].Scale(0.55f));
        }
    }
}
