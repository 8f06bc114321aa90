using Quimbrel.Models;

namespace Quimbrel.Data;

/// <summary>Persisted choices of the two-player set-up screen (names end in 2 so that stored keys stay distinct).</summary>
public sealed class TogSrData : Saveable<TogSrData>
{
    /// <summary>An <see cref="EnumNanDuType"/> value.</summary>
    [SaveField] public static int CurNanDuType2;
    /// <summary>A <see cref="GuiZeType"/> value.</summary>
    [SaveField] public static int CurGuiZeType2;
    [SaveField] public static int CurRows2;
    [SaveField] public static int CurColumns2;
}
