using Curbside.Engine;
using Curbside.Engine.Animation;

namespace Curbside.Game.Level;

/// <summary>
/// A panel that shows itself, plays its animation and hides itself at the animation's end: the warning that flashes
/// on a hard crash ("Warning Image") or a full-screen flash ("Fade Panel"). The scene binds the end of the
/// animation to <see cref="Deactivate"/>.
/// </summary>
public sealed class AutoDisable : Script
{
    /// <summary>True plays "Warning Image", false "Fade Panel".</summary>
    public bool isWarningImage;

    /// <summary>The animation state this panel plays.</summary>
    public string StateName => isWarningImage ? AnimationPresets.WarningImageName : AnimationPresets.FadePanelName;

    public override void OnEnabled() => Play();

    /// <summary>Shows the panel and plays its animation from the beginning.</summary>
    public void ShowAndPlay()
    {
        if (!GameObject.ActiveSelf)
        {
            // Being enabled plays the animation.
            GameObject.SetActive(true);
            return;
        }

        Play();
    }

    /// <summary>Hides the panel; its animation calls this at its end.</summary>
    public void Deactivate() => GameObject.SetActive(false);

    private void Play() => GameObject.GetScript<Animator>()?.Play(StateName);
}
