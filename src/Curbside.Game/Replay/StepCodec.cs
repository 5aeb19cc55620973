using Curbside.Vehicles;

namespace Curbside.Game.Replay;

/// <summary>
/// How one physics step is written in a recording. A step starts with a byte: two bits each for throttle, brake and
/// steering (0, full, full the other way for steering, or "the exact value follows"), one bit for "the handbrake and
/// self-reversing pedals changed, their byte follows", and one for "props moved or the car was intervened on before this
/// step, the list follows". Values are kept by their exact bits, so a replay drives by exactly what the run drove by.
/// </summary>
/// <remarks>
/// Extras: a count of prop movement steps, each its prop's number (doubled, plus one when the seconds equal that prop's
/// last ones) and then the seconds unless they repeat; then a count of interventions, each its kind and, for kinds
/// that have one, its value.
/// </remarks>
internal static class StepCodec
{
    private const int Zero = 0;
    private const int Full = 1;
    private const int FullNegative = 2;
    private const int Exact = 3;
    private const byte FlagsFollow = 0x40;
    private const byte ExtrasFollow = 0x80;
    private const byte HandbrakeBit = 1;
    private const byte PedalsReverseBit = 2;

    /// <summary>Writes one step: the command the car drove by, then the prop steps and interventions that came before it.</summary>
    public static void Write(TapeBuffer tape, in DriverCommand c, ref byte lastFlags, ReadOnlySpan<PropTick> ticks, ReadOnlySpan<CarIntervention> interventions, Span<float> lastDeltas)
    {
        var throttle = Code(c.Throttle, signed: false);
        var brake = Code(c.Brake, signed: false);
        var steer = Code(c.Steer, signed: true);
        var flags = (byte)((c.Handbrake ? HandbrakeBit : 0) | (c.PedalsReverse ? PedalsReverseBit : 0));
        var header = (byte)(throttle | (brake << 2) | (steer << 4));
        if (flags != lastFlags)
        {
            header |= FlagsFollow;
        }

        if (ticks.Length > 0 || interventions.Length > 0)
        {
            header |= ExtrasFollow;
        }

        tape.WriteByte(header);
        if ((header & FlagsFollow) != 0)
        {
            tape.WriteByte(flags);
            lastFlags = flags;
        }

        if (throttle == Exact)
        {
            tape.WriteFloat(c.Throttle);
        }

        if (brake == Exact)
        {
            tape.WriteFloat(c.Brake);
        }

        if (steer == Exact)
        {
            tape.WriteFloat(c.Steer);
        }

        if ((header & ExtrasFollow) != 0)
        {
            WriteExtras(tape, ticks, interventions, lastDeltas);
        }
    }

    /// <summary>Prop steps and interventions on their own: what came after a recording's last step.</summary>
    public static void WriteExtras(TapeBuffer tape, ReadOnlySpan<PropTick> ticks, ReadOnlySpan<CarIntervention> interventions, Span<float> lastDeltas)
    {
        tape.WriteCount(ticks.Length);
        foreach (var t in ticks)
        {
            var same = BitConverter.SingleToInt32Bits(lastDeltas[t.Prop]) == BitConverter.SingleToInt32Bits(t.Delta);
            tape.WriteCount((t.Prop * 2) + (same ? 1 : 0));
            if (!same)
            {
                tape.WriteFloat(t.Delta);
                lastDeltas[t.Prop] = t.Delta;
            }
        }

        tape.WriteCount(interventions.Length);
        foreach (var i in interventions)
        {
            tape.WriteByte((byte)i.Kind);
            if (HasValue(i.Kind))
            {
                tape.WriteFloat(i.Value);
            }
        }
    }

    /// <summary>Reads one step's command; its extras, if any, go to <paramref name="extras"/>.</summary>
    public static DriverCommand Read(ref TapeReader reader, ref byte lastFlags, IStepExtras extras, Span<float> lastDeltas)
    {
        var header = reader.ReadByte();
        if ((header & FlagsFollow) != 0)
        {
            lastFlags = reader.ReadByte();
        }

        var throttle = Value(ref reader, header & 3);
        var brake = Value(ref reader, (header >> 2) & 3);
        var steer = Value(ref reader, (header >> 4) & 3);
        if ((header & ExtrasFollow) != 0)
        {
            ReadExtras(ref reader, extras, lastDeltas);
        }

        return new DriverCommand(throttle, brake, steer, (lastFlags & HandbrakeBit) != 0, (lastFlags & PedalsReverseBit) != 0);
    }

    /// <summary>Reads prop steps and interventions on their own, handing each to <paramref name="extras"/> in order.</summary>
    public static void ReadExtras(ref TapeReader reader, IStepExtras extras, Span<float> lastDeltas)
    {
        var ticks = reader.ReadCount();
        for (var k = 0; k < ticks; k++)
        {
            var code = reader.ReadCount();
            var prop = code >> 1;
            if (prop >= lastDeltas.Length)
            {
                throw new InvalidDataException($"The recording moves prop {prop}, but the level has {lastDeltas.Length}.");
            }

            if ((code & 1) == 0)
            {
                lastDeltas[prop] = reader.ReadFloat();
            }

            extras.PropTicked(prop, lastDeltas[prop]);
        }

        var count = reader.ReadCount();
        for (var k = 0; k < count; k++)
        {
            var kind = (CarInterventionKind)reader.ReadByte();
            if (kind > CarInterventionKind.Speed)
            {
                throw new InvalidDataException($"The recording holds an unknown intervention ({(int)kind}).");
            }

            extras.Intervene(new CarIntervention(kind, HasValue(kind) ? reader.ReadFloat() : 0f));
        }
    }

    private static bool HasValue(CarInterventionKind kind) => kind is not (CarInterventionKind.StartEngine or CarInterventionKind.StopEngine or CarInterventionKind.Reset);

    // By bits: −0 and anything but exactly 0, 1 or −1 is kept exactly.
    private static int Code(float v, bool signed) => BitConverter.SingleToInt32Bits(v) switch
    {
        0 => Zero,
        0x3F800000 => Full,
        unchecked((int)0xBF800000) when signed => FullNegative,
        _ => Exact,
    };

    private static float Value(ref TapeReader reader, int code) => code switch
    {
        Zero => 0f,
        Full => 1f,
        FullNegative => -1f,
        _ => reader.ReadFloat(),
    };
}
