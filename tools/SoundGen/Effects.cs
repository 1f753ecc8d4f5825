/*
 * Builds one-shot sounds by layering synthesised parts into a buffer. Each method sizes the buffer
 * in seconds, mixes its layers in at offsets in seconds, may run an effect over the sum, and
 * finishes with Synth.Master and then Edges. The methods share no state except the Synth passed in
 * and can be called on their own. Unlike the music loops, nothing here wraps past the end of the
 * buffer.
 */
namespace SoundGen;

/// <summary>The short sound effects. Each returns mono samples in [-1, 1].</summary>
public static class Effects
{
    /// <summary>
    /// The main sweep falls from 1500 to 700; a quieter, higher one follows 12 ms later, and the
    /// low-pass runs over the whole sum.
    /// </summary>
    public static float[] ClickButton(Synth s)
    {
        var buf = new float[s.Samples(0.09)];
        s.Mix(buf, s.Sweep(1500, 700, 0.05, 0.001, 0.012), 0, 0.8);
        s.Mix(buf, s.NoiseBurst(0.02, 0.0005, 0.003, 2000, 8000), 0, 0.25);
        s.Mix(buf, s.Sweep(2400, 2000, 0.03, 0.001, 0.006), 0.012, 0.25);
        return s.Edges(Synth.Master(s.LowPass(buf, 7000), 0.5));
    }

    public static float[] GetCoin(Synth s)
    {
        var buf = new float[s.Samples(0.7)];
        s.Mix(buf, s.Bell(Synth.Midi(83), 0.08, 2.0, 1.2), 0);       // B5
        s.Mix(buf, s.Bell(Synth.Midi(88), 0.16, 2.0, 1.5), 0.075);   // E6
        // E7, an octave above the second note and starting with it, so it colours that note
        // instead of sounding as a third one.
        s.Mix(buf, s.Bell(Synth.Midi(100), 0.06, 3.0, 0.8), 0.075, 0.3);
        return s.Edges(Synth.Master(s.Echo(buf, 0.09, 0.3, 0.35), 0.7));
    }

    public static float[] Upgrand(Synth s)
    {
        var buf = new float[s.Samples(1.4)];
        // A rising C major arpeggio from C5 to G6.
        int[] notes = [72, 76, 79, 84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            // Notes start 55 ms apart, the last at 0.275 s, and the final argument climbs from 0.8
            // to 1.05. The next line doubles each note an octave up, 10 ms later.
            s.Mix(buf, s.Bell(Synth.Midi(notes[i]), 0.25, 2.0, 1.4, 0.8 + i * 0.05), i * 0.055);
            s.Mix(buf, s.Bell(Synth.Midi(notes[i] + 12), 0.1, 3.01, 0.6, 0.3), i * 0.055 + 0.01);
        }
        var sparkle = s.NoiseBurst(1.0, 0.25, 0.25, 5000, 10000);
        s.Mix(buf, sparkle, 0.05, 0.35);
        s.Mix(buf, s.Sweep(400, 1600, 0.35, 0.02, 0.12), 0, 0.25);
        return s.Edges(Synth.Master(s.Reverb(buf, 0.35), 0.72), fadeOut: 0.1);
    }

    /// <summary>
    /// A short falling blip; Master gets 0.32 here against 0.9 in ShowBigHero.
    /// </summary>
    public static float[] ShowSmallHero(Synth s)
    {
        var buf = new float[s.Samples(0.14)];
        s.Mix(buf, s.Sweep(700, 260, 0.07, 0.002, 0.03), 0);
        s.Mix(buf, s.NoiseBurst(0.03, 0.001, 0.006, 600, 3000), 0, 0.2);
        return s.Edges(Synth.Master(s.LowPass(buf, 4000), 0.32), fadeOut: 0.04);
    }

    public static float[] ShowBigHero(Synth s)
    {
        var buf = new float[s.Samples(1.5)];
        s.Mix(buf, s.Sweep(110, 38, 0.9, 0.003, 0.35), 0);
        s.Mix(buf, s.Sweep(220, 70, 0.3, 0.002, 0.08), 0, 0.4);
        s.Mix(buf, s.NoiseBurst(1.0, 0.002, 0.18, 60, 1200), 0, 0.8);
        s.Mix(buf, s.NoiseBurst(0.05, 0.0005, 0.01, 1000, 6000), 0, 0.3);
        // The layers can add up beyond 1; tanh bends them smoothly back into range, so a sample of
        // 1 becomes about 0.92. It runs before the reverb, which therefore gets the already shaped
        // sound.
        for (var i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * 1.6f);
        return s.Edges(Synth.Master(s.Reverb(buf, 0.3, 0.9), 0.9), fadeOut: 0.15);
    }

