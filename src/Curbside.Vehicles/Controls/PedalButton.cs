using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Vehicles.Controls;

/// <summary>A pedal on the screen: held down, it is fully pressed. It darkens and dips while held.</summary>
public sealed class PedalButton : Image, IOnScreenDrivingControl
{
    public Pedal Pedal { get; set; }

    /// <summary>True while a pointer holds the pedal down.</summary>
    public bool IsHeld => IsPressed && IsActiveAndEnabled;

    protected override bool HandlesPress => true;

    public override void OnEnabled()
    {
        base.OnEnabled();
        VehicleSystem.For(Runtime).AddOnScreenControl(this);
    }

    public override void OnDisabled() => VehicleSystem.For(Runtime).RemoveOnScreenControl(this);

    public void AddTo(ref OnScreenCommand command)
    {
        if (!IsHeld)
        {
            return;
        }

        if (Pedal == Pedal.Gas)
        {
            command.Gas = 1f;
        }
        else
        {
            command.Brake = 1f;
        }
    }

    protected override Color StateColor(Color c) => IsPressed ? c.Scale(0.78f) : c;

    protected override void OnLayout() => PressOffset = new System.Numerics.Vector2(0f, IsPressed ? 4f : 0f);
}
