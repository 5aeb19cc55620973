namespace Curbside.Engine.Device;

/// <summary>The player's choice of how much the renderer spends (see <see cref="DisplaySettings.Preset"/>).</summary>
public enum QualityPreset
{
    /// <summary>What the game picks for the machine (its memory tier).</summary>
    Auto,

    /// <summary>Small shadow map, the scene drawn at 70 % of the window's resolution, no multisampling.</summary>
    Low,

    /// <summary>A medium shadow map, the scene at 85 %, no multisampling.</summary>
    Medium,

    /// <summary>The largest shadow map the GPU affords, the scene at full resolution, multisampling where the GPU affords it.</summary>
    High,
}
