/*
 * Checks the stored form of a run at two levels: StepCodec puts single steps on a TapeBuffer, and
 * RunRecordingFile turns a whole RunRecording into bytes and back. The codec carries state from
 * step to step, a flags byte and the last seconds of each prop, so a reader must start from the
 * same values as the writer and take the steps in the same order. One test also sends a copy that
 * went through bytes back into the game's replay, and the last one damages good bytes at random.
 */
using System.Numerics;
using CsCheck;
using Curbside.Game.Level;
using Curbside.Game.Replay;
using Curbside.Game.Tests.Level;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Replay;

/// <summary>
/// How a recording is written: a step's inputs come back exactly as they went in (by their bits), with the props'
/// steps and the interventions before it; a kept recording reads back whole and still replays bit for bit; and any
/// damage to a kept one is refused as such, never half-read.
/// </summary>
public sealed class RecordingFormatTests
{
    /// <summary>
    /// The negative zeros matter: -0f equals 0f as a number, so only a comparison of bits shows a
    /// lost sign. The values 1e-7f and 0.999999f lie close to rest and full, and must not be
    /// rounded to them.
    /// </summary>
    public static TheoryData<float, float, float, bool, bool> Commands => new()
    {
        { 0f, 0f, 0f, false, false },
        { 1f, 0f, -1f, false, true },
        { 0f, 1f, 1f, true, true },
        { 0.35f, 1e-7f, -0.2468f, true, false },
        { -0f, 0.999999f, -0f, false, true },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_step_reads_back_bit_for_bit_with_its_prop_steps_and_interventions(float throttle, float brake, float steer, bool handbrake, bool reverse)
    {
        var tape = new TapeBuffer(16);
        byte flags = 0;
        var deltas = new float[3];
        var command = new DriverCommand(throttle, brake, steer, handbrake, reverse);
        // Prop 0 ticks twice with prop 2 in between, and prop 1 has other seconds, so both order
        // and repeats are tested. The highest index is 2, hence three slots in the arrays of
        // seconds.
        PropTick[] ticks = [new(0, 1f / 60f), new(2, 1f / 60f), new(0, 1f / 60f), new(1, 0.0123f)];
        CarIntervention[] interventions = [new(CarInterventionKind.Shift, -1f), new(CarInterventionKind.Reset, 0f), new(CarInterventionKind.LinearDrag, 12.5f), new(CarInterventionKind.StopEngine, 0f)];

        // Twice: the second time the flags and the props' seconds repeat and are left out.
        StepCodec.Write(tape, command, ref flags, ticks, interventions, deltas);
        var first = tape.Count;
        StepCodec.Write(tape, command, ref flags, ticks, [], deltas);

        // The reader starts from zeroed state of its own, as the writer did. The second step reads
        // back only if the first read left the flags and seconds in it.
        byte readFlags = 0;
        var readDeltas = new float[3];
        var reader = tape.Reader();
        var extras = new Extras();
        var a = StepCodec.Read(ref reader, ref readFlags, extras, readDeltas);
        // The first read must stop exactly where the first write ended, or the second would begin
        // in the middle of a step.
        Assert.Equal(first, reader.Position);
        var b = StepCodec.Read(ref reader, ref readFlags, extras, readDeltas);
        Assert.True(reader.AtEnd);

        foreach (var c in new[] { a, b })
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(throttle), BitConverter.SingleToInt32Bits(c.Throttle));
            Assert.Equal(BitConverter.SingleToInt32Bits(brake), BitConverter.SingleToInt32Bits(c.Brake));
            Assert.Equal(BitConverter.SingleToInt32Bits(steer), BitConverter.SingleToInt32Bits(c.Steer));
            Assert.Equal((handbrake, reverse), (c.Handbrake, c.PedalsReverse));
        }

