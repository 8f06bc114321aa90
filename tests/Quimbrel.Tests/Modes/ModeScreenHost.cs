using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Tests.Modes;

/// <summary>
/// A game test host for the random-mode and two-player screens: the shipped level tables, first-start records,
/// no advert SDK connected and the given mode as the current mode.
/// </summary>
internal sealed class ModeScreenHost : GameTestHost
{
    public const string Pop = "Canvas/UIRoot/PopLayer/";
    public const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi";

    public ModeScreenHost(GameModel model, int width = 540, int height = 960) : base(width, height)
    {
        MatchAdverts.Reset();
        ConfigManager.InitLoadAllConfig();
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.InitTogSjSaveFile();
        GameHelpCtrl.InitTogSrSaveFile();
        ChosenMode.Current = model;
        Log.Clear();
    }

    /// <summary>Opens a screen as the game does (from the frame loop's context, so its waits resume there) and lets a frame pass.</summary>
    public T Open<T>(params object[] args) where T : UIBase
    {
        Host.Invoke(() => AssetManager.Instance.Open<T>(args));
        Host.Step();
        return AssetManager.Instance.Get<T>()!;
    }

    /// <summary>The screen of class T when it is cached and shown, else null.</summary>
    public static T? Shown<T>() where T : UIBase =>
        AssetManager.Instance.Get<T>() is { } s && s.gameObject.activeInHierarchy ? s : null;

    public void Tap(string path)
    {
        Host.Tap(path);
        Host.Step();
    }

    /// <summary>The path of the mouse at (row, column), both from 1, on the match screen of class <paramref name="screen"/>.</summary>
    public static string Mouse(string screen, int row, int column) =>
        string.Create(CultureInfo.InvariantCulture, $"{Pop}{screen}/GoQiPan/Board/QiZiRow{row}/QiZi{column}/BtnPoint");

    /// <summary>The open prompt dialog, or null when none is shown.</summary>
    public static UITiShi? ShownDialog() => Shown<UITiShi>();

    public void PressDialogOk() => Tap(Dialog + "/Panel/BtnOk");

    public void PressDialogCancel() => Tap(Dialog + "/Panel/BtnCancel");
}

internal static class BoardViews
{
    /// <summary>The states of the pieces, rows joined by "|": 1 present, 0 taken or selected.</summary>
    public static string States(this UIMatchGame screen) =>
        string.Join("|", screen.LstUIQiZiCtrl.Select(r => string.Concat(r.Select(p => (int)p.Data.CurQiZiState))));
}
