using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Security.Cryptography;
using System.Text.Json;
using Curbside.Engine.Physics;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Replay;

/// <summary>
/// What a recording replays on, as a fingerprint: the build (the engine, the vehicle package, the game and the physics
/// library as compiled, the runtime and the processor's vector units, which the physics library's solver uses) and the
/// level as it was built when the run started (every body of the physics world, the car and its tuning, the props'
/// speeds and end points). A recording made under another fingerprint may not replay as it was played and is dropped.
/// </summary>
/// <remarks>
/// Assemblies are named by their module version id, which a deterministic build derives from its code: rebuilding the
/// same code keeps it, changing any of it changes it. That is stricter than it must be (a changed menu text drops the
/// ghosts) but never lets a changed car or physics through.
/// </remarks>
public static class RunFingerprint
{
    private static readonly Lazy<string> BuildPart = new(ComputeBuild);

    /// <summary>The build's part of every fingerprint of this process.</summary>
    public static string Build => BuildPart.Value;

    /// <summary>The world's part: every body as it stands now. Take it when the run starts, before anything has moved.</summary>
    public static string World(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        world.AppendContent(hash);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// The whole fingerprint of a run: the build, the world as the run started (<see cref="World"/>), the car with its
    /// tuning and the props that joined the level's tape.
    /// </summary>
    public static string Of(string worldPart, CarDefinition car, IReadOnlyList<IRecordedProp> props)
    {
        ArgumentNullException.ThrowIfNull(worldPart);
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(props);
        using var f = new FingerprintBuilder();
        f.Add(Build).Add(worldPart).Add(JsonSerializer.Serialize(car)).Add(props.Count);
        foreach (var p in props)
        {
            p.AddFingerprint(f);
        }

        return f.Finish();
    }

    private static string ComputeBuild()
    {
        using var f = new FingerprintBuilder();
        foreach (var assembly in new[] { typeof(PhysicsWorld).Assembly, typeof(CarController).Assembly, typeof(RunFingerprint).Assembly })
        {
            f.Add(assembly.GetName().Name ?? "").Add(assembly.ManifestModule.ModuleVersionId.ToString());
        }

        f.Add(PhysicsWorld.LibraryBuildId.ToString());

        f.Add(RuntimeInformation.FrameworkDescription).Add((int)RuntimeInformation.ProcessArchitecture);
        f.Add(Vector128.IsHardwareAccelerated).Add(Vector256.IsHardwareAccelerated).Add(Vector512.IsHardwareAccelerated);
        f.Add(System.Runtime.Intrinsics.X86.Fma.IsSupported).Add(System.Runtime.Intrinsics.X86.Avx2.IsSupported);
        return f.Finish();
    }
}
