namespace Quimbrel.Models;

/// <summary>Colour of a piece. Pieces use 1 to 10; <see cref="Count"/> is one past the last colour.</summary>
public enum ColorType
{
    None = 0,
    NanSe1 = 1,
    LvSe1 = 2,
    ZiSe1 = 3,
    NanSe2 = 4,
    HuangSe = 5,
    ZiSe2 = 6,
    FengSe = 7,
    LvSe2 = 8,
    ChengSe1 = 9,
    ChengSe2 = 10,
    Count = 11,
}
