using System.Globalization;
using Quimbrel.Engine;

namespace Quimbrel.Tests.Modes;

/// <summary>
/// A headless run for the random-mode and two-player screens: the shipped settings, templates and level tables,
/// an empty in-memory preference store with first-start records, and the given mode as the current mode. Dispose
/// puts everything back.
/// </summary>
internal sealed class ModeScreenHost : IDisposable
{
    public const string Pop = "Canvas/UIRoot/PopLayer/";
    public const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi";

    public HeadlessHost Host { get; }

    public ModeScreenHost(GameModel model, int width = 540, int height = 960)
    {
        PlayerPrefs.UseInMemory();
        ScriptableSingleton<GameSettings>.ResetInstance();
        Singleton<LocalizationManager>.ResetInstance();
        ConfigManager.Clear();
        MatchAdverts.Reset();
        UIQiZiCtrl.InitDrag();
        ComponentTypes.RegisterAssembly(typeof(UISJGame).Assembly);
        Host = new HeadlessHost(width, height);
        ConfigManager.InitLoadAllConfig();
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.InitTogSjSaveFile();
        GameHelpCtrl.InitTogSrSaveFile();
        UIMain.CurGameModel = model;
        Log.Clear();
    }

    public CapturingLogSink Log => Host.Log;

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public IEnumerable<string> Infos => Log.Messages(LogLevel.Info);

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

    public void Dispose()
    {
        Host.Dispose();
        ConfigManager.Clear();
        MatchAdverts.Reset();
        UIMain.CurGameModel = 0;
        UIQiZiCtrl.InitDrag();
        Singleton<LocalizationManager>.ResetInstance();
        ScriptableSingleton<GameSettings>.ResetInstance();
    }
}

internal static class BoardViews
{
    /// <summary>The states of the pieces, rows joined by "|": 1 present, 0 taken or selected.</summary>
    public static string States(this UIMatchGame screen) =>
        string.Join("|", screen.LstUIQiZiCtrl.Select(r => string.Concat(r.Select(p => (int)p.Data.CurQiZiState))));
}
