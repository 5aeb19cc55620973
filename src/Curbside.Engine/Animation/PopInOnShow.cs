/*
 * Writes the pop-in preset's curves straight to the panel's UiElement, without an Animator:
 * OnEnabled rewinds the timer, OnFrame advances it and Apply evaluates the curves.
 */
using Curbside.Engine.UI;

namespace Curbside.Engine.Animation;

/// <summary>Fades and scales its panel in over a quarter second, in real time, every time the panel is shown.</summary>
public sealed class PopInOnShow : Script
{
    private static readonly AnimationState Shared = AnimationPresets.PopIn();
    /// <summary>
    /// Seconds into the animation; negative means idle, which makes OnFrame return early.
    /// </summary>
    private float _t = -1f;

    public override void OnEnabled()
    {
        _t = 0f;
        // Sets alpha 0 and scale 0.9 at once, without waiting for the first OnFrame.
        Apply(0f);
    }

    public override void OnDisabled()
    {
        _t = -1f;
        // Hidden midway, the panel still ends at alpha 1 and scale 1, not half faded.
        Apply(Shared.Length);
    }

    public override void OnFrame()
    {
        if (_t < 0f)
        {
            return;
        }

        _t += Time.UnscaledDeltaTime;
        if (_t >= Shared.Length)
        {
            Apply(Shared.Length);
            _t = -1f;
            return;
        }

        Apply(_t);
    }

    private void Apply(float t)
    {
        var ui = GameObject.GetScript<UiElement>();
        if (ui is null)
        {
            return;
        }

        var curves = Shared.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var (prop, curve) = curves[i];
            if (prop == AnimatedProperty.Alpha)
            {
                ui.AnimAlpha = curve.Evaluate(t);
            }
            else if (prop == AnimatedProperty.Scale)
            {
                ui.AnimScale = curve.Evaluate(t);
            }
        }
    }
}
