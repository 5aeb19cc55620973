using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>Moves a caption up to where its number would be while the number shows nothing ("##" writes nothing for 0).</summary>
public sealed class HitsCaptionPlace : Script
{
    public Text? Number { get; set; }

    public Text? Caption { get; set; }

    public float WithNumber { get; set; } = 108;

    public float WithoutNumber { get; set; } = 56;

    public override void OnFrame()
    {
        if (Number is null || Caption is null)
        {
            return;
        }

        var x = Number.Value.Length > 0 ? WithNumber : WithoutNumber;
        if (Caption.Position.X != x)
        {
            Caption.Position = new Vector2(x, Caption.Position.Y);
        }
    }
}
