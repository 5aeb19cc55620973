using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Curbside.Game.Replay;

/// <summary>
/// Folds what makes a recording replay the way it did (the build, the level as built, the car) into one SHA-256
/// fingerprint. Numbers go in by their exact bits, so any change that would change a replay changes the fingerprint.
/// </summary>
public sealed class FingerprintBuilder : IDisposable
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    public FingerprintBuilder Add(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        _hash.AppendData(b);
        return this;
    }

    public FingerprintBuilder Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public FingerprintBuilder Add(bool value) => Add(value ? 1 : 0);

    public FingerprintBuilder Add(Vector3 v) => Add(v.X).Add(v.Y).Add(v.Z);

    public FingerprintBuilder Add(Quaternion q) => Add(q.X).Add(q.Y).Add(q.Z).Add(q.W);

    public FingerprintBuilder Add(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        Add(bytes.Length);
        _hash.AppendData(bytes);
        return this;
    }

    public FingerprintBuilder Add(ReadOnlySpan<byte> bytes)
    {
        Add(bytes.Length);
        _hash.AppendData(bytes);
        return this;
    }

    /// <summary>The fingerprint of everything added, as lower-case hex.</summary>
    public string Finish() => Convert.ToHexStringLower(_hash.GetHashAndReset());

    public void Dispose() => _hash.Dispose();
}
