using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>While its object is on the screen, the run's toasts keep clear of <see cref="Target"/> (the menu's title).</summary>
public sealed class ToastsKeepClear : Script
{
    private ToastLayer? _toasts;

    public UiElement? Target { get; set; }

    public override void OnCreated() => _toasts = ToastLayer.Of(Runtime);

    public override void OnFrame()
    {
        if (_toasts is not null && Target is not null)
        {
            _toasts.KeepClearOf = Target.IsOnScreen ? Target.ScreenRect : null;
        }
    }

    // The layer outlives the scene: what it keeps clear of goes with the title.
    public override void OnDisabled() => Release();

    public override void OnDestroyed() => Release();

    private void Release()
    {
        if (_toasts is not null)
        {
            _toasts.KeepClearOf = null;
        }
    }
}
