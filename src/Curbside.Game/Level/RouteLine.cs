using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Planning;

namespace Curbside.Game.Level;

/// <summary>
/// A planned route painted on the ground for a few seconds of play (a pause holds it): dashes along the line the car's rear axle should follow,
/// cyan where it drives forward and orange where it backs up, with chevrons pointing the way, fading out at the end.
/// It touches nothing (no collider).
/// </summary>
public sealed class RouteLine : Script
{
    /// <summary>Forward legs.</summary>
    public static readonly Color Forward = Color.FromHex("#36D6F5");

    /// <summary>Reverse legs.</summary>
    public static readonly Color Reverse = Color.FromHex("#FF9F2E");

    private const float Width = 0.42f;
    private const float Dash = 0.8f;
    private const float Gap = 0.35f;
    private const float ChevronEvery = 2.3f;
    private const float FadeSeconds = 1f;

    private Material _material = null!;
    private float _left;

    /// <summary>Seconds the line stays up, the last of them fading.</summary>
    public float Seconds { get; private set; }

    /// <summary>True once it has faded away.</summary>
    public bool Gone { get; private set; }

    /// <summary>Dashes and chevrons drawn (what a look at it sees).</summary>
    public int Marks { get; private set; }

    /// <summary>Paints <paramref name="route"/> at height <paramref name="ground"/> for <paramref name="seconds"/>; returns the line.</summary>
    public static RouteLine Paint(Runtime runtime, PlannedRoute route, float ground, float seconds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(route);
        var builder = new MeshBuilder();
        var marks = 0;
        var y = ground + 0.035f;
        foreach (var leg in route.Legs)
        {
            var color = leg.Reverse ? Reverse : Forward;
            var along = 0f;
            var nextDash = 0f;
            var nextChevron = ChevronEvery * 0.5f;
            for (var i = 1; i < leg.Points.Count; i++)
            {
                var a = leg.Points[i - 1];
                var b = leg.Points[i];
                var step = Vector2.Distance(a, b);
                if (step < 1e-4f)
                {
                    continue;
                }

                var dir = (b - a) / step;
                while (nextDash < along + step)
                {
                    var at = a + (dir * (nextDash - along));
                    builder.AddPlane(Place(at, dir, y, Dash * 0.5f), new Vector2(Width, Dash), color);
                    marks++;
                    nextDash += Dash + Gap;
                }

                while (nextChevron < along + step)
                {
                    var at = a + (dir * (nextChevron - along));
                    AddChevron(builder, at, dir, y + 0.004f, color);
                    marks++;
                    nextChevron += ChevronEvery;
                }

                along += step;
            }
        }

        var obj = new GameObject("RouteLine");
        var material = new Material(Color.White) { Lit = false, Translucent = true };
        if (!builder.IsEmpty)
        {
            foreach (var mesh in builder.BuildChunks("route line"))
            {
                var part = new GameObject("Part");
                part.Transform.SetParent(obj.Transform);
                part.AddScript(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false, ReceiveShadows = false });
            }
        }

        var line = obj.AddScript(new RouteLine { _material = material, _left = seconds, Seconds = seconds, Marks = marks });
        runtime.Add(obj);
        return line;
    }

    public override void OnFrame()
    {
        if (Gone)
        {
            return;
        }

        _left -= Time.DeltaTime;
        _material.MainColor = Color.White.WithAlpha(0.95f * Math.Clamp(_left / FadeSeconds, 0f, 1f));
        if (_left <= 0f)
        {
            Gone = true;
            GameObject.Destroy();
        }
    }

    /// <summary>Takes the line down at once (a new one replaces it).</summary>
    public void Remove()
    {
        Gone = true;
        GameObject.Destroy();
    }

    /// <summary>A flat mark centred <paramref name="ahead"/> metres past <paramref name="at"/>, its length along <paramref name="dir"/>.</summary>
    private static Matrix4x4 Place(Vector2 at, Vector2 dir, float y, float ahead)
    {
        var yaw = MathF.Atan2(dir.X, dir.Y);
        var centre = at + (dir * ahead);
        return Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre.X, y, centre.Y);
    }

    /// <summary>A chevron pointing along <paramref name="dir"/>: two short bars meeting at its tip.</summary>
    private static void AddChevron(MeshBuilder builder, Vector2 at, Vector2 dir, float y, Color color)
    {
        var yaw = MathF.Atan2(dir.X, dir.Y);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var arm = Matrix4x4.CreateTranslation(0f, 0f, -0.3f) * Matrix4x4.CreateRotationY(side * 0.72f) * Matrix4x4.CreateTranslation(0f, 0f, 0.15f);
            builder.AddPlane(arm * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at.X, y, at.Y), new Vector2(0.2f, 0.7f), Color.Lerp(color, Color.White, 0.55f));
        }
    }
}
