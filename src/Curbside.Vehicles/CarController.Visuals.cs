using System.Numerics;

namespace Curbside.Vehicles;

public sealed partial class CarController
{
    /// <summary>Turns and rolls the drawn wheels and sets them on their springs.</summary>
    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        foreach (var w in _wheels)
        {
            w.SpinAngle = WrapAngle(w.SpinAngle + (w.RollSpeed / w.Radius * dt));
            if (w.Visual is not { } visual)
            {
                continue;
            }

            visual.LocalPosition = w.RestCenter + new Vector3(0f, w.Lift, 0f);
            visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * (MathF.PI / 180f))
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        }

        UpdateLights();
    }

    private static float WrapAngle(float a)
    {
        const float full = 2f * MathF.PI;
        return a - (full * MathF.Floor(a / full));
    }

    private void UpdateLights()
    {
    }
}
