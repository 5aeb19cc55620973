using System.Numerics;

namespace Curbside.Game.Replay;

/// <summary>A running FNV-1a hash of a car's poses by their exact bits: equal for two runs only if every pose was.</summary>
internal static class PathHash
{
    public const ulong Start = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Add(ulong hash, Vector3 p, Quaternion q)
    {
        hash = Add(hash, p.X);
        hash = Add(hash, p.Y);
        hash = Add(hash, p.Z);
        hash = Add(hash, q.X);
        hash = Add(hash, q.Y);
        hash = Add(hash, q.Z);
        return Add(hash, q.W);
    }

    private static ulong Add(ulong hash, float value)
    {
        var bits = (uint)BitConverter.SingleToInt32Bits(value);
        for (var i = 0; i < 4; i++)
        {
            hash ^= (bits >> (8 * i)) & 0xFF;
            hash *= Prime;
        }

        return hash;
    }
}
