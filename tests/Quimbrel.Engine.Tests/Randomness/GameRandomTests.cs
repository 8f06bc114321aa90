/*
 * Checks that seeding GameRandom makes its shared and fresh generators repeat, and which bounds
 * Next and Range include. The seed is static state, so Dispose clears it after each test.
 */
namespace Quimbrel.Engine.Tests.Randomness;

public sealed class GameRandomTests : IDisposable
{
    public void Dispose() => GameRandom.Unseed();

    private static int[] Draw(GameRandom r, int n)
    {
        var values = new int[n];
        for (int i = 0; i < n; i++) values[i] = r.Next(1000);
        return values;
    }

    [Fact]
    public void SeedingMakesTheSharedAndFreshGeneratorsRepeat()
    {
        GameRandom.Seed(42);
        int[] shared = Draw(GameRandom.Shared, 20);
        int[] fresh1 = Draw(GameRandom.Create(), 20);
        int[] fresh2 = Draw(GameRandom.Create(), 20);

        GameRandom.Seed(42);
        // Using the shared generator more this time must not change what fresh generators get.
        Draw(GameRandom.Shared, 20);
        // After Seed(42) the shared generator must give the same sequence as Create(42).
        Assert.Equal(shared, Draw(GameRandom.Create(42), 20));
        Assert.Equal(fresh1, Draw(GameRandom.Create(), 20));
        Assert.Equal(fresh2, Draw(GameRandom.Create(), 20));
        // Repeating must not mean that fresh generators are all alike: the first and second after
        // a seed differ.
        Assert.NotEqual(fresh1, fresh2);

        GameRandom.Seed(43);
        Assert.NotEqual(fresh1, Draw(GameRandom.Create(), 20));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 5)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void RangeCoversBothEndsAndNothingElse(int min, int maxInclusive)
    {
        GameRandom r = GameRandom.Create(7);
        var seen = new HashSet<int>();
        // With at most five possible values, 2000 draws from a fixed seed reach each one,
        // repeatably.
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, maxInclusive);
            Assert.InRange(v, min, maxInclusive);
            seen.Add(v);
        }
        // Counts both ends: -2 to 2 gives 2 + 2 + 1 = 5. The cast to long keeps wide ranges from
        // overflowing.
        Assert.Equal((long)maxInclusive - min + 1, seen.Count);
    }

    [Fact]
    public void NextExcludesItsUpperBoundAndRangeRefusesAnEmptySpan()
    {
        GameRandom r = GameRandom.Create(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++) seen.Add(r.Next(2, 5));
        Assert.Equal([2, 3, 4], seen.Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Range(3, 2));
    }
}
