using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// Synthesises the game's sounds at start-up from a few tones and noise bursts, so the game ships no
/// sample files. The same sample rate always gives the same samples.
/// </summary>
public static class SoundBank
{
    public const float DefaultVolume = 0.75f;

    // Each clip starts and ends at silence: a few milliseconds of fade hide the cut.
    private const double FadeIn = 0.003;
    private const double FadeOut = 0.012;
    private const float Peak = 0.9f;

    /// <summary>The sound table: every name the game plays, each with its clip.</summary>
    public static IReadOnlyList<SoundRecipe> Build(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        return
        [
            Recipe("Deploy", Deploy(sampleRate), sampleRate),
            Recipe("Button", Button(sampleRate), sampleRate),
            Recipe("NewCharacter", NewCharacter(sampleRate), sampleRate),
            Recipe("Win", Win(sampleRate), sampleRate),
            Recipe("Lose", Lose(sampleRate), sampleRate),
            Recipe("Spin", Spin(sampleRate), sampleRate, loop: true),
            Recipe("CoinCollect", CoinCollect(sampleRate), sampleRate),
            Recipe("Upgrade", Upgrade(sampleRate), sampleRate),
            Recipe("Fire", Fire(sampleRate), sampleRate),
        ];
    }

    private static SoundRecipe Recipe(string name, float[] samples, int sampleRate, bool loop = false) =>
        new(name, new AudioClip(name, samples, sampleRate), DefaultVolume, 1f, loop);

    // ---- the sounds ----

    /// <summary>A soft thump with a puff of air as the board appears.</summary>
    private static float[] Deploy(int rate)
    {
        var s = Buffer(0.45, rate);
        Tone(s, rate, 0, 0.45, 220, 90, 0.8, 6, 0);
        Noise(s, rate, 0, 0.3, 0.25, 12, 0.08, seed: 11);
        Tone(s, rate, 0.04, 0.3, Note(76), Note(76), 0.15, 12, 0.2);
        return Finish(s, rate);
    }

    /// <summary>A short soft click.</summary>
    private static float[] Button(int rate)
    {
        var s = Buffer(0.09, rate);
        Tone(s, rate, 0, 0.09, 1250, 1100, 0.5, 60, 0);
        Tone(s, rate, 0, 0.09, 320, 260, 0.35, 45, 0);
        return Finish(s, rate);
    }

    /// <summary>A sparkling rising chime for a fighter never seen before.</summary>
    private static float[] NewCharacter(int rate)
    {
        var s = Buffer(0.85, rate);
        int[] notes = [79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
        {
            double start = i * 0.09;
            Tone(s, rate, start, 0.85 - start, Note(notes[i]), Note(notes[i]), 0.45, 4.5, 0.25);
            Tone(s, rate, start, 0.4, Note(notes[i] + 12), Note(notes[i] + 12), 0.12, 9, 0);
        }
        return Finish(s, rate);
    }

    /// <summary>A major fanfare: a quick C-E-G run, then the full chord.</summary>
    private static float[] Win(int rate)
    {
        var s = Buffer(1.4, rate);
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            Tone(s, rate, i * 0.13, 0.16, Note(run[i]), Note(run[i]), 0.5, 3, 0.5);
        }
        int[] chord = [72, 76, 79, 84];
        foreach (int n in chord)
        {
            Tone(s, rate, 0.42, 0.98, Note(n), Note(n), 0.3, 2.2, 0.5);
        }
        return Finish(s, rate);
    }

    /// <summary>A falling minor figure, G-E flat-C, the last note sagging.</summary>
    private static float[] Lose(int rate)
    {
        var s = Buffer(1.2, rate);
        Tone(s, rate, 0, 0.3, Note(67), Note(67), 0.5, 3, 0.1);
        Tone(s, rate, 0.26, 0.3, Note(63), Note(63), 0.5, 3, 0.1);
        Tone(s, rate, 0.52, 0.68, Note(60), Note(59), 0.55, 2.2, 0.1);
        Tone(s, rate, 0.52, 0.68, Note(48), Note(47), 0.25, 2.2, 0);
        return Finish(s, rate);
    }

