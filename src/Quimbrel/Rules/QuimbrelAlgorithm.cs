namespace Quimbrel.Rules;

/// <summary>
/// The computer opponent's Nim analysis. Every run of present mice is a heap whose size is its length; moves are
/// found by the Nim-sum (exclusive-or of all lengths) and always take mice from one run, never splitting it.
/// <para>
/// This is the opponent's character, kept as it is on purpose: the normal-rule analysis looks for heaps only among
/// the runs whose length has as many base-2 digits as the Nim-sum (plus every run of 2 or more when the Nim-sum is
/// 1), so in some winning positions (for example [5, 6, 1]) it offers no move and the computer plays at random.
/// For exact analysis use <see cref="PerfectPlay"/>.
/// </para>
/// Each analysis writes its reasoning to the log, one information line per step. Stateless.
/// </summary>
public static class QuimbrelAlgorithm
{
    /// <summary>
    /// Moves for the rule that the last taker wins: [run index, mice to take], in the order found. Empty when the
    /// analysis offers none.
    /// </summary>
    /// <exception cref="ArgumentException">no runs (the match never analyses an empty board), or a run shorter than 1.</exception>
    public static List<List<int>> CaluateNimXOR(IReadOnlyList<int> lstStack)
    {
        RequireRuns(lstStack);
        int xor = NimSum(lstStack);
        Debug.Log("异或的结果:" + xor);

        var result = new List<List<int>>();
        if (lstStack.Count == 1)
        {
            int length = lstStack[0];
            result.Add([0, length]);
            Debug.Log("数量是" + length + "的堆,应该拿走的数量:" + length);
            return result;
        }

        if (xor == 0)
        {
            Debug.Log("异或的结果是0,最后做选择的玩家必胜");
            return result;
        }

        List<int> lstXorResultTemp = IntChangeErjingzhi(xor);
        var lstErStack = new List<List<int>>(lstStack.Count);
        foreach (int length in lstStack) lstErStack.Add(IntChangeErjingzhi(length));

        List<int> candidates = FindeSameStack(lstXorResultTemp, lstErStack);
        foreach (int k in candidates)
            Debug.Log("寻找和异或结果" + xor + "的2进制最高位一样的堆是:" + lstStack[k]);

        foreach (int k in candidates)
        {
            int length = lstStack[k];
            int take = Math.Max(0, length - (xor ^ length));
            Debug.Log("数量是" + length + "的堆,应该拿走的数量:" + take);
            if (take != 0) result.Add([k, take]);
        }
        return result;
    }

    /// <summary>
    /// Moves for the rule that the last taker loses: [run index, mice to take]. Empty when the analysis offers none.
    /// When every run is a single mouse and their number is even, one run other than the last is drawn at random.
    /// </summary>
    /// <exception cref="ArgumentException">no runs (the match never analyses an empty board), or a run shorter than 1.</exception>
    public static List<List<int>> CaluateNimRXOR(IReadOnlyList<int> lstStack)
    {
        RequireRuns(lstStack);
        int xor = NimSum(lstStack);
        Debug.Log("异或的结果:" + xor);

        var result = new List<List<int>>();
        int n = lstStack.Count;
        if (n == 1) return result;

        int longRuns = 0, longIndex = -1;
        for (int i = 0; i < n; i++)
        {
            if (lstStack[i] <= 1) continue;
            longRuns++;
            longIndex = i;
        }

        if (longRuns == 0)
        {
            if (xor != 0) return result;
            // An even number of single mice: any one of them wins; the last run is never drawn.
            result.Add([FreshRandomRange(0, n - 2), 1]);
            Debug.Log("每堆数量是1,异或的结果是0,先做选择的玩家必胜");
            return result;
        }

        if (xor == 0) return result;

        if (longRuns == 1)
        {
            int length = lstStack[longIndex];
            // Leave an odd number of single mice for the opponent.
            result.Add([longIndex, n % 2 == 1 ? length - 1 : length]);
            Debug.Log("只有一堆石子数大于1,异或的结果不是0,先做选择的玩家必胜");
            return result;
        }

        return CaluateNimXOR(lstStack);
    }

    /// <summary>
    /// The base-2 digits of <paramref name="number"/>, most significant first; empty for 0 or less. Logs the number
    /// and its digits.
    /// </summary>
    public static List<int> IntChangeErjingzhi(int number)
    {
        var digits = new List<int>();
        for (int rest = number; rest > 0; rest /= 2) digits.Add(rest % 2);
        digits.Reverse();
        Debug.Log(number + "的二进制是:" + string.Concat(digits));
        return digits;
    }

    /// <summary>
    /// The indices of the candidate runs: those whose digits (<paramref name="lstErStack"/>) are as many as the
    /// Nim-sum's (<paramref name="lstXorResultTemp"/>) with the same leading digit, and, when the Nim-sum has one
    /// digit, also those with more digits and the same leading digit.
    /// </summary>
    public static List<int> FindeSameStack(List<int> lstXorResultTemp, List<List<int>> lstErStack)
    {
        ArgumentNullException.ThrowIfNull(lstXorResultTemp);
        ArgumentNullException.ThrowIfNull(lstErStack);
        var candidates = new List<int>();
        if (lstXorResultTemp.Count == 0) return candidates;
        for (int k = 0; k < lstErStack.Count; k++)
        {
            List<int> digits = lstErStack[k];
            if (digits.Count == 0) continue;
            bool sameWidth = digits.Count == lstXorResultTemp.Count;
            bool widerThanOne = digits.Count > lstXorResultTemp.Count && lstXorResultTemp.Count == 1;
            if ((sameWidth || widerThanOne) && digits[0] == lstXorResultTemp[0]) candidates.Add(k);
        }
        return candidates;
    }

    /// <summary>The decimal digits of a non-negative number, most significant first; each is logged.</summary>
    /// <exception cref="ArgumentOutOfRangeException">a negative number.</exception>
    public static List<int> ChaiFengNum(int chaiFengNumber)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(chaiFengNumber);
        var digits = new List<int>();
        int rest = chaiFengNumber;
        do
        {
            digits.Add(rest % 10);
            rest /= 10;
        } while (rest > 0);
        digits.Reverse();
        foreach (int digit in digits) Debug.Log("数字是:" + digit);
        return digits;
    }

    private static void RequireRuns(IReadOnlyList<int> lstStack)
    {
        ArgumentNullException.ThrowIfNull(lstStack);
        if (lstStack.Count == 0) throw new ArgumentException("there are no runs to analyse", nameof(lstStack));
        // A run of no mice would be offered as a move of 0 mice.
        for (int k = 0; k < lstStack.Count; k++)
        {
            if (lstStack[k] < 1)
                throw new ArgumentOutOfRangeException(nameof(lstStack), $"run {k} has length {lstStack[k]}; runs hold at least one mouse");
        }
    }

    private static int NimSum(IReadOnlyList<int> lstStack)
    {
        int xor = 0;
        foreach (int length in lstStack) xor ^= length;
        return xor;
    }

    /// <summary>A draw from a fresh generator of the game's factory, both bounds included.</summary>
    private static int FreshRandomRange(int minInclusive, int maxInclusive) =>
        GameRandom.Create().Range(minInclusive, maxInclusive);
}
