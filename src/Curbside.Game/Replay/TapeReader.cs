/*
 * Walks forward through a range of a byte array, decoding the bytes, floats and counts that
 * TapeBuffer writes. Nothing in the data marks a value's type, so calls must come in the order of
 * the writes. It is a mutable struct: pass it by ref, or a copy advances and the caller's Position
 * stays put.
 */
using System.Buffers.Binary;

namespace Curbside.Game.Replay;

/// <summary>Reads what a <see cref="TapeBuffer"/> was given, in order; reading past the end throws <see cref="InvalidDataException"/>.</summary>
public struct TapeReader
{
    /// <summary>
    /// The caller's array itself, not a copy.
    /// </summary>
    private readonly byte[] _bytes;
    private readonly int _end;

    public TapeReader(byte[] bytes, int start, int end)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (start < 0 || end > bytes.Length || start > end)
        {
            throw new ArgumentOutOfRangeException(nameof(end));
        }

        _bytes = bytes;
        Position = start;
        _end = end;
    }

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= _end;

    public byte ReadByte()
    {
        if (Position >= _end)
        {
            throw new InvalidDataException("The recording ends in the middle of a step.");
        }

        return _bytes[Position++];
    }

    public float ReadFloat()
    {
        if (Position + 4 > _end)
        {
            throw new InvalidDataException("The recording ends in the middle of a number.");
        }

        var v = BinaryPrimitives.ReadSingleLittleEndian(_bytes.AsSpan(Position));
        Position += 4;
        return v;
    }

    /// <summary>
    /// Seven bits a byte, lowest first, with the top bit set while more follow: 300 is stored as
    /// 0xAC 0x02, read as 44 + (2 &lt;&lt; 7).
    /// </summary>
    public int ReadCount()
    {
        var result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            result |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // A fifth byte can reach the sign bit, which shows as a negative result.
                return result >= 0 ? result : throw new InvalidDataException("A count in the recording is out of range.");
            }
        }

        throw new InvalidDataException("A count in the recording is too long.");
    }
}
