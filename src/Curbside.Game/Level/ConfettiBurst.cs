using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Level;

/// <summary>
/// A burst of paper confetti: small coloured pieces shot up and across when the object is shown, tumbling and
/// drifting down and settling on the ground. All pieces are one mesh moved in place each frame (one draw call, nothing
/// allocated), hidden with its object until the celebration shows it.
/// </summary>
public sealed class ConfettiBurst : Script
{
    /// <summary>Number of pieces.</summary>
    public int Count = 70;

    /// <summary>The way the burst leans (horizontal), over the spot.</summary>
    public Vector3 Toward = Vector3.UnitX;

    /// <summary>Launch speed, m/s.</summary>
    public float Speed = 8f;

    private static readonly Color[] Colors =
    [
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFD21F"), Color.FromHex("#3CC9F5"),
        Color.FromHex("#58D68D"), Color.FromHex("#B57BFF"), Color.FromHex("#FF9F40"), Color.FromHex("#FFFFFF"),
    ];

    private static readonly Vector3[] Corners =
    [
        new(-0.06f, 0f, -0.09f), new(0.06f, 0f, -0.09f), new(0.06f, 0f, 0.09f), new(-0.06f, 0f, 0.09f),
    ];

    private Mesh? _mesh;
    private Vector3[] _position = [];
    private Vector3[] _velocity = [];
    private Quaternion[] _spin = [];
    private Vector3[] _axis = [];
    private float[] _rate = [];
    private bool _settled;

    public override void OnCreated()
    {
        _position = new Vector3[Count];
        _velocity = new Vector3[Count];
        _spin = new Quaternion[Count];
        _axis = new Vector3[Count];
        _rate = new float[Count];

        // Each piece is a square of two triangles seen from both sides (the pieces are unlit, so one set of normals will do).
        var positions = new Vector3[Count * 4];
        var normals = new Vector3[Count * 4];
        var colors = new Color32[Count * 4];
        var indices = new ushort[Count * 12];
        for (var i = 0; i < Count; i++)
        {
            var c = (Color32)Colors[i % Colors.Length];
            for (var k = 0; k < 4; k++)
            {
                normals[(i * 4) + k] = Vector3.UnitY;
                colors[(i * 4) + k] = c;
            }

            var v = (ushort)(i * 4);
            ushort[] quad = [v, (ushort)(v + 1), (ushort)(v + 2), v, (ushort)(v + 2), (ushort)(v + 3), v, (ushort)(v + 2), (ushort)(v + 1), v, (ushort)(v + 3), (ushort)(v + 2)];
            quad.CopyTo(indices, i * 12);
        }

        _mesh = new Mesh(positions, normals, colors, indices, "confetti");
        GameObject.AddScript(new MeshRenderer { Mesh = _mesh, Material = new Material(Color.White) { Lit = false }, CastShadows = false, ReceiveShadows = false });
    }

    /// <summary>Every time the object is shown the burst starts again.</summary>
    public override void OnEnabled()
    {
        var random = Runtime.Random;
        var toward = Toward.LengthSquared() > 1e-6f ? Vector3.Normalize(Toward) : Vector3.UnitX;
        for (var i = 0; i < Count; i++)
        {
            var spread = new Vector3(random.Range(-0.5f, 0.5f), 0f, random.Range(-0.6f, 0.6f));
            var dir = Vector3.Normalize(Vector3.UnitY + (toward * random.Range(0.25f, 0.6f)) + spread);
            _position[i] = Transform.Position + new Vector3(random.Range(-0.1f, 0.1f), 0f, random.Range(-0.2f, 0.2f));
            _velocity[i] = dir * Speed * random.Range(0.7f, 1.1f);
            _spin[i] = Quaternion.CreateFromYawPitchRoll(random.Range(0f, MathF.Tau), random.Range(0f, MathF.Tau), 0f);
            _axis[i] = Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(-0.3f, 0.3f), random.Range(-1f, 1f)) + new Vector3(0.01f));
            _rate[i] = random.Range(6f, 14f);
        }

        _settled = false;
        WriteMesh();
    }

    public override void OnFrame()
    {
        if (_settled)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var moving = false;
        var drag = MathF.Exp(-2.2f * dt);
        for (var i = 0; i < Count; i++)
        {
            if (_position[i].Y <= 0.02f && _velocity[i].Y <= 0f)
            {
                continue;
            }

            moving = true;

            // Paper falls slowly: strong air drag and a gentle flutter that sways it from side to side.
            var v = _velocity[i] * drag;
            v.Y -= 9.81f * 0.45f * dt;
            v.Y = MathF.Max(v.Y, -1.6f);
            _velocity[i] = v;
            var p = _position[i] + (v * dt);
            if (p.Y <= 0.02f)
            {
                p.Y = 0.02f;
                _velocity[i] = Vector3.Zero;
            }

            _position[i] = p;
            _spin[i] = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_axis[i], _rate[i] * dt) * _spin[i]);
        }

        WriteMesh();
        _settled = !moving;
    }

    private void WriteMesh()
    {
        if (_mesh is null)
        {
            return;
        }

        // The mesh sits on this object, so pieces are written relative to it.
        var origin = Transform.Position;
        var toLocal = Quaternion.Conjugate(Transform.Rotation);
        var positions = _mesh.Positions;
        for (var i = 0; i < Count; i++)
        {
            var p = _position[i];
            var rest = p.Y <= 0.021f;
            for (var k = 0; k < 4; k++)
            {
                var offset = rest ? Corners[k] : Vector3.Transform(Corners[k], _spin[i]);
                positions[(i * 4) + k] = Vector3.Transform(p + offset - origin, toLocal);
            }
        }

        _mesh.MarkChanged();
    }
}
