using Quimbrel.Data;
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// The stored consent is read one way: agreed only when the first-game flag is exactly the agreed value. Before, " 2"
/// (also "2 ", "\t2") asked for the consent after the device id and the advert SDK's log line were made, and "0",
/// "3", "-1", an empty text, no flag or a flag of another type did not ask at all and started the advert SDK.
/// </summary>
public sealed class ConsentFlagTests
{
    public static TheoryData<string, string?> NotAgreed => new()
    {
        { "text", " 2" }, { "text", "2 " }, { "text", "\t2" }, { "text", "+2" }, { "text", "0" }, { "text", "3" },
        { "text", "-1" }, { "text", "" }, { "text", "02" }, { "deleted", null }, { "integer", "2" },
    };

    [Theory]
    [MemberData(nameof(NotAgreed))]
    public void AnyFlagButTheAgreedTextAsksForTheConsentAndStartsNothingBeforeIt(string how, string? flag)
    {
        using var run = new GameRun(agreeToConsent: true);
        run.Restart(file => StoreFlag(file, how, flag), agree: false);

        Assert.NotNull(run.Consent);
        Launch launch = GameObject.Find("Launch")!.GetComponent<Launch>()!;
        Assert.False(launch.IsSdkStarted, "the SDKs started before the consent was asked");
        Assert.False(MediationSdk.IsInitialized, "the advert SDK started before the consent was answered");
        Assert.Equal("", TapTapSdk.localID);
        Assert.Equal(1, LevelData.FirstGame);   // nothing else of the run takes it as agreed

        run.Agree();
        Assert.True(launch.IsSdkStarted);
        run.Restart();
        Assert.Null(run.Consent);               // agreed now: the next start asks nothing
    }

    [Fact]
    public void TheAgreedTextEntersWithoutAsking()
    {
        using var run = new GameRun(agreeToConsent: true);
        run.Restart(file => StoreFlag(file, "text", "2"), agree: false);
        Assert.Null(run.Consent);
        Assert.True(GameObject.Find("Launch")!.GetComponent<Launch>()!.IsSdkStarted);
    }

    /// <summary>Stores the flag through the store, as a hand edit or another build would leave it (its record check is sound).</summary>
    private static void StoreFlag(string file, string how, string? flag)
    {
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(file));
        switch (how)
        {
            case "deleted": PlayerPrefs.DeleteKey("save_FirstGame"); break;
            case "integer": PlayerPrefs.SetInt("save_FirstGame", int.Parse(flag!, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: PlayerPrefs.SetString("save_FirstGame", flag!); break;
        }
        PlayerPrefs.UseInMemory();
    }
}
