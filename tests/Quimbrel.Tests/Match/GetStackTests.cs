/*
 * Checks how a comma-separated board text becomes rows of integers, and how runs of 1s are read
 * from such a text. The parsing tests hand the text to SetMatch and then read the rows with
 * GetStack, so SetMatch must come first. Fixed cases cover the edges, and seeded random texts are
 * compared with a grouping worked out separately.
 */
using Quimbrel.Rules;

namespace Quimbrel.Tests.Match;

public class GetStackTests
{
    public static TheoryData<string, int, int[][]> Texts => new()
    {
        { "1,1,0,1,1,1", 3, [[1, 1, 0], [1, 1, 1]] },
        { "1,0,1", 3, [[1, 0, 1]] },
        { "1,1,1,0,0,0,1", 3, [[1, 1, 1], [0, 0, 0]] }, // the seventh value is dropped
        { "1,1", 3, [] },                                // not even one complete row
        { "", 3, [] },
        { "1,0,1,1", 0, [] },                            // a row of no cells never completes
        { "2,-1,0", 1, [[2], [-1], [0]] },               // values are kept as written
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ParsesCompleteRowsAndDropsTheRest(string text, int columns, int[][] expected)
    {
        var board = new MatchBoard<FakePiece>();
        board.SetMatch(expected.Length, columns, text, 1);
        Assert.Equal(expected.Select(r => r.ToList()).ToList(), board.GetStack());
    }

    [Fact]
    public void EveryTextGivesItsCompleteGroupsOfColumns()
    {
        // The fixed seed repeats the same 2000 boards, so a failing trial can be reproduced.
        var random = new Random(4711);
        for (int trial = 0; trial < 2000; trial++)
        {
            int columns = random.Next(1, 11);
            int[] values = Enumerable.Range(0, random.Next(1, 121)).Select(_ => random.Next(-2, 4)).ToArray();
            var expected = new List<List<int>>();
            // With 7 values and 3 columns, start takes 0 and 3; 6 + 3 exceeds 7, so the last value
            // is left out.
            for (int start = 0; start + columns <= values.Length; start += columns)
                expected.Add(values[start..(start + columns)].ToList());

            var board = new MatchBoard<FakePiece>();
            // A row count of 0 must not limit the result: the rows follow from the text and
            // columns alone.
            board.SetMatch(0, columns, string.Join(",", values), 0);
            Assert.Equal(expected, board.GetStack());
        }
    }

    [Theory]
    [InlineData("1,x,0")]
    [InlineData("1,,0")]
    [InlineData("1,0,")]
    [InlineData("1;0")]
    public void APartThatIsNoIntegerIsRefused(string text)
    {
        var board = new MatchBoard<FakePiece>();
        // SetMatch has to accept the bad text, since only GetStack may throw here. "1;0" is a
        // single part, too short for a row of 3, yet still refused.
        board.SetMatch(1, 3, text, 1);
        Assert.Throws<FormatException>(() => board.GetStack());
    }

    [Fact]
    public void RunLengthsOfABoardTextFollowTheRows()
    {
        // The rows are 1,1,0 and 1,1,1; a run ends with its row.
        Assert.Equal([2, 3], BoardText.RunLengths("1,1,0,1,1,1", 3));
        Assert.Equal([1, 1, 4], BoardText.RunLengths("1,0,1,0,1,1,1,1", 4));
        Assert.Equal([1, 2], BoardText.RunLengths("1,2,1,1", 4)); // a value other than 1 is a gap
        Assert.Empty(BoardText.RunLengths("0,0,0,0", 2));
    }
}
