/*
 * Builds three small levels in code, each as a LevelData entry and as a Template that creates its
 * objects. OpenLot, WallAhead and Props are indexes into both lists, so the lists must keep the
 * same order. Build makes the root and the car's start, has Spot add the parking place, and adds
 * the wall or the moving props as asked. The public constants fix positions, speed and time, so
 * tests can compute with the same numbers.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Level;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// Small levels for the level-play tests, built from the game's own level scripts so the tests don't depend on the
/// shipped levels. The car starts at the origin facing +z on flat ground.
/// </summary>
internal static class FixtureLevels
{
    /// <summary>Open lot: the spot is straight ahead, its near edge 10 m in front of the car's nose.</summary>
    public const int OpenLot = 0;

    /// <summary>A wall (tagged "LevelFail") straight ahead, 6 m in front of the car's nose; the spot is behind it.</summary>
    public const int WallAhead = 1;

    /// <summary>Open lot with a moving barrier off to the side and a stand-alone countdown of 65.4 s.</summary>
    public const int Props = 2;

    /// <summary>
    /// The spot's centre. It is 5.5 m long, so it reaches from z = 11.25 to 16.75.
    /// </summary>
    public const float SpotZ = 14f;
    /// <summary>
    /// The wall's centre. It is 0.6 m thick, so the face towards the car is at z = 7.7.
    /// </summary>
    public const float WallZ = 8f;
    public const float TimerSeconds = 65.4f;

    public static readonly Vector3 MoverStart = new(-6f, 0.5f, 5f);
    public static readonly Vector3 MoverEnd = new(-6f, 0.5f, 9f);
    public const float MoverSpeed = 2f;

    /// <summary>
    /// The second limits are the hard ones. The wall level allows 0 hits there, which the test of
    /// failing on the first contact depends on.
    /// </summary>
    public static IReadOnlyList<LevelData> Data { get; } =
    [
        Level("Fixture open lot", new LevelLimits(90f, 3), new LevelLimits(60f, 2)),
        Level("Fixture wall", new LevelLimits(90f, 3), new LevelLimits(45f, 0)),
        Level("Fixture props", new LevelLimits(120f, 3), new LevelLimits(90f, 2)),
    ];

    /// <summary>
    /// Each template holds a function rather than finished objects, so the objects are made when
    /// the template calls it.
    /// </summary>
    public static IReadOnlyList<Template> Templates { get; } =
    [
        Template.From("Fixture open lot", () => Build("Fixture open lot", wall: false, props: false)),
        Template.From("Fixture wall", () => Build("Fixture wall", wall: true, props: false)),
        Template.From("Fixture props", () => Build("Fixture props", wall: false, props: true)),
    ];

    /// <summary>
    /// The spot's place and its 3 by 5.5 size are repeated in the objects that Spot builds; change
    /// both together.
    /// </summary>
    private static LevelData Level(string name, LevelLimits medium, LevelLimits hard) => new()
    {
        Source = "fixture",
        Name = name,
        Medium = medium,
        Hard = hard,
        Start = new Pose(Vector3.Zero, 0f),
        Spot = new SpotData(new Pose(new Vector3(0f, 0f, SpotZ), 0f), 3f, 5.5f),
    };

    private static GameObject Build(string name, bool wall, bool props)
    {
        var root = new GameObject(name);
        var start = Child(root, "PlayerPos", Vector3.Zero);
        root.AddScript(new LevelDescription { PlayerPos = start.Transform });
        Spot(root);
        if (wall)
        {
            // Half of the 1.5 m height, so the wall stands on the ground at y = 0.
            var w = Child(root, "Wall", new Vector3(0f, 0.75f, WallZ));
            w.Tag = "LevelFail";
            w.AddScript(new BoxCollider { Size = new Vector3(6f, 1.5f, 0.6f) });
            w.AddScript(new MeshRenderer { Mesh = Mesh.Box(new Vector3(6f, 1.5f, 0.6f)), Material = new Material(Color.FromHex("#EA4B4B")) });
        }

        if (props)
        {
            var mover = Child(root, "Mover", MoverStart);
            var bar = Child(mover, "Barrier", Vector3.Zero);
            bar.Tag = "LevelFail";
            bar.AddScript(new BoxCollider { Size = new Vector3(2f, 1f, 0.4f) });
            // Placed relative to the mover, hence the difference: (0, 0, 4) from the start gives
            // MoverEnd in the level.
            var mark = Child(mover, "SecondMark", MoverEnd - MoverStart);
            mover.AddScript(new ObjectUpAndDownScript { ChildTransform = bar.Transform, SecondTransform = mark.Transform, Move_Speed = MoverSpeed });

            var canvas = Ui.Canvas("TimerCanvas", 15);
            // Put under the level's root, so the countdown's canvas belongs to the level and goes
            // with it.
            canvas.GameObject.Transform.SetParent(root.Transform);
            var text = Ui.Label(canvas.GameObject, "TimerText", "", 28, Color.White);
            root.AddScript(new TimerScript { timeCounter = TimerSeconds, timerText = text });
        }

        return root;
    }

    /// <summary>
    /// Builds the spot as a trigger, so the car drives into it rather than against it. The volume
    /// is 2 m high and centred at 1 m, so it reaches up from the ground. The marking is 0.2 m
    /// smaller each way, which leaves a white border of 0.1 m.
    /// </summary>
    private static void Spot(GameObject root)
    {
        var spot = Child(root, "ParkingSpot", new Vector3(0f, 0f, SpotZ));
        spot.AddScript(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 2f, 5.5f), Center = new Vector3(0f, 1f, 0f) });
        spot.AddScript(new MeshRenderer { Mesh = Mesh.Box(new Vector3(3f, 0.02f, 5.5f)), Material = new Material(Color.White) });
        var marking = Child(spot, "Marking", new Vector3(0f, 0.01f, 0f));
        var markingRenderer = marking.AddScript(new MeshRenderer { Mesh = Mesh.Box(new Vector3(2.8f, 0.02f, 5.3f)), Material = new Material(Color.FromHex("#F2C230")) });
        var arrow = Child(spot, "Arrow", new Vector3(0f, 2.5f, 0f));
        var confetti = Child(spot, "Confetti", new Vector3(0f, 1f, 0f));
        confetti.SetActive(false);
        var applause = Child(spot, "Applause", Vector3.Zero);
        applause.AddScript(new AudioSource { Clip = SoundBank.Shared.Applause, PlayOnEnable = true });
        // The source plays when it is enabled, so the object is switched off here and the applause
        // sounds once it is switched on.
        applause.SetActive(false);
        spot.AddScript(new LevelEndProp { ParkObject = markingRenderer, ArrowObject = arrow, ConfetiFx = [confetti], ClapAudioSource = applause });
    }

    /// <summary>
    /// The parent is set first, so the position that follows is meant relative to it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
