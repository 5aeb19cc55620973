using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.State;

namespace Curbside.Game.Level;

/// <summary>Says on the fail panel why the level failed: the last hit was used, or the time ran out.</summary>
public sealed class FailReason : Script
{
    public const string TooManyHits = "TOO MANY HITS!";
    public const string TimeIsUp = "TIME IS UP!";

    public GameManager? Manager { get; set; }

    public Text? Label { get; set; }

    public override void OnEnabled()
    {
        if (Manager is null || Label is null || !IsAlive(Manager))
        {
            return;
        }

        var mode = GameProgress.Of(Runtime).Mode;
        Label.Value = mode is 1 or 2 && Manager.health <= 0 ? TooManyHits : TimeIsUp;
    }
}
