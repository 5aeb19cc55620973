using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Places;

namespace Curbside.Game.Scenes;

/// <summary>
/// A review scene for each place: its surroundings with a camera that tours a fixed list of viewpoints, one every 60
/// frames, so a screenshot after a chosen number of frames shows a chosen view. Opened with <c>--scene city</c>,
/// <c>--scene car-park</c> or <c>--scene harbour</c>.
/// </summary>
public static class CityReviewScene
{
    public const string Name = "city";
    public const int BuildIndex = 81;

    public static SceneDefinition Definition() => Definition(Place.City);

    /// <summary>The review scene of <paramref name="place"/>: "city", "car-park" or "harbour".</summary>
    public static SceneDefinition Definition(Place place) => place switch
    {
        Place.CarPark => new("car-park", 86, ctx => Build(ctx, place)),
        Place.Harbour => new("harbour", 87, ctx => Build(ctx, place)),
        _ => new(Name, BuildIndex, ctx => Build(ctx, place)),
    };

    private static void Build(SceneBuildContext ctx, Place place)
    {
        ctx.Add(PlaceEnvironment.Build(place));
        var cam = ctx.Create("Camera");
        cam.AddScript(new Camera { FieldOfView = 55f, FarClip = 600f });
        cam.AddScript(new ViewpointTour());
    }

    /// <summary>Moves its camera to the next viewpoint every 60 frames.</summary>
    private sealed class ViewpointTour : Script
    {
        private static readonly (Vector3 From, Vector3 At)[] Views =
        [
            (new Vector3(0f, 3.2f, -12f), new Vector3(0f, 1f, 0f)),
            (new Vector3(-20f, 3f, 10f), new Vector3(10f, 2f, 40f)),
            (new Vector3(30f, 4f, -20f), new Vector3(60f, 4f, -45f)),
            (new Vector3(0f, 60f, -90f), new Vector3(0f, 0f, 0f)),
            (new Vector3(60f, 2f, 30f), new Vector3(60f, 2f, 80f)),
            (new Vector3(10f, 2.5f, -28f), new Vector3(0f, 1f, -45f)),
            (new Vector3(0f, 140f, 0.1f), new Vector3(0f, 0f, 0f)),
        ];

        private int _frames;

        public override void OnAfterFrame()
        {
            // Counted in frames rather than seconds, so a screenshot after N frames shows the same view on any machine.
            var i = (_frames++ / 60) % Views.Length;
            var (from, at) = Views[i];
            Transform.Position = from;
            Transform.LookAt(at);
        }
    }
}