    public static float[] Win(Synth s)
    {
        var buf = new float[s.Samples(2.6)];
        // G4 C5 E5 pickup, then a held C major chord with G5 on top.
        (double at, int note, double len)[] line = [(0, 67, 0.12), (0.13, 72, 0.12), (0.26, 76, 0.12), (0.42, 79, 0.9)];
        foreach (var (at, note, len) in line) s.Mix(buf, s.Brass(Synth.Midi(note), len), at, 0.9);
        // The chord, bass, kick, noise and first bell all start at 0.42 s with the held G5. Moving
        // that note means moving them all.
        foreach (var note in new[] { 60, 64, 67, 72 }) s.Mix(buf, s.Brass(Synth.Midi(note), 0.9, 0.55), 0.42);
        s.Mix(buf, s.Bass(Synth.Midi(48), 0.9), 0.42, 0.8);
        foreach (var (at, note) in new[] { (0.42, 84), (0.6, 88), (0.78, 91) }) s.Mix(buf, s.Bell(Synth.Midi(note), 0.3, 2.0, 1.0, 0.5), at);
        s.Mix(buf, s.Kick(0.6), 0.42);
        s.Mix(buf, s.NoiseBurst(1.2, 0.005, 0.35, 4000, 10000), 0.42, 0.12);
        return s.Edges(Synth.Master(s.Reverb(buf, 0.35, 0.85), 0.8), fadeOut: 0.2);
    }

    public static float[] Fail(Synth s)
    {
        var buf = new float[s.Samples(2.4)];
        (double at, int note, double len)[] line = [(0, 72, 0.28), (0.3, 71, 0.28), (0.6, 69, 0.28), (0.9, 65, 0.8)];
        foreach (var (at, note, len) in line) s.Mix(buf, s.Flute(Synth.Midi(note), len, 0.9), at);
        // A3 opens under the falling melody and F3 lands with its last note at 0.9 s; both get a
        // fifth (7 semitones) on top.
        foreach (var (at, note) in new[] { (0.0, 57), (0.9, 53) })
        {
            s.Mix(buf, s.EPiano(Synth.Midi(note), 0.8, 0.6), at);
            s.Mix(buf, s.EPiano(Synth.Midi(note + 7), 0.8, 0.4), at);
        }
        s.Mix(buf, s.Bass(Synth.Midi(41), 1.0, 0.6), 0.9);
        return s.Edges(Synth.Master(s.Reverb(buf, 0.35, 0.85), 0.6), fadeOut: 0.2);
    }

    /// <summary>
    /// The second bell, E6, is a fifth above the first and enters 60 ms after it, over a rising
    /// sweep.
    /// </summary>
    public static float[] ClickBuff(Synth s)
    {
        var buf = new float[s.Samples(0.9)];
        s.Mix(buf, s.Sweep(500, 1400, 0.18, 0.01, 0.08), 0, 0.35);
        s.Mix(buf, s.Bell(Synth.Midi(81), 0.18, 2.0, 1.2), 0.06);
        s.Mix(buf, s.Bell(Synth.Midi(88), 0.22, 2.0, 1.0), 0.12);
        s.Mix(buf, s.NoiseBurst(0.5, 0.05, 0.1, 5000, 10000), 0.06, 0.25);
        return s.Edges(Synth.Master(s.Reverb(buf, 0.25), 0.65), fadeOut: 0.1);
    }

    /// <summary>A ratchet of ticks that slows down, as a wheel starting to turn and coasting.</summary>
    public static float[] WheelTurn(Synth s)
    {
        var buf = new float[s.Samples(1.3)];
        var at = 0.0;
        var gap = 0.06;
        for (var i = 0; i < 12; i++)
        {
            var tick = s.Sweep(2200, 1500, 0.02, 0.0005, 0.004);
            s.Mix(buf, tick, at, 0.9);
            s.Mix(buf, s.NoiseBurst(0.015, 0.0003, 0.002, 1500, 7000), at, 0.3);
            at += gap;
            // Each gap is 16 % longer than the last: ticks fall at 0, 0.06, 0.13, 0.21 s and so
            // on.
            gap *= 1.16;
            // Keeps ticks inside the 1.3 s buffer. With these numbers the tenth tick, at 1.05 s,
            // is the last, so the limit of 12 is not reached.
            if (at > 1.2) break;
        }
        return s.Edges(Synth.Master(buf, 0.45), fadeOut: 0.05);
    }
}
