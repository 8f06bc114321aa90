/*
 * Runs a hand-drawn test screen with one button and a text bar. Build creates an object whose
 * component registers itself for the draw phase in Awake and leaves it in OnDestroy. Update turns
 * input events into the pressed flag, click count and typed text, and Tick draws the frame from
 * those same fields.
 */
using Quimbrel.Engine;

namespace Quimbrel.Sample;

/// <summary>
/// A small screen that exercises the window end to end: drawing, instant clicks and typed text. Every click on
/// the button logs "sample button clicked"; typed text is logged as "sample text: ...".
/// </summary>
public static class SampleScene
{
    public static void Build()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RawSampleScreen>();
    }
}

/// <summary>Draws with the renderer directly and reads raw input events (stand-in until widgets exist).</summary>
internal sealed class RawSampleScreen : Component, IFrameSystem
{
    private static readonly Color Background = Color.FromBytes(250, 236, 205);
    private static readonly Color ButtonUp = Color.FromBytes(236, 128, 64);
    private static readonly Color ButtonDown = Color.FromBytes(196, 88, 40);
    private readonly System.Text.StringBuilder _typed = new();
    private bool _pressed;
    private int _clicks;

    protected override void Awake()
    {
        FrameLoop.AddSystem(FramePhase.Draw, this);
        Runtime.Backend.StartTextInput();
    }

    protected override void OnDestroy() => FrameLoop.RemoveSystem(this);

    /// <summary>
    /// Worked out from the window size on each call, so drawing and hit test agree after a resize:
    /// 1080 x 1920 gives x 162, y 768, 756 wide and 230.4 high.
    /// </summary>
    private static RectF ButtonRect()
    {
        IBackend b = Runtime.Backend;
        return new RectF(b.WindowWidth * 0.15f, b.WindowHeight * 0.4f, b.WindowWidth * 0.7f, b.WindowHeight * 0.12f);
    }

    protected override void Update()
    {
        RectF button = ButtonRect();
        // Events are taken one by one, so a press and release within the same frame still count as
        // a click.
        foreach (InputEvent e in Input.events)
        {
            switch (e.Type)
            {
                case InputEventType.PointerDown:
                    _pressed = button.Contains(e.Position);
                    break;
                case InputEventType.PointerUp:
                    // A click needs both press and release inside the button; a release anywhere
                    // ends the press.
                    if (_pressed && button.Contains(e.Position))
                    {
                        _clicks++;
                        Debug.Log("sample button clicked");
                    }
                    _pressed = false;
                    break;
                case InputEventType.TextInput:
                    _typed.Append(e.Text);
                    Debug.Log($"sample text: {_typed}");
                    break;
                // The length check keeps Backspace on empty text from setting a negative length,
                // which would throw.
                case InputEventType.KeyDown when e.Key == Key.Backspace && _typed.Length > 0:
                    _typed.Length--;
                    Debug.Log($"sample text: {_typed}");
                    break;
            }
        }
    }

    public void Tick()
    {
        IRenderer r = Runtime.Backend.Renderer;
        IBackend b = Runtime.Backend;
        r.BeginFrame(Background);
        float band = b.WindowWidth / 10f;
        for (int i = 0; i < 10; i++)
            r.FillRect(new RectF(i * band, 0, band, b.WindowHeight * 0.08f),
                new Color(i / 9f, 0.4f + 0.06f * (i % 4), 1 - i / 9f));
        r.FillRect(ButtonRect(), _pressed ? ButtonDown : ButtonUp);
        // One square per click, 12 units apart, stopping at 40; the last starts at x = 478.
        for (int i = 0; i < Math.Min(_clicks, 40); i++)
            r.FillRect(new RectF(10 + i * 12, b.WindowHeight * 0.6f, 8, 8), Color.black);
        // The bar grows 12 units per typed character up to 70% of the window width: 63 characters
        // fill it at 1080.
        r.FillRect(new RectF(b.WindowWidth * 0.15f, b.WindowHeight * 0.7f, Math.Min(b.WindowWidth * 0.7f, 12 * _typed.Length), 20),
            Color.FromBytes(60, 120, 200, 200));
        r.EndFrame();
    }
}
