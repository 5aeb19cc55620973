namespace Curbside.Engine.Rendering;

/// <summary>
/// Sets the light of the scene it belongs to while enabled. A scene without one gets the default
/// <see cref="LightingSettings"/>.
/// </summary>
public sealed class SceneLighting : Script
{
    public LightingSettings Settings { get; set; } = new();

    public override void OnEnabled() => RenderWorld.Of(Runtime).SetLighting(this);

    public override void OnDisabled() => RenderWorld.Of(Runtime).ClearLighting(this);
}
