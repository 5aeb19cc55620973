using System.Buffers.Binary;

namespace Curbside.Game.Replay;

/// <summary>
/// A growing run of bytes that a recording writes into step by step. It starts with room for a typical level, so
/// recording a frame allocates nothing; a long run doubles it now and then (never within a steady frame's work).
/// </summary>
public sealed class TapeBuffer
{
    private byte[] _bytes;

    public TapeBuffer(int capacity = 4096) => _bytes = new byte[Math.Max(16, capacity)];

    private TapeBuffer(byte[] bytes, int count)
    {
        _bytes = bytes;
        Count = count;
    }

    /// <summary>Bytes written.</summary>
    public int Count { get; private set; }

    /// <summary>Room before the next growth.</summary>
    public int Capacity => _bytes.Length;

    /// <summary>The bytes written, without copying.</summary>
    public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, Count);

    /// <summary>A reader over the bytes written so far.</summary>
    public TapeReader Reader() => new(_bytes, 0, Count);

    /// <summary>A buffer over a copy of <paramref name="bytes"/> (a recording read back).</summary>
    public static TapeBuffer From(ReadOnlySpan<byte> bytes)
    {
        var copy = new byte[Math.Max(16, bytes.Length)];
        bytes.CopyTo(copy);
        return new TapeBuffer(copy, bytes.Length);
    }

    public void Clear() => Count = 0;

    public void WriteByte(byte value)
    {
        Ensure(1);
        _bytes[Count++] = value;
    }

    public void WriteFloat(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(Count), value);
        Count += 4;
    }

    /// <summary>A non-negative number in as few bytes as it needs (seven bits a byte).</summary>
    public void WriteCount(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        var v = (uint)value;
        while (v >= 0x80)
        {
            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }

        WriteByte((byte)v);
    }

    private void Ensure(int more)
    {
        if (Count + more > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Count + more));
        }
    }
}
