using System.Globalization;
using Quimbrel.Sdks.GamePlatform;

namespace Quimbrel.Tests.Sdks;

/// <summary>The age range the real-name check gives around birthdays, leap days and the ends of years.</summary>
public sealed class RealNameCheckTests
{
    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];

    /// <summary>A well-formed identity number of someone born on <paramref name="born"/> ("yyyy-MM-dd").</summary>
    private static string IdBornOn(string born)
    {
        string body = "110105" + born.Replace("-", "", StringComparison.Ordinal) + "003";
        int sum = 0;
        for (int i = 0; i < 17; i++) sum += (body[i] - '0') * Weights[i];
        return body + "10X98765432"[sum % 11];
    }

    public static TheoryData<string, string, int> Birthdays => new()
    {
        { "2008-03-01", "2026-03-01", 18 }, // born in a leap year after February: 18 on the day
        { "2008-03-01", "2026-02-28", 16 },
        { "2010-03-01", "2028-02-29", 16 }, // checked in a leap year, the day before the birthday
        { "2010-03-01", "2028-03-01", 18 },
        { "2008-02-29", "2026-02-28", 16 }, // a leap-day birthday is not reached before March in a common year
        { "2008-02-29", "2026-03-01", 18 },
        { "2007-12-31", "2024-12-30", 16 },
        { "2007-12-31", "2025-12-31", 18 },
        { "2010-06-15", "2026-06-14", 8 },  // 15 the day before turning 16
        { "2010-06-15", "2026-06-15", 16 },
    };

    [Theory]
    [MemberData(nameof(Birthdays))]
    public void TheAgeTurnsOnTheBirthdayByMonthAndDay(string born, string today, int ageRange)
    {
        DateTime day = DateTime.ParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        Assert.Null(RealNameCheck.Check("张三", IdBornOn(born), day, out int range));
        Assert.Equal(ageRange, range);
    }
}
