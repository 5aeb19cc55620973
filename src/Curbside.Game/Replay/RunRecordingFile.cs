/*
 * Packs a finished run into one byte array and turns such an array back into a RunRecording. Write
 * lays the fields out in a fixed order, compresses them and puts the tag, version, hash and length
 * in front. Read goes the other way: it checks that envelope first, unpacks the content through
 * Unpack, then reads the fields in exactly the order Write put them. The stream holds no field
 * names, so a change to the order or type of a field must be made in both methods, with a new
 * Version.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Curbside.Game.Replay;

/// <summary>
/// A finished recording as bytes to keep (a best run): a tag and version, the length and the SHA-256 of what follows,
/// then the content compressed. Reading checks all of it and the content's own sense (counts within bounds, sizes that agree), so a
/// damaged or foreign blob is refused with <see cref="InvalidDataException"/> and never half-read.
/// </summary>
public static class RunRecordingFile
{
    /// <summary>The format this build writes and reads.</summary>
    public const ushort Version = 1;

    /// <summary>The most a kept recording may take once unpacked; half an hour of driving needs a fraction of it.</summary>
    public const int MaxContentBytes = 32 * 1024 * 1024;

    private const int HashBytes = 32;
    /// <summary>
    /// Counted in chars, as string.Length does, not in encoded UTF-8 bytes.
    /// </summary>
    private const int MaxTextLength = 512;
    private static readonly byte[] Magic = "CSRR"u8.ToArray();

    /// <summary>
    /// The result is 42 bytes of envelope (4 tag, 2 version, 32 hash, 4 length) followed by the
    /// compressed content; Read computes its offsets from the same sizes.
    /// </summary>
    public static byte[] Write(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        using var content = new MemoryStream();
        using (var w = new BinaryWriter(content, Encoding.UTF8, leaveOpen: true))
        {
            var h = recording.Header;
            w.Write(h.LevelKey);
            w.Write(h.LevelIndex);
            w.Write(h.Mode);
            w.Write(h.CarIndex);
            w.Write(h.CarName);
            w.Write(h.Seed);
            w.Write(h.StepSeconds);
            w.Write(h.TimeLimit);
            w.Write(h.HitAllowance);
            w.Write(recording.Fingerprint);
            w.Write(recording.StepCount);
            w.Write(recording.PropCount);
            w.Write(recording.ParkStep);
            w.Write(recording.Hits);
            Write(w, recording.FinalPosition);
            Write(w, recording.FinalRotation);
            w.Write(recording.PathHash);
            w.Write(recording.EndState);
            Write(w, recording.Steps.Span);
            Write(w, recording.Tail.Span);
            // Only the number of poses is written, not of floats: Read takes eight floats for each
            // pose (three position, four rotation, one more).
            w.Write(recording.Poses.Count);
            foreach (var f in recording.Poses.Data)
            {
                w.Write(f);
            }
        }

        var raw = content.ToArray();
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is used, since that writes out its last
        // block; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        using var output = new MemoryStream();
        output.Write(Magic);
        output.Write(BitConverter.GetBytes(Version));
        // GetBuffer returns the whole backing array, which can be longer than the data, hence the
        // cut to Length. The hash covers the compressed bytes, so Read can compare it before
        // unpacking anything.
        output.Write(SHA256.HashData(packed.GetBuffer().AsSpan(0, (int)packed.Length)));
        output.Write(BitConverter.GetBytes((int)packed.Length));
        packed.WriteTo(output);
        return output.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes are not a recording this build can read, or are damaged.</exception>
    public static RunRecording Read(ReadOnlySpan<byte> bytes)
    {
        // The length is tested first, so the slices here and below stay within the span.
        if (bytes.Length < Magic.Length + 2 + HashBytes + 4 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new InvalidDataException("it is not a recorded run");
        }

        var version = BitConverter.ToUInt16(bytes.Slice(Magic.Length, 2));
        if (version != Version)
        {
            throw new InvalidDataException($"it is a recording of format {version}, this game reads {Version}");
        }

        var hash = bytes.Slice(Magic.Length + 2, HashBytes).ToArray();
        var packedLength = BitConverter.ToInt32(bytes.Slice(Magic.Length + 2 + HashBytes, 4));
        var packed = bytes[(Magic.Length + 2 + HashBytes + 4)..];
        // An exact match is required, so both a truncated blob and one with bytes added are
        // refused.
        if (packedLength != packed.Length)
        {
            throw new InvalidDataException($"it is {packed.Length} bytes long where {packedLength} were written");
        }

        if (!SHA256.HashData(packed).AsSpan().SequenceEqual(hash))
        {
            throw new InvalidDataException("its content does not match its checksum");
        }

        var raw = Unpack(packed);
        try
        {
            using var r = new BinaryReader(new MemoryStream(raw), Encoding.UTF8);
            // Arguments are evaluated left to right, so their order here is the order of the reads
            // and must follow Write.
            var header = new RecordingHeader(
                Text(r), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), Text(r), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32());
            // Written as !(x > 0) so that NaN is refused too; x <= 0 would let it through.
            if (header.Mode is < 0 or > 2 || !(header.StepSeconds > 0f) || header.LevelIndex < 0 || header.CarIndex < 0)
            {
                throw new InvalidDataException("its header is out of range");
            }

            var fingerprint = Text(r);
            var steps = r.ReadInt32();
            var props = r.ReadInt32();
            var park = r.ReadInt32();
            var hits = r.ReadInt32();
            // A park of −1 means the car never parked, and park may equal steps. Bounding steps
            // here also keeps steps * 64 below from overflowing: at most 108,000 * 64 = 6,912,000.
            if (steps is < 0 or > RunRecording.MaxSteps || props is < 0 or > 4096 || park < -1 || park > steps || hits < 0)
            {
                throw new InvalidDataException("its counts are out of range");
            }

            var position = ReadVector(r);
            var rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var pathHash = r.ReadUInt64();
            var endState = Text(r);
            var stepBytes = Bytes(r, steps * 64);
            var tailBytes = Bytes(r, 1 << 20);
            var poseCount = r.ReadInt32();
            // Division rounded up, as a pose is taken at the start of steps 0, 4, 8 and so on: 9
            // steps give (9 + 3) / 4 = 3 poses, and 0 steps give none.
            if (poseCount != (steps + RunRecording.PoseInterval - 1) / RunRecording.PoseInterval)
            {
                throw new InvalidDataException("its poses do not match its steps");
            }

            var poses = new PoseTrack(Math.Max(1, poseCount));
            for (var i = 0; i < poseCount; i++)
            {
                var p = ReadVector(r);
                var q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                poses.Add(p, q, r.ReadSingle());
            }

            // Leftover bytes mean the content was laid out differently from what was just read, so
            // it is refused even though each field parsed.
            if (r.BaseStream.Position != r.BaseStream.Length)
            {
                throw new InvalidDataException("it has bytes past its end");
            }

            return new RunRecording(header, TapeBuffer.From(stepBytes), TapeBuffer.From(tailBytes), poses)
            {
                StepCount = steps,
                PropCount = props,
                ParkStep = park,
                Hits = hits,
                FinalPosition = position,
                FinalRotation = rotation,
                PathHash = pathHash,
                EndState = endState,
                Fingerprint = fingerprint,
                IsFinished = true,
            };
        }
        catch (EndOfStreamException)
        {
            // BinaryReader throws EndOfStreamException when a fixed-size value is cut short;
            // callers get the same exception type as for other damage.
            throw new InvalidDataException("it ends too soon");
        }
    }

    /// <summary>
    /// Unpacks piece by piece rather than in one go, so the size limit applies while the output
    /// grows.
    /// </summary>
    private static byte[] Unpack(ReadOnlySpan<byte> packed)
    {
        try
        {
            using var z = new ZLibStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                // Tested before the write, so output never holds more than MaxContentBytes,
                // however far a small input expands.
                if (output.Length + n > MaxContentBytes)
                {
                    throw new InvalidDataException($"it unpacks to more than {MaxContentBytes} bytes");
                }

                output.Write(buffer, 0, n);
            }

            return output.ToArray();
        }
        catch (Exception ex) when (ex is not InvalidDataException and (IOException or InvalidOperationException))
        {
            // Stream failures are rethrown as InvalidDataException; one that already has that
            // type, such as the size limit's, passes the filter with its own message.
            throw new InvalidDataException("its content cannot be unpacked: " + ex.Message);
        }
    }

    private static string Text(BinaryReader r)
    {
        var s = r.ReadString();
        return s.Length <= MaxTextLength ? s : throw new InvalidDataException("a text in it is too long");
    }

    /// <summary>
    /// Reads a block written as a length and then its bytes. The length is checked against max
    /// before ReadBytes is asked for that many.
    /// </summary>
    private static byte[] Bytes(BinaryReader r, int max)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > max)
        {
            throw new InvalidDataException("a length in it is out of range");
        }

        var b = r.ReadBytes(n);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // length has to be compared.
        return b.Length == n ? b : throw new InvalidDataException("it ends too soon");
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    private static void Write(BinaryWriter w, ReadOnlySpan<byte> bytes)
    {
        w.Write(bytes.Length);
        w.Write(bytes);
    }
}
