/*
 * Builds the notice in a game host and checks that its OK button holds the focus after one frame,
 * and that one press runs the callback exactly once.
 */
using Quimbrel.Data;
using Quimbrel.Startup;

namespace Quimbrel.Tests.Platform;

/// <summary>The second copy's notice answers the keys and the pad as a dialog of the game does.</summary>
public sealed class SingleCopyNoticeTests
{
    /// <summary>
    /// Each row names a key or a pad button and leaves the other None. The pad wins when named:
    /// (None, South) goes to PressPad, (Enter, None) to PressKey.
    /// </summary>
    public static TheoryData<Key, PadButton> Answers => new()
    {
        { Key.Enter, PadButton.None },
        { Key.Space, PadButton.None },
        { Key.Escape, PadButton.None },
        { Key.None, PadButton.South },
        { Key.None, PadButton.East },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void ItsOkHasTheFocusAndEnterSpaceEscapeAndThePadPressIt(Key key, PadButton pad)
    {
        using var run = new GameTestHost(540, 360);
        int answered = 0;
        SingleCopyNotice.Build(SingleCopy.Message, () => answered++);
        run.Host.Step();
        Assert.Equal("BtnOk", EventSystem.current!.currentSelectedGameObject?.name);
        Assert.Equal(0, answered);
        if (pad != PadButton.None) run.Host.PressPad(pad);
        else run.Host.PressKey(key);
        Assert.Equal(1, answered);
        Assert.True(EventSystem.current.focusVisible);
    }
}
