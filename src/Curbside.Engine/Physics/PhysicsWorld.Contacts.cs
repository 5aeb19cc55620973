using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The flicker filter's time: bodies that part and touch again within this many seconds, never having come
    /// further apart than <see cref="ContactFlickerGap"/>, are still in the same contact.
    /// </summary>
    /// <remarks>
    /// Why: a body pushed against another (a car held against a wall at full throttle) is not held perfectly still
    /// by the solver. Jitter ends a contact as soon as its points part by a couple of millimetres, and the pushed body
    /// comes off by that much and back again every few steps; without the filter each of those would be a new contact,
    /// so a new hit and a new crash report, while the player never let go of the wall. Measured with a car driven
    /// into a wall at 3 to 12 m/s, head-on and at an angle, and held there: the flickers last 1 to 4 steps (up to
    /// 0.07 s) and part the bodies by 0.5 to 12 mm (the most right after the impact, a few millimetres while held).
    /// 0.15 s is twice the longest, and still far shorter than a player can back off and drive in again. It is not a
    /// grace time between hits: a pair that parts by more than <see cref="ContactFlickerGap"/> (the player backed
    /// off, the car bounced clear) is a new contact however soon it touches again, and so is any touch after 0.15 s
    /// apart.
    /// </remarks>
    public const float ContactLingerSeconds = 0.15f;

    /// <summary>
    /// The flicker filter's distance, in metres: bodies that came further apart than this since they parted meet
    /// again as a new contact, however soon. Solver flickers part them by 12 mm at most (see
    /// <see cref="ContactLingerSeconds"/>); 3 cm is well clear of that and a gap a player sees. The gap is measured
    /// between the two boxes whose contact ended last, after every step from the one in which the pair parted (Jitter
    /// ends a pair in the step after its points broke).
    /// </summary>
    public const float ContactFlickerGap = 0.03f;

    /// <summary>Touching shape pairs per pair of bodies: a report goes out when the first pair begins.</summary>
    private readonly Dictionary<(ulong, ulong), int> _pairContacts = [];

    /// <summary>Body pairs that parted lately and may still be flickering (see <see cref="ContactLingerSeconds"/>).</summary>
    private readonly Dictionary<(ulong, ulong), PartedPair> _pairsApart = [];
    private readonly List<(ulong, ulong)> _pairScratch = [];
    private readonly Collision _report = new();
    private PendingContact[] _pending = new PendingContact[16];
    private int _pendingCount;

    /// <summary>A pair of bodies that parted: when, and the two boxes whose contact ended last (to watch the gap).</summary>
    private readonly record struct PartedPair(long EndedAt, ulong ShapeA, ulong ShapeB);

    private struct PendingContact
    {
        public BodyEntry A;
        public BodyEntry B;
        public GameObject ObjectA;
        public GameObject ObjectB;
        public float Speed;
        public int Count;
        public ContactPoint P0;
        public ContactPoint P1;
        public ContactPoint P2;
        public ContactPoint P3;
    }

    private static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>
    /// Jitter raises an arbiter's events on both of its bodies. Between two moving bodies only body 1's handler acts,
    /// so every shape pair counts once; against a static body the moving one's handler acts.
    /// </summary>
    private static bool Handles(BodyEntry self, Arbiter arbiter) =>
        arbiter.Body1.Tag is BodyEntry e1 && arbiter.Body2.Tag is BodyEntry e2 && (self == e1 || (self == e2 && !e1.Moves));

    private void OnBeginCollide(BodyEntry self, Arbiter arbiter)
    {
        if (!Handles(self, arbiter))
        {
            return;
        }

        var key = PairKey(arbiter.Body1, arbiter.Body2);
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairContacts, key, out _);
        count++;
        // Pairs still in the parted list are within the flicker filter's time and gap (the rest were forgotten).
        if (count == 1 && !_pairsApart.Remove(key))
        {
            QueueReport(arbiter);
        }
    }

    private void OnEndCollide(BodyEntry self, Arbiter arbiter)
    {
        if (!Handles(self, arbiter))
        {
            return;
        }

        var key = PairKey(arbiter.Body1, arbiter.Body2);
        ref var count = ref CollectionsMarshal.GetValueRefOrNullRef(_pairContacts, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count) && --count <= 0)
        {
            _pairContacts.Remove(key);
            ref var data = ref arbiter.Handle.Data;
            _pairsApart[key] = new PartedPair(StepCount, data.Key.Key1, data.Key.Key2);
        }
    }

    private long LingerSteps => (long)MathF.Ceiling(ContactLingerSeconds / _runtime.Time.FixedDeltaTime);

    /// <summary>
    /// After each step: forgets the parted pairs that have stayed apart longer than the flicker filter's time or
    /// come apart by more than its gap. Their next touch is a new contact.
    /// </summary>
    private void ForgetPairsApart()
    {
        if (_pairsApart.Count == 0)
        {
            return;
        }

        _pairScratch.Clear();
        var linger = LingerSteps;
        foreach (var (key, parted) in _pairsApart)
        {
            if (StepCount - parted.EndedAt > linger || GapBetween(parted.ShapeA, parted.ShapeB) > ContactFlickerGap)
            {
                _pairScratch.Add(key);
            }
        }

        foreach (var key in _pairScratch)
        {
            _pairsApart.Remove(key);
        }

        _pairScratch.Clear();
    }

    /// <summary>How far apart two boxes are now; infinitely far when one of them has left the world.</summary>
    private float GapBetween(ulong shapeA, ulong shapeB)
    {
        if (!_shapes.TryGetValue(shapeA, out var a) || !_shapes.TryGetValue(shapeB, out var b) || a.Entry.Removed || b.Entry.Removed)
        {
            return float.PositiveInfinity;
        }

        var boxA = a.Info.WorldBox(JitterMath.ToEngine(a.Entry.Rigid.Position), JitterMath.ToEngine(a.Entry.Rigid.Orientation));
        var boxB = b.Info.WorldBox(JitterMath.ToEngine(b.Entry.Rigid.Position), JitterMath.ToEngine(b.Entry.Rigid.Orientation));
        return OrientedBox.Separation(boxA, boxB);
    }

    /// <summary>
    /// Records a new contact with the velocities the bodies had at the start of the step, the ones they met with:
    /// (v2 + ω2 × r2) − (v1 + ω1 × r1) at each point. The report carries the largest of them.
    /// </summary>
    private void QueueReport(Arbiter arbiter)
    {
        var e1 = (BodyEntry)arbiter.Body1.Tag!;
        var e2 = (BodyEntry)arbiter.Body2.Tag!;
        ref var data = ref arbiter.Handle.Data;

        if (_pendingCount == _pending.Length)
        {
            Array.Resize(ref _pending, _pending.Length * 2);
        }

        ref var p = ref _pending[_pendingCount++];
        p.A = e1;
        p.B = e2;
        p.ObjectA = ObjectOfShape(data.Key.Key1, data.Key.Key2, e1);
        p.ObjectB = ObjectOfShape(data.Key.Key1, data.Key.Key2, e2);
        p.Count = 0;
        p.Speed = 0f;

        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0)
        {
            AddPoint(ref p, e1, e2, data.Contact0);
        }

        if ((mask & ContactData.MaskContact1) != 0)
        {
            AddPoint(ref p, e1, e2, data.Contact1);
        }

        if ((mask & ContactData.MaskContact2) != 0)
        {
            AddPoint(ref p, e1, e2, data.Contact2);
        }

        if ((mask & ContactData.MaskContact3) != 0)
        {
            AddPoint(ref p, e1, e2, data.Contact3);
        }
    }

    private GameObject ObjectOfShape(ulong key1, ulong key2, BodyEntry entry)
    {
        if (_shapes.TryGetValue(key1, out var s1) && s1.Entry == entry)
        {
            return s1.Info.ColliderObject;
        }

        if (_shapes.TryGetValue(key2, out var s2) && s2.Entry == entry)
        {
            return s2.Info.ColliderObject;
        }

        return entry.Owner;
    }

    private static void AddPoint(ref PendingContact p, BodyEntry e1, BodyEntry e2, in ContactData.Contact c)
    {
        var b1 = e1.Rigid;
        var b2 = e2.Rigid;
        var r1 = c.RelativePosition1;
        var r2 = c.RelativePosition2;
        var v1 = e1.Moves ? e1.StepVelocity + JVector.Cross(e1.StepAngularVelocity, r1) : JVector.Zero;
        var v2 = e2.Moves ? e2.StepVelocity + JVector.Cross(e2.StepAngularVelocity, r2) : JVector.Zero;
        var speed = (v2 - v1).Length();
        if (speed > p.Speed)
        {
            p.Speed = speed;
        }

        var onBody1 = JitterMath.ToEngine(b1.Position + r1);
        var onBody2 = JitterMath.ToEngine(b2.Position + r2);
        var point = new ContactPoint((onBody1 + onBody2) * 0.5f, JitterMath.ToEngine(c.Normal));
        switch (p.Count++)
        {
            case 0: p.P0 = point; break;
            case 1: p.P1 = point; break;
            case 2: p.P2 = point; break;
            default: p.P3 = point; break;
        }
    }

    /// <summary>Hands the step's new contacts to the scripts of both objects; each sees the other object.</summary>
    private void DeliverContacts()
    {
        // Delivery may end in new contacts only in a later step, so the list cannot grow while it is read.
        for (var i = 0; i < _pendingCount; i++)
        {
            ref var p = ref _pending[i];
            if (!p.A.Removed && !p.B.Removed)
            {
                // Jitter's normal points from body 1 to body 2; each side is told the normal pointing at itself.
                SendCollision(p.A.Owner, p.ObjectB, p.B.Script, ref p, flip: true);
            }

            if (!p.A.Removed && !p.B.Removed)
            {
                SendCollision(p.B.Owner, p.ObjectA, p.A.Script, ref p, flip: false);
            }

            p = default;
        }

        _pendingCount = 0;
    }

    private void SendCollision(GameObject receiver, GameObject other, PhysicsBody? otherBody, ref PendingContact p, bool flip)
    {
        if (!GameObject.IsAlive(receiver))
        {
            return;
        }

        Span<ContactPoint> points = [p.P0, p.P1, p.P2, p.P3];
        if (flip)
        {
            for (var i = 0; i < p.Count; i++)
            {
                points[i] = points[i] with { Normal = -points[i].Normal };
            }
        }

        _report.Set(other, p.Speed, points[..p.Count], otherBody);
        Notify(receiver, _report, static (s, report) => s.OnCollisionStarted(report), "collision");
    }

    private void ForgetPairs(ulong bodyId)
    {
        _pairScratch.Clear();
        foreach (var key in _pairContacts.Keys)
        {
            if (key.Item1 == bodyId || key.Item2 == bodyId)
            {
                _pairScratch.Add(key);
            }
        }

        foreach (var key in _pairsApart.Keys)
        {
            if (key.Item1 == bodyId || key.Item2 == bodyId)
            {
                _pairScratch.Add(key);
            }
        }

        foreach (var key in _pairScratch)
        {
            _pairContacts.Remove(key);
            _pairsApart.Remove(key);
        }

        _pairScratch.Clear();
    }
}
