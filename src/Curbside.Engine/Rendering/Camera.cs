using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along the object's forward (+Z) axis. Of the enabled
/// cameras the one with the highest <see cref="Depth"/> draws the scene (the last enabled wins a tie).
/// </summary>
public sealed class Camera : Script
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 600f;

    /// <summary>Cameras with a higher depth win; the menu's garage camera and a level's chase camera never overlap.</summary>
    public float Depth { get; set; }

    /// <summary>The camera that draws the scene of <paramref name="runtime"/>, or null.</summary>
    public static Camera? Main(Runtime runtime) => RenderWorld.Of(runtime).MainCamera;

    /// <summary>World to view matrix (System.Numerics row-vector convention, right-handed, looking down −Z in view space).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, MathF.Max(aspect, 1e-3f), NearClip, FarClip);

    /// <summary>The point on screen (pixels, y down) where <paramref name="world"/> appears; Z is the distance along the view, negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(screenSize.X / screenSize.Y));
        if (MathF.Abs(clip.W) < 1e-9f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X * 0.5f + 0.5f) * screenSize.X, (0.5f - (ndc.Y * 0.5f)) * screenSize.Y, -view.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, y down).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var ndc = new Vector2((screenPoint.X / screenSize.X * 2f) - 1f, 1f - (screenPoint.Y / screenSize.Y * 2f));
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var aspect = screenSize.X / screenSize.Y;
        var dirView = Vector3.Normalize(new Vector3(ndc.X * tanHalf * aspect, ndc.Y * tanHalf, -1f));
        Matrix4x4.Invert(ViewMatrix, out var inv);
        return (Transform.Position, Vector3.Normalize(Vector3.TransformNormal(dirView, inv)));
    }

    public override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    public override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
