/*
 * Starts two game sessions on one shared home folder and checks that the second shows a notice and
 * ends, while the first keeps running. The first must have its menu up before the second starts,
 * which settles which of the two is refused.
 */
namespace Quimbrel.EndToEnd;

/// <summary>Two copies of the game in windows on one player's saves: the second says so in a window of its own.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SecondCopyWindowTests(VirtualDisplay display)
{
    private const string ModeButton = "Canvas/UIRoot/NormalLayer/UIMain/Modes/BtnChuangGuan";
    private const string Message = "游戏已经在运行了,同一个存档只能打开一个游戏。";

    [DisplayFact]
    public void ASecondCopyShowsItsNoticeItsOkEndsItAndTheFirstPlaysOn()
    {
        string home = Directory.CreateTempSubdirectory("quimbrel-e2e-home-").FullName;
        try
        {
            using var first = new GameSession(display, nameof(ASecondCopyShowsItsNoticeItsOkEndsItAndTheFirstPlaysOn) + "-first",
                new GameOptions { Home = home });
            first.WaitForObject(ModeButton);
            using var second = new GameSession(display, nameof(ASecondCopyShowsItsNoticeItsOkEndsItAndTheFirstPlaysOn) + "-second",
                new GameOptions { Home = home });

            Assert.Equal(Message, second.WaitForObject("Canvas/Notice/TxtContent").Text);
            second.WaitForObject("Canvas/Notice/BtnOk");
            second.Screenshot("second-copy-notice");
            // The notice must also reach standard error, at the start of a line, not only the
            // window.
            Assert.Contains(second.StandardError, l => l.StartsWith(Message, StringComparison.Ordinal));
            second.Click("Canvas/Notice/BtnOk");

            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(10)), "OK did not end the second copy");
            // A refused start ends with 3, which sets it apart from a normal close, where the exit
            // code is 0.
            Assert.Equal(3, second.ExitCode);
            Assert.False(first.HasExited);
            first.Click(ModeButton);   // the first still takes clicks
            Assert.False(first.HasExited);
        }
        finally
        {
            // Both sessions are declared inside the try, so they are disposed before this runs and
            // the folder goes last.
            Directory.Delete(home, recursive: true);
        }
    }
}
