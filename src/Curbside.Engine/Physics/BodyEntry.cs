using System.Numerics;
using Jitter2.Dynamics;

namespace Curbside.Engine.Physics;

/// <summary>What the physics world keeps for one body: the Jitter body, its object, its shapes and its poses.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(RigidBody rigid, GameObject owner, PhysicsBody? script, BodyMotion motion)
    {
        Rigid = rigid;
        Owner = owner;
        Script = script;
        Motion = motion;
    }

    public RigidBody Rigid { get; }

    /// <summary>The object whose scripts receive the body's contact reports.</summary>
    public GameObject Owner { get; }

    /// <summary>The body script, or null for a collider that stands alone as a static.</summary>
    public PhysicsBody? Script { get; }

    public BodyMotion Motion { get; }

    /// <summary>True for bodies whose own contact events are subscribed (every body that moves).</summary>
    public bool Moves => Motion != BodyMotion.Static;

    /// <summary>Offset of the centre of mass from the object's origin, in metres along the object's axes.</summary>
    public Vector3 CenterOfMass { get; set; }

    public List<ShapeInfo> Shapes { get; } = [];

    public Action<Arbiter>? BeginHandler { get; set; }

    public Action<Arbiter>? EndHandler { get; set; }

    /// <summary>The transform version after the world last wrote or read the pose; anything else means it was moved.</summary>
    public int SeenVersion { get; set; }

    public Vector3 PreviousPosition { get; set; }

    public Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    public Vector3 CurrentPosition { get; set; }

    public Quaternion CurrentRotation { get; set; } = Quaternion.Identity;

    /// <summary>Where a kinematic body must be at the end of the next step (its object's pose).</summary>
    public Vector3 TargetPosition { get; set; }

    public Quaternion TargetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Velocities at the start of the current step, before anything of the step changed them.</summary>
    public Jitter2.LinearMath.JVector StepVelocity;

    public Jitter2.LinearMath.JVector StepAngularVelocity;

    public float LinearDrag { get; set; }

    public float AngularDrag { get; set; }

    /// <summary>The step length the damping factors were computed for.</summary>
    public float DampingStep { get; set; }

    public bool Removed { get; set; }

    /// <summary>The object's pose from the body's: the body sits at the centre of mass.</summary>
    public void ObjectPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = JitterMath.ToEngine(Rigid.Orientation);
        position = JitterMath.ToEngine(Rigid.Position) - Vector3.Transform(CenterOfMass, rotation);
    }
}
