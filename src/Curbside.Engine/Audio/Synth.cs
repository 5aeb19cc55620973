/*
 * Computes sound effects and music sample by sample into float arrays and hands them over as
 * AudioClips. Effects such as the click and the crash work out each sample in their own loop,
 * while the jingles and the music add notes into one shared buffer through the instrument helpers,
 * which take start and length in seconds. Bell and Brass stop at the buffer's end; the other
 * instruments write through Mix and wrap to its start. Where Master is used it must run last,
 * because it scales by the loudest finished sample. Random generators have fixed seeds, so
 * rebuilding repeats the same noise.
 */
namespace Curbside.Engine.Audio;

/// <summary>The oscillators, envelopes and instruments the <see cref="SoundBank"/> clips are made of.</summary>
internal static class Synth
{
    /// <summary>
    /// Sums two decaying sines and a noise burst that fades to a third in about 1 ms, so only the
    /// very start sounds sharp. It skips Master, so the gains here set the final level.
    /// </summary>
    public static AudioClip Click(int rate)
    {
        var s = new float[(int)(rate * 0.07f)];
        var rng = new Random(7);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / rate;
            var tone = MathF.Sin(MathF.Tau * 1650f * t) * MathF.Exp(-t * 90f);
            var body = MathF.Sin(MathF.Tau * 820f * t) * MathF.Exp(-t * 55f) * 0.6f;
            var tick = ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-t * 900f) * 0.5f;
            s[i] = (tone + body + tick) * 0.55f;
        }

        return new AudioClip("click", s, rate);
    }

    /// <summary>A parking sensor's beep: 70 ms of a clean high tone with soft edges, so back-to-back beeps don't click.</summary>
    public static AudioClip Beep(int rate)
    {
        var s = new float[(int)(rate * 0.07f)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / rate;
            // Ramps over 6 ms at both ends. The sample count is rounded down, so t stays below
            // 0.07 and the closing ramp doesn't go negative.
            var edge = MathF.Min(1f, MathF.Min(t, 0.07f - t) / 0.006f);
            s[i] = (MathF.Sin(MathF.Tau * 2200f * t) + (0.25f * MathF.Sin(MathF.Tau * 4400f * t))) * edge * 0.35f;
        }

        return new AudioClip("beep", s, rate);
    }

    /// <summary>A bright rising arpeggio ending on a held major chord.</summary>
    public static AudioClip Arpeggio(int rate)
    {
        var s = new float[(int)(rate * 1.8f)];
        float[] notes = [72, 76, 79, 84];
        // Notes start 0.11 s apart but ring for 0.9 s, so they overlap. The chord below ends at
        // 0.48 + 1.3 = 1.78 s, just inside the 1.8 s buffer.
        for (var k = 0; k < notes.Length; k++)
        {
            Bell(s, rate, k * 0.11f, Hz(notes[k]), 0.9f, 0.32f);
        }

        foreach (var n in (float[])[72, 76, 79, 84])
        {
            Bell(s, rate, 0.48f, Hz(n), 1.3f, 0.18f);
        }

        return new AudioClip("level end: arpeggio", Master(s, 0.9f), rate);
    }

    /// <summary>A short brass-like fanfare: three pick-up notes and a long chord.</summary>
    public static AudioClip Fanfare(int rate)
    {
        var s = new float[(int)(rate * 2.0f)];
        Brass(s, rate, 0.00f, Hz(67), 0.12f, 0.30f);
        Brass(s, rate, 0.14f, Hz(67), 0.12f, 0.30f);
        Brass(s, rate, 0.28f, Hz(67), 0.12f, 0.30f);
        // The chord lasts 1.2 s plus Brass's 0.25 s release, ending at 1.89 s; a longer chord
        // needs a longer buffer or its tail is cut.
        foreach (var n in (float[])[72, 76, 79])
        {
            Brass(s, rate, 0.44f, Hz(n), 1.2f, 0.22f);
        }

        Bell(s, rate, 0.44f, Hz(96), 1.0f, 0.06f);
        return new AudioClip("level end: fanfare", Master(s, 0.9f), rate);
    }

    /// <summary>A sparkling run of chimes falling into place.</summary>
    public static AudioClip Chimes(int rate)
    {
        var s = new float[(int)(rate * 1.9f)];
        float[] notes = [84, 79, 81, 86, 88, 91];
        for (var k = 0; k < notes.Length; k++)
        {
            Bell(s, rate, k * 0.085f, Hz(notes[k]), 1.0f, 0.2f);
        }

        // Pluck wraps instead of stopping, so these notes must end inside the clip: 0.55 + 1.2 +
        // 0.1 = 1.85 s of 1.9 s. Past that, the tail would sound at the clip's start.
        foreach (var n in (float[])[67, 71, 74, 79])
        {
            Pluck(s, rate, 0.55f, Hz(n), 1.2f, 0.16f);
        }

        return new AudioClip("level end: chimes", Master(s, 0.9f), rate);
    }

    /// <summary>
    /// Layers a falling thump, a metallic clang and a noise rattle, each with its own decay; Master
    /// then evens out the sum.
    /// </summary>
    public static AudioClip Crash(int rate)
    {
        var s = new float[(int)(rate * 0.9f)];
        var rng = new Random(11);
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / rate;
            var noise = (float)rng.NextDouble() * 2f - 1f;
            // One-pole low-pass: lp moves 35% of the way to the new noise value per sample, which
            // dulls the hiss. The coefficient is per sample, so the cutoff shifts with the rate.
            lp += (noise - lp) * 0.35f;
            // The pitch heard is the slope of the phase, 90 - 80t, not 90 - 40t: it falls from 90
            // Hz to 18 Hz over the 0.9 s.
            var thump = MathF.Sin(MathF.Tau * (90f - 40f * t) * t) * MathF.Exp(-t * 14f);
            // The three frequencies aren't whole multiples of one another, which makes the sum
            // sound like metal rather than a musical note.
            var clang = (MathF.Sin(MathF.Tau * 410f * t) + 0.7f * MathF.Sin(MathF.Tau * 1137f * t) + 0.5f * MathF.Sin(MathF.Tau * 1893f * t)) * MathF.Exp(-t * 7f) * 0.25f;
            var rattle = lp * MathF.Exp(-t * 6f) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 23f * t));
            s[i] = (thump * 0.9f) + clang + (rattle * 0.8f);
        }

        return new AudioClip("crash", Master(s, 0.95f), rate);
    }

    /// <summary>
    /// Scatters 420 noise bursts over the clip, then shapes the whole with one fade. The bursts
    /// draw from a single generator, so an extra draw anywhere changes all the randomness after it.
    /// </summary>
    public static AudioClip Applause(int rate)
    {
        var len = (int)(rate * 2.6f);
        var s = new float[len];
        var rng = new Random(5);

        // Many hands: short bright noise bursts, densest early, thinning out.
        for (var k = 0; k < 420; k++)
        {
            // The power pushes start times towards zero: a draw of 0.5 gives 0.33 × 2.3, about
            // 0.76 s, so around half of the bursts begin in the first third of the clip.
            var start = (float)Math.Pow(rng.NextDouble(), 1.6) * 2.3f;
            var i0 = (int)(start * rate);
            var gain = 0.12f + ((float)rng.NextDouble() * 0.18f);
            var decay = 300f + ((float)rng.NextDouble() * 300f);
            var hp = 0f;
            var prev = 0f;
            // 600 samples are enough: at 22050 Hz, even the slowest decay of 300 per second has
            // dropped below a thousandth by then.
            for (var i = 0; i < 600 && i0 + i < len; i++)
            {
                var n = (float)rng.NextDouble() * 2f - 1f;
                // One-pole high-pass: it keeps the change between neighbouring noise samples and
                // lets slow movement die away, which leaves the burst bright.
                hp = 0.7f * (hp + n - prev);
                prev = n;
                s[i0 + i] += hp * gain * MathF.Exp(-i / (float)rate * decay);
            }
        }

        for (var i = 0; i < len; i++)
        {
            var t = (float)i / rate;
            // Fades in over 0.08 s and out over the last 0.8 s, starting at 1.8 s.
            var fade = MathUtil.Clamp01(t / 0.08f) * MathUtil.Clamp01((2.6f - t) / 0.8f);
            s[i] *= fade;
        }

        return new AudioClip("applause", Master(s, 0.85f), rate);
    }

    /// <summary>
    /// An engine at idle: harmonics of a 40 Hz firing rate with a slow throb. Every partial completes whole cycles in
    /// the clip's one second, so the loop has no seam at any pitch.
    /// </summary>
    public static AudioClip Engine(int rate)
    {
        var s = new float[rate];
        var rng = new Random(3);
        var noise = new float[rate];
        var lp = 0f;
        for (var i = 0; i < rate; i++)
        {
            lp += (((float)rng.NextDouble() * 2f) - 1f - lp) * 0.08f;
            noise[i] = lp;
        }

        for (var i = 0; i < rate; i++)
        {
            var t = (float)i / rate;
            var v = 0f;
            for (var h = 1; h <= 14; h++)
            {
                // Even harmonics are weighted above odd ones before the 1/h roll-off, so the 4th
                // (0.225) is stronger than the 3rd (0.183).
                var amp = (h % 2 == 0 ? 0.9f : 0.55f) / h;
                v += amp * MathF.Sin((MathF.Tau * 40f * h * t) + (h * 0.7f));
            }

            // 8 Hz fits whole cycles into the second, as the harmonics do; a fractional rate here
            // would put a jump at the loop point.
            var throb = 0.8f + (0.2f * MathF.Sin(MathF.Tau * 8f * t));

            // Two copies of the noise, half a clip apart, under sin² and cos² windows: each copy's seam sits where its
            // window is zero, so the rumble joins up as well.
            var w = MathF.Sin(MathF.PI * t);
            w *= w;
            var rumble = (noise[i] * w) + (noise[(i + (rate / 2)) % rate] * (1f - w));
            // Tanh keeps the result within ±0.7 without hard clipping. It looks at one sample at a
            // time, so it can't disturb the loop.
            s[i] = MathF.Tanh((v * 0.45f * throb) + (rumble * 1.4f)) * 0.7f;
        }

        return new AudioClip("engine", s, rate);
    }

    /// <summary>
    /// Eight bars at 112 beats per minute in C major over C–G–Am–F: kick, clap and hats, a bouncing bass, off-beat
    /// chords and a pentatonic melody that answers itself in the second half. Tails wrap around so the loop is seamless.
    /// </summary>
    public static AudioClip Music(int rate)
    {
        const float bpm = 112f;
        var beat = 60f / bpm;
        var bars = 8;
        // 32 beats at 112 bpm last 17.143 s, or 378000 samples at 22050 Hz. The length must match
        // the beat grid, or the loop would stumble where it restarts.
        var len = (int)MathF.Round(bars * 4 * beat * rate);
        var s = new float[len];
        var rng = new Random(1);
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        // One bass root per chord, two octaves below that chord's first note. Both tables are
        // indexed by c, so they must keep the same order and length.
        int[] roots = [36, 31, 33, 29];

        for (var bar = 0; bar < bars; bar++)
        {
            var c = bar % 4;
            var t0 = bar * 4 * beat;

            for (var b = 0; b < 4; b++)
            {
                var tb = t0 + (b * beat);
                // Kicks are stronger on the first and third beats; the claps fall on the second
                // and fourth.
                Kick(s, rate, tb, b % 2 == 0 ? 0.55f : 0.35f);
                if (b % 2 == 1)
                {
                    Clap(s, rate, tb, 0.22f, rng);
                }

                for (var e = 0; e < 2; e++)
                {
                    Hat(s, rate, tb + (e * beat * 0.5f), e == 1 ? 0.07f : 0.045f, rng);
                }

                // Bass: root on the beat, octave on the "and".
                Bass(s, rate, tb, Hz(roots[c]), beat * 0.45f, 0.30f);
                // The last "and" of each bar takes the fifth (+7) instead of the octave, which
                // leads into the next bar.
                Bass(s, rate, tb + (beat * 0.5f), Hz(roots[c] + (b == 3 ? 7 : 12)), beat * 0.35f, 0.20f);

                // Off-beat chord stabs.
                foreach (var n in chords[c])
                {
                    Pluck(s, rate, tb + (beat * 0.5f), Hz(n), beat * 0.4f, 0.07f);
                }
            }

            // A soft pad holds the chord under the bar.
            foreach (var n in chords[c])
            {
                Pad(s, rate, t0, Hz(n - 12), beat * 4f, 0.045f);
            }
        }

        // Melody in C major pentatonic: (beat offset, midi note, length in beats); bars 5–8 answer bars 1–4.
        (float B, int N, float L)[] phrase =
        [
            (0, 76, 1), (1, 79, 0.5f), (1.5f, 76, 0.5f), (2, 74, 1), (3, 72, 1),
            (4, 74, 1.5f), (5.5f, 76, 0.5f), (6, 74, 1), (7, 67, 1),
            (8, 69, 1), (9, 72, 0.5f), (9.5f, 74, 0.5f), (10, 76, 1.5f), (11.5f, 74, 0.5f),
            (12, 72, 1), (13, 69, 1), (14, 72, 2),
        ];
        (float B, int N, float L)[] answer =
        [
            (16, 79, 1), (17, 81, 0.5f), (17.5f, 79, 0.5f), (18, 76, 1), (19, 74, 1),
            (20, 76, 1.5f), (21.5f, 79, 0.5f), (22, 74, 1), (23, 71, 1),
            (24, 72, 1), (25, 74, 0.5f), (25.5f, 76, 0.5f), (26, 79, 1), (27, 76, 1),
            (28, 74, 1), (29, 76, 0.5f), (29.5f, 74, 0.5f), (30, 72, 2),
        ];
        // Beat offsets count from the start of the clip, so both tables share one conversion to
        // seconds. Notes hold 92% of their length to separate them; Lead's release fills the gap.
        foreach (var (b, n, l) in phrase)
        {
            Lead(s, rate, b * beat, Hz(n), l * beat * 0.92f, 0.16f);
        }

        // The last note is held until 31.84 beats (17.06 s) and its 0.15 s release runs past the
        // clip's end, so Mix carries the rest into the opening.
        foreach (var (b, n, l) in answer)
        {
            Lead(s, rate, b * beat, Hz(n), l * beat * 0.92f, 0.16f);
        }

        return new AudioClip("music", Master(s, 0.8f), rate);
    }

    /// <summary>
    /// Equal temperament: note 69 is 440 Hz and 12 steps double the frequency, so 81 gives 880 Hz.
    /// </summary>
    private static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Adds <paramref name="value"/> at a sample index, wrapping around the end (loops keep their tails).</summary>
    private static void Mix(float[] s, int i, float value) => s[((i % s.Length) + s.Length) % s.Length] += value;

    /// <summary>
    /// A sine with two slightly mistuned upper partials that die faster than the base, so the
    /// strike is bright and the ring pure. There is no release: the note just stops after length,
    /// by which time the decay should have made it quiet (about 2% at 0.9 s).
    /// </summary>
    private static void Bell(float[] s, int rate, float start, float f, float length, float gain)
    {
        var i0 = (int)(start * rate);
        var n = (int)(length * rate);
        for (var i = 0; i < n && i0 + i < s.Length; i++)
        {
            var t = (float)i / rate;
            var env = MathF.Exp(-t * 4.5f) * MathUtil.Clamp01(t / 0.003f);
            var v = MathF.Sin(MathF.Tau * f * t) + (0.35f * MathF.Sin(MathF.Tau * f * 2.01f * t) * MathF.Exp(-t * 6f)) + (0.15f * MathF.Sin(MathF.Tau * f * 3.98f * t) * MathF.Exp(-t * 10f));
            s[i0 + i] += v * env * gain;
        }
    }

    /// <summary>
    /// A filtered sawtooth with late vibrato. It runs 0.25 s past length for the release.
    /// </summary>
    private static void Brass(float[] s, int rate, float start, float f, float length, float gain)
    {
        var i0 = (int)(start * rate);
        var n = (int)((length + 0.25f) * rate);
        var lp = 0f;
        var phase = 0f;
        for (var i = 0; i < n && i0 + i < s.Length; i++)
        {
            var t = (float)i / rate;
            var vib = 1f + (0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * MathUtil.Clamp01((t - 0.15f) * 4f));
            // Vibrato changes the frequency from sample to sample, so phase is accumulated, then
            // kept in 0 to 1 for the sawtooth formula.
            phase += f * vib / rate;
            phase -= MathF.Floor(phase);
            var saw = (2f * phase) - 1f;
            var env = MathUtil.Clamp01(t / 0.03f) * (t < length ? 1f : MathF.Exp(-(t - length) * 14f));
            // The filter opens with the envelope, from 0.08 to 0.33, so louder moments are also
            // brighter.
            var cutoff = 0.08f + (0.25f * env);
            lp += (saw - lp) * cutoff;
            s[i0 + i] += lp * env * gain;
        }
    }

    /// <summary>
    /// Odd partials 1, 3 and 5, softened by a low-pass and decaying quickly. The extra 0.1 s gives
    /// the release time to fade.
    /// </summary>
    private static void Pluck(float[] s, int rate, float start, float f, float length, float gain)
    {
        var i0 = (int)(start * rate);
        var n = (int)((length + 0.1f) * rate);
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var sq = MathF.Sin(MathF.Tau * f * t) + (0.3f * MathF.Sin(MathF.Tau * f * 3f * t)) + (0.15f * MathF.Sin(MathF.Tau * f * 5f * t));
            lp += (sq - lp) * 0.5f;
            var env = MathF.Exp(-t * 9f) * MathUtil.Clamp01(t / 0.004f) * (t < length ? 1f : MathF.Exp(-(t - length) * 40f));
            Mix(s, i0 + i, lp * env * gain);
        }
    }

    private static void Pad(float[] s, int rate, float start, float f, float length, float gain)
    {
        var i0 = (int)(start * rate);
        var n = (int)(length * rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // Starts and ends at zero with 0.3 s ramps, so successive bars join without clicks;
            // lengths under 0.6 s don't reach full level.
            var env = MathUtil.Clamp01(t / 0.3f) * MathUtil.Clamp01((length - t) / 0.3f);
            // The copy at 1.005 times the pitch drifts against the first, giving a slow swell:
            // about 0.65 times a second at 131 Hz.
            var v = MathF.Sin(MathF.Tau * f * t) + (0.5f * MathF.Sin(MathF.Tau * f * 1.005f * t)) + (0.25f * MathF.Sin(MathF.Tau * f * 2f * t));
            Mix(s, i0 + i, v * env * gain);
        }
    }

    private static void Lead(float[] s, int rate, float start, float f, float length, float gain)
    {
        var i0 = (int)(start * rate);
        var n = (int)((length + 0.15f) * rate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var vib = 0.003f * MathF.Sin(MathF.Tau * 5f * t) * MathUtil.Clamp01((t - 0.12f) * 5f);
            // Vibrato scales the phase, not the frequency, so its pitch swing widens the longer a
            // note is held.
            var ph = MathF.Tau * f * t * (1f + vib);
            var v = MathF.Sin(ph) + (0.25f * MathF.Sin(2f * ph)) + (0.1f * MathF.Sin(3f * ph));
            // A 12 ms attack, a decay towards 75% while held, then a fast release once t passes
            // length.
            var env = MathUtil.Clamp01(t / 0.012f) * (0.75f + (0.25f * MathF.Exp(-t * 6f))) * (t < length ? 1f : MathF.Exp(-(t - length) * 30f));
            Mix(s, i0 + i, v * env * gain);
        }
    }

    private static void Bass(float[] s, int rate, float start, float f, float length, float gain)
    {
        var i0 = (int)(start * rate);
        var n = (int)((length + 0.05f) * rate);
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var ph = (f * t) - MathF.Floor(f * t);
            // Triangle wave from the phase: 0 gives 1, 0.25 gives 0 and 0.5 gives -1. It starts at
            // full height, so the 5 ms attack is what prevents a click.
            var tri = (4f * MathF.Abs(ph - 0.5f)) - 1f;
            var v = tri + (0.4f * MathF.Sin(MathF.Tau * f * t));
            lp += (v - lp) * 0.3f;
            var env = MathUtil.Clamp01(t / 0.005f) * MathF.Exp(-t * 3f) * (t < length ? 1f : MathF.Exp(-(t - length) * 60f));
            Mix(s, i0 + i, lp * env * gain);
        }
    }

    private static void Kick(float[] s, int rate, float start, float gain)
    {
        var i0 = (int)(start * rate);
        var n = (int)(0.25f * rate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var f = 48f + (90f * MathF.Exp(-t * 30f));
            // The pitch drops from 138 Hz towards 48 Hz, so phase is summed step by step;
            // multiplying the current f by t would give a different sweep.
            phase += f / rate;
            Mix(s, i0 + i, MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 13f) * gain);
        }
    }

    private static void Clap(float[] s, int rate, float start, float gain, Random rng)
    {
        var i0 = (int)(start * rate);
        var n = (int)(0.18f * rate);
        var hp = 0f;
        var prev = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var noise = (float)rng.NextDouble() * 2f - 1f;
            hp = 0.6f * (hp + noise - prev);
            prev = noise;
            // For the first 20 ms the level wobbles between 0.4 and 1, nearly three times, like
            // several hands landing not quite together.
            var env = MathF.Exp(-t * 22f) * (t < 0.02f ? 0.7f + (0.3f * MathF.Sin(t * 900f)) : 1f);
            var tone = MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 40f) * 0.4f;
            Mix(s, i0 + i, ((hp * env) + tone) * gain);
        }
    }

    /// <summary>
    /// The difference between neighbouring noise samples removes the lows and leaves a hiss. Hat
    /// and Clap share Music's generator, so hits differ from each other and their call order
    /// decides the noise each one gets.
    /// </summary>
    private static void Hat(float[] s, int rate, float start, float gain, Random rng)
    {
        var i0 = (int)(start * rate);
        var n = (int)(0.05f * rate);
        var prev = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var noise = (float)rng.NextDouble() * 2f - 1f;
            var hp = noise - prev;
            prev = noise;
            Mix(s, i0 + i, hp * MathF.Exp(-t * 70f) * gain);
        }
    }

    /// <summary>Normalizes to <paramref name="peak"/> and rounds off peaks softly.</summary>
    private static float[] Master(float[] s, float peak)
    {
        // The small floor avoids dividing by zero when the buffer is silent.
        var max = 1e-6f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        // The loudest sample is scaled to 1.3 and tanh(1.3) is 0.86, so the result tops out at
        // 0.86 × peak: about 0.69 for the music's 0.8. The buffer is changed in place.
        var g = 1.3f / max;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(s[i] * g) * peak;
        }

        return s;
    }
}
