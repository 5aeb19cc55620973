using System.Numerics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// The one place where engine math meets Jitter2 math. Both sides are right-handed with +Y up and use the same
/// quaternion convention, so the conversions are plain copies; keeping them here means nothing else needs to know.
/// </summary>
internal static class JitterMath
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToEngine(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToEngine(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A symmetric 3×3 matrix applied to a vector (the world inverse inertia of a body).</summary>
    public static Vector3 Transform(in JSymmetricMatrix m, Vector3 v)
    {
        var r = JVector.Transform(ToJitter(v), m);
        return ToEngine(r);
    }
}
