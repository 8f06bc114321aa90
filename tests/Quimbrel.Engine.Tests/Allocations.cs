namespace Quimbrel.Engine.Tests;

/// <summary>Measures what a piece of work allocates on the calling thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The least bytes allocated over several runs of <paramref name="work"/>: the runtime's own tiering work can
    /// land on the test thread once under load, but never in every round.
    /// </summary>
    public static long Least(Action work, int rounds = 4)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
