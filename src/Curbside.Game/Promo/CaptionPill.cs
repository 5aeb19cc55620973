using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Promo;

/// <summary>
/// A dark pill sized to the caption over a banner, behind it: white letters alone are lost on a light wall or the
/// showroom's turntable.
/// </summary>
public sealed class CaptionPill : Script
{
    private string? _measured;

    public Text? Caption { get; set; }

    public Image? Pill { get; set; }

    /// <summary>Room left and right of the letters, reference units.</summary>
    public float Padding { get; set; } = 14f;

    public override void OnEnabled() => OnFrame();

    public override void OnFrame()
    {
        if (Caption is null || Pill is null || ReferenceEquals(_measured, Caption.Value))
        {
            return;
        }

        _measured = Caption.Value;
        var width = _measured.Length == 0 ? 0f : MathF.Min(Caption.Size.X, Caption.MeasureWidth() + (2f * Padding));
        Pill.Size = new Vector2(width, Pill.Size.Y);
        Pill.GameObject.SetActive(width > 0f);
    }
}
