using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>
/// Shows <see cref="Target"/> only while <see cref="Source"/> has text: a reward row with nothing to show (a skipped
/// level pays no coins, and "#,#" writes nothing for 0) disappears instead of showing a bare coin.
/// </summary>
public sealed class HideWhenEmpty : Script
{
    public Text? Source { get; set; }

    public GameObject? Target { get; set; }

    public override void OnFrame()
    {
        if (Source is null || Target is null)
        {
            return;
        }

        var show = Source.Value.Length > 0;
        if (Target.ActiveSelf != show)
        {
            Target.SetActive(show);
        }
    }
}
