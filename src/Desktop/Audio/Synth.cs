/*
 * Renders a named clip into a new array of mono samples. Render picks a recipe by name, and the
 * recipe layers notes through Tone, Bell, Noise or Music, which add to what the array already
 * holds and stop at its end. A last pass scales the whole clip down if the layers add up too high.
 * No state is kept between calls, so rendering can run on a worker thread.
 */
namespace SugarLane.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from oscillators and envelopes, so the program ships no sound files: bright
/// pops for goods, coin pings for money, a register "cha-ching" at the desk, fanfares for unlocks and
/// upgrades, and a light looping tune. Every clip is rendered at exactly its stated length.
/// </summary>
internal static class Synth
{
    /// <summary>
    /// RaylibAudioDevice writes this rate into the wave it loads; if the two differed, pitch and
    /// speed would shift.
    /// </summary>
    public const int SampleRate = 44100;

    public static float[] Render(string name, float seconds)
    {
        // Half a second gives 22050 samples. The minimum of one keeps a zero length from producing
        // an empty array.
        var samples = new float[Math.Max(1, (int)(seconds * SampleRate))];
        switch (name)
        {
            case "Click": Tone(samples, 0f, 0.06f, 1300f, 900f, Wave.Sine, 0.5f, 0.002f, 18f); break;
            // Collecting slides up an octave, from 520 to 1040 Hz; placing slides down one, from
            // 880 to 440 Hz.
            case "ItemCollect": Tone(samples, 0f, 0.13f, 520f, 1040f, Wave.Triangle, 0.55f, 0.004f, 9f); break;
            case "ItemPlace": Tone(samples, 0f, 0.13f, 880f, 440f, Wave.Triangle, 0.5f, 0.004f, 9f); break;
            case "BuyPoint": Tone(samples, 0f, 0.08f, 1760f, 1760f, Wave.Square, 0.18f, 0.001f, 22f); break;
            case "MoneyCollect":
                // The second bell starts at 0.08 s while the first rings until 0.16 s, so the two
                // overlap and add up.
                Bell(samples, 0f, 0.16f, 1568f, 0.4f);
                Bell(samples, 0.08f, 0.18f, 2093f, 0.4f);
                break;
            case "Buy":
                Bell(samples, 0f, 0.2f, 880f, 0.45f);
                Bell(samples, 0.1f, 0.22f, 1318.5f, 0.45f);
                break;
            case "CashBilling":
                Noise(samples, 0f, 0.12f, 0.25f, 30f);
                Tone(samples, 0.02f, 0.08f, 300f, 180f, Wave.Square, 0.15f, 0.001f, 30f);
                Bell(samples, 0.12f, 0.42f, 2637f, 0.35f);
                Bell(samples, 0.12f, 0.42f, 3136f, 0.2f);
                break;
            case "Unlock":
                float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
                for (var i = 0; i < notes.Length; i++)
                {
                    // Notes start 0.09 s apart and last 0.16 s, so each runs into the next. The
                    // fourth starts at 0.27 s and is held for 0.6 s with a slower decay.
                    Tone(samples, i * 0.09f, i == 3 ? 0.6f : 0.16f, notes[i], notes[i], Wave.Triangle, 0.4f, 0.005f, i == 3 ? 4f : 10f);
                }

                Bell(samples, 0.3f, 0.55f, 2093f, 0.15f);
                break;
            case "Upgrade":
                Tone(samples, 0f, 0.3f, 300f, 900f, Wave.Triangle, 0.3f, 0.01f, 3f);
                Tone(samples, 0.25f, 0.15f, 784f, 784f, Wave.Triangle, 0.35f, 0.004f, 9f);
                Tone(samples, 0.35f, 0.25f, 1175f, 1175f, Wave.Triangle, 0.35f, 0.004f, 6f);
                break;
            case "Music": Music(samples); break;
            // An unknown name still gets a sound: a plain 660 Hz tone as long as the clip.
            default: Tone(samples, 0f, seconds, 660f, 660f, Wave.Sine, 0.3f, 0.005f, 8f); break;
        }

        // Keep clear of clipping when layers add up.
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // Louder clips are scaled as a whole, which keeps the balance of their layers: a peak of
        // 1.9 gives a factor of 0.5. Quieter clips keep their level.
        if (peak > 0.95f)
        {
            var k = 0.95f / peak;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }

        return samples;
    }

    private enum Wave
    {
        Sine,
        Triangle,
        Square,
    }

    /// <summary>
    /// Phase counts cycles, not radians. The triangle runs from -1 at phase 0 to 1 at phase 0.5 and
    /// back; the square stays at 0.6 either way.
    /// </summary>
    private static float Osc(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(phase * MathF.Tau),
        Wave.Triangle => 1f - (4f * MathF.Abs((phase - MathF.Floor(phase)) - 0.5f)),
        _ => (phase - MathF.Floor(phase)) < 0.5f ? 0.6f : -0.6f,
    };

