namespace Quimbrel.Models;

/// <summary>Difficulty of a level or of a generated board.</summary>
public enum EnumNanDuType
{
    None = 0,
    JianDan = 1,
    PuTong = 2,
    KunNan = 3,
}
