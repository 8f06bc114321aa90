namespace Quimbrel.Models;

/// <summary>The layer of a screen; later layers are drawn over earlier ones (Pop over Normal, Top over both).</summary>
public enum UILayer
{
    Normal = 0,
    Pop = 1,
    Top = 2,
}
