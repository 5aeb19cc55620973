/*
 * Keeps one object's active state in step with a condition by polling it on enable and on each
 * frame.
 */
using Curbside.Engine;

namespace Curbside.Game.Settings;

/// <summary>Shows <see cref="Target"/> while <see cref="Condition"/> holds, checked every frame.</summary>
public sealed class VisibleWhen : Script
{
    public GameObject Target = null!;

    public Func<bool> Condition = () => true;

    public override void OnEnabled() => Refresh();

    public override void OnFrame() => Refresh();

    private void Refresh()
    {
        var show = Condition();
        // SetActive runs only when the state has to change.
        if (Target.ActiveSelf != show)
        {
            Target.SetActive(show);
        }
    }
}
