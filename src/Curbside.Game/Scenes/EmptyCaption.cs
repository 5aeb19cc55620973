using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>
/// Words a caption by whether the amount beside it shows anything: "#,#" writes nothing for a balance of 0, so a
/// player with no coins reads "NO COINS YET" rather than a label with nothing after it.
/// </summary>
public sealed class EmptyCaption : Script
{
    public Text? Source { get; set; }

    public Text? Caption { get; set; }

    public string Normal { get; set; } = "";

    public string Empty { get; set; } = "";

    public override void OnFrame()
    {
        if (Source is null || Caption is null)
        {
            return;
        }

        var wanted = Source.Value.Length > 0 ? Normal : Empty;
        if (!ReferenceEquals(Caption.Value, wanted))
        {
            Caption.Value = wanted;
        }
    }
}
