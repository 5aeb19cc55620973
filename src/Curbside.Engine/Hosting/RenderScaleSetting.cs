using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Hosting;

/// <summary>
/// The render scale a player chose, kept in the settings file's display section (<see cref="FramePacing.Section"/>)
/// as <c>"renderScale"</c>: <c>"auto"</c> (the default) lets the <see cref="AutoQuality"/> step lower the shadow map
/// and the internal resolution while frames run long; a number from <see cref="Smallest"/> to 1 draws the 3D scene at
/// that share of the window's resolution, always, with the step off. Anything else reads as auto, with a log line.
/// </summary>
/// <example><c>{ "display": { "fpsCap": 60, "renderScale": 0.75 } }</c></example>
public static class RenderScaleSetting
{
    /// <summary>The key in the display section.</summary>
    public const string Key = "renderScale";

    /// <summary>The word for the automatic step.</summary>
    public const string Auto = "auto";

    /// <summary>The smallest scale a player may fix; below it the scene is too blurred to park by.</summary>
    public const float Smallest = 0.5f;

    /// <summary>The scales a settings screen offers, largest first; null is auto.</summary>
    public static IReadOnlyList<float?> Choices { get; } = [null, 1f, 0.85f, 0.75f, 0.6f, 0.5f];

    /// <summary>The scale the settings file fixes, or null for auto (also when it says nothing or something unusable).</summary>
    public static float? FromSettings(GameSettings settings, DiagnosticLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var value = settings.Section<FramePacing.DisplayFileSection>(FramePacing.Section).RenderScale;
        if (value is not { } v || v.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.String && string.Equals(v.GetString()?.Trim(), Auto, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var number = v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var n) ? n
            : v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s
            : double.NaN;
        if (double.IsFinite(number) && number >= Smallest && number <= 1)
        {
            return (float)number;
        }

        log?.Warn($"settings: {Key} {v.GetRawText()} is neither \"{Auto}\" nor a number from {Smallest.ToString(CultureInfo.InvariantCulture)} to 1; using {Auto}.");
        return null;
    }

    /// <summary>Puts a choice in force: a fixed scale turns the automatic step off, auto turns it on from full resolution.</summary>
    public static void Apply(float? scale, RenderQuality quality, AutoQuality autoQuality)
    {
        ArgumentNullException.ThrowIfNull(quality);
        ArgumentNullException.ThrowIfNull(autoQuality);
        quality.RenderScale = scale ?? 1f;
        autoQuality.Enabled = scale is null;
    }
}
