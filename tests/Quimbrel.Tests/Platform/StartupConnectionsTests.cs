using Quimbrel.Screens.Match;
using Quimbrel.Startup;

namespace Quimbrel.Tests.Platform;

/// <summary>
/// What the start-up joins that the match screens do not name themselves. The tests' reset connects the adverts again
/// before every test, so a start-up that lost the line would pass everything else unseen.
/// </summary>
public sealed class StartupConnectionsTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void TheStartUpSendsTheMatchScreensAdvertRequestsToTheSdkManager()
    {
        MatchAdverts.Reset();
        Assert.False(MatchAdverts.IsConnected);
        GameIdentity.Install();
        Assert.True(MatchAdverts.IsConnected);
    }
}
