/*
 * Opens a 2 by 3 stage through the host, then checks that its board text arrives row by row as
 * 110|111 and that one tap clears the tapped mouse.
 */
using Quimbrel.Screens.Match;


namespace Quimbrel.Tests.Match;

public sealed class MatchScreenSmokeTests
{
    [Fact]
    public void OpensAStage()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(12, 2, 3, "1,1,0,1,1,1")]));
        UICGGame game = h.OpenMatch(1, 12);
        Assert.True(game is not null, string.Join("\n", h.Log.Messages(LogLevel.Error)));
        Assert.Equal("110|111", game.States().Text());
        Assert.Empty(h.Errors);
        h.TapMouse(2, 1);
        Assert.Equal("110|011", game.States().Text());
    }
}
