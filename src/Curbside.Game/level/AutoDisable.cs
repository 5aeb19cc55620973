using Curbside.Engine;
using Curbside.Engine.Animation;

namespace Curbside.Game.Level;

/// <summary>
/// A panel that shows itself, plays its animation and hides itself at the animation's end: the warning that flashes
/// on a hard crash ("Warning Image") or a full-screen flash ("Fade Panel").
/// </summary>
public sealed class AutoDisable : Script
{
    /// <summary>True plays "Warning Image", false "Fade Panel".</summary>
    public bool isWarningImage;

    public override void OnEnabled() => ShowAndPlay();

    /// <summary>Shows the panel and plays its animation from the beginning.</summary>
    public void ShowAndPlay()
    {
        GameObject.SetActive(true);
        var animator = GameObject.GetScript<Animator>();
        animator?.Play(isWarningImage ? AnimationPresets.WarningImageName : AnimationPresets.FadePanelName);
    }

    /// <summary>Hides the panel; its animation calls this at its end.</summary>
    public void Deactivate() => GameObject.SetActive(false);
}
