/*
 * Renders two seamless loops from note tables, bar by bar. Each method derives the loop length
 * from its tempo and chord count, mixes every instrument into its own buffer of that length, then
 * applies echo, sums the buffers with fixed weights, and adds reverb before Synth.Master. Notes
 * are mixed with wrap and effects run with circular, and both are needed: a tail cut at the end
 * would be heard as a gap at the seam. The melody tables are indexed by bar, so they need an entry
 * for each chord.
 */
namespace SoundGen;

/// <summary>The two music loops. Notes are written into one period of the loop, wrapping past its end, and the
/// effects run periodically, so the last sample flows into the first.</summary>
public static class Music
{
    /// <summary>
    /// Beat is the start within the bar, counted from 0, and Beats the length, both in beats and
    /// not seconds; the tempo is applied when the note is mixed.
    /// </summary>
    private record struct Note(double Beat, int Midi, double Beats);

    /// <summary>
    /// Lets the tables below be written as bare tuples.
    /// </summary>
    private static Note[] Line(params (double beat, int midi, double beats)[] notes) =>
        notes.Select(n => new Note(n.beat, n.midi, n.beats)).ToArray();

    /// <summary>A calm, warm theme in F major: pad, electric-piano arpeggio, round bass, flute melody, shaker.</summary>
    public static float[] MainBgm(Synth s)
    {
        const double bpm = 96;
        // 0.625 s per beat, so a bar lasts 2.5 s.
        var beat = 60 / bpm;
        var bar = beat * 4;
        var chords = new (int[] pad, int bass)[]
        {
            ([53, 57, 60], 41), ([50, 53, 57], 38), ([50, 53, 58], 46), ([52, 55, 60], 36),
            ([53, 57, 60], 41), ([52, 57, 60], 45), ([50, 53, 58], 46), ([52, 55, 60], 36),
            ([50, 53, 57], 38), ([50, 53, 58], 46), ([53, 57, 60], 41), ([52, 55, 60], 36),
        };
        Note[][] melody =
        [
            Line((0, 72, 1), (1, 77, 1), (2, 76, 0.5), (2.5, 77, 0.5), (3, 79, 1)),
            Line((0, 81, 2), (2, 77, 1), (3, 74, 1)),
            Line((0, 74, 1), (1, 77, 1), (2, 79, 1.5), (3.5, 77, 0.5)),
            Line((0, 76, 3), (3, 72, 1)),
            Line((0, 72, 1), (1, 77, 1), (2, 81, 1), (3, 84, 1)),
            Line((0, 81, 1.5), (1.5, 79, 0.5), (2, 76, 2)),
            Line((0, 77, 1), (1, 79, 1), (2, 81, 1), (3, 82, 1)),
            Line((0, 84, 2), (2, 79, 2)),
            Line((0, 81, 1.5), (1.5, 77, 0.5), (2, 74, 2)),
            Line((0, 77, 1), (1, 74, 1), (2, 70, 2)),
            Line((0, 72, 1), (1, 77, 1), (2, 76, 1), (3, 77, 1)),
            Line((0, 79, 2), (2, 76, 1), (3, 72, 1)),
        ];
        // 12 bars of 2.5 s make a 30 s loop.
        var length = bar * chords.Length;
        var pads = new float[s.Samples(length)];
        var keys = new float[pads.Length];
        var lead = new float[pads.Length];
        var low = new float[pads.Length];
        var perc = new float[pads.Length];
        // Indexes into the four tones built for each bar, one per eighth note.
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 3, 1];
        for (var b = 0; b < chords.Length; b++)
        {
            var t0 = b * bar;
            var (pad, bass) = chords[b];
            foreach (var n in pad) s.Mix(pads, s.Pad(Synth.Midi(n), bar, 0.6, 1.4), t0, 1, wrap: true);
            s.Mix(low, s.Bass(Synth.Midi(bass), beat * 2.5), t0, 1, wrap: true);
            // The second bass note is a fifth higher and starts where the first one's length of
            // 2.5 beats ends.
            s.Mix(low, s.Bass(Synth.Midi(bass + 7), beat * 1.2, 0.7), t0 + beat * 2.5, 1, wrap: true);
            // The three pad notes an octave up, plus the lowest of them two octaves up. For 53,
            // 57, 60 that is 65, 69, 72, 77, played as 65, 69, 72, 77, 72, 69, 77, 69.
            var tones = new[] { pad[0] + 12, pad[1] + 12, pad[2] + 12, pad[0] + 24 };
            for (var i = 0; i < 8; i++)
                s.Mix(keys, s.EPiano(Synth.Midi(tones[arpeggio[i]]), beat * 0.6, i % 2 == 0 ? 0.8 : 0.55), t0 + i * beat / 2, 1, wrap: true);
            // The factor 0.92 leaves a small space between notes: one beat sounds for 0.575 s of
            // its 0.625 s.
            foreach (var n in melody[b]) s.Mix(lead, s.Flute(Synth.Midi(n.Midi), n.Beats * beat * 0.92), t0 + n.Beat * beat, 1, wrap: true);
            // Odd eighths fall between the beats and get the stronger hat.
            for (var i = 0; i < 8; i++)
                s.Mix(perc, s.Hat(i % 2 == 1 ? 0.5 : 0.25, 0.045), t0 + i * beat / 2, 1, wrap: true);
            s.Mix(perc, s.Kick(0.45, 45, 100, 0.3), t0, 1, wrap: true);
            s.Mix(perc, s.Kick(0.3, 45, 100, 0.3), t0 + 2 * beat, 1, wrap: true);
        }
        var mix = new float[pads.Length];
        // The echo times are fractions of a beat, so repeats stay in rhythm when the tempo
        // changes. Echo runs per instrument, before the sum, to keep it off the bass and drums.
        lead = s.Echo(lead, beat * 0.75, 0.3, 0.35, circular: true);
        keys = s.Echo(keys, beat * 1.5, 0.25, 0.25, circular: true);
        for (var i = 0; i < mix.Length; i++) mix[i] = pads[i] * 0.6f + keys[i] * 0.6f + lead[i] * 0.9f + low[i] * 0.6f + perc[i] * 0.4f;
        mix = s.Reverb(mix, 0.3, 0.85, circular: true);
        // No edge fades here, unlike the effects: they would cause a dip each time the loop
        // restarts.
        return Synth.Master(mix, 0.9, rms: 0.13);
    }

    /// <summary>A faster battle theme in A minor: four-on-the-floor drums, pumping bass, plucked arpeggios,
    /// brass stabs and a lead in the second half of each eight bars.</summary>
    public static float[] FightBgm(Synth s)
    {
        const double bpm = 132;
        var beat = 60 / bpm;
        var bar = beat * 4;
        // Triads voiced close together, so notes move little between chords: f is A, C, F and not
        // F, A, C. The G sharp in e (56) pulls back to A minor, where the loop starts again.
        int[] am = [57, 60, 64], f = [57, 60, 65], c = [55, 60, 64], g = [55, 59, 62], e = [56, 59, 64];
        var chords = new (int[] chord, int bass)[]
        {
            (am, 45), (f, 41), (c, 48), (g, 43), (am, 45), (f, 41), (c, 48), (g, 43),
            (f, 41), (g, 43), (am, 45), (am, 45), (f, 41), (g, 43), (e, 40), (e, 40),
        };
        // Bars without a lead still need an entry, because lead is read for every bar.
        Note[] none = [];
        Note[][] lead =
        [
            none, none, none, none,
            Line((0, 76, 1), (1, 74, 0.5), (1.5, 76, 0.5), (2, 79, 1), (3, 76, 1)),
            Line((0, 77, 1), (1, 76, 0.5), (1.5, 74, 0.5), (2, 72, 2)),
            Line((0, 72, 1), (1, 74, 0.5), (1.5, 76, 0.5), (2, 79, 1), (3, 81, 1)),
            Line((0, 79, 1.5), (1.5, 77, 0.5), (2, 74, 2)),
            none, none, none, none,
            Line((0, 77, 1), (1, 79, 1), (2, 81, 2)),
            Line((0, 79, 1), (1, 77, 1), (2, 74, 2)),
            Line((0, 80, 2), (2, 76, 2)),
            Line((0, 71, 1), (1, 74, 1), (2, 76, 1), (3, 80, 1)),
        ];
        // 16 bars at 132 beats per minute last about 29.1 s.
        var length = bar * chords.Length;
        var n = s.Samples(length);
        var drums = new float[n];
        var bassBuf = new float[n];
        var plucks = new float[n];
        var stabs = new float[n];
        var leadBuf = new float[n];
        for (var b = 0; b < chords.Length; b++)
        {
            var t0 = b * bar;
            var (chord, bass) = chords[b];
            for (var i = 0; i < 4; i++) s.Mix(drums, s.Kick(0.9, 48, 140, 0.25), t0 + i * beat, 1, wrap: true);
            // Snares fall on the second and fourth beats, as t0 is the first.
            s.Mix(drums, s.Snare(0.8), t0 + beat, 1, wrap: true);
            s.Mix(drums, s.Snare(0.8), t0 + 3 * beat, 1, wrap: true);
            for (var i = 0; i < 8; i++) s.Mix(drums, s.Hat(i % 2 == 1 ? 0.7 : 0.35), t0 + i * beat / 2, 1, wrap: true);
            // A fill for the last bar: six sixteenths from beat offset 2.5 to 3.75, rising from
            // 0.35 to 0.75, lead back into the start. They are added to the regular snare at
            // offset 3.
            if (b == chords.Length - 1)
                for (var i = 0; i < 6; i++) s.Mix(drums, s.Snare(0.35 + i * 0.08), t0 + 2.5 * beat + i * beat / 4, 1, wrap: true);
            // Alternates eighths between the bass note and its octave, such as 45 and 57, with the
            // octave softer.
            for (var i = 0; i < 8; i++)
                s.Mix(bassBuf, s.Bass(Synth.Midi(bass + (i % 2 == 1 ? 12 : 0)), beat * 0.4, i % 2 == 0 ? 1 : 0.7), t0 + i * beat / 2, 1, wrap: true);
            var tones = new[] { chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[1] + 24 };
            // Stepping by 3 modulo 4 visits the tones as 0, 3, 2, 1, so am gives 69, 84, 76, 72.
            // The first of each four sixteenths is louder and marks the beat.
            for (var i = 0; i < 16; i++)
                s.Mix(plucks, s.String(Synth.Midi(tones[(i * 3) % 4]), beat * 0.5, 0.6), t0 + i * beat / 4, i % 4 == 0 ? 0.9 : 0.6, wrap: true);
            foreach (var note in chord)
            {
                s.Mix(stabs, s.Brass(Synth.Midi(note), beat * 0.35, 0.8), t0, 1, wrap: true);
                // The second stab falls halfway between the second and third beats, against the
                // steady kick.
                s.Mix(stabs, s.Brass(Synth.Midi(note), beat * 0.35, 0.6), t0 + 1.5 * beat, 1, wrap: true);
            }
            // The table is written an octave below what sounds: 76 is played as 88.
            foreach (var note in lead[b]) s.Mix(leadBuf, s.Brass(Synth.Midi(note.Midi + 12), note.Beats * beat * 0.85, 0.9), t0 + note.Beat * beat, 1, wrap: true);
        }
        plucks = s.Echo(plucks, beat * 0.75, 0.3, 0.3, circular: true);
        leadBuf = s.Echo(leadBuf, beat * 0.5, 0.25, 0.3, circular: true);
        var mix = new float[n];
        // The weights set the balance between instruments; the reverb follows the sum, so all of
        // them share it.
        for (var i = 0; i < n; i++) mix[i] = drums[i] * 0.6f + bassBuf[i] * 0.75f + plucks[i] * 0.5f + stabs[i] * 0.35f + leadBuf[i] * 0.5f;
        mix = s.Reverb(mix, 0.2, 0.7, circular: true);
        return Synth.Master(mix, 0.9, rms: 0.12);
    }
}
