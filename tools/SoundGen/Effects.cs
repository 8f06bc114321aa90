namespace SoundGen;

/// <summary>The two short effects, 44.1 kHz: distinct in pitch, length and colour.</summary>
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

    private static void FadeOut(float[] samples, int rate, double seconds)
    {
        int n = Math.Min(samples.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++) samples[samples.Length - 1 - i] *= i / (float)n;
    }
}
