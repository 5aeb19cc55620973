using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.State;

namespace Curbside.Game.Menu;

/// <summary>Shows the player's saved text in the main panel's field whenever the panel opens, so they see what the levels show.</summary>
public sealed class PlayerTextField : Script
{
    public InputField Field = null!;

    public override void OnEnabled()
    {
        if (!Field.IsFocused)
        {
            Field.Value = Preferences.Of(Runtime).InputData;
        }
    }
}
