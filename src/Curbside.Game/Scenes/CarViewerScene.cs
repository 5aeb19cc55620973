using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Scenes;

/// <summary>
/// A developer's turntable for the car models, opened with <c>--scene carviewer</c>: every car of the car file at
/// full detail with its engine off on a plain floor, one after another, each seen from four sides in turn (see
/// <see cref="CarViewer"/>), in the daylight the game's scenes use.
/// </summary>
public static class CarViewerScene
{
    public const string Name = "carviewer";
    public const int BuildIndex = 83;

    public static SceneDefinition Definition() => new(Name, BuildIndex, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var catalog = CarCatalog.Load(CarCatalog.DefaultPath, ctx.Runtime.Log);
        ctx.Create("Lighting").AddScript(new SceneLighting());
        var camera = ctx.Create("Camera");
        camera.AddScript(new Camera { FieldOfView = 50f, FarClip = 200f });

        var floor = ctx.Create("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddScript(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
        var look = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.5f - 0.01f, 0f), new Vector3(60f, 0.02f, 60f), Color.FromHex("#9EA3A8"))
            .AddCylinder(Matrix4x4.CreateTranslation(0f, 0.5f, 0f), 3.4f, 3.4f, 0.012f, Color.FromHex("#C8CCD0"), 48);
        floor.AddScript(new MeshRenderer { Mesh = look.Build("viewer floor") });

        var cars = new List<GameObject>();
        foreach (var definition in catalog.Cars)
        {
            var car = ctx.Add(CarBuilder.BuildDisplay(definition));
            car.SetActive(false);
            cars.Add(car);
        }

        camera.AddScript(new CarViewer { Cars = cars });
    }
}
