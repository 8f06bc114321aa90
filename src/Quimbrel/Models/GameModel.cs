namespace Quimbrel.Models;

/// <summary>The mode of play. 0 (no name) until the main menu chooses one.</summary>
public enum GameModel
{
    ChuangGuanModel = 1,
    SuiJiModel = 2,
    ShuangRenModel = 3,
}
