/*
 * Checks the environment built for each Place: by raycasts in a headless physics world, by
 * counting the meshes and colliders under the built root, and by comparing light settings. Two
 * theories take their cases from the enum itself, so a value added to Place is tested without a
 * change here. The remaining tests compare the three lightings, move a camera around the car
 * park's ceiling, and record which place is asked for when a level's environment is built.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.City;
using Curbside.Game.Level;
using Curbside.Game.Places;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.Places;

/// <summary>The three places: each holds the car in the same lot, draws as few merged meshes and has a light of its own.</summary>
public sealed class PlaceEnvironmentTests
{
    public static TheoryData<Place> Places() => [.. Enum.GetValues<Place>()];

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_place_closes_the_lot_all_round_and_holds_a_car_up_everywhere_on_it(Place place)
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        var host = new HeadlessHost(runtime);
        runtime.Scenes.Register(new SceneDefinition("Place", 0, ctx => ctx.Add(PlaceEnvironment.Build(place))));
        runtime.Scenes.LoadImmediately("Place");
        host.RunFrame();
        using var world = PhysicsWorld.Find(runtime)!;

        // Rays leave from the middle and from four points further out, since a gap in the boundary
        // may be hidden from one point and open from another.
        Vector3[] origins = [new(0f, 0.5f, 0f), new(38f, 0.5f, 28f), new(-38f, 0.5f, -28f), new(0f, 0.5f, -34f), new(44f, 0.5f, -34f)];
        foreach (var origin in origins)
        {
            // Steps of 3° give 120 rays from each origin.
            for (var deg = 0; deg < 360; deg += 3)
            {
                // Angles run from +Z toward +X: 0° gives (0, 0, 1) and 90° gives (1, 0, 0). Y
                // stays zero, so the ray keeps its height of 0.5.
                var dir = new Vector3(MathF.Sin(deg * MathF.PI / 180f), 0f, MathF.Cos(deg * MathF.PI / 180f));
                Assert.True(world.Raycast(origin, dir, 200f, out var hit), $"{place}: nothing stops a car leaving from {origin} toward {deg}°");
                // The 3 units allow for a boundary that stands just outside the lot's nominal
                // edge.
                Assert.True(MathF.Abs(hit.Point.X) <= CityLayout.LotHalfX + 3f && MathF.Abs(hit.Point.Z) <= CityLayout.LotHalfZ + 3f,
                    $"{place}: from {origin} toward {deg}° the ray got out to {hit.Point}");

                // Nothing of the surroundings stands inside the part of the lot levels use.
                Assert.False(MathF.Abs(hit.Point.X) < LevelFileReader.HalfX && MathF.Abs(hit.Point.Z) < LevelFileReader.HalfZ,
                    $"{place}: something stands at {hit.Point}, inside the levels' part of the lot");
            }
        }

        for (var x = -LevelFileReader.HalfX; x <= LevelFileReader.HalfX; x += 12f)
        {
            for (var z = -LevelFileReader.HalfZ; z <= LevelFileReader.HalfZ; z += 8f)
            {
                // The ray starts at height 2 and reaches down to -3. Something standing under a
                // grid point would be hit above the ground and fail the range of a thousandth
                // around zero.
                Assert.True(world.Raycast(new Vector3(x, 2f, z), -Vector3.UnitY, 5f, out var ground), $"{place}: no ground at ({x}, {z})");
                Assert.InRange(ground.Point.Y, -0.001f, 0.001f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_place_is_one_named_object_of_few_merged_meshes_with_its_own_light_and_untagged_colliders(Place place)
    {
        var root = PlaceEnvironment.Build(place);
        var renderers = new List<MeshRenderer>();
        root.GetScriptsInChildren(renderers);
        var colliders = new List<BoxCollider>();
        root.GetScriptsInChildren(colliders);

        Assert.Equal(CityEnvironment.ObjectName, root.Name);
        // The upper bound fails when pieces are no longer merged, and the vertex total below
        // catches a place left nearly empty as well as one grown too heavy.
        Assert.InRange(renderers.Count, 4, 90);
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.VertexCount, 1, Mesh.MaxVertices));
        Assert.InRange(renderers.Sum(r => r.Mesh!.VertexCount), 5_000, 120_000);
        Assert.Contains(renderers, r => r.CastShadows);
        Assert.Contains(renderers, r => !r.CastShadows && r.ReceiveShadows);
        Assert.All(colliders, c => Assert.Equal("Untagged", c.GameObject.Tag));
        Assert.Equal(PlaceEnvironment.Lighting(place).SunColor, root.GetScript<SceneLighting>()!.Settings.SunColor);
    }

    [Fact]
    public void The_places_are_lit_as_a_bright_day_a_dim_covered_deck_and_a_low_evening_sun()
    {
        var city = PlaceEnvironment.Lighting(Place.City);
        var deck = PlaceEnvironment.Lighting(Place.CarPark);
        var yard = PlaceEnvironment.Lighting(Place.Harbour);

        // Weighs the intensity by the colour's channels, so a strong but dark ambient does not
        // count as bright: 0.5 with (0.2, 0.3, 0.5) gives 0.5.
        static float Ambient(LightingSettings l) => l.AmbientIntensity * (l.AmbientSky.R + l.AmbientSky.G + l.AmbientSky.B);

        Assert.True(Ambient(deck) < Ambient(city) * 0.7f, "the covered deck is not darker than the city");
        Assert.True(deck.SunIntensity < city.SunIntensity);
        // SunDirection is the way the light travels, so Y of the negated unit vector is the sine
        // of the sun's elevation. Above 0.9 means higher than about 64°; below 0.45, for the
        // harbour, means lower than about 27°.
        Assert.True(-Vector3.Normalize(deck.SunDirection).Y > 0.9f, "the deck's light does not come from overhead");
        Assert.True(-Vector3.Normalize(yard.SunDirection).Y < 0.45f, "the harbour's sun is not low");
        Assert.True(yard.SunColor.R > yard.SunColor.B * 1.5f, "the harbour's sun is not warm");
        Assert.True(yard.SkyHorizon.R > yard.SkyHorizon.B, "the harbour's horizon is not an evening one");
    }

    [Fact]
    public void The_car_parks_ceiling_shows_to_a_camera_under_it_and_opens_to_one_above_it()
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        var host = new HeadlessHost(runtime);
        GameObject? cam = null;
        runtime.Scenes.Register(new SceneDefinition("Deck", 0, ctx =>
        {
            ctx.Add(PlaceEnvironment.Build(Place.CarPark));
            cam = ctx.Create("Camera");
            cam.AddScript(new Camera());
            cam.Transform.Position = new Vector3(0f, 2.6f, -10f);
        }));
        runtime.Scenes.LoadImmediately("Deck");
        host.RunFrame();
        var view = runtime.FindScript<CeilingView>()!;

        // Needed because Assert.All passes on an empty list, which would make the checks below
        // meaningless.
        Assert.NotEmpty(view.Parts);
        Assert.All(view.Parts, p => Assert.True(p.Enabled));
        Assert.All(view.Parts, p => Assert.False(p.CastShadows));

        cam!.Transform.Position = new Vector3(0f, 30f, -10f);
        // The parts are switched by a script, so a frame has to run after each move of the camera
        // before they are read.
        host.RunFrame();
        Assert.All(view.Parts, p => Assert.False(p.Enabled));

        // Going back under the ceiling shows that the parts return, not only that they can be
        // hidden.
        cam.Transform.Position = new Vector3(0f, 2.2f, 4f);
        host.RunFrame();
        Assert.All(view.Parts, p => Assert.True(p.Enabled));
    }

    [Fact]
    public void A_level_is_built_in_the_place_its_file_names_and_an_unavailable_one_in_the_city()
    {
        var built = new List<Place>();
        var level = LevelFileReader.Read("level-01.json", """
            { "name": "Yard", "place": "harbour", "medium": { "time": 90, "hits": 3 }, "hard": { "time": 60, "hits": 1 },
              "start": { "position": [0, 0, -10] }, "spot": { "position": [0, 0, 10], "width": 3, "length": 6 } }
            """, out _)!;
        LevelSlot[] slots = [LevelSlot.Of(1, level), LevelSlot.Unavailable(2, new LevelFileError("level-02.json", "", "is missing"))];
        // The callback records the place and returns a bare object, so only the choice of place is
        // tested and no scenery is built.
        var content = new CitySceneContent(slots, LevelTemplates.ForSlots(slots), [], p =>
        {
            built.Add(p);
            return new GameObject(CityEnvironment.ObjectName);
        });

        // The argument is an index into the slots: 0 is the level that names the harbour, 1 the
        // slot that holds only a file error.
        content.EnvironmentFor(0);
        content.EnvironmentFor(1);

        Assert.Equal([Place.Harbour, Place.City], built);
    }
}
