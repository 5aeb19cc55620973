using System.Numerics;
using Curbside.Vehicles;

namespace Curbside.Game.Replay;

/// <summary>
/// Plays a recording in a freshly built copy of its level: it is the player vehicle's tape, giving the car the
/// recorded inputs and interventions step by step, and the level's, moving its props at exactly the steps they moved
/// before. Given the same level and build, the car takes the same path bit for bit (see <see cref="Drifted"/>); when
/// the recording runs out the car is held with the brake and <see cref="Ended"/> is raised.
/// </summary>
public sealed class RunPlayer : IDriveTape, ILevelTape, IStepExtras
{
    private static readonly DriverCommand Hold = new(0f, 1f, 0f, false, false);

    private readonly List<IRecordedProp> _props = [];
    private readonly float[] _lastDeltas;
    private TapeReader _reader;
    private byte _lastFlags;
    private ulong _hash = Replay.PathHash.Start;
    private CarController? _car;

    public RunPlayer(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        Recording = recording;
        _reader = recording.Steps.Reader();
        _lastDeltas = new float[Math.Max(1, recording.PropCount)];
    }

    public RunRecording Recording { get; }

    public bool Plays => true;

    /// <summary>Steps played so far.</summary>
    public int Step { get; private set; }

    /// <summary>True once every recorded step has been played.</summary>
    public bool IsOver { get; private set; }

    /// <summary>
    /// Pose samples along the way that differ from the recording's, bit for bit. Always 0 where the build and the level
    /// are those the run was recorded on; more means the replay has drifted from what was played.
    /// </summary>
    public int Drifted { get; private set; }

    /// <summary>The first step whose pose differed from the recording's, or −1.</summary>
    public int FirstDrift { get; private set; } = -1;

    /// <summary>The car's pose when the recording ran out, exactly as the physics had it (compare with the recording's).</summary>
    public Vector3 FinalPosition { get; private set; }

    public Quaternion FinalRotation { get; private set; }

    /// <summary>The whole physics world when the recording ran out (compare with <see cref="RunRecording.EndState"/>).</summary>
    public string EndState { get; private set; } = "";

    /// <summary>The hash of the poses the replay went through; equal to the recording's when it took the same path.</summary>
    public ulong PathHash => _hash;

    /// <summary>True when the replay ended where the run did and went the same way there.</summary>
    public bool Identical => IsOver && Drifted == 0 && _hash == Recording.PathHash && EndState == Recording.EndState &&
        FinalPosition == Recording.FinalPosition && FinalRotation == Recording.FinalRotation;

    /// <summary>Raised once, in the physics step after the last recorded one.</summary>
    public event Action? Ended;

    /// <summary>Raised in the step at which the recorded car entered the spot.</summary>
    public event Action? ReachedPark;

    public int Register(IRecordedProp prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        _props.Add(prop);
        return _props.Count - 1;
    }

    // A playing tape moves the props itself; nothing reports to it.
    public void Ticked(int prop, float deltaTime)
    {
    }

    // The interventions of a replay are the tape's own.
    public void Intervened(CarController car, in CarIntervention intervention)
    {
    }

    public bool BeforeDriving(CarController car, out DriverCommand command)
    {
        _car = car;
        if (IsOver)
        {
            command = Hold;
            return true;
        }

        if (Step >= Recording.StepCount)
        {
            var tail = Recording.Tail.Reader();
            StepCodec.ReadExtras(ref tail, this, _lastDeltas);
            FinalPosition = car.Body.Position;
            FinalRotation = car.Body.Rotation;
            EndState = car.Body.World is { } world ? RunFingerprint.World(world) : "";
            IsOver = true;
            command = Hold;
            Ended?.Invoke();
            return true;
        }

        command = StepCodec.Read(ref _reader, ref _lastFlags, this, _lastDeltas);
        var position = car.Body.Position;
        var rotation = car.Body.Rotation;
        _hash = Replay.PathHash.Add(_hash, position, rotation);
        if (Step % RunRecording.PoseInterval == 0)
        {
            var sample = Step / RunRecording.PoseInterval;
            if (sample < Recording.Poses.Count && (Recording.Poses.Position(sample) != position || Recording.Poses.Rotation(sample) != rotation))
            {
                Drifted++;
                if (FirstDrift < 0)
                {
                    FirstDrift = Step;
                }
            }
        }

        if (Step == Recording.ParkStep)
        {
            ReachedPark?.Invoke();
        }

        return true;
    }

    /// <summary>Ends the replay where it is (the player ended it early): from the next step the car is held.</summary>
    public void Stop() => IsOver = true;

    public void AfterDriving(CarController car)
    {
        if (!IsOver)
        {
            Step++;
        }
    }

    void IStepExtras.PropTicked(int prop, float deltaTime)
    {
        if (prop < _props.Count)
        {
            _props[prop].Tick(deltaTime);
        }
    }

    void IStepExtras.Intervene(in CarIntervention intervention) => _car?.Apply(intervention);
}
