using Curbside.Vehicles;

namespace Curbside.Game.Replay;

/// <summary>
/// Records a level run as it is played: it is the player vehicle's tape (<see cref="VehicleSystem.Tape"/>) and the
/// level's for its props. Each physics step it writes the inputs the car drove by and whatever came before the step
/// (props' movement steps, interventions on the car), and every few steps the car's pose. Nothing is written while the
/// game is paused (no step runs), and a steady step allocates nothing.
/// </summary>
public sealed class RunRecorder : IDriveTape, ILevelTape
{
    /// <summary>Prop steps kept waiting for the next physics step at most: a pause of over half an hour at 60 frames a second.</summary>
    private const int MaxPendingTicks = 1 << 17;

    private readonly List<IRecordedProp> _props = [];
    private PropTick[] _ticks = new PropTick[32];
    private int _tickCount;
    private CarIntervention[] _interventions = new CarIntervention[16];
    private int _interventionCount;
    private float[] _lastDeltas = new float[8];
    private byte _lastFlags;
    private ulong _hash = PathHash.Start;

    public RunRecorder(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        Recording = recording;
    }

    /// <summary>The recording being made.</summary>
    public RunRecording Recording { get; }

    /// <summary>True once recording stopped: the run ended, or ran longer than <see cref="RunRecording.MaxSteps"/>.</summary>
    public bool Stopped { get; private set; }

    /// <summary>True when the run outgrew the longest recording kept; it cannot be replayed.</summary>
    public bool Overflowed { get; private set; }

    public bool Plays => false;

    /// <summary>The props that joined, in order.</summary>
    public IReadOnlyList<IRecordedProp> Props => _props;

    public int Register(IRecordedProp prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        _props.Add(prop);
        if (_props.Count > _lastDeltas.Length)
        {
            Array.Resize(ref _lastDeltas, _props.Count * 2);
        }

        Recording.PropCount = _props.Count;
        return _props.Count - 1;
    }

    public void Ticked(int prop, float deltaTime)
    {
        if (Stopped)
        {
            return;
        }

        if (_tickCount == _ticks.Length)
        {
            if (_ticks.Length >= MaxPendingTicks)
            {
                // No step has taken them for a long while (the car no longer reads this tape): it is no recording.
                Overflowed = true;
                Stopped = true;
                return;
            }

            // Only a burst after a long pause gets here: every paused frame scheduled a step that comes due at once.
            Array.Resize(ref _ticks, _ticks.Length * 2);
        }

        _ticks[_tickCount++] = new PropTick(prop, deltaTime);
    }

    public void Intervened(CarController car, in CarIntervention intervention)
    {
        if (Stopped)
        {
            return;
        }

        if (_interventionCount == _interventions.Length)
        {
            Array.Resize(ref _interventions, _interventions.Length * 2);
        }

        _interventions[_interventionCount++] = intervention;
    }

    public bool BeforeDriving(CarController car, out DriverCommand command)
    {
        command = default;
        if (Stopped)
        {
            return false;
        }

        var body = car.Body;
        var position = body.Position;
        var rotation = body.Rotation;
        _hash = PathHash.Add(_hash, position, rotation);
        if (Recording.StepCount % RunRecording.PoseInterval == 0)
        {
            Recording.Poses.Add(position, rotation, car.SteerAngle);
        }

        return false;
    }

    public void AfterDriving(CarController car)
    {
        if (Stopped)
        {
            return;
        }

        if (Recording.StepCount >= RunRecording.MaxSteps)
        {
            Overflowed = true;
            Stopped = true;
            return;
        }

        var command = new DriverCommand(car.Throttle, car.Brake, car.Steer, car.Handbrake, car.PedalsReverse);
        StepCodec.Write(Recording.Steps, command, ref _lastFlags, _ticks.AsSpan(0, _tickCount), _interventions.AsSpan(0, _interventionCount), _lastDeltas);
        _tickCount = 0;
        _interventionCount = 0;
        Recording.StepCount++;
        Recording.PathHash = _hash;
    }

    /// <summary>The car is in the spot: the run's time is the steps taken so far.</summary>
    public void MarkParked()
    {
        if (!Stopped && Recording.ParkStep < 0)
        {
            Recording.ParkStep = Recording.StepCount;
        }
    }

    /// <summary>The car ran into an obstacle that costs a hit.</summary>
    public void NoteHit()
    {
        if (!Stopped)
        {
            Recording.Hits++;
        }
    }

    /// <summary>
    /// Ends the recording with the car where it stands now: what came after the last step goes in the tail, the pose
    /// is kept exactly, and the fingerprint of the build and the level is set.
    /// </summary>
    public void Finish(CarController car, string fingerprint)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(fingerprint);
        if (Stopped)
        {
            return;
        }

        Stopped = true;
        Recording.Tail.Clear();
        StepCodec.WriteExtras(Recording.Tail, _ticks.AsSpan(0, _tickCount), _interventions.AsSpan(0, _interventionCount), _lastDeltas);
        _tickCount = 0;
        _interventionCount = 0;
        Recording.FinalPosition = car.Body.Position;
        Recording.FinalRotation = car.Body.Rotation;
        Recording.EndState = car.Body.World is { } world ? RunFingerprint.World(world) : "";
        Recording.PathHash = _hash;
        Recording.Fingerprint = fingerprint;
        Recording.IsFinished = true;
    }

    /// <summary>Stops without finishing (the level failed, or was left): the recording is not a replay.</summary>
    public void Abandon() => Stopped = true;
}
