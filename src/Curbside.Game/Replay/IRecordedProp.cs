namespace Curbside.Game.Replay;

/// <summary>
/// A scripted prop that moves in frames of its own (a shuttling barrier) and so must be moved the same way again in a
/// replay: while recording it reports each movement step to the level's tape; while a tape plays it leaves its own
/// timing alone and is moved by <see cref="Tick"/> at exactly the physics steps it moved before.
/// </summary>
public interface IRecordedProp
{
    /// <summary>One movement step of <paramref name="deltaTime"/> game seconds.</summary>
    void Tick(float deltaTime);

    /// <summary>What sets how the prop moves (speed, end points), folded into the recording's fingerprint.</summary>
    void AddFingerprint(FingerprintBuilder fingerprint);
}
