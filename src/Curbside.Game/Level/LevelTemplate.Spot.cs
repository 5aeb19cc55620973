using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Level;

public sealed partial class LevelTemplate
{
    /// <summary>Width of the painted lines, metres.</summary>
    public const float LineWidth = 0.16f;

    /// <summary>How far the pale pad reaches past the lines, so black paint reads on it and not on asphalt.</summary>
    private const float PadMargin = 0.55f;

    /// <summary>How much smaller the colour-blind aids' second outline is than the first, metres.</summary>
    private const float AidsInset = 0.6f;

    /// <summary>Height of the bobbing arrow's middle above the spot: over the roof of the tallest car.</summary>
    private const float ArrowHeight = 3.4f;

    /// <summary>Under a car park's low ceiling the arrow is smaller and hangs lower, between the van's roof and the beams.</summary>
    private const float CoveredArrowHeight = 2.95f;

    private const float CoveredArrowScale = 0.8f;

    /// <summary>The yellow of fresh paint, before the level's start turns the lines black.</summary>
    private static readonly Color FreshPaint = Color.FromHex("#F2C230");

    private static readonly Color PadColor = Color.FromHex("#DDD8CC");

    private static readonly Color ArrowYellow = Color.FromHex("#FFD21F");

    private void AddSpotPad(MeshBuilder b)
    {
        var spot = Data.Spot;
        var frame = Frame(spot.Pose);
        b.AddBox(Matrix4x4.CreateTranslation(0f, 0.004f, 0f) * frame, new Vector3(spot.Width + (2f * PadMargin), 0.008f, spot.Length + (2f * PadMargin)), PadColor);
    }

    private void BuildSpot(GameObject root)
    {
        var spot = Data.Spot;
        var obj = new GameObject("ParkingSpot");
        obj.Transform.SetParent(root.Transform);
        obj.Transform.LocalPosition = spot.Pose.Position;
        obj.Transform.LocalRotation = spot.Pose.Rotation;

        // The spot's own renderer: a painted P in the middle, coloured with the lines.
        obj.AddScript(new MeshRenderer { Mesh = LetterP(MathF.Min(spot.Width, spot.Length) * 0.55f), Material = new Material(FreshPaint), CastShadows = false });
        var trigger = obj.AddScript(new BoxCollider { IsTrigger = true, Size = new Vector3(spot.Width, 2.4f, spot.Length), Center = new Vector3(0f, 1.2f, 0f), Enabled = false });
        obj.AddScript(new ParkingSpotGate { Trigger = trigger, HalfSize = new Vector2(spot.Width / 2f, spot.Length / 2f) });

        var outline = new GameObject("Outline");
        outline.Transform.SetParent(obj.Transform);
        var lines = outline.AddScript(new MeshRenderer { Mesh = Outline(spot.Width, spot.Length), Material = new Material(FreshPaint), CastShadows = false });

        // The colour-blind aids double the outline once parked: a second one a little inside the first.
        var inner = new GameObject("AidsOutline");
        inner.Transform.SetParent(obj.Transform);
        var innerLines = inner.AddScript(new MeshRenderer { Mesh = Outline(spot.Width - AidsInset, spot.Length - AidsInset), Material = new Material(FreshPaint), CastShadows = false });
        inner.SetActive(false);

        var arrow = new GameObject("Arrow");
        arrow.Transform.SetParent(obj.Transform);
        var covered = Data.Place == Places.Place.CarPark;
        arrow.Transform.LocalPosition = new Vector3(0f, covered ? CoveredArrowHeight : ArrowHeight, 0f);
        if (covered)
        {
            arrow.Transform.LocalScale = new Vector3(CoveredArrowScale);
        }

        arrow.AddScript(new MeshRenderer { Mesh = ArrowMesh.Value, Material = new Material(ArrowYellow) { Emission = 0.35f } });
        arrow.AddScript(new SpotArrow());

        var confetti = new List<GameObject>();
        foreach (var side in new[] { -1f, 1f })
        {
            var burst = new GameObject(side < 0f ? "Confetti Right" : "Confetti Left");
            burst.Transform.SetParent(obj.Transform);
            burst.Transform.LocalPosition = new Vector3(side * ((spot.Width / 2f) + 0.4f), 0.1f, 0f);
            burst.AddScript(new ConfettiBurst { Toward = new Vector3(-side, 0f, 0f) });
            burst.SetActive(false);
            confetti.Add(burst);
        }

        var applause = new GameObject("Applause");
        applause.Transform.SetParent(obj.Transform);
        applause.AddScript(new AudioSource { Clip = SoundBank.Shared.Applause, PlayOnEnable = true, Volume = 0.8f });
        applause.SetActive(false);

        obj.AddScript(new LevelEndProp
        {
            ParkObject = lines,
            ArrowObject = arrow,
            ConfetiFx = confetti,
            ClapAudioSource = applause,
            AidsOutline = innerLines,
        });
    }

    /// <summary>The painted rectangle round the spot, its lines centred on the spot's edges.</summary>
    private static Mesh Outline(float width, float length)
    {
        var b = new MeshBuilder();
        const float y = 0.014f;
        var w = width + LineWidth;
        b.AddPlane(Matrix4x4.CreateTranslation(0f, y, length / 2f), new Vector2(w, LineWidth), Color.White);
        b.AddPlane(Matrix4x4.CreateTranslation(0f, y, -length / 2f), new Vector2(w, LineWidth), Color.White);
        b.AddPlane(Matrix4x4.CreateTranslation(width / 2f, y, 0f), new Vector2(LineWidth, length - LineWidth), Color.White);
        b.AddPlane(Matrix4x4.CreateTranslation(-width / 2f, y, 0f), new Vector2(LineWidth, length - LineWidth), Color.White);
        return b.Build("spot outline");
    }

    /// <summary>
    /// A capital P painted on the ground, <paramref name="height"/> metres tall, upright for a driver facing the spot's
    /// heading. In the spot's space +x is that driver's left, so the stem stands at +x.
    /// </summary>
    private static Mesh LetterP(float height)
    {
        var b = new MeshBuilder();
        const float y = 0.014f;
        var stroke = height * 0.16f;
        var bowl = height * 0.55f;
        var width = height * 0.58f;

        // The stem, then the bowl: its top, bottom and far side.
        b.AddPlane(Matrix4x4.CreateTranslation((width / 2f) - (stroke / 2f), y, 0f), new Vector2(stroke, height), Color.White);
        b.AddPlane(Matrix4x4.CreateTranslation(0f, y, (height / 2f) - (stroke / 2f)), new Vector2(width, stroke), Color.White);
        b.AddPlane(Matrix4x4.CreateTranslation(0f, y, (height / 2f) - bowl + (stroke / 2f)), new Vector2(width, stroke), Color.White);
        b.AddPlane(Matrix4x4.CreateTranslation((-width / 2f) + (stroke / 2f), y, (height / 2f) - (bowl / 2f)), new Vector2(stroke, bowl), Color.White);
        return b.Build("spot letter");
    }

    /// <summary>The arrow over the spot: a shaft and a head pointing down, shared by every spot.</summary>
    private static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(Matrix4x4.CreateTranslation(0f, 0.55f, 0f), new Vector3(0.3f, 0.8f, 0.3f), Color.White);
        b.AddCylinder(Matrix4x4.CreateTranslation(0f, -0.2f, 0f), 0.02f, 0.62f, 0.72f, Color.White, 4);
        return b.Build("spot arrow");
    });
}
