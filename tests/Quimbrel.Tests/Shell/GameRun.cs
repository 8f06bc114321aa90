using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;
using Quimbrel.Sdks.Mediation;
using Quimbrel.Startup;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// One run of the game on the headless backend over a preference file that outlives it, so that a test can quit
/// and start again as a player would: <see cref="Restart()"/> ends the run, forgets every persisted value held in
/// memory and starts a new run over the same file. Each run builds the first scene and lets the start-up run (tables,
/// records, main menu with its music); when it asks for consent, the run agrees by finger unless told not to.
/// Dispose ends the run and removes the file.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-run-").FullName;
    private readonly int _width, _height;
    private readonly bool _agree;

    public HeadlessHost Host { get; private set; } = null!;

    public GameRun(int width = 540, int height = 960, bool agreeToConsent = true)
    {
        (_width, _height, _agree) = (width, height, agreeToConsent);
        GameStatics.Reset();
        Start();
    }

    public string PrefsFile => Path.Combine(_folder, "prefs.db");

    public RecordingAudioDevice Audio => Host.Backend.RecordingAudio;

    public AssetManager Screens => AssetManager.Instance;

    /// <summary>The adverts the mediation stand-in shows now.</summary>
    public RecordingAdPresenter Ads { get; private set; } = null!;

    /// <summary>How many times the anti-addiction session was started in this run (each start reports once).</summary>
    public int SessionStarts => Host.Log.Messages(LogLevel.Info).Count(l => l.StartsWith("code: ", StringComparison.Ordinal));

    /// <summary>Frames at real pace until <paramref name="condition"/> holds: the advert stand-in answers from its own thread.</summary>
    public bool Until(Func<bool> condition, double seconds = 5) =>
        Polling.Until(() => { Host.Step(); return condition(); }, TimeSpan.FromSeconds(seconds));

    /// <summary>Path of a screen's object (and a descendant) under its layer, for the scripted finger.</summary>
    public static string PathOf(string screen, UILayer layer, string child = "") =>
        $"Canvas/UIRoot/{layer}Layer/{screen}" + (child.Length > 0 ? "/" + child : "");

    /// <summary>Effects played since the device was last cleared, as (clip, volume).</summary>
    public List<(string Clip, float Volume)> Effects() =>
        Audio.Log.Where(p => !p.Music).Select(p => (p.Clip, p.Volume)).ToList();

    /// <summary>The texts of the toasts on screen now, oldest first.</summary>
    public List<string> Toasts()
    {
        var texts = new List<string>();
        if (GameObject.Find("Canvas/UIRoot/TopLayer") is not { } layer) return texts;
        for (int i = 0; i < layer.transform.childCount; i++)
        {
            GameObject child = layer.transform.GetChild(i).gameObject;
            if (!child.IsDestroyed && child.activeInHierarchy && child.GetComponent<UITiShi2>() is { } toast)
                texts.Add(toast.TxtContent.text);
        }
        return texts;
    }

    /// <summary>The consent screen, when it is shown now.</summary>
    public UIYingSi? Consent => Screens.Get<UIYingSi>() is { } c && c.gameObject.activeInHierarchy ? c : null;

    public void Restart()
    {
        Stop();
        Start();
    }

    /// <summary>Ends the run, lets <paramref name="betweenRuns"/> change what the next start finds (the preference file, the resources), starts again.</summary>
    public void Restart(Action<string> betweenRuns) => Restart(betweenRuns, _agree);

    /// <summary>As <see cref="Restart(Action{string})"/>; the new run agrees to a consent it asks for only when <paramref name="agree"/>.</summary>
    public void Restart(Action<string> betweenRuns, bool agree)
    {
        Stop();
        betweenRuns(PrefsFile);
        Start(agree);
    }

    /// <summary>Ticks the consent's box and agrees, by finger.</summary>
    public void Agree()
    {
        string panel = PathOf("UIYingSi", UILayer.Pop, "Panel/");
        if (!Consent!.TogTongYi.isOn) Host.Tap(panel + "TogTongYi/Box");
        Host.Tap(panel + "BtnOk");
        Host.Step();
    }

    public void Dispose()
    {
        Stop();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A new process over the same file (the static state is a fresh one's since the last reset).</summary>
    private void Start() => Start(_agree);

    private void Start(bool agree)
    {
        PrefsIncidents.Take();   // what an earlier run's files raised is not this run's to show
        PrefsIncidents.TakeRecords();
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(PrefsFile));
        MediationSdk.Presenter = Ads = new RecordingAdPresenter();
        MediationSdk.Config.splash.loadDelaySeconds = 0.01f;
        MediationSdk.Config.banner.loadDelaySeconds = 0.01f;
        MediationSdk.RegisterBridge();
        Host = new HeadlessHost(_width, _height);
        FirstScene.Build();
        Host.Step();
        if (agree && Consent is not null) Agree();
    }

    /// <summary>Ends the run as the end of the process does: the file closed, nothing static left behind.</summary>
    private void Stop()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
