using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Vehicles;

/// <summary>
/// What a hard crash of the <see cref="CarController"/> beside it looks and sounds like: the crash sound, louder the
/// harder the hit, and a burst of sparks from the first contact point. It answers the controller's
/// <see cref="CarController.Impact"/>, which comes before the package's hook points.
/// </summary>
public sealed class CrashEffects : Script
{
    private const int SparkCount = 14;
    private const float SparkLife = 0.45f;
    private readonly Vector3[] _sparkVelocity = new Vector3[SparkCount];
    private readonly float[] _sparkAge = new float[SparkCount];
    private readonly Action<CarController, Collision> _onImpact;
    private CarController? _car;
    private GameObject? _sparkRoot;
    private Transform[]? _sparks;
    private Material? _sparkMaterial;
    private int _bursts;

    public CrashEffects() => _onImpact = (_, collision) => Play(collision);

    /// <summary>Plays the crash sound.</summary>
    public AudioSource? Sound { get; set; }

    /// <summary>Sparks still flying from the last hard crash.</summary>
    public int SparksFlying { get; private set; }

    public override void OnEnabled()
    {
        _car = GameObject.GetScript<CarController>()
            ?? throw new InvalidOperationException($"{nameof(CrashEffects)} on {GameObject.Name} needs a {nameof(CarController)} beside it.");
        _car.Impact += _onImpact;
    }

    public override void OnDisabled()
    {
        if (_car is not null)
        {
            _car.Impact -= _onImpact;
        }
    }

    public override void OnDestroyed()
    {
        _sparkRoot?.Destroy();
        _sparkRoot = null;
        _sparks = null;
    }

    public override void OnFrame()
    {
        if (_sparks is null || SparksFlying == 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var flying = 0;
        for (var i = 0; i < SparkCount; i++)
        {
            var t = _sparks[i];
            if (!t.GameObject.ActiveSelf)
            {
                continue;
            }

            _sparkAge[i] += dt;
            if (_sparkAge[i] >= SparkLife)
            {
                t.GameObject.SetActive(false);
                continue;
            }

            flying++;
            _sparkVelocity[i] += new Vector3(0f, -9.81f * dt, 0f);
            t.Position += _sparkVelocity[i] * dt;
            var life = 1f - MathUtil.Clamp01(_sparkAge[i] / SparkLife);
            t.LocalScale = new Vector3(life);
        }

        SparksFlying = flying;
    }

    private void Play(Collision collision)
    {
        var contact = collision.GetContact(0);
        Sound?.PlayOneShot(Sound.Clip, Math.Clamp(0.45f + (collision.RelativeSpeed / 20f), 0f, 1f));
        Burst(contact.Point, contact.Normal, collision.RelativeSpeed);
    }

    private void Burst(Vector3 point, Vector3 normal, float speed)
    {
        EnsureSparks();
        if (_sparks is null)
        {
            return;
        }

        // A hash of the burst count picks the directions: the same crash always looks the same, and the game's
        // random sequence is left alone.
        _bursts++;
        var seed = (uint)(_bursts * 2654435761u);
        var up = Vector3.UnitY;
        var away = normal.LengthSquared() > 0.5f ? normal : up;
        for (var i = 0; i < SparkCount; i++)
        {
            var a = Next(ref seed);
            var b = Next(ref seed);
            var c = Next(ref seed);
            var spread = new Vector3((a * 2f) - 1f, b * 1.2f, (c * 2f) - 1f);
            var dir = Vector3.Normalize(away + (spread * 0.9f) + (up * 0.3f));
            _sparkVelocity[i] = dir * (2.5f + (speed * 0.25f) + (a * 3f));
            _sparkAge[i] = -(b * 0.05f);
            var t = _sparks[i];
            t.Position = point;
            t.LocalScale = Vector3.One;
            t.GameObject.SetActive(true);
        }

        SparksFlying = SparkCount;
    }

    /// <summary>Makes the pool of sparks once: small glowing boxes in the scene, hidden until a crash.</summary>
    private void EnsureSparks()
    {
        if (_sparks is not null || GameObject.Runtime is null)
        {
            return;
        }

        _sparkMaterial = new Material(Color.FromHex("#FFC247")) { Emission = 1f, Lit = false };
        var mesh = Mesh.Box(new Vector3(0.06f, 0.06f, 0.14f));
        _sparkRoot = new GameObject(GameObject.Name + " sparks");
        _sparks = new Transform[SparkCount];
        for (var i = 0; i < SparkCount; i++)
        {
            var spark = new GameObject("Spark");
            spark.Transform.SetParent(_sparkRoot.Transform);
            spark.AddScript(new MeshRenderer { Mesh = mesh, Material = _sparkMaterial, CastShadows = false, ReceiveShadows = false });
            spark.SetActive(false);
            _sparks[i] = spark.Transform;
        }

        Runtime.Add(_sparkRoot);
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
