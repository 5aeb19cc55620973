namespace Curbside.Engine.Rendering;

/// <summary>
/// A fingerprint of what a frame would put on screen: the composed UI draw list, the camera, every drawn renderer's
/// place, mesh and colour, and the light. Two frames with the same fingerprint look the same, so a window host can
/// leave an idle screen (a menu nobody touches) as it is instead of drawing it again.
/// </summary>
public static class FrameSignature
{
    /// <summary>The fingerprint of <paramref name="runtime"/>'s composed frame.</summary>
    public static long Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var h = new HashCode();
        foreach (ref readonly var c in runtime.Compositor.Ui.Commands)
        {
            h.Add(c.Kind);
            h.Add(c.Rect);
            h.Add(c.Color);
            h.Add(c.Color2);
            h.Add(c.Radius);
            h.Add(c.Feather);
            h.Add(c.BorderWidth);
            h.Add(c.BorderColor);
            h.Add(c.Gloss);
            h.Add(c.Hidden);
            h.Add(c.Icon);
            h.Add(c.Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c.Texture));
            h.Add(c.Texture?.Version ?? 0);
            h.Add(c.Text is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c.Text));
            h.Add(c.TextStart);
            h.Add(c.TextLength);
            h.Add(c.FontSize);
            h.Add(c.Bold);
        }

        var world = RenderWorld.Of(runtime);
        if (world.MainCamera is { } camera)
        {
            h.Add(camera.Transform.LocalToWorld);
            h.Add(camera.FieldOfView);
            var lighting = world.Lighting;
            h.Add(lighting.SunDirection);
            h.Add(lighting.FogEnd);
            var renderers = world.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                h.Add(r.Transform.LocalToWorld);
                h.Add(r.Mesh is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r.Mesh));
                h.Add(r.Mesh?.Version ?? 0);
                h.Add(r.Material.MainColor);
                h.Add(r.Material.Emission);
            }

            h.Add(world.StaticLighting.Generation);
        }

        h.Add(runtime.Scenes.CurrentIndex);
        return h.ToHashCode();
    }
}
