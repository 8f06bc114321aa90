using System.Diagnostics;
using Quimbrel.Sdks.GamePlatform;
using Quimbrel.Sdks.Mediation;
using Quimbrel.Startup;

namespace Quimbrel.Tests.Platform;

/// <summary>
/// The stand-ins' switches (QUIMBREL_ADS, QUIMBREL_ANTI_ADDICTION) naming something other than a settings file: one
/// warning each and the defaults. Before, a pipe hung the start for good and /dev/zero read on until the process aborted.
/// </summary>
public sealed class StandInSetupTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-standin-").FullName;
    private readonly GameTestHost _host = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(StandInSetup.AdsVariable, null);
        Environment.SetEnvironmentVariable(StandInSetup.AntiAddictionVariable, null);
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task APipeAndADeviceAreOneWarningEachAndTheDefaultsApply()
    {
        string pipe = Path.Combine(_folder, "ads-pipe");
        using (Process mkfifo = Process.Start("mkfifo", pipe)) await mkfifo.WaitForExitAsync();
        Environment.SetEnvironmentVariable(StandInSetup.AdsVariable, pipe);
        Environment.SetEnvironmentVariable(StandInSetup.AntiAddictionVariable, "/dev/zero");

        Task install = Task.Run(StandInSetup.Install);
        Assert.True(await Task.WhenAny(install, Task.Delay(5_000)) == install, "the start hung on a switch's file");
        await install;

        List<string> warnings = [.. _host.Log.Messages(LogLevel.Warning)];
        Assert.Single(warnings, w => w.StartsWith(StandInSetup.AdsVariable + ":", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.StartsWith(StandInSetup.AntiAddictionVariable + ":", StringComparison.Ordinal));
        Assert.Equal(AdOutcome.Fill, MediationSdk.Config.splash.outcome);
        Assert.True(AntiAddictionKit.Policy!.verified);
    }
}
