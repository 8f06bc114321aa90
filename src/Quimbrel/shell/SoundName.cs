namespace Quimbrel;

/// <summary>Names of the game's sound clips.</summary>
public static class SoundName
{
    /// <summary>The click of buttons and pieces.</summary>
    public const string BtnOnClick = "BtnOnClick";
}

/// <summary>Where a button's click sound comes from.</summary>
public enum ButtonSoundType
{
    GameSettingDefault = 0,
    Custom = 1,
}
