/*
 * Builds mono float buffers for notes, drums and effects, and processes them. An instrument method
 * allocates its buffer, fills it sample by sample from an oscillator or noise times an envelope,
 * and may filter it before returning. Mix adds such buffers into a caller's track at given times;
 * echo, reverb and filters return new arrays, while Mix, Master and Edges change the array passed
 * in. Methods that use noise or random phases draw from one shared generator, so the order of
 * calls on an instance affects the result.
 */
namespace SoundGen;

/// <summary>Building blocks: oscillators, envelopes, instruments, filters and effects on float buffers at one
/// sample rate. Everything is deterministic (seeded noise), so regenerating gives identical files.</summary>
public sealed class Synth(int sampleRate, int seed = 7)
{
    /// <summary>
    /// Adding, removing or reordering a call that draws from this generator changes the noise in
    /// everything made later by the same instance.
    /// </summary>
    private readonly Random _random = new(seed);

    public int Rate { get; } = sampleRate;

    public int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Note 69 gives 440 Hz and 12 notes make an octave, so 57 gives 220 Hz. Fractions of a note
    /// are valid and give pitches in between.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public float Noise() => (float)(_random.NextDouble() * 2.0 - 1.0);

    /// <summary>Attack, hold until <paramref name="gate"/>, then an exponential release of <paramref name="release"/>.</summary>
    public static float Envelope(double t, double attack, double gate, double release)
    {
        if (t < 0) return 0f;
        // With an attack of 0 this branch is never reached, so there is no division by zero. The
        // level only joins up smoothly when the gate is not shorter than the attack.
        if (t < attack) return (float)(t / attack);
        if (t < gate) return 1f;
        // The time constant is a quarter of the release, so at gate + release the level is e^-4,
        // about 0.018, rather than exactly zero.
        return (float)Math.Exp(-(t - gate) / (release / 4.0));
    }

