using Quimbrel.Sdks.Device;
using Quimbrel.Sdks.GamePlatform;

namespace Quimbrel.Tests.Sdks;

public sealed class GamePlatformStandInTests : IDisposable
{
    private readonly List<int> _codes = [];

    public GamePlatformStandInTests()
    {
        AntiAddictionKit.Reset();
        AntiAddictionKit.Init(new AntiAddictionConfig("abcdefghij01234567", false, false), (code, _) => _codes.Add(code));
    }

    public void Dispose() => AntiAddictionKit.Reset();

    /// <summary>
    /// Each row changes one setting of a policy that otherwise logs in. No test here sets a
    /// presenter, and the unverified row expects the stop code at once. A limit of 0 minutes means
    /// the time is used up, not that there is no limit.
    /// </summary>
    public static TheoryData<AntiAddictionPolicy, int> Policies => new()
    {
        { new AntiAddictionPolicy(), AntiAddictionCodes.LoginSuccess },
        { new AntiAddictionPolicy { verified = false }, AntiAddictionCodes.RealNameStop },
        { new AntiAddictionPolicy { allowedNow = false }, AntiAddictionCodes.PeriodRestrict },
        { new AntiAddictionPolicy { limitMinutes = 0 }, AntiAddictionCodes.TimeUsedUp },
    };

    [Theory]
    [MemberData(nameof(Policies))]
    public void TheSessionStartReportsTheCodeOfThePolicy(AntiAddictionPolicy policy, int expected)
    {
        AntiAddictionKit.Policy = policy;
        AntiAddictionKit.Startup("host_id");
        // Comparing the whole list also shows that a session start reports exactly one code.
        Assert.Equal([expected], _codes);
        Assert.Equal(policy.verified ? policy.ageRange : -1, AntiAddictionKit.AgeRange);
    }

    [Fact]
    public void RemainingTimeCountsDownOnlyInPlay()
    {
        // The play clock hands the kit its seconds directly, so the test needs neither EnterGame
        // nor waiting.
        double used = 0;
        AntiAddictionKit.Policy = new AntiAddictionPolicy { limitMinutes = 2 };
        AntiAddictionKit.PlayClock = () => used;
        Assert.Equal(2, AntiAddictionKit.RemainingTimeInMinutes);
        used = 61;
        Assert.Equal(1, AntiAddictionKit.RemainingTimeInMinutes); // a minute begun still counts: 59 s are left
        Assert.Equal(59, AntiAddictionKit.RemainingTime);
        used = 119;
        Assert.Equal((1, 1), (AntiAddictionKit.RemainingTimeInMinutes, AntiAddictionKit.RemainingTime));
        used = 120;
        Assert.Equal(0, AntiAddictionKit.RemainingTimeInMinutes);
        // Play beyond the limit is held at 0: 120 - 500 does not show as -380.
        used = 500;
        Assert.Equal(0, AntiAddictionKit.RemainingTime);
    }

    [Fact]
    public void WithoutALimitTimeNeverRunsOut()
    {
        AntiAddictionKit.EnterGame();
        Assert.Equal(AntiAddictionKit.UnlimitedMinutes, AntiAddictionKit.RemainingTimeInMinutes);
    }

    [Fact]
    public void TheDeviceIdIsKeptAcrossRunsInTheDataFolder()
    {
        // The folder is only named here, not created; reading the id has to create it, or the
        // write and the delete below would fail.
        string folder = Path.Combine(Path.GetTempPath(), "quimbrel-device-" + Guid.NewGuid().ToString("N"));
        try
        {
            DeviceInfo.DataFolder = folder;
            string first = DeviceInfo.DeviceUniqueIdentifier;
            // Setting the folder again stands for a new run, which has to find the id of the
            // first.
            DeviceInfo.DataFolder = folder;
            Assert.Equal(first, DeviceInfo.DeviceUniqueIdentifier);
            // Stored text that is not a valid id must not be handed out as one.
            File.WriteAllText(Path.Combine(folder, "device-id"), "not an id");
            DeviceInfo.DataFolder = folder;
            Assert.NotEqual("not an id", DeviceInfo.DeviceUniqueIdentifier);
        }
        finally
        {
            DeviceInfo.DataFolder = null;
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("https://quimbrel.example/privacy", true)]
    [InlineData("http://quimbrel.example/agreement", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        var seen = new List<Uri>();
        // The opener records addresses instead of starting a browser, so the test can see that a
        // refused one never gets that far.
        WebBrowser.Opener = seen.Add;
        try
        {
            Assert.Equal(opened, WebBrowser.OpenURL(url));
            Assert.Equal(opened ? 1 : 0, seen.Count);
        }
        finally { WebBrowser.Opener = null; }
    }

    [Fact]
    public void DeniedPermissionsAreReportedAsDenied()
    {
        Permissions.Reset();
        Permissions.Denied.Add("android.permission.READ_PHONE_STATE");
        string? granted = null, denied = null;
        Permissions.RequestUserPermission("android.permission.READ_PHONE_STATE", p => granted = p, p => denied = p);
        Assert.Null(granted);
        Assert.Equal("android.permission.READ_PHONE_STATE", denied);
        // A permission that is not in the denied set is granted by the request and then counts as
        // authorized.
        Permissions.RequestUserPermission("android.permission.INTERNET", p => granted = p, p => denied = p);
        Assert.True(Permissions.HasUserAuthorizedPermission("android.permission.INTERNET"));
        Permissions.Reset();
    }
}