    /// <summary>The bonus wheel's ticking; twelve ticks a second, loops without a seam.</summary>
    private static float[] Spin(int rate)
    {
        var s = Buffer(0.5, rate);
        for (int i = 0; i < 6; i++)
        {
            double start = 0.01 + i / 12.0;
            Tone(s, rate, start, 0.06, 2300, 2000, 0.45, 110, 0);
            Noise(s, rate, start, 0.03, 0.25, 220, 0.6, seed: (uint)(23 + i));
            Tone(s, rate, start, 0.06, 180, 150, 0.2, 60, 0);
        }
        return Finish(s, rate);
    }

    /// <summary>Two bright pings.</summary>
    private static float[] CoinCollect(int rate)
    {
        var s = Buffer(0.42, rate);
        Tone(s, rate, 0, 0.2, Note(83), Note(83), 0.45, 16, 0.15);
        Tone(s, rate, 0, 0.2, Note(95), Note(95), 0.12, 22, 0);
        Tone(s, rate, 0.085, 0.335, Note(88), Note(88), 0.5, 9, 0.15);
        Tone(s, rate, 0.085, 0.335, Note(100), Note(100), 0.12, 14, 0);
        return Finish(s, rate);
    }

    /// <summary>A quick rising arpeggio for a merge.</summary>
    private static float[] Upgrade(int rate)
    {
        var s = Buffer(0.62, rate);
        int[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            double start = i * 0.065;
            Tone(s, rate, start, 0.62 - start, Note(notes[i]), Note(notes[i]), 0.4, 7, 0.3);
        }
        return Finish(s, rate);
    }

    /// <summary>A shot: a noise burst that dies fast over a low kick.</summary>
    private static float[] Fire(int rate)
    {
        var s = Buffer(0.2, rate);
        Noise(s, rate, 0, 0.2, 0.9, 28, 0.45, seed: 5);
        Tone(s, rate, 0, 0.2, 140, 55, 0.6, 30, 0);
        return Finish(s, rate);
    }

    // ---- building blocks ----

    private static float[] Buffer(double seconds, int rate) => new float[(int)Math.Round(seconds * rate)];

    /// <summary>Equal-tempered frequency of a note number (69 is A 440 Hz).</summary>
    private static double Note(int number) => 440.0 * Math.Pow(2, (number - 69) / 12.0);

    /// <summary>
    /// Adds a tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz that dies away at
    /// <paramref name="decay"/> per second; <paramref name="brightness"/> mixes in odd overtones. Its own
    /// short attack and release keep a note that ends inside the clip from clicking.
    /// </summary>
    private static void Tone(float[] s, int rate, double start, double length, double from, double to, double amplitude, double decay, double brightness)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(length * rate), s.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / rate;
            double frequency = from + (to - from) * i / count;
            phase += 2 * Math.PI * frequency / rate;
            double wave = Math.Sin(phase) + brightness * (Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 5);
            s[first + i] += (float)(amplitude * wave * Math.Exp(-decay * t) * Edge(i, count, rate));
        }
    }

    /// <summary>Adds noise that dies away at <paramref name="decay"/> per second; a smaller <paramref name="openness"/> is darker.</summary>
    private static void Noise(float[] s, int rate, double start, double length, double amplitude, double decay, double openness, uint seed)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(length * rate), s.Length - first);
        uint state = seed * 2654435761u | 1;
        double low = 0;
        for (int i = 0; i < count; i++)
        {
            // xorshift: cheap, and the same every run.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            low += openness * (white - low);
            double t = (double)i / rate;
            s[first + i] += (float)(amplitude * low * Math.Exp(-decay * t) * Edge(i, count, rate));
        }
    }

    /// <summary>A 2 ms ramp at both ends of a part.</summary>
    private static double Edge(int i, int count, int rate)
    {
        double ramp = 0.002 * rate;
        return Math.Min(1, Math.Min(i / ramp, (count - 1 - i) / ramp));
    }

    /// <summary>Scales the mix to a common peak and fades the clip's ends to silence.</summary>
    private static float[] Finish(float[] s, int rate)
    {
        float max = 0;
        foreach (float v in s) max = Math.Max(max, Math.Abs(v));
        float gain = max > 0 ? Peak / max : 0;
        int fadeIn = Math.Max(1, (int)(FadeIn * rate));
        int fadeOut = Math.Max(1, (int)(FadeOut * rate));
        for (int i = 0; i < s.Length; i++)
        {
            float envelope = Math.Min(1f, Math.Min((float)i / fadeIn, (float)(s.Length - 1 - i) / fadeOut));
            s[i] = Math.Clamp(s[i] * gain * envelope, -1f, 1f);
        }
        return s;
    }
}
