using System.Numerics;

namespace Curbside.Game.Replay;

/// <summary>
/// Where the car was every few physics steps of a run, with its front wheels' angle: what a ghost car plays back, and
/// what a replay is checked against as it goes. Room for a few minutes is made up front; longer runs grow it.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>Floats a sample takes: position (3), rotation (4), steering angle (1).</summary>
    public const int Stride = 8;

    private float[] _data;

    public PoseTrack(int capacity = 4096) => _data = new float[Math.Max(1, capacity) * Stride];

    /// <summary>Samples held.</summary>
    public int Count { get; private set; }

    public void Add(Vector3 position, Quaternion rotation, float steerAngle)
    {
        if ((Count + 1) * Stride > _data.Length)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }

        var i = Count * Stride;
        _data[i] = position.X;
        _data[i + 1] = position.Y;
        _data[i + 2] = position.Z;
        _data[i + 3] = rotation.X;
        _data[i + 4] = rotation.Y;
        _data[i + 5] = rotation.Z;
        _data[i + 6] = rotation.W;
        _data[i + 7] = steerAngle;
        Count++;
    }

    public Vector3 Position(int sample)
    {
        var i = Index(sample);
        return new Vector3(_data[i], _data[i + 1], _data[i + 2]);
    }

    public Quaternion Rotation(int sample)
    {
        var i = Index(sample);
        return new Quaternion(_data[i + 3], _data[i + 4], _data[i + 5], _data[i + 6]);
    }

    public float SteerAngle(int sample) => _data[Index(sample) + 7];

    /// <summary>The raw samples, for writing a recording out.</summary>
    public ReadOnlySpan<float> Data => _data.AsSpan(0, Count * Stride);

    public void Clear() => Count = 0;

    private int Index(int sample)
    {
        if ((uint)sample >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(sample));
        }

        return sample * Stride;
    }
}
