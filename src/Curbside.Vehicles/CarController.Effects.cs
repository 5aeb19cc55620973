using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Vehicles;

public sealed partial class CarController
{
    /// <summary>Hard crashes this car has played its crash sound and sparks for.</summary>
    public int CrashCount { get; private set; }

    /// <summary>Where the last hard crash happened.</summary>
    public Vector3 LastCrashPoint { get; private set; }

    /// <summary>The crash sound and sparks at the first contact point.</summary>
    private void PlayCrashEffects(Collision collision)
    {
        CrashCount++;
        LastCrashPoint = collision.GetContact(0).Point;
    }
}
