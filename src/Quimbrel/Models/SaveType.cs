namespace Quimbrel.Models;

/// <summary>How the records' values are laid out in the stored preferences.</summary>
public enum SaveType
{
    /// <summary>All records share the one entry "player_save", a JSON object of "save_" keys.</summary>
    AllInOne = 0,
    /// <summary>One entry per persisted field, under "save_" + the field's name.</summary>
    ByFields = 1,
}
