namespace SoundGen;

/// <summary>The short effects, 44.1 kHz: distinct in pitch, length and colour.</summary>
public static class Effects
{
    public const int SampleRate = 44100;

    /// <summary>Buttons: a bright rising "pop" (sine sweeping up an octave) with a soft click on top, 90 ms.</summary>
    public static float[] ButtonPop(int rate)
    {
        var samples = new float[(int)(0.09 * rate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)rate;
            double f = 700 + 700 * (1 - Math.Exp(-t / 0.02));
            phase += 2 * Math.PI * f / rate;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t / 0.028);
            double tone = Math.Sin(phase) + 0.25 * Math.Sin(2 * phase);
            double click = Math.Sin(2 * Math.PI * 3200 * t) * Math.Exp(-t / 0.0025) * 0.4;
            samples[i] = (float)(tone * env + click);
        }
        FadeOut(samples, rate, 0.01);
        return samples;
    }

    /// <summary>Mice: a low woody "tock" (a struck bar with inharmonic partials and a noise hit), 140 ms.</summary>
    public static float[] WoodTock(Random random, int rate)
    {
        var samples = new float[(int)(0.14 * rate)];
        const double f = 520;
        double previous = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)rate, p = 2 * Math.PI * f * t;
            double bar = Math.Sin(p) * Math.Exp(-t / 0.045)
                + 0.5 * Math.Sin(2.76 * p) * Math.Exp(-t / 0.018)
                + 0.25 * Math.Sin(5.4 * p) * Math.Exp(-t / 0.008);
            double white = random.NextDouble() * 2 - 1, hit = (white - previous) * Math.Exp(-t / 0.003) * 0.5;
            previous = white;
            samples[i] = (float)(bar * Math.Min(1, t / 0.0008) + hit);
        }
        FadeOut(samples, rate, 0.015);
        return samples;
    }

    /// <summary>A won match: a bright rising arpeggio (C, E, G, high C) on a plucked bell tone, the last note held, 0.9 s.</summary>
    public static float[] Win(int rate)
    {
        var notes = new (double start, double freq, double decay)[]
        {
            (0.00, 523.25, 0.10), (0.11, 659.25, 0.10), (0.22, 783.99, 0.10), (0.33, 1046.50, 0.26),
        };
        return Notes(notes, 0.9, rate, bell: true);
    }

    /// <summary>A lost match: a soft falling "wah-wah" (G, F sharp, F, then a long E with a slow wobble), 1.0 s.</summary>
    public static float[] Lose(int rate)
    {
        var samples = new float[(int)(1.0 * rate)];
        var steps = new (double start, double freq)[] { (0.00, 392.00), (0.18, 369.99), (0.36, 349.23), (0.54, 329.63) };
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)rate;
            int step = 0;
            while (step + 1 < steps.Length && t >= steps[step + 1].start) step++;
            double local = t - steps[step].start;
            bool last = step == steps.Length - 1;
            double wobble = last ? 1 + 0.012 * Math.Sin(2 * Math.PI * 6 * local) : 1;
            phase += 2 * Math.PI * steps[step].freq * wobble / rate;
            // each step swells in and fades ("wah"); the last one fades slowly
            double env = Math.Min(1, local / 0.03) * (last ? Math.Exp(-local / 0.22) : Math.Exp(-local / 0.09));
            double tone = Math.Sin(phase) + 0.35 * Math.Sin(2 * phase) + 0.12 * Math.Sin(3 * phase);
            samples[i] = (float)(0.55 * tone * env);
        }
        FadeOut(samples, rate, 0.05);
        return samples;
    }

    /// <summary>A refused move: a short low double "bonk" (two dull thuds a fifth apart, falling), 0.24 s.</summary>
    public static float[] Refused(int rate)
    {
        var samples = new float[(int)(0.24 * rate)];
        foreach ((double start, double f) in new[] { (0.0, 220.0), (0.11, 165.0) })
        {
            int from = (int)(start * rate);
            for (int i = from; i < samples.Length; i++)
            {
                double t = (i - from) / (double)rate;
                double sweep = f * (1 - 0.25 * Math.Min(1, t / 0.08));
                double env = Math.Min(1, t / 0.003) * Math.Exp(-t / 0.035);
                double body = Math.Sin(2 * Math.PI * sweep * t) + 0.3 * Math.Sin(2 * Math.PI * 2 * sweep * t);
                samples[i] += (float)(0.7 * body * env);
            }
        }
        FadeOut(samples, rate, 0.02);
        return samples;
    }

    /// <summary>Notes of one timbre, each starting at its time and ringing with its own decay, mixed and kept below full scale.</summary>
    private static float[] Notes((double start, double freq, double decay)[] notes, double seconds, int rate, bool bell)
    {
        var samples = new float[(int)(seconds * rate)];
        foreach ((double start, double f, double decay) in notes)
        {
            int from = (int)(start * rate);
            for (int i = from; i < samples.Length; i++)
            {
                double t = (i - from) / (double)rate, p = 2 * Math.PI * f * t;
                double env = Math.Min(1, t / 0.004) * Math.Exp(-t / decay);
                double tone = Math.Sin(p) + (bell ? 0.4 * Math.Sin(2 * p) * Math.Exp(-t / 0.05) + 0.2 * Math.Sin(3.01 * p) * Math.Exp(-t / 0.03) : 0);
                samples[i] += (float)(0.45 * tone * env);
            }
        }
        FadeOut(samples, rate, 0.05);
        return samples;
    }

    private static void FadeOut(float[] samples, int rate, double seconds)
    {
        int n = Math.Min(samples.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++) samples[samples.Length - 1 - i] *= i / (float)n;
    }
}
