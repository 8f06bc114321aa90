using Quimbrel.Widgets;
using static Quimbrel.Widgets.CodeWidgets;

namespace Quimbrel.Sample;

/// <summary>
/// A sample screen of the toolkit, used to try the window end to end and for screenshots: a Chinese text, a
/// button that counts its clicks (and logs "sample button clicked"), a group of three exclusive toggles, a slider
/// for the music volume, an input field and a scrolling list of 30 rows, with the music "bg" when the sound
/// exists. Paths: "Canvas/Screen/BtnSample", "Canvas/Screen/Difficulty/Tog…", "Canvas/Screen/SldMusic",
/// "Canvas/Screen/InputCode", "Canvas/Screen/List/Content/Row1"….
/// </summary>
public static class SampleScene
{
    public static void Build()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        RectTransform canvas = canvasObject.transform;

        Picture(Fill(canvas, "Background"), "bg_main", Image.Type.Simple).raycastTarget = false;
        // The screen is designed for the 1080 x 1920 portrait canvas; in a wide window it shrinks to fit.
        var screenObject = new GameObject("Screen");
        RectTransform screen = screenObject.transform;
        screen.SetParent(canvas);
        screen.sizeDelta = new Vector2(1080, 1920);
        screenObject.AddComponent<FitInCanvas>();
        canvas = screen;
        Picture(Fill(canvas, "Panel", 60), "panel_plain").raycastTarget = false;
        Label(Place(canvas, "Title", 110, new Vector2(900, 110)), "温馨提示!", 80);
        Text body = Label(Place(canvas, "Body", 240, new Vector2(880, 260)),
            "欢迎您进入《Quimbrel》，我们非常重视您的个人信息和隐私保护。", 48, TextAnchor.UpperLeft);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;

        (Button button, Text caption) = Button(canvas, "BtnSample", "确定", 520, new Vector2(560, 150));

        GameObject groupObject = Place(canvas, "Difficulty", 710, new Vector2(960, 120));
        ToggleGroup group = groupObject.AddComponent<ToggleGroup>();
        Toggle[] toggles =
        [
            Radio(groupObject.transform, "TogJiandan", "简单", group, -320, 0),
            Radio(groupObject.transform, "TogPutong", "普通", group, 0, 0),
            Radio(groupObject.transform, "TogKunnan", "困难", group, 320, 0),
        ];
        toggles[0].isOn = true;

        Slider slider = CodeControls.Slider(canvas, "SldMusic", 880);
        slider.value = 1;
        InputField input = CodeControls.Input(canvas, "InputCode", "请输入兑换码!", 990);
        CodeControls.List(canvas, "List", 1150, 30);

        SampleScreen behaviour = canvasObject.AddComponent<SampleScreen>();
        behaviour.Bind(button, caption, toggles, slider, input);
    }
}
