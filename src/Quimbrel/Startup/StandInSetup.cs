using System.Text.Json;
using Quimbrel.Localization;
using Quimbrel.Sdks;
using Quimbrel.Sdks.Device;
using Quimbrel.Sdks.GamePlatform;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Startup;

/// <summary>
/// Prepares the desktop stand-ins of the phone's SDKs for the real program, before its first scene: what a phone would
/// have provided. Their behaviour comes from the settings assets "MediationStandIn" and "AntiAddictionPolicy", or
/// from the JSON files named by QUIMBREL_ADS and QUIMBREL_ANTI_ADDICTION (tests use these to force failures).
/// </summary>
public static class StandInSetup
{
    public const string AdsVariable = "QUIMBREL_ADS";
    public const string AntiAddictionVariable = "QUIMBREL_ANTI_ADDICTION";

    public static void Install()
    {
        DeviceInfo.DataFolder = AppPaths.DataFolder;
        // The stand-ins' texts come from the game's language table, in the language of the moment.
        StandInTexts.Lookup = LocalText.Get;
        MediationSdk.Config = Load<MediationStandInConfig>(AdsVariable, "MediationStandIn") ?? new MediationStandInConfig();
        MediationSdk.Presenter = new UiAdPresenter();
        MediationSdk.RegisterBridge();
        AntiAddictionKit.Policy = Load<AntiAddictionPolicy>(AntiAddictionVariable, "AntiAddictionPolicy") ?? new AntiAddictionPolicy();
        AntiAddictionKit.Presenter = new UiAntiAddictionPresenter();
        // Only the folder is named here: the kit writes its file once a session has started (after the consent).
        AntiAddictionKit.StorageFolder = AppPaths.DataFolder;
    }

    private static T? Load<T>(string variable, string asset) where T : class
    {
        string? file = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(file)) return Resources.Load<T>(asset);
        // Only a regular file of bounded size is read: a pipe hung the start, /dev/zero ran it out of memory.
        if (SwitchFiles.ReadText(file, out string? refusal) is not { } text)
        {
            Debug.LogWarning($"{variable}: {file} is not read ({refusal}); the defaults apply");
            return null;
        }
        try
        {
            if (Resources.JsonTypeOf<T>() is not { } info) return null;
            return JsonSerializer.Deserialize(text, info);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"{variable}: {file} could not be read ({e.Message}); the defaults apply");
            return null;
        }
    }
}
