using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Widgets;
using static Quimbrel.Widgets.CodeWidgets;

namespace Quimbrel.Startup;

/// <summary>
/// The message of a second start, in a small window of its own drawn with the game's font (the system's message
/// box cannot show Chinese everywhere), in the system's language: the text and an OK button that ends the program, as closing the window
/// does. It builds its few widgets in code and touches no save, no table and no sound. The keys and the pad answer it
/// as they answer a dialog of the game: the OK has the focus, so Enter and Space press it, and Escape presses it too.
/// </summary>
internal static class SingleCopyNotice
{
    /// <summary>Shows the message until it is answered; false when no window can be opened.</summary>
    public static bool Show(IWindowSystem windows, string message)
    {
        IBackend backend;
        try { backend = windows.OpenWindow(new WindowRequest("Quimbrel", GameProgram.WindowIcon, Width: 540, Height: 360)); }
        catch (InvalidOperationException) { return false; }
        using (backend)
        using (var done = new CancellationTokenSource())
            GameHost.Run(backend, () => Build(message, done.Cancel), done.Token);
        return true;
    }

    /// <summary>Builds the notice in the running engine; <paramref name="answered"/> runs when its OK is pressed.</summary>
    internal static void Build(string message, Action answered)
    {
        GameIdentity.ConfigureLayoutDump();   // automation finds the notice as it finds the game's screens
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        Picture(Fill(canvasObject.transform, "Background"), "bg_main", Image.Type.Simple).raycastTarget = false;
        // The window is 540 x 360: a canvas of about 1270 x 850 units of the 1080 x 1920 reference.
        var screenObject = new GameObject("Notice");
        RectTransform screen = screenObject.transform;
        screen.SetParent(canvasObject.transform);
        screen.sizeDelta = new Vector2(1160, 760);
        screenObject.AddComponent<FitInCanvas>();
        Picture(Fill(screen, "Panel"), "panel_plain").raycastTarget = false;
        Text text = Label(Place(screen, "TxtContent", 90, new Vector2(1000, 340)), message, 72);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        (Button ok, _) = Button(screen, "BtnOk", LocalizationManager.ReadText("ok", SingleCopy.NoticeLanguage), 500, new Vector2(480, 170));
        ok.onClick.AddListener(answered.Invoke);
        FocusScope focus = screenObject.AddComponent<FocusScope>();
        focus.firstSelectedControl = ok;
        focus.cancelControl = ok;
    }
}
