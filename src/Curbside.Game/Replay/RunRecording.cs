using System.Numerics;

namespace Curbside.Game.Replay;

/// <summary>
/// The record of one level run: which level, mode and car, the seed its draws came from, and what drove it, physics
/// step by physics step (the car's inputs, every intervention from outside the car, every movement step of a scripted
/// prop), with the car's pose every few steps for a ghost to play. Built in a level by a <see cref="RunRecorder"/>;
/// played again, exactly, by a <see cref="RunPlayer"/> in a freshly built copy of the same level.
/// </summary>
/// <remarks>
/// A driving step takes one byte when the pedals and steering are at rest or at full travel (keys, the screen's
/// buttons) and four more for each value in between (a wheel, tilt, an autopilot), and a byte or two more for each
/// prop's step; pose samples take 32 bytes every <see cref="PoseInterval"/> steps (8 a step). Five minutes of
/// driving fit in the room made when recording starts (about 400 KB, made once per level).
/// </remarks>
public sealed class RunRecording
{
    /// <summary>Physics steps between two pose samples.</summary>
    public const int PoseInterval = 4;

    /// <summary>The longest run kept: half an hour of driving. A longer one stops recording and cannot be replayed.</summary>
    public const int MaxSteps = 30 * 60 * 60;

    /// <summary>Steps the buffers have room for at first: five minutes (longer runs grow them, a doubling at a time).</summary>
    private const int InitialSteps = 5 * 60 * 60;

    /// <summary>
    /// Bytes a step is given room for at first: enough for three exact values and a prop's step (an autopilot or a
    /// steering wheel with a shuttling barrier takes 11 to 13), so no steady frame of a run of that length allocates.
    /// </summary>
    private const int InitialBytesPerStep = 14;

    public RunRecording(RecordingHeader header)
    {
        Header = header;
        Steps = new TapeBuffer(InitialSteps * InitialBytesPerStep);
        Poses = new PoseTrack((InitialSteps / PoseInterval) + 16);
        Tail = new TapeBuffer(64);
    }

    internal RunRecording(RecordingHeader header, TapeBuffer steps, TapeBuffer tail, PoseTrack poses)
    {
        Header = header;
        Steps = steps;
        Tail = tail;
        Poses = poses;
    }

    /// <summary>What was played: level, mode, car, seed and the step length.</summary>
    public RecordingHeader Header { get; }

    /// <summary>One entry per physics step, in order (see <see cref="StepCodec"/>).</summary>
    public TapeBuffer Steps { get; }

    /// <summary>What came after the last step, before the recording ended (the end of a brake, say).</summary>
    public TapeBuffer Tail { get; }

    /// <summary>The car's pose at the start of every <see cref="PoseInterval"/>th step.</summary>
    public PoseTrack Poses { get; }

    /// <summary>Physics steps recorded.</summary>
    public int StepCount { get; internal set; }

    /// <summary>Scripted props that joined the tape, in order.</summary>
    public int PropCount { get; internal set; }

    /// <summary>The steps from the start until the car was in the spot; −1 when it never parked.</summary>
    public int ParkStep { get; internal set; } = -1;

    /// <summary>Obstacles the car ran into, counted as the level counts hits (whatever the mode makes of them).</summary>
    public int Hits { get; internal set; }

    /// <summary>The car's pose when the recording ended, exactly as the physics had it.</summary>
    public Vector3 FinalPosition { get; internal set; }

    public Quaternion FinalRotation { get; internal set; }

    /// <summary>A hash of the car's pose at the start of every step: two runs with the same one took the same path, bit for bit.</summary>
    public ulong PathHash { get; internal set; }

    /// <summary>
    /// The whole physics world when the recording ended (every body's pose and speed, see <see cref="RunFingerprint.World"/>):
    /// a replay that ends in the same state left every cone, barrier and car where the run left them.
    /// </summary>
    public string EndState { get; internal set; } = "";

    /// <summary>
    /// What the run was played on: the build and the level as it was built, with its car (see
    /// <see cref="RunFingerprint"/>); a recording replays exactly only where the fingerprint is the same.
    /// </summary>
    public string Fingerprint { get; internal set; } = "";

    /// <summary>True once the recording has ended properly (the level's end, or a replay's).</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>True when the car parked.</summary>
    public bool Parked => ParkStep >= 0;

    /// <summary>Seconds from the start until the car was in the spot (game time, exact to the step).</summary>
    public float ParkSeconds => Parked ? ParkStep * Header.StepSeconds : float.NaN;

    /// <summary>Seconds the recording covers.</summary>
    public float Seconds => StepCount * Header.StepSeconds;

    /// <summary>Bytes the recording takes in memory for its steps, tail and poses.</summary>
    public int Bytes => Steps.Count + Tail.Count + (Poses.Count * PoseTrack.Stride * sizeof(float));
}
