using Quimbrel.Models;

namespace Quimbrel.Data;

/// <summary>Persisted choices of the random-mode set-up screen.</summary>
public sealed class TogSjData : Saveable<TogSjData>
{
    /// <summary>An <see cref="EnumNanDuType"/> value.</summary>
    [SaveField] public static int CurNanDuType1;
    /// <summary>A <see cref="GuiZeType"/> value.</summary>
    [SaveField] public static int CurGuiZeType1;
    [SaveField] public static int CurRows1;
    [SaveField] public static int CurColumns1;
}
