using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;

namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The physics library's build, by its module version id: a different library may step differently.</summary>
    public static Guid LibraryBuildId => typeof(Jitter2.World).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>
    /// Folds everything the world holds that decides how it will step into <paramref name="hash"/>, by exact bits and
    /// in the world's own order: every body with its motion, pose, velocity, mass, materials, damping and boxes (and
    /// the tag of each box's object, which the game's rules read), every trigger volume, gravity and the step length.
    /// Two worlds that hash alike and are stepped alike move alike; a level that was changed (a cone moved, a wall made
    /// longer) hashes differently. Made for fingerprints of recorded runs: it walks every body, so call it once.
    /// </summary>
    public void AppendContent(IncrementalHash hash)
    {
        ArgumentNullException.ThrowIfNull(hash);
        var w = new ContentWriter(hash);
        w.Vec(Gravity);
        w.Float(_runtime.Time.FixedDeltaTime);
        w.Int(_bodies.Count);
        foreach (var e in _bodies)
        {
            var r = e.Rigid;
            w.Int((int)e.Motion);
            w.Vec(e.CenterOfMass);
            w.Vec(JitterMath.ToEngine(r.Position));
            w.Quat(JitterMath.ToEngine(r.Orientation));
            w.Vec(JitterMath.ToEngine(r.Velocity));
            w.Vec(JitterMath.ToEngine(r.AngularVelocity));
            w.Float((float)r.Mass);
            w.Float((float)r.Friction);
            w.Float((float)r.Restitution);
            w.Int(r.AffectedByGravity ? 1 : 0);
            w.Int(r.EnableCcd ? 1 : 0);
            w.Float(e.LinearDrag);
            w.Float(e.AngularDrag);
            w.Text(e.Owner.Tag);
            w.Int(e.Shapes.Count);
            foreach (var s in e.Shapes)
            {
                w.Vec(s.LocalCenter);
                w.Quat(s.LocalRotation);
                w.Vec(s.HalfExtents);
                w.Text(s.ColliderObject.Tag);
            }
        }

        w.Int(_triggers.Count);
        foreach (var t in _triggers)
        {
            var box = t.Collider.WorldBox();
            w.Vec(box.Center);
            w.Vec(box.AxisX);
            w.Vec(box.AxisY);
            w.Vec(box.AxisZ);
            w.Vec(box.HalfExtents);
            w.Text(t.Collider.GameObject.Tag);
        }
    }

    /// <summary>Numbers into a hash by their exact bits, little-endian.</summary>
    private readonly struct ContentWriter(IncrementalHash hash)
    {
        public void Int(int v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            hash.AppendData(b);
        }

        public void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));

        public void Vec(Vector3 v)
        {
            Float(v.X);
            Float(v.Y);
            Float(v.Z);
        }

        public void Quat(Quaternion q)
        {
            Float(q.X);
            Float(q.Y);
            Float(q.Z);
            Float(q.W);
        }

        public void Text(string s)
        {
            Int(s.Length);
            foreach (var c in s)
            {
                Int(c);
            }
        }
    }
}
