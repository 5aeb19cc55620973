using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.City;

namespace Curbside.Game.Tests.City;

public sealed class CityEnvironmentTests
{
    [Fact]
    public void The_city_draws_as_a_few_dozen_merged_meshes_that_each_fit_sixteen_bit_indices()
    {
        var meshes = CityEnvironment.StaticMeshes;

        Assert.InRange(meshes.Count, 4, 80);
        Assert.All(meshes, m => Assert.InRange(m.Mesh.VertexCount, 1, Mesh.MaxVertices));

        // The ground, roads and paint stay out of the shadow pass but take shadows; trees cast and take them;
        // buildings cast and take none. Software GL pays per vertex and per shadowed pixel.
        Assert.Contains(meshes, m => !m.CastsShadows && m.ReceivesShadows);
        Assert.Contains(meshes, m => m.CastsShadows && m.ReceivesShadows);
        Assert.Contains(meshes, m => m.CastsShadows && !m.ReceivesShadows);
        Assert.InRange(meshes.Sum(m => m.Mesh.VertexCount), 10_000, 90_000);
        Assert.Same(meshes, CityEnvironment.StaticMeshes);
    }

    [Fact]
    public void A_built_city_has_its_renderers_its_light_and_untagged_colliders()
    {
        var city = CityEnvironment.Build();
        var renderers = new List<MeshRenderer>();
        city.GetScriptsInChildren(renderers);
        var colliders = new List<BoxCollider>();
        city.GetScriptsInChildren(colliders);

        Assert.Equal(CityEnvironment.ObjectName, city.Name);
        Assert.Equal(CityEnvironment.StaticMeshes.Count, renderers.Count);
        Assert.NotNull(city.GetScript<SceneLighting>());
        Assert.All(colliders, c => Assert.Equal("Untagged", c.GameObject.Tag));
        Assert.All(colliders, c => Assert.False(c.IsTrigger));
    }

    [Fact]
    public void The_lot_is_closed_all_round_at_bumper_height()
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        var host = new HeadlessHost(runtime);
        runtime.Scenes.Register(new SceneDefinition("City", 0, ctx => ctx.Add(CityEnvironment.Build())));
        runtime.Scenes.LoadImmediately("City");
        host.RunFrame();
        using var world = PhysicsWorld.Find(runtime)!;

        // From the middle of the lot and from near each corner, every direction meets the city's edge before leaving it.
        Vector3[] origins = [new(0f, 0.5f, 0f), new(38f, 0.5f, 28f), new(-38f, 0.5f, -28f), new(0f, 0.5f, -34f)];
        foreach (var origin in origins)
        {
            for (var deg = 0; deg < 360; deg += 3)
            {
                var dir = new Vector3(MathF.Sin(deg * MathF.PI / 180f), 0f, MathF.Cos(deg * MathF.PI / 180f));
                Assert.True(world.Raycast(origin, dir, 200f, out var hit), $"nothing stops a car leaving from {origin} toward {deg}°");
                Assert.True(MathF.Abs(hit.Point.X) <= CityLayout.LotHalfX + CityLayout.HedgeThickness + 0.3f &&
                    MathF.Abs(hit.Point.Z) <= CityLayout.LotHalfZ + CityLayout.HedgeThickness + 0.3f, $"from {origin} toward {deg}° the ray got out to {hit.Point}");
            }
        }

        // And the ground holds a car up everywhere on the lot.
        Assert.True(world.Raycast(new Vector3(CityLayout.PlayHalfX, 2f, CityLayout.PlayHalfZ), -Vector3.UnitY, 5f, out var ground));
        Assert.InRange(ground.Point.Y, -0.001f, 0.001f);
    }
}
