using System.Globalization;

namespace Quimbrel.Sdks.GamePlatform;

/// <summary>
/// The stand-in's real-name check: a name of 2 to 15 Chinese characters (a middle dot allowed) and an 18-character
/// resident identity number whose check character and date of birth are right. Nothing of either is kept: the
/// check gives only the age range.
/// </summary>
public static class RealNameCheck
{
    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    private static string BadId => StandInTexts.Get("aa_bad_id", "请输入正确的身份证号码");

    /// <summary>Null when both are acceptable (<paramref name="ageRange"/> then holds the range); otherwise what is wrong.</summary>
    public static string? Check(string name, string idNumber, DateTime today, out int ageRange)
    {
        ageRange = -1;
        name = name.Trim();
        idNumber = idNumber.Trim().ToUpperInvariant();
        if (name.Length is < 2 or > 15 || !name.All(c => c == '·' || c is >= '\u4e00' and <= '\u9fff'))
            return StandInTexts.Get("aa_bad_name", "请输入正确的姓名");
        if (idNumber.Length != 18 || !idNumber[..17].All(char.IsAsciiDigit) || !(char.IsAsciiDigit(idNumber[17]) || idNumber[17] == 'X'))
            return BadId;
        int sum = 0;
        for (int i = 0; i < 17; i++) sum += (idNumber[i] - '0') * Weights[i];
        if (CheckCharacters[sum % 11] != idNumber[17]) return BadId;
        if (!DateTime.TryParseExact(idNumber.Substring(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime born)
            || born > today || born.Year < 1900)
            return BadId;
        // The birthday by month and day: a day of the year shifts by one after February in a leap year.
        bool birthdayToCome = today.Month < born.Month || today.Month == born.Month && today.Day < born.Day;
        int age = today.Year - born.Year - (birthdayToCome ? 1 : 0);
        ageRange = age switch { < 8 => 0, < 16 => 8, < 18 => 16, _ => 18 };
        return null;
    }
}