    /// <summary>Fast attack, exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Pluck(double t, double attack, double decay) =>
        t < 0 ? 0f : t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / decay);

    /// <summary>A warm pad: three detuned voices with softly falling harmonics, slow attack and release.</summary>
    public float[] Pad(double freq, double seconds, double attack = 0.5, double release = 1.2)
    {
        // The release is added after the requested length, so the buffer is longer than the note;
        // a caller placing notes by their length gets overlapping tails.
        var n = Samples(seconds + release);
        var buf = new float[n];
        // Voices 0.35% apart beat slowly against each other: at 440 Hz they are about 1.5 Hz
        // apart.
        double[] detune = [-0.0035, 0, 0.0035];
        foreach (var d in detune)
        {
            var f = freq * (1 + d);
            for (var h = 1; h <= 6; h++)
            {
                var amp = 1.0 / (h * h) * (h == 1 ? 1.0 : 0.8);
                var w = 2 * Math.PI * f * h / Rate;
                // Random start phases keep the 18 partials from all peaking together on the first
                // samples.
                var phase = _random.NextDouble() * Math.PI * 2;
                for (var i = 0; i < n; i++) buf[i] += (float)(amp * Math.Sin(w * i + phase));
            }
        }
        // The six harmonic amplitudes sum to about 1.39, so three voices reach at most 4.18, and
        // 0.22 brings that worst case to about 0.92.
        for (var i = 0; i < n; i++) buf[i] *= 0.22f * Envelope((double)i / Rate, attack, seconds, release);
        return LowPass(buf, 2200);
    }

    /// <summary>A soft electric piano (two-operator FM whose brightness fades).</summary>
    public float[] EPiano(double freq, double seconds, double velocity = 1.0)
    {
        var n = Samples(seconds + 0.6);
        var buf = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // The modulation index falls from 1.85 towards 0.25, which turns a bright strike into
            // a nearly pure tone.
            var index = 1.6 * Math.Exp(-t * 5) + 0.25;
            var mod = Math.Sin(2 * Math.PI * freq * t) * index;
            var tine = 0.12 * Math.Sin(2 * Math.PI * freq * 7 * t) * Math.Exp(-t * 30);
            // Pluck shapes the strike and the natural decay, so Envelope gets no attack and only
            // damps the note once it is let go.
            var env = Pluck(t, 0.004, 0.9) * Envelope(t, 0, seconds, 0.3);
            buf[i] = (float)((Math.Sin(2 * Math.PI * freq * t + mod) + tine) * env * velocity * 0.3);
        }
        return buf;
    }

    /// <summary>A round bass: sine with a little second and third harmonic.</summary>
    public float[] Bass(double freq, double seconds, double velocity = 1.0)
    {
        var n = Samples(seconds + 0.12);
        var buf = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var p = 2 * Math.PI * freq * t;
            var env = Envelope(t, 0.008, seconds, 0.1) * (0.75 + 0.25 * Math.Exp(-t * 6));
            buf[i] = (float)((Math.Sin(p) + 0.35 * Math.Sin(2 * p) + 0.12 * Math.Sin(3 * p)) * env * velocity * 0.45);
        }
        return buf;
    }

    /// <summary>A plucked string (Karplus-Strong), bright at first and mellowing.</summary>
    public float[] String(double freq, double seconds, double brightness = 0.5)
    {
        var n = Samples(seconds);
        var buf = new float[n];
        // The delay line has a whole number of cells, so pitch moves in steps that grow coarser
        // for high notes. The minimum of 2 keeps the current and next cell distinct.
        var period = Math.Max(2, (int)Math.Round(Rate / freq));
        var line = new float[period];
        for (var i = 0; i < period; i++) line[i] = Noise();
        // Smooth the excitation so the attack is not harsh.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 1; i < period; i++) line[i] = line[i] * (float)brightness + line[i - 1] * (float)(1 - brightness);
        var idx = 0;
        for (var i = 0; i < n; i++)
        {
            var next = (idx + 1) % period;
            var v = line[idx];
            // Averaging neighbouring cells on each trip round the line removes high partials
            // first, and 0.996 adds a small loss at all pitches. The old value must be read into v
            // before it is overwritten.
            line[idx] = 0.996f * 0.5f * (line[idx] + line[next]);
            // Here the fade lies inside the requested length, starting 0.05 s before the end, so
            // the buffer gets no extra tail.
            buf[i] = v * 0.4f * Envelope((double)i / Rate, 0.001, seconds - 0.05, 0.05);
            idx = next;
        }
        return buf;
    }

    /// <summary>A bell or chime (FM with an inharmonic ratio), decaying over <paramref name="decay"/> seconds.</summary>
    public float[] Bell(double freq, double decay, double ratio = 3.5, double index = 2.0, double velocity = 1.0)
    {
        // The decay is a time constant, so five of them bring the level down to e^-5, under 1%. A
        // decay of 0.4 gives a 2 s buffer.
        var n = Samples(decay * 5);
        var buf = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var env = Pluck(t, 0.002, decay);
            // The envelope scales the modulation as well as the volume, so the overtones fade
            // faster than the fundamental.
            var mod = index * env * Math.Sin(2 * Math.PI * freq * ratio * t);
            buf[i] = (float)(Math.Sin(2 * Math.PI * freq * t + mod) * env * velocity * 0.35);
        }
        return buf;
    }

    /// <summary>A breathy flute-like lead with delayed vibrato.</summary>
    public float[] Flute(double freq, double seconds, double velocity = 1.0)
    {
        var n = Samples(seconds + 0.25);
        var buf = new float[n];
        double phase = 0;
        var breath = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // Vibrato is zero until 0.15 s, then grows to its full depth of 0.4% by about 0.48 s.
            var vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, Math.Max(0, (t - 0.15) * 3));
            // Phase is accumulated because the frequency varies; multiplying a changing frequency
            // by t would make the pitch swing wider as t grows.
            phase += 2 * Math.PI * freq * vib / Rate;
            breath = breath * 0.9f + Noise() * 0.1f;
            var env = Envelope(t, 0.05, seconds, 0.2);
            buf[i] = (float)((Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) + 0.05 * Math.Sin(3 * phase) + breath * 0.25) * env * velocity * 0.3);
        }
        return buf;
    }

    /// <summary>A brassy stab: FM with ratio 1 whose index follows the envelope.</summary>
    public float[] Brass(double freq, double seconds, double velocity = 1.0)
    {
        var n = Samples(seconds + 0.3);
        var buf = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var env = Envelope(t, 0.03, seconds, 0.25);
            // The index runs from 0.6 up to 2.8 with the envelope, so the tone is brightest when
            // loudest.
            var mod = (0.6 + 2.2 * env) * Math.Sin(2 * Math.PI * freq * t);
            var det = Math.Sin(2 * Math.PI * freq * 1.004 * t + mod * 0.8);
            buf[i] = (float)((Math.Sin(2 * Math.PI * freq * t + mod) + det) * 0.5 * env * velocity * 0.3);
        }
        return LowPass(buf, 3500);
    }

    /// <summary>
    /// The pitch drops from high towards low with a time constant of 0.04 s; with the defaults it
    /// is near 76 Hz after that time. The buffer holds five time constants of the volume decay.
    /// </summary>
    public float[] Kick(double velocity = 1.0, double low = 45, double high = 130, double decay = 0.28)
    {
        var n = Samples(decay * 2);
        var buf = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var f = low + (high - low) * Math.Exp(-t * 25);
            phase += 2 * Math.PI * f / Rate;
            // Noise is drawn only during the first 4 ms, so the click also fixes how far the
            // shared generator advances.
            var click = t < 0.004 ? Noise() * 0.3 * (1 - t / 0.004) : 0;
            buf[i] = (float)((Math.Sin(phase) * Pluck(t, 0.001, decay / 2.5) + click) * velocity * 0.8);
        }
        return buf;
    }

    public float[] Snare(double velocity = 1.0)
    {
        var n = Samples(0.3);
        var buf = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // The tonal body dies faster than the noise (rate 30 against 18), leaving the rattle
            // as the tail.
            var tone = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t * 30);
            buf[i] = (float)((Noise() * Math.Exp(-t * 18) * 0.7 + tone * 0.5) * velocity * 0.5);
        }
        return BandPass(buf, 900, 6000);
    }

    public float[] Hat(double velocity = 1.0, double decay = 0.03)
    {
        var n = Samples(decay * 5);
        var buf = new float[n];
        for (var i = 0; i < n; i++) buf[i] = Noise() * Pluck((double)i / Rate, 0.001, decay) * (float)velocity * 0.3f;
        return HighPass(buf, 6000);
    }

    public float[] NoiseBurst(double seconds, double attack, double decay, double lowHz, double highHz)
    {
        var n = Samples(seconds);
        var buf = new float[n];
        for (var i = 0; i < n; i++) buf[i] = Noise() * Pluck((double)i / Rate, attack, decay);
        return BandPass(buf, lowHz, highHz);
    }

    /// <summary>A sine whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public float[] Sweep(double from, double to, double seconds, double attack, double decay)
    {
        var n = Samples(seconds);
        var buf = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            // Equal times give equal frequency ratios: from 200 to 800 Hz, the halfway point is
            // 400 Hz. Both ends must be above zero.
            var f = from * Math.Pow(to / from, Math.Min(1, t / seconds));
            phase += 2 * Math.PI * f / Rate;
            buf[i] = (float)(Math.Sin(phase) * Pluck(t, attack, decay));
        }
        return buf;
    }

    public float[] LowPass(float[] x, double cutoff)
    {
        // For a positive cutoff the coefficient lies between 0 and 1, so the output moves part of
        // the way to each input and cannot overshoot; 2200 Hz at a rate of 22050 gives about 0.47.
        var a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / Rate));
        var y = 0f;
        var r = new float[x.Length];
        for (var i = 0; i < x.Length; i++) r[i] = y += a * (x[i] - y);
        return r;
    }

    /// <summary>
    /// Subtracts the low-passed signal from the input, so the two filters at the same cutoff add
    /// back up to the original signal.
    /// </summary>
    public float[] HighPass(float[] x, double cutoff)
    {
        var low = LowPass(x, cutoff);
        var r = new float[x.Length];
        for (var i = 0; i < x.Length; i++) r[i] = x[i] - low[i];
        return r;
    }

    public float[] BandPass(float[] x, double low, double high) => HighPass(LowPass(x, high), low);

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="atSeconds"/>; with
    /// <paramref name="wrap"/> whatever runs past the end continues from the start (for seamless loops).</summary>
    public void Mix(float[] dst, float[] src, double atSeconds, double gain = 1.0, bool wrap = false)
    {
        // The start time must not be negative, since only positions past the end are wrapped.
        var start = Samples(atSeconds);
        for (var i = 0; i < src.Length; i++)
        {
            var j = start + i;
            if (j >= dst.Length)
            {
                if (!wrap) break;
                // In a track of 100 samples, position 105 lands on 5. The modulo also handles a
                // source longer than the whole track.
                j %= dst.Length;
            }
            dst[j] += (float)(src[i] * gain);
        }
    }

    /// <summary>Feedback echo. With <paramref name="circular"/> the buffer is treated as one period of a loop.</summary>
    public float[] Echo(float[] x, double seconds, double feedback, double wet, bool circular = false)
    {
        var d = Samples(seconds);
        return Periodic(x, circular, input =>
        {
            var y = new float[input.Length];
            for (var i = 0; i < input.Length; i++)
            {
                // Reading from the output rather than the input makes echoes repeat: feedback 0.5
                // gives 0.5, 0.25, 0.125. It must stay below 1 for them to die away.
                var back = i >= d ? y[i - d] : 0f;
                y[i] = input[i] + back * (float)feedback;
            }
            // Only the echoes are scaled by wet; the dry signal keeps its level. This needs its
            // own loop, because the one above feeds back unscaled output.
            for (var i = 0; i < input.Length; i++) y[i] = input[i] + (y[i] - input[i]) * (float)wet;
            return y;
        });
    }

    /// <summary>A small room (four damped combs, two all-passes).</summary>
    public float[] Reverb(float[] x, double wet, double size = 0.8, bool circular = false)
    {
        // The delay lengths are counted for 44100 Hz, so they are scaled to keep the same times:
        // 1116 becomes 558 at 22050 Hz.
        var scale = Rate / 44100.0;
        int[] combs = [1116, 1188, 1277, 1356];
        int[] passes = [556, 441];
        return Periodic(x, circular, input =>
        {
            var outp = new float[input.Length];
            foreach (var c in combs)
            {
                var len = (int)(c * scale);
                var line = new float[len];
                var idx = 0;
                var store = 0f;
                for (var i = 0; i < input.Length; i++)
                {
                    var o = line[idx];
                    // Smoothing inside the feedback path makes high frequencies fade sooner than
                    // low ones on each pass.
                    store = o * 0.7f + store * 0.3f;
                    // The loop gain is 0.924 at the default size and must stay below 1, or the
                    // comb would never decay. The quarter input offsets summing four combs.
                    line[idx] = input[i] * 0.25f + store * (float)(0.7 + 0.28 * size);
                    outp[i] += o;
                    idx = (idx + 1) % len;
                }
            }
            foreach (var p in passes)
            {
                var len = (int)(p * scale);
                var line = new float[len];
                var idx = 0;
                for (var i = 0; i < input.Length; i++)
                {
                    var b = line[idx];
                    var v = outp[i];
                    line[idx] = v + b * 0.5f;
                    // The all-passes run one after the other on the comb sum, in place, thickening
                    // the echoes without changing the tonal balance.
                    outp[i] = b - v * 0.5f;
                    idx = (idx + 1) % len;
                }
            }
            var r = new float[input.Length];
            for (var i = 0; i < input.Length; i++) r[i] = input[i] * (float)(1 - wet * 0.5) + outp[i] * (float)wet;
            return r;
        });
    }

    /// <summary>Runs an effect; for a loop it runs over three periods and keeps the last, so the effect's tail from
    /// the end of the loop flows into its start and the result repeats exactly.</summary>
    private static float[] Periodic(float[] x, bool circular, Func<float[], float[]> effect)
    {
        if (!circular) return effect(x);
        // The first two periods let the tail build up, so the third already contains what spills
        // over from the loop's end. The effect must return as many samples as it gets, and its
        // tail should fade within two periods.
        var tripled = new float[x.Length * 3];
        for (var k = 0; k < 3; k++) x.CopyTo(tripled, k * x.Length);
        var y = effect(tripled);
        return y.AsSpan(2 * x.Length, x.Length).ToArray();
    }

    /// <summary>Scales to <paramref name="peak"/>; then, if asked, towards an RMS with a soft limiter above 0.8.</summary>
    public static float[] Master(float[] x, double peak, double? rms = null)
    {
        // The floor keeps this division finite for a silent buffer. An empty one throws in Max.
        Scale(x, peak / Math.Max(1e-9, x.Max(MathF.Abs)));
        if (rms is { } target)
        {
            var current = Math.Sqrt(x.Average(v => (double)v * v));
            // This second scaling overrides the peak level set above, so with an RMS target the
            // final peak is bounded by the limiter instead.
            Scale(x, target / current);
            for (var i = 0; i < x.Length; i++)
            {
                var v = x[i];
                var a = MathF.Abs(v);
                // The curve meets the straight part at 0.8 with the same slope and approaches
                // 0.95: an input of 1.1 becomes about 0.94. Limiting happens after the RMS
                // scaling, so it can leave the level a little under the target.
                if (a > 0.8f) x[i] = MathF.Sign(v) * (0.8f + 0.15f * MathF.Tanh((a - 0.8f) / 0.15f));
            }
        }
        return x;
    }

    private static void Scale(float[] x, double k)
    {
        for (var i = 0; i < x.Length; i++) x[i] *= (float)k;
    }

    /// <summary>Short fade-in and fade-out so a one-shot starts and ends at silence.</summary>
    public float[] Edges(float[] x, double fadeIn = 0.002, double fadeOut = 0.03)
    {
        var a = Samples(fadeIn);
        var b = Samples(fadeOut);
        for (var i = 0; i < a && i < x.Length; i++) x[i] *= (float)i / a;
        // Counts backwards from the last sample, which becomes exactly 0. The length check covers
        // buffers shorter than the fade.
        for (var i = 0; i < b && i < x.Length; i++) x[x.Length - 1 - i] *= (float)i / b;
        return x;
    }
}