        // Both reads add to the same lists, so the four ticks come out twice. The interventions
        // come once, as the second step was written with none.
        Assert.Equal([.. ticks, .. ticks], extras.Ticks);
        Assert.Equal(interventions, extras.Interventions);
    }

    [Fact]
    public void A_step_with_the_pedals_at_rest_or_full_takes_one_byte()
    {
        var tape = new TapeBuffer(16);
        // Stands for the flags of the step before, so that this step repeats them and spends no
        // byte on them.
        byte flags = 2;
        StepCodec.Write(tape, new DriverCommand(1f, 0f, -1f, false, true), ref flags, [], [], new float[1]);

        Assert.Equal(1, tape.Count);
    }

    [Fact]
    public void A_kept_recording_reads_back_whole_and_replays_bit_for_bit()
    {
        using var rig = new LevelRig(FixtureLevels.Props, mode: 1);
        rig.Driver.Command = new DriverCommand(0.6f, 0f, 0.11f, false, true);
        rig.Seconds(1.2);
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 10));
        var replays = Replays.Of(rig.Runtime);
        var run = replays.LastPark!.Recording;

        var back = RunRecordingFile.Read(RunRecordingFile.Write(run));
        Assert.Equal(run.Header, back.Header);
        Assert.Equal((run.StepCount, run.PropCount, run.ParkStep, run.Hits, run.PathHash, run.EndState, run.Fingerprint), (back.StepCount, back.PropCount, back.ParkStep, back.Hits, back.PathHash, back.EndState, back.Fingerprint));
        Assert.Equal(run.Steps.Span.ToArray(), back.Steps.Span.ToArray());
        Assert.Equal(run.Poses.Data.ToArray(), back.Poses.Data.ToArray());
        Assert.Equal((run.FinalPosition, run.FinalRotation), (back.FinalPosition, back.FinalRotation));

        // The copy read back is what the next replay plays.
        replays.Keep(new LastPark(back, 0, default));
        rig.GM.ReplayLastPark();
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { IsReplay: true, Player: { IsOver: true } }, 30));
        Assert.True(rig.GM.Player!.Identical);
    }

    [Fact]
    public void Any_damage_to_a_kept_recording_is_refused_as_damage()
    {
        var run = new RunRecording(new RecordingHeader("fixture/level", 2, 1, 0, "car", 5, 1f / 60f, 90f, 3)) { StepCount = 8, ParkStep = 6, IsFinished = true, Fingerprint = "abc" };
        byte flags = 0;
        for (var i = 0; i < 8; i++)
        {
            StepCodec.Write(run.Steps, new DriverCommand(0.5f, 0f, i * 0.1f, false, true), ref flags, [], [], new float[1]);
            // Step 0 satisfies this whatever the interval, so there is at least one pose among the
            // bytes that get damaged.
            if (i % RunRecording.PoseInterval == 0)
            {
                run.Poses.Add(new Vector3(i, 0f, i), Quaternion.Identity, 3f);
            }
        }

        var good = RunRecordingFile.Write(run);
        // Proves the undamaged bytes readable first, so that a refusal below comes from the damage
        // and not from this hand-made recording.
        Assert.Equal(8, RunRecordingFile.Read(good).StepCount);

        // The flip starts at 1 because XOR with 0 would leave the file intact. A cut keeps the
        // first "at" bytes, at most Length - 1, so at least one is missing; at 0 leaves an empty
        // file.
        Gen.Int[0, good.Length - 1].Select(Gen.Byte[1, 255], Gen.Bool).Sample((at, flip, cut) =>
        {
            // Each sample damages its own copy, as the good bytes are shared by all samples, which
            // CsCheck runs in parallel.
            var bad = cut ? good[..at] : (byte[])good.Clone();
            if (!cut)
            {
                bad[at] ^= flip;
            }

            // Throws accepts this exact type only, so an index or end-of-stream exception escaping
            // from the reader fails the test.
            Assert.Throws<InvalidDataException>(() => RunRecordingFile.Read(bad));
        });
    }

    /// <summary>
    /// Receives what StepCodec.Read finds beside the command, in the order it is reported. The
    /// lists are not cleared between reads.
    /// </summary>
    private sealed class Extras : IStepExtras
    {
        public List<PropTick> Ticks { get; } = [];

        public List<CarIntervention> Interventions { get; } = [];

        public void PropTicked(int prop, float deltaTime) => Ticks.Add(new PropTick(prop, deltaTime));

        public void Intervene(in CarIntervention intervention) => Interventions.Add(intervention);
    }
}
