namespace SoundGen;

/// <summary>
/// "bg": 16 bars at 120 beats a minute in C major (32 s), in the form A A' B A''. The melody is drawn from a
/// seeded generator inside fixed rules (chord tones on strong beats, steps of the pentatonic scale between), so
/// it is the same tune on every run. The last bar's dominant chord leads back into the first.
/// </summary>
public static class Tune
{
    public const int SampleRate = 22050;
    private const double Beat = 0.5, Bar = 4 * Beat, Eighth = Beat / 2;
    private const int Bars = 16;

    // chord roots (MIDI, octave 3) and qualities per bar
    private static readonly (int Root, bool Minor)[] Chords =
    {
        (48, false), (55, false), (57, true), (53, false),   // C  G  Am F
        (48, false), (55, false), (53, false), (55, false),  // C  G  F  G
        (57, true), (53, false), (48, false), (55, false),   // Am F  C  G
        (53, false), (55, false), (48, false), (55, false),  // F  G  C  G
    };

    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 }; // C D E G A

    // melodic rhythms: note lengths in eighths, each adding up to a bar
    private static readonly int[][] Rhythms =
    {
        new[] { 2, 2, 2, 2 }, new[] { 1, 1, 2, 2, 2 }, new[] { 3, 1, 2, 2 }, new[] { 2, 1, 1, 4 },
        new[] { 1, 1, 1, 1, 2, 2 }, new[] { 2, 2, 4 }, new[] { 3, 3, 2 }, new[] { 1, 1, 2, 4 },
    };

    private readonly record struct Note(double Start, double Length, int Midi);

    public static float[] Render(Random random, int sampleRate)
    {
        var output = new float[(int)(Bars * Bar * sampleRate)];
        var voices = new Voices(output, sampleRate, new Random(random.Next()));
        // the lead gets a dotted-eighth echo; the echo wraps around the loop like every other tail
        var lead = new float[output.Length];
        var leadVoice = new Voices(lead, sampleRate, new Random(0));
        foreach (var n in Melody(random)) leadVoice.Lead(n.Start, n.Length, n.Midi, 0.30f);
        int delay = (int)(3 * Eighth * sampleRate);
        float echo = 1;
        for (int repeat = 0; repeat <= 3; repeat++, echo *= 0.32f)
            for (int i = 0; i < output.Length; i++)
                output[(i + repeat * delay) % output.Length] += lead[i] * echo;
        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * Bar;
            var (root, minor) = Chords[bar];
            int third = root + (minor ? 3 : 4), fifth = root + 7;
            // bass: root, fifth, root, octave bounce in eighths
            int[] bassLine = { root - 12, 0, fifth - 12, 0, root - 12, root - 12, fifth - 12, root };
            for (int i = 0; i < 8; i++)
                if (bassLine[i] != 0) voices.Bass(t0 + i * Eighth, Eighth * 0.9, bassLine[i], 0.32f);
            // off-beat chord plucks
            for (int beat = 0; beat < 4; beat++)
            {
                double t = t0 + beat * Beat + Eighth;
                voices.Pluck(t, root + 12, 0.07f);
                voices.Pluck(t + 0.006, third + 12, 0.07f);
                voices.Pluck(t + 0.012, fifth + 12, 0.07f);
            }
            // drums: kick on 1 and 3, clap on 2 and 4, hats on the eighths (louder off the beat)
            voices.Kick(t0, 0.55f);
            voices.Kick(t0 + 2 * Beat, 0.5f);
            if (bar % 4 == 3) voices.Kick(t0 + 3.5 * Beat, 0.35f);
            voices.Clap(t0 + Beat, 0.22f);
            voices.Clap(t0 + 3 * Beat, 0.22f);
            for (int i = 0; i < 8; i++) voices.Hat(t0 + i * Eighth, i % 2 == 1 ? 0.17f : 0.09f);
            if (bar == Bars - 1) // a little fill into the loop's start
                for (int i = 0; i < 4; i++) voices.Clap(t0 + 3 * Beat + i * Beat / 4, 0.1f + 0.04f * i);
        }
        return output;
    }

    /// <summary>Bars 0-3 are the theme; 4-7 repeat its first half and vary the rest; 8-11 a new part; 12-15 the theme's end.</summary>
    private static List<Note> Melody(Random random)
    {
        var bars = new List<Note>[Bars];
        int previous = 72; // C5
        for (int bar = 0; bar < Bars; bar++)
        {
            int source = bar switch { 4 or 5 => bar - 4, 12 => 2, _ => -1 };
            if (source >= 0)
            {
                bars[bar] = bars[source].Select(n => n with { Start = n.Start - source * Bar + bar * Bar }).ToList();
                previous = bars[bar][^1].Midi;
                continue;
            }
            bars[bar] = MelodyBar(random, bar, ref previous);
        }
        return bars.SelectMany(b => b).ToList();
    }

    private static List<Note> MelodyBar(Random random, int bar, ref int previous)
    {
        var (root, minor) = Chords[bar];
        int[] chordTones = { root % 12, (root + (minor ? 3 : 4)) % 12, (root + 7) % 12 };
        int[] rhythm = bar == 14 ? new[] { 2, 2, 4 } : bar == 15 ? new[] { 2, 2, 2, 2 } : Rhythms[random.Next(Rhythms.Length)];
        var notes = new List<Note>();
        int position = 0;
        foreach (int length in rhythm)
        {
            bool strong = position % 4 == 0;
            int midi = strong ? Nearest(previous, chordTones, random) : Step(previous, random);
            if (bar == 14 && position == 4) midi = 72;            // land on the tonic
            notes.Add(new Note(bar * Bar + position * Eighth, length * Eighth * 0.92, midi));
            previous = midi;
            position += length;
        }
        return notes;
    }

    /// <summary>A chord tone near the previous note (within E4..A5), preferring a change of pitch; random tie-break.</summary>
    private static int Nearest(int previous, int[] pitchClasses, Random random)
    {
        int best = previous, distance = int.MaxValue;
        for (int midi = 64; midi <= 81; midi++)
        {
            if (Array.IndexOf(pitchClasses, midi % 12) < 0) continue;
            int d = Math.Abs(midi - previous) * 2 + random.Next(3) + (midi == previous ? 8 : 0); // prefer moving
            if (d < distance) (best, distance) = (midi, d);
        }
        return best;
    }

    /// <summary>One or two scale steps up or down the pentatonic scale, kept within E4..A5.</summary>
    private static int Step(int previous, Random random)
    {
        var scale = new List<int>();
        for (int midi = 64; midi <= 81; midi++)
            if (Array.IndexOf(Pentatonic, midi % 12) >= 0) scale.Add(midi);
        int index = scale.FindIndex(m => m >= previous);
        if (index < 0) index = scale.Count - 1;
        int move = random.Next(4) switch { 0 => -2, 1 => -1, 2 => 1, _ => 2 };
        return scale[Math.Clamp(index + move, 0, scale.Count - 1)];
    }
}
