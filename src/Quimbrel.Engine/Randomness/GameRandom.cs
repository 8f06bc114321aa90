namespace Quimbrel.Engine.Randomness;

/// <summary>
/// Pseudo-random numbers for the game: one shared generator (<see cref="Shared"/>) and fresh ones
/// (<see cref="Create()"/>). After <see cref="Seed"/> both are deterministic: the shared generator restarts from the
/// seed, and the n-th generator created after the call is always seeded the same way, however much the shared
/// one was used in between. Unseeded, every generator starts from system entropy. Every instance is thread-safe.
/// </summary>
public sealed class GameRandom
{
    private static readonly object _gate = new();
    private static GameRandom _shared = new(new System.Random());
    private static System.Random? _seedStream;

    private readonly System.Random _random;

    private GameRandom(System.Random random) => _random = random;

    /// <summary>The generator shared by the whole game.</summary>
    public static GameRandom Shared
    {
        get { lock (_gate) return _shared; }
    }

    /// <summary>Restarts the shared generator and the seeds of fresh generators from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        lock (_gate)
        {
            _shared = new GameRandom(new System.Random(seed));
            // A separate stream for fresh generators, so their seeds do not depend on use of the shared one.
            _seedStream = new System.Random(unchecked(seed * -1640531535 + 0x5bd1e995));
        }
    }

    /// <summary>Back to unseeded behaviour: entropy for the shared generator and for fresh ones.</summary>
    public static void Unseed()
    {
        lock (_gate)
        {
            _shared = new GameRandom(new System.Random());
            _seedStream = null;
        }
    }

    /// <summary>A new generator of its own; derived from the seed when <see cref="Seed"/> was called.</summary>
    public static GameRandom Create()
    {
        lock (_gate)
            return new GameRandom(_seedStream is null ? new System.Random() : new System.Random(_seedStream.Next()));
    }

    /// <summary>A generator started from <paramref name="seed"/>, independent of the shared seed.</summary>
    public static GameRandom Create(int seed) => new(new System.Random(seed));

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxInclusive"/>], both ends included.</summary>
    public int Range(int min, int maxInclusive)
    {
        if (maxInclusive < min)
            throw new ArgumentOutOfRangeException(nameof(maxInclusive), $"{maxInclusive} is below {min}");
        lock (_random) return (int)_random.NextInt64(min, (long)maxInclusive + 1);
    }

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max)
    {
        lock (_random) return min + (max - min) * _random.NextSingle();
    }

    /// <summary>A non-negative integer below <see cref="int.MaxValue"/>.</summary>
    public int Next()
    {
        lock (_random) return _random.Next();
    }

    /// <summary>An integer in [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive)
    {
        lock (_random) return _random.Next(maxExclusive);
    }

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>), as <see cref="System.Random.Next(int, int)"/>.</summary>
    public int Next(int min, int maxExclusive)
    {
        lock (_random) return _random.Next(min, maxExclusive);
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble()
    {
        lock (_random) return _random.NextDouble();
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextSingle()
    {
        lock (_random) return _random.NextSingle();
    }

    /// <summary>Puts the items of <paramref name="items"/> in a random order.</summary>
    public void Shuffle<T>(IList<T> items)
    {
        lock (_random)
        {
            for (int i = items.Count - 1; i > 0; i--)
            {
                int j = _random.Next(i + 1);
                (items[i], items[j]) = (items[j], items[i]);
            }
        }
    }
}
