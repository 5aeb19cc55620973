/*
 * Builds the test ground from code. Definition wraps the two launch flags in a callback, and Build
 * then makes light and camera, the ground and its obstacles, the interface, and last the TestTrack
 * script that spawns the car and keeps the interface up to date. Ground, walls, ramp and buildings
 * exist twice, as box colliders from Collider and as boxes in a MeshBuilder that Merge turns into
 * renderers, so a change to one needs the same change to the other. TestTrack and
 * TestTrackAutodrive read StartPosition and TargetBay, so moving either also moves the spawn point
 * or the scripted driver's goal.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Device;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Vehicles;
using Curbside.Vehicles.Cameras;
using Curbside.Vehicles.Controls;
using Curbside.Vehicles.Dashboard;
using Curbside.Vehicles.Data;
using Curbside.Vehicles.Models;


namespace Curbside.Game.Scenes;

/// <summary>
/// A test ground for the cars, opened with <c>--scene testtrack</c>: a walled lot with a row of parking bays between
/// parked cars and cones, a slalom of cones that can be knocked over, a ramp up to a deck and down again, and
/// buildings round the edge for the camera to keep clear of. Any car of the car file can be driven (C changes car).
/// With <c>--autopilot</c> a scripted driver takes the keys and parks in the marked bay.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "testtrack";
    public const int BuildIndex = 82;

    /// <summary>Where the car starts: the south of the lot, facing the bays to the north.</summary>
    public static readonly Vector3 StartPosition = new(0f, 0f, -16f);

    /// <summary>The middle of the marked bay, straight ahead of the start.</summary>
    public static readonly Vector3 TargetBay = new(0f, 0f, 15.5f);

    /// <summary>
    /// Bay centres stand this far apart along X, so neighbours share a side line; at 3.0 the seven
    /// bays span x from -10.5 to 10.5.
    /// </summary>
    public const float BayWidth = 3.0f;
    /// <summary>
    /// Measured along Z around the bay's centre: with the centre at z 15.5 the mouth lies at 12.5
    /// and the back line at 18.5.
    /// </summary>
    public const float BayDepth = 6.0f;
    /// <summary>
    /// Half the side of the square lot, which is 80 by 80 around the origin. The asphalt, outer
    /// walls and buildings follow this value; the ramp, slalom and lane use fixed coordinates and
    /// do not.
    /// </summary>
    private const float LotHalf = 40f;

    private static readonly Color Asphalt = Color.FromHex("#4A5058");
    private static readonly Color Paint = Color.FromHex("#F3F3F3");
    private static readonly Color Yellow = Color.FromHex("#F6C63A");
    private static readonly Color Concrete = Color.FromHex("#B9B4AC");
    private static readonly Color Grass = Color.FromHex("#7CC46A");
    private static readonly Color ConeOrange = Color.FromHex("#FF7A1F");

    /// <param name="autopilot">The car drives the course by itself (<c>--autopilot</c>).</param>
    /// <param name="capture">The run is a capture (<c>--frames N --screenshot</c>): the autopilot parks and stays.</param>
    public static SceneDefinition Definition(bool autopilot, bool capture) => new(Name, BuildIndex, ctx => Build(ctx, autopilot, capture));

    /// <summary>
    /// Assembles the scene in one pass. The capture flag matters only together with autopilot,
    /// since it is handed to nothing but the scripted driver.
    /// </summary>
    private static void Build(SceneBuildContext ctx, bool autopilot, bool capture)
    {
        var runtime = ctx.Runtime;
        PhysicsWorld.Of(runtime);
        var vehicles = VehicleSystem.For(runtime);
        // Only the starting value: the M key in TestTrack flips it while driving.
        vehicles.MobileControls = DeviceInfo.Of(runtime).IsHandheld;
        var catalog = CarCatalog.Load(CarCatalog.DefaultPath, runtime.Log);

        ctx.Create("Lighting").AddScript(new SceneLighting());
        var camera = ctx.Create("Camera");
        camera.AddScript(new Camera { FieldOfView = 55f, FarClip = 400f });
        // Starts behind and above the spawn point, at (0, 2.5, -22). When TestTrack spawns a car
        // it looks up the ChaseCamera and snaps it.
        camera.Transform.Position = StartPosition + new Vector3(0, 2.5f, -6f);
        camera.AddScript(new ChaseCamera());

        BuildGround(ctx);
        BuildBays(ctx, catalog);
        BuildWalls(ctx);
        BuildRamp(ctx);
        BuildSlalom(ctx);
        BuildBuildings(ctx);

        var canvas = Ui.Canvas("TestTrackCanvas");
        ctx.Add(canvas.GameObject);
        var theme = Theme.Default;
        var controls = DrivingControls.Build(canvas.GameObject, DrivingLayout.RightHand, theme);
        var dashboard = DashboardBuilder.Build(canvas.GameObject, withLever: true, theme);
        var hud = Ui.Image(canvas.GameObject, "CarPill", theme.HudPillSprite()).Place(new Vector2(0, 0), new Vector2(24, 18), new Vector2(420, 60));
        Ui.Icon(hud.GameObject, "Icon", GameIcons.Car, theme.Gold).Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(40, 40));
        // Left empty here; TestTrack.Spawn writes the catalog name of each car it spawns.
        var carName = Ui.Label(hud.GameObject, "Name", "", theme.HudSize, theme.TextLight, bold: true);
        carName.Fill().Position = new Vector2(24, 0);
        // The key handling itself is in TestTrack.OnFrame, so this text has to be changed along
        // with it.
        var help = Ui.Label(canvas.GameObject, "Help", "C next car   R reset   Tab controls   M on-screen", theme.SmallSize, theme.TextLight, align: TextAlign.Left);
        help.Place(new Vector2(0, 0), new Vector2(34, 84), new Vector2(620, 26));
        help.Shadow = true;
        var status = Ui.Image(canvas.GameObject, "StatusPill", theme.HudPillSprite()).Place(new Vector2(1, 0), new Vector2(-24, 18), new Vector2(300, 60));
        // The label must stay a direct child of the pill: TestTrack is given only the text, and
        // shows or hides the pill through the text's parent.
        var statusText = Ui.Label(status.GameObject, "Status", "", theme.HudSize, theme.TextLight, bold: true);
        statusText.Fill();
        status.GameObject.SetActive(false);
        var banner = Ui.Image(canvas.GameObject, "CrashBanner", theme.ButtonSprite(theme.Red)).Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(360, 76));
        Ui.Label(banner.GameObject, "Text", "CRASH!", theme.HeadingSize, theme.TextLight, bold: true).Fill();
        // Hidden until TestTrack reports a hard crash, which shows it for 1.2 seconds.
        banner.GameObject.SetActive(false);

        // Comes after the interface because the script takes its parts in the initializer; its
        // OnCreated spawns the first car at once, which needs the catalog and fills in the car
        // name.
        var track = ctx.Create("TestTrack");
        track.AddScript(new TestTrack
        {
            Catalog = catalog,
            Controls = controls,
            Dashboard = dashboard,
            CarName = carName,
            StatusText = statusText,
            CrashBanner = banner.GameObject,
        });

        // The driver reads the car from VehicleSystem each frame and does nothing while there is
        // none, so it relies on the TestTrack script on this same object to spawn one.
        if (autopilot)
        {
            // A capture is a portrait of the parked car: the driver parks and stays.
            track.AddScript(new TestTrackAutodrive { Controls = controls, StaysParked = capture });
        }
    }

    /// <summary>
    /// Makes an object that collides but draws nothing; the visible box is added separately to the
    /// caller's mesh. Walls pass "LevelFail", while ground, ramp and buildings keep the default
    /// tag.
    /// </summary>
    private static GameObject Collider(SceneBuildContext ctx, string name, Vector3 center, Vector3 size, Quaternion rotation, string tag = "Untagged")
    {
        var go = ctx.Create(name);
        go.Tag = tag;
        go.Transform.Position = center;
        go.Transform.Rotation = rotation;
        go.AddScript(new BoxCollider { Size = size });
        return go;
    }

    /// <summary>
    /// Turns one builder into as many objects as it yields chunks. They are marked static and get
    /// no collider, so this suits only scenery that stays where it is.
    /// </summary>
    private static void Merge(SceneBuildContext ctx, MeshBuilder builder, string name)
    {
        foreach (var mesh in builder.BuildChunks(name))
        {
            ctx.Create(mesh.Name).AddScript(new MeshRenderer { Mesh = mesh, Static = true });
        }
    }

    private static void BuildGround(SceneBuildContext ctx)
    {
        // One thick and centred at -0.5, so the surface the cars drive on is exactly y = 0.
        Collider(ctx, "Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), Quaternion.Identity);
        var mesh = new MeshBuilder();
        // The grass tops out at -0.01 and the asphalt at 0, so the two faces never share a plane
        // where they overlap and cannot flicker.
        mesh.AddBox(new Vector3(0, -0.06f, 0), new Vector3(300, 0.1f, 300), Grass);
        mesh.AddBox(new Vector3(0, -0.01f, 0), new Vector3(LotHalf * 2f, 0.02f, LotHalf * 2f), Asphalt);

        // The start box and a dashed lane from it to the bays.
        Outline(mesh, StartPosition, 3.2f, 6f, Paint, 0.12f);
        // Seven dashes centred at z -11 to 7; each is 1.5 long on a step of 3, leaving gaps of the
        // same length.
        for (var z = -11f; z < 9f; z += 3f)
        {
            mesh.AddBox(new Vector3(-2.6f, 0.005f, z), new Vector3(0.15f, 0.01f, 1.5f), Paint);
            mesh.AddBox(new Vector3(2.6f, 0.005f, z), new Vector3(0.15f, 0.01f, 1.5f), Paint);
        }

        Merge(ctx, mesh, "Lot");
    }

    /// <summary>A painted rectangle outline lying on the ground.</summary>
    private static void Outline(MeshBuilder mesh, Vector3 center, float width, float depth, Color color, float line)
    {
        // Lifts the 0.01 thick lines so their underside is at 0.001, just clear of the asphalt's
        // top at 0.
        var y = 0.006f;
        mesh.AddBox(center + new Vector3(-width / 2f, y, 0), new Vector3(line, 0.01f, depth), color);
        mesh.AddBox(center + new Vector3(width / 2f, y, 0), new Vector3(line, 0.01f, depth), color);
        // Longer than the width by one line thickness, so the front and back strips reach the
        // outer edges of the side strips and close the corners.
        mesh.AddBox(center + new Vector3(0, y, -depth / 2f), new Vector3(width + line, 0.01f, line), color);
        mesh.AddBox(center + new Vector3(0, y, depth / 2f), new Vector3(width + line, 0.01f, line), color);
    }

    private static void BuildBays(SceneBuildContext ctx, CarCatalog catalog)
    {
        var mesh = new MeshBuilder();
        Color[] muted = [Color.FromHex("#8C97A3"), Color.FromHex("#A39A8C"), Color.FromHex("#7E8F86"), Color.FromHex("#9A8E9E")];
        // Counts bays outward from the marked one at 0. The wall behind them is sized for seven
        // bays, so a different range needs a different factor in BuildWalls.
        for (var i = -3; i <= 3; i++)
        {
            var center = TargetBay + new Vector3(i * BayWidth, 0, 0);

            // Bays open to the south: side lines and a line across the back.
            mesh.AddBox(center + new Vector3(-BayWidth / 2f, 0.006f, 0), new Vector3(0.12f, 0.01f, BayDepth), Paint);
            mesh.AddBox(center + new Vector3(BayWidth / 2f, 0.006f, 0), new Vector3(0.12f, 0.01f, BayDepth), Paint);
            mesh.AddBox(center + new Vector3(0, 0.006f, BayDepth / 2f), new Vector3(BayWidth, 0.01f, 0.12f), Paint);
            // The marked bay gets a yellow outline inside its white lines and is then left empty,
            // so the car can enter it.
            if (i == 0)
            {
                Outline(mesh, center, BayWidth - 0.5f, BayDepth - 0.5f, Yellow, 0.14f);
                continue;
            }

            // Bays -1, 1 and 3 hold cars and bays -3, -2 and 2 hold cones. The offsets keep both
            // indices from going negative: bay -1 takes catalog entry 3 and paint 2, bay 1 entry 5
            // and paint 0, with the catalog index wrapping when there are fewer cars.
            if (Math.Abs(i) == 1 || i == 3)
            {
                // Parked cars next door: static bodies with the boxes they are drawn with.
                var definition = catalog[(i + 4) % catalog.Count];
                ParkedCar(ctx, definition, center + new Vector3(0, 0, 0.3f), muted[(i + 3) % muted.Length]);
            }
            else
            {
                Cone(ctx, center + new Vector3(-0.8f, 0, -2.4f), dynamic: false);
                Cone(ctx, center + new Vector3(0.8f, 0, -2.4f), dynamic: false);
            }
        }

        // Cones on the corners of the marked bay's mouth.
        Cone(ctx, TargetBay + new Vector3(-BayWidth / 2f, 0, -BayDepth / 2f - 0.2f), dynamic: false);
        Cone(ctx, TargetBay + new Vector3(BayWidth / 2f, 0, -BayDepth / 2f - 0.2f), dynamic: false);
        Merge(ctx, mesh, "Bays");

        // The marked bay's trigger: small, in its middle, so a car entering it is well inside.
        var spot = ctx.Create("ParkingSpot");
        // TestTrack's bay watcher compares this exact tag to count a park; with another tag,
        // driving in would go unnoticed. The trigger's centre, z 15.7, is also the point where the
        // scripted driver aims to stop.
        spot.Tag = "LevelComplete";
        spot.Transform.Position = TargetBay + new Vector3(0, 0.5f, 0.2f);
        spot.AddScript(new BoxCollider { Size = new Vector3(0.8f, 1f, 1.2f), IsTrigger = true });
    }

    /// <summary>
    /// Gets no PhysicsBody, unlike a loose cone. Colliders and mesh are both laid out around the
    /// object's own origin, so setting the parent's position places them together.
    /// </summary>
    private static void ParkedCar(SceneBuildContext ctx, CarDefinition definition, Vector3 position, Color color)
    {
        // The same model as the drivable car, in muted paint, colliding with the boxes it is drawn in.
        var car = ctx.Create("Parked " + definition.Name);
        car.Tag = "LevelFail";
        car.Transform.Position = position;
        foreach (var box in ParkedCars.Colliders(definition))
        {
            car.AddScript(new BoxCollider { Center = box.Center, Size = box.Size });
        }

        // The mesh is built at the identity and hung on a child, which takes its place from the
        // car object.
        var mesh = new MeshBuilder();
        ParkedCars.Add(mesh, definition, Matrix4x4.Identity, color);
        var look = new GameObject("Look");
        look.Transform.SetParent(car.Transform);
        look.AddScript(new MeshRenderer { Mesh = mesh.Build(definition.Name + " parked") });
    }

    /// <summary>
    /// Built when the first cone asks for it and then shared by all cones. The base plate fills y 0
    /// to 0.04 and the body stands on it up to 0.70; the white band is slightly wider than the body
    /// at its height, so it shows.
    /// </summary>
    private static readonly Lazy<Mesh> ConeMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f), ConeOrange)
        .AddCylinder(Matrix4x4.CreateTranslation(0, 0.37f, 0), 0.17f, 0.035f, 0.66f, ConeOrange, 14)
        .AddCylinder(Matrix4x4.CreateTranslation(0, 0.4f, 0), 0.115f, 0.095f, 0.12f, Color.White, 14)
        .Build("cone"));

    /// <summary>A traffic cone; its two colliders are its base plate and its body.</summary>
    private static void Cone(SceneBuildContext ctx, Vector3 position, bool dynamic)
    {
        var cone = ctx.Create("Cone");
        cone.Tag = "LevelFail";
        cone.Transform.Position = position;
        // Only the slalom's cones get a body and can be knocked over; those at the bays are fixed.
        // The centre of mass at 0.15 is low in a cone 0.70 tall.
        if (dynamic)
        {
            cone.AddScript(new PhysicsBody { Mass = 4f, CenterOfMass = new Vector3(0, 0.15f, 0), Friction = 0.7f });
        }

        cone.AddScript(new BoxCollider { Center = new Vector3(0, 0.02f, 0), Size = new Vector3(0.42f, 0.04f, 0.42f) });
        // Same height and centre as the drawn body, but a straight box 0.24 wide standing in for a
        // tapering shape, so it sticks out beyond the tip.
        cone.AddScript(new BoxCollider { Center = new Vector3(0, 0.37f, 0), Size = new Vector3(0.24f, 0.66f, 0.24f) });
        cone.AddScript(new MeshRenderer { Mesh = ConeMesh.Value });
    }

    private static void BuildWalls(SceneBuildContext ctx)
    {
        var mesh = new MeshBuilder();
        const float height = 1.1f;
        const float thick = 0.4f;
        (Vector3 Center, Vector3 Size)[] walls =
        [
            (new Vector3(0, height / 2f, LotHalf), new Vector3(LotHalf * 2f, height, thick)),
            (new Vector3(0, height / 2f, -LotHalf), new Vector3(LotHalf * 2f, height, thick)),
            (new Vector3(LotHalf, height / 2f, 0), new Vector3(thick, height, LotHalf * 2f)),
            (new Vector3(-LotHalf, height / 2f, 0), new Vector3(thick, height, LotHalf * 2f)),

            // A wall behind the bays, close enough that a car overshooting the marked bay meets it.
            (new Vector3(0, height / 2f, TargetBay.Z + (BayDepth / 2f) + 1.2f), new Vector3(BayWidth * 7f, height, thick)),
        ];
        foreach (var (center, size) in walls)
        {
            Collider(ctx, "Wall", center, size, Quaternion.Identity, "LevelFail");
            mesh.AddBox(center, size, Concrete);
            // A coping on top of the wall, 0.08 high and overhanging by 0.03 on each side. It is
            // drawn only; the collider ends at the wall's own height.
            mesh.AddBox(center + new Vector3(0, (size.Y / 2f) + 0.04f, 0), size with { Y = 0.08f } + new Vector3(0.06f, 0, 0.06f), Color.FromHex("#D8D2C8"));
        }

        Merge(ctx, mesh, "Walls");
    }

    /// <summary>
    /// The course runs along +Z at x = -24: up from z -10 to -3, level to z 3, and down to z 10.
    /// </summary>
    private static void BuildRamp(SceneBuildContext ctx)
    {
        // Up, across a deck, and down again, west of the start.
        var mesh = new MeshBuilder();
        const float rise = 1.2f;
        const float run = 7f;
        const float width = 4.5f;
        var x = -24f;
        // With a rise of 1.2 over a run of 7 the slope is about 0.17 radians (9.7 degrees), and
        // the slab is about 7.10 long, the hypotenuse, so its top edge spans the whole run.
        var slope = MathF.Atan2(rise, run);
        var length = MathF.Sqrt((rise * rise) + (run * run));
        const float thick = 0.5f;
        // A negative turn about X lifts the +Z end, so this slab climbs northward; the positive
        // turn below descends.
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);

        // Each slab is placed so its top surface runs from the ground to the deck.
        var upCenter = new Vector3(x, (rise / 2f) - (thick / 2f * MathF.Cos(slope)), -10f + (run / 2f) + (thick / 2f * MathF.Sin(slope)));
        var deckCenter = new Vector3(x, rise - (thick / 2f), -10f + run + 3f);
        // Mirrors the upward slab: the normal now leans toward +Z, so the correction in Z is
        // subtracted.
        var downCenter = new Vector3(x, (rise / 2f) - (thick / 2f * MathF.Cos(slope)), -10f + run + 6f + (run / 2f) - (thick / 2f * MathF.Sin(slope)));
        (Vector3 Center, Vector3 Size, Quaternion Rotation)[] slabs =
        [
            (upCenter, new Vector3(width, thick, length), up),
            (deckCenter, new Vector3(width, thick, 6f), Quaternion.Identity),
            (downCenter, new Vector3(width, thick, length), down),
        ];
        var ramp = Color.FromHex("#8A9098");
        foreach (var (center, size, rotation) in slabs)
        {
            Collider(ctx, "Ramp", center, size, rotation);
            // System.Numerics applies the left matrix first, so the slab turns about its own
            // centre and then moves into place. Swapped, it would swing around the world origin
            // and part from its collider.
            mesh.AddBox(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), size, ramp);
        }

        for (var k = 0; k < 6; k++)
        {
            // Six stripes one apart, from 2.5 before the deck's middle to 2.5 after it, resting on
            // its top surface.
            mesh.AddBox(deckCenter + new Vector3(0, (thick / 2f) + 0.005f, -2.5f + k), new Vector3(width - 0.4f, 0.01f, 0.12f), Yellow);
        }

        Merge(ctx, mesh, "Ramp");
    }

    private static void BuildSlalom(SceneBuildContext ctx)
    {
        for (var k = 0; k < 8; k++)
        {
            // The remainder alternates x between 22 and 23.5, while z runs from -20 to 11.5 in
            // steps of 4.5.
            Cone(ctx, new Vector3(22f + ((k % 2) * 1.5f), 0, -20f + (k * 4.5f)), dynamic: true);
        }
    }

    /// <summary>
    /// Four blocks on each side of the lot. Centred 9 beyond the wall line and 14 deep, their near
    /// faces stand at 42, clear of the walls at 40.
    /// </summary>
    private static void BuildBuildings(SceneBuildContext ctx)
    {
        var mesh = new MeshBuilder();
        Color[] pastel = [Color.FromHex("#F6C8A8"), Color.FromHex("#A8D5E8"), Color.FromHex("#F3E3A1"), Color.FromHex("#C9B8E8"), Color.FromHex("#B8E0C2")];
        for (var i = 0; i < 16; i++)
        {
            // Integer division puts blocks 0 to 3 on the north side, 4 to 7 south, 8 to 11 east
            // and the rest west; the remainder spaces them at -30, -10, 10 and 30.
            var side = i / 4;
            var along = -30f + ((i % 4) * 20f);
            // Varies the height between 8 and 18 without randomness, so each run looks the same:
            // blocks 0 to 3 are 8, 13, 18 and 12 high.
            var h = 8f + ((i * 5) % 11);
            var center = side switch
            {
                0 => new Vector3(along, h / 2f, LotHalf + 9f),
                1 => new Vector3(along, h / 2f, -LotHalf - 9f),
                2 => new Vector3(LotHalf + 9f, h / 2f, along),
                _ => new Vector3(-LotHalf - 9f, h / 2f, along),
            };
            var size = new Vector3(14f, h, 14f);
            Collider(ctx, "Building", center, size, Quaternion.Identity);
            var c = pastel[i % pastel.Length];
            mesh.AddBox(center, size, c);
            // Stops short of the roof: a block 8 high gets bands at 2.5 and 5.5, one 18 high gets
            // five.
            for (var band = 2.5f; band < h - 1f; band += 3f)
            {
                // Slightly wider than the block, so the darker band stands out 0.05 from each face
                // instead of lying in the same plane.
                mesh.AddBox(center with { Y = band }, new Vector3(14.1f, 1f, 14.1f), c.Scale(0.7f));
            }
        }

        Merge(ctx, mesh, "Buildings");
    }
}
