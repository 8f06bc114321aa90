namespace SoundGen;

/// <summary>
/// The instruments, each adding one note into a buffer. Writes wrap around the buffer's end, so a note that
/// rings past the last sample continues at the first: that is what makes a rendered loop seamless.
/// </summary>
public sealed class Voices
{
    private readonly float[] _out;
    private readonly int _rate;
    private readonly Random _noise;

    public Voices(float[] output, int sampleRate, Random noise)
    {
        _out = output;
        _rate = sampleRate;
        _noise = noise;
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private void Add(int index, float value) => _out[((index % _out.Length) + _out.Length) % _out.Length] += value;

    private static float Attack(double t, double seconds) => t >= seconds ? 1f : (float)(t / seconds);

    /// <summary>Toy-piano lead: a soft square (odd harmonics) with a little vibrato and a ringing decay.</summary>
    public void Lead(double start, double length, int midi, float volume)
    {
        double f = Frequency(midi), tail = length + 0.35;
        int s0 = (int)Math.Round(start * _rate), n = (int)(tail * _rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)_rate;
            double vibrato = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.2);
            phase += 2 * Math.PI * f * vibrato / _rate;
            double tone = Math.Sin(phase) + 0.22 * Math.Sin(3 * phase) + 0.08 * Math.Sin(5 * phase) + 0.18 * Math.Sin(2 * phase);
            double env = Attack(t, 0.006) * Math.Exp(-t / 0.45) * (t < length ? 1 : Math.Exp(-(t - length) / 0.06));
            Add(s0 + i, (float)(tone * env * volume));
        }
    }

    /// <summary>Ukulele-like pluck for the off-beat chords.</summary>
    public void Pluck(double start, int midi, float volume)
    {
        double f = Frequency(midi);
        int s0 = (int)Math.Round(start * _rate), n = (int)(0.32 * _rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)_rate, p = 2 * Math.PI * f * t;
            double tone = Math.Sin(p) + 0.35 * Math.Sin(2 * p) * Math.Exp(-t / 0.04) + 0.12 * Math.Sin(3 * p);
            Add(s0 + i, (float)(tone * Attack(t, 0.003) * Math.Exp(-t / 0.09) * volume));
        }
    }

    /// <summary>Round bass: sine with a touch of second harmonic, softly saturated.</summary>
    public void Bass(double start, double length, int midi, float volume)
    {
        double f = Frequency(midi);
        int s0 = (int)Math.Round(start * _rate), n = (int)((length + 0.05) * _rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)_rate, p = 2 * Math.PI * f * t;
            double tone = Math.Tanh(1.4 * (Math.Sin(p) + 0.25 * Math.Sin(2 * p)));
            double env = Attack(t, 0.008) * Math.Exp(-t / 0.5) * (t < length ? 1 : Math.Exp(-(t - length) / 0.015));
            Add(s0 + i, (float)(tone * env * volume));
        }
    }

    public void Kick(double start, float volume)
    {
        int s0 = (int)Math.Round(start * _rate), n = (int)(0.22 * _rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)_rate;
            phase += 2 * Math.PI * (48 + 110 * Math.Exp(-t / 0.03)) / _rate;
            Add(s0 + i, (float)(Math.Sin(phase) * Attack(t, 0.002) * Math.Exp(-t / 0.09) * volume));
        }
    }

    /// <summary>Hand clap: three quick noise bursts and a tail, with a little body tone.</summary>
    public void Clap(double start, float volume)
    {
        int s0 = (int)Math.Round(start * _rate), n = (int)(0.2 * _rate);
        double previous = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)_rate;
            double white = _noise.NextDouble() * 2 - 1, bright = white - previous;
            previous = white;
            double bursts = t < 0.03 ? Math.Exp(-(t % 0.01) / 0.003) : Math.Exp(-(t - 0.03) / 0.05);
            double body = 0.3 * Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.03);
            Add(s0 + i, (float)((0.6 * bright * bursts + body) * volume));
        }
    }

    public void Hat(double start, float volume)
    {
        int s0 = (int)Math.Round(start * _rate), n = (int)(0.06 * _rate);
        double a = 0, b = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)_rate;
            double white = _noise.NextDouble() * 2 - 1;
            double high = white - a; a = white;         // two first differences: a steep high-pass
            double higher = high - b; b = high;
            Add(s0 + i, (float)(0.35 * higher * Math.Exp(-t / 0.018) * volume));
        }
    }
}
