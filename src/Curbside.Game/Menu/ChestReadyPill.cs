using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.UI;

namespace Curbside.Game.Menu;

/// <summary>
/// The pill on the daily bonus button that carries the daily reward's second countdown: quiet while the chest waits,
/// green and breathing once it says "CLAIM", so a player on the main panel sees that a chest is waiting to be opened.
/// </summary>
public sealed class ChestReadyPill : Script
{
    /// <summary>The countdown text the daily reward writes (its <c>mainTimer</c>).</summary>
    public Text Timer = null!;

    /// <summary>The pill behind the text.</summary>
    public Image Pill = null!;

    /// <summary>The pill while the chest waits.</summary>
    public Sprite Waiting = null!;

    /// <summary>The pill once the chest is ready.</summary>
    public Sprite Ready = null!;

    /// <summary>Plays the breathing state while the chest is ready.</summary>
    public Animator? Animator;

    private bool? _shownReady;

    /// <summary>True while the pill shows a ready chest.</summary>
    public bool ShowsReady => _shownReady == true;

    public override void OnFrame()
    {
        // A string comparison: nothing is allocated in the frames between changes.
        var ready = string.Equals(Timer.Value, Daily_Reward_Manager.ClaimText, StringComparison.Ordinal);
        if (ready == _shownReady)
        {
            return;
        }

        _shownReady = ready;
        Pill.Sprite = ready ? Ready : Waiting;
        if (Animator is null)
        {
            return;
        }

        if (ready)
        {
            Animator.Play(AnimationPresets.PulseName);
        }
        else
        {
            Animator.Stop();
            Animator.ResetChannels();
        }
    }
}
