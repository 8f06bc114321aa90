/*
 * Checks what UIClickEvent attaches to buttons and toggles: the callback, the click sound and the
 * scaling under the pointer. Controls are placed on a bare canvas, registered, and then driven
 * with simulated pointer moves, presses and taps. Results are read from the callbacks, the effects
 * recorded by the audio device, the control's scale and the logged errors. Scaling takes time, so
 * frames are run for 0.3 s before a scale is compared.
 */
using Quimbrel.Data;
using Quimbrel.Widgets;

namespace Quimbrel.Tests.Shell;

public sealed class UIClickEventTests : IDisposable
{
    private readonly ShellTestHost _shell = new();
    private readonly RectTransform _canvas;

    /// <summary>
    /// The volumes are static and may have been changed by other tests, so they are set here. The
    /// shell is a field initializer and therefore exists before the canvas is built.
    /// </summary>
    public UIClickEventTests()
    {
        LevelData.MusicVolume = 1;
        LevelData.SoundVolume = 1;
        _canvas = ShellWidgets.Canvas();
    }

    public void Dispose() => _shell.Dispose();

    private HeadlessHost Host => _shell.Host;

    [Fact]
    public void AButtonRegisteredTwicePlaysItsSoundTwiceAndRunsBothCallbacks()
    {
        Button button = ShellWidgets.Control<UIButton>(_canvas, "Btn", Vector2.Zero);
        var ran = new List<string>();
        // Both registrations name the same sound but differ in scale, 1.1 and 1.2, so the final
        // size tells whose feedback is in force.
        UIClickEvent.AddButtonClickEvent(button, () => ran.Add("first"), true, 1.1f, true, "BtnOnClick", null, null);
        UIClickEvent.AddButtonClickEvent(button, () => ran.Add("second"), true, 1.2f, true, "BtnOnClick", null, null);
        Host.Step();

        Host.Tap("Canvas/Btn");

        Assert.Equal(["first", "second"], ran);
        Assert.Equal(["BtnOnClick", "BtnOnClick"], ShellWidgets.Effects(Host));
        // the feedback is that of the second registration
        Host.Move(2, 2);
        // The pointer was on the button after the tap, so it is first moved away; only then does
        // coming back count as a new enter.
        Host.Move("Canvas/Btn");
        Host.RunFor(0.3f);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), button.transform.localScale);
    }

    [Fact]
    public void PressFeedbackGrowsToTheScaleAndReturnsToExactlyOneEvenFromAnotherTemplateScale()
    {
        // The 0.8 start scale tells absolute from relative scaling: pressing must end at 1.05, not
        // 0.8 × 1.05 = 0.84, and releasing at 1, not 0.8.
        Button button = ShellWidgets.Control<Button>(_canvas, "Btn", Vector2.Zero, new Vector3(0.8f, 0.8f, 1));
        var upCalls = 0;
        UIClickEvent.AddButtonClickEvent(button, () => { }, true, 1.05f, true, "BtnOnClick", () => upCalls++, null);
        Host.Step();

        Host.Press("Canvas/Btn");
        Host.RunFor(0.3f);
        Assert.Equal(new Vector3(1.05f, 1.05f, 1), button.transform.localScale);

        Host.Release("Canvas/Btn");
        Host.RunFor(0.3f);
        Assert.Equal(Vector3.One, button.transform.localScale);
        // The up callback must have run, but the number of calls is deliberately left open.
        Assert.True(upCalls >= 1);
    }

    [Fact]
    public void RemovingTheRegisteredCallbackLeavesTheWrapperSoTheButtonKeepsWorking()
    {
        Button button = ShellWidgets.Control<Button>(_canvas, "Btn", Vector2.Zero);
        int clicks = 0;
        void OnClick() => clicks++;
        UIClickEvent.AddButtonClickEvent(button, OnClick, true, 1.1f, true, "BtnOnClick", null, null);
        Host.Step();

        // The button's listener is a wrapper around OnClick, so removing OnClick itself does not
        // detach it. Switching the object off and on afterwards must neither lose the wrapper nor
        // add a second one, hence exactly one click.
        UIClickEvent.RemoveButtonClickEvent(button, OnClick);
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        Host.Tap("Canvas/Btn");

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MissingCallbacksAreReportedAndNothingIsRegistered()
    {
        Button button = ShellWidgets.Control<Button>(_canvas, "Btn", Vector2.Zero);
        Toggle toggle = ShellWidgets.Control<Toggle>(_canvas, "Tog", new Vector2(0, 300));

        // A null callback is reported as an error instead of throwing, for adding and removing
        // alike, and the messages are expected in the order of these calls.
        UIClickEvent.AddButtonClickEvent(button, null, true, 1.1f, true, "BtnOnClick", null, null);
        UIClickEvent.RemoveButtonClickEvent(button, null);
        UIClickEvent.AddToggle(toggle, null, true, 1.1f, true, null, "click");
        UIClickEvent.RemoveToggle(toggle, null);

        Assert.Equal(["【ILUIUtils】按钮添加没有回调事件", "【ILUIUtils】按钮移除没有回调事件",
            "【ILUIUtils】toggle添加没有回调事件", "【ILUIUtils】toggle移除没有回调事件"], _shell.Errors);
        Assert.Equal((0, 0), (button.onClick.listenerCount, toggle.onValueChanged.listenerCount));
        // The listener component must be missing as well, so a rejected registration leaves no
        // pointer feedback behind.
        Assert.Null(button.gameObject.GetComponent<EventTriggerListener>());
    }

    [Fact]
    public void AToggleGroupPlaysTheSoundForTheToggleSwitchedOnAndTheOneSwitchedOff()
    {
        var group = _canvas.gameObject.AddComponent<ToggleGroup>();
        Toggle a = ShellWidgets.Control<Toggle>(_canvas, "TogA", new Vector2(0, 200));
        Toggle b = ShellWidgets.Control<Toggle>(_canvas, "TogB", new Vector2(0, -200));
        a.group = group;
        b.group = group;
        // Toggle A is switched on before the callbacks are registered, so this change is not
        // recorded and the tap on B has something to switch off.
        a.isOn = true;
        var changes = new List<(string, bool)>();
        UIClickEvent.AddToggle(a, on => changes.Add(("A", on)), true, 1.1f, true, null, "click");
        UIClickEvent.AddToggle(b, on => changes.Add(("B", on)), true, 1.1f, true, null, "click");
        Host.Step();

        Host.Tap("Canvas/TogB");

        // One tap causes two changes, A going off before B goes on, and each plays its own click.
        Assert.Equal([("A", false), ("B", true)], changes);
        Assert.Equal(["click", "click"], ShellWidgets.Effects(Host));
        // toggles have enter/exit feedback only: no pointer-up action
        Assert.Null(EventTriggerListener.Get(b.gameObject).OnVoidMouseUp);
        Assert.NotNull(EventTriggerListener.Get(b.gameObject).OnVoidMouseEnter);
    }
}
