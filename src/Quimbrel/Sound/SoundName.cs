namespace Quimbrel.Sound;

/// <summary>Names of the game's sound clips.</summary>
public static class SoundName
{
    /// <summary>The click of buttons and pieces.</summary>
    public const string BtnOnClick = "BtnOnClick";

    /// <summary>A match won by the player (in two-player mode, every finished match).</summary>
    public const string Win = "win";

    /// <summary>A match lost by the player.</summary>
    public const string Lose = "lose";

    /// <summary>A move the rules refused.</summary>
    public const string Refused = "refused";
}

/// <summary>Where a button's click sound comes from.</summary>
public enum ButtonSoundType
{
    GameSettingDefault = 0,
    Custom = 1,
}