    /// <summary>A note sliding from one pitch to another with a quick attack and an exponential decay.</summary>
    private static void Tone(float[] into, float start, float length, float fromHz, float toHz, Wave wave, float volume, float attack, float decay)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0f;
        // A note that runs past the end of the array is cut off there. The start must not be
        // negative.
        for (var i = 0; i < count && first + i < into.Length; i++)
        {
            var t = i / (float)SampleRate;
            var hz = fromHz + ((toHz - fromHz) * (t / length));
            // Phase is summed sample by sample because the pitch moves. Computing it as hz * t
            // would overshoot: a slide from 520 to 1040 Hz would end sounding like 1560 Hz.
            phase += hz / SampleRate;
            // Rises from 0 to 1 over the attack time while the decay pulls it down. The lower
            // bound on attack avoids a division by zero.
            var envelope = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-decay * t);
            // Fades the last 10 ms to zero, so a note that is still loud does not end in a click.
            var tail = MathF.Min(1f, (length - t) / 0.01f);
            into[first + i] += Osc(wave, phase) * volume * envelope * MathF.Max(0f, tail);
        }
    }

    /// <summary>A bell: the note and its bright partials, ringing out.</summary>
    private static void Bell(float[] into, float start, float length, float hz, float volume)
    {
        // The partials sit slightly off whole multiples, 1768.8 and 2657.6 Hz for a note of 880,
        // and they are shorter and decay faster, so the brightness fades before the note does.
        Tone(into, start, length, hz, hz, Wave.Sine, volume, 0.002f, 9f);
        Tone(into, start, length * 0.7f, hz * 2.01f, hz * 2.01f, Wave.Sine, volume * 0.35f, 0.002f, 14f);
        Tone(into, start, length * 0.5f, hz * 3.02f, hz * 3.02f, Wave.Sine, volume * 0.15f, 0.002f, 20f);
    }

    private static void Noise(float[] into, float start, float length, float volume, float decay)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        // The fixed seed makes each render of a clip come out the same.
        var seed = 12345u;
        for (var i = 0; i < count && first + i < into.Length; i++)
        {
            seed = (seed * 1664525u) + 1013904223u;
            var n = ((seed >> 9) / (float)(1 << 23)) - 1f;
            into[first + i] += n * volume * MathF.Exp(-decay * i / SampleRate);
        }
    }

    /// <summary>Eight bars at 100 beats a minute: bass, offbeat chords, a pentatonic tune and a soft beat.</summary>
    private static void Music(float[] into)
    {
        // Seconds per beat, 60 / 100. Eight bars of four beats fill 19.2 s, and the last notes end
        // before that, so nothing is left ringing at the loop point.
        const float beat = 0.6f;
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f], [220.00f, 261.63f, 329.63f], [174.61f, 220.00f, 261.63f], [196.00f, 246.94f, 293.66f],
        ];
        float[] melody = [523.25f, 587.33f, 659.25f, 783.99f, 880.00f, 1046.5f];
        // One entry per beat, 32 for the eight bars: an index into melody, or -1 for a rest.
        int[] tune = [2, -1, 3, 2, 1, -1, 0, 1, 2, 4, 3, -1, 2, 1, 0, -1, 0, 2, 3, 5, 4, 3, 2, -1, 1, 2, 3, 2, 1, 0, 1, -1];
        for (var bar = 0; bar < 8; bar++)
        {
            // Each chord holds for two bars: bars 0 and 1 take the first, bars 6 and 7 the fourth.
            var chord = chords[(bar / 2) % 4];
            var barStart = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
            {
                var t = barStart + (b * beat);
                // Half the frequency puts the bass an octave below the chord's first note.
                Tone(into, t, beat * 0.9f, chord[0] / 2f, chord[0] / 2f, Wave.Triangle, 0.22f, 0.01f, 2.5f);
                foreach (var note in chord)
                {
                    // Chords start half a beat late and end 0.54 s into the beat, before the next
                    // one begins at 0.6 s.
                    Tone(into, t + (beat * 0.5f), beat * 0.4f, note, note, Wave.Square, 0.035f, 0.005f, 7f);
                }

                // A fast drop from 120 to 45 Hz makes the drum on each beat; the short noise burst
                // answers it on the offbeat.
                Tone(into, t, 0.12f, 120f, 45f, Wave.Sine, 0.3f, 0.002f, 25f);
                Noise(into, t + (beat * 0.5f), 0.05f, 0.04f, 60f);
                var step = tune[((bar * 4) + b) % tune.Length];
                if (step >= 0)
                {
                    Tone(into, t, beat * 0.8f, melody[step], melody[step], Wave.Triangle, 0.12f, 0.01f, 3f);
                }
            }
        }
    }
}
