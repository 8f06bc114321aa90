using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Tests.Modes;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// Every dialog, with everything that pokes out of its panel (the title ribbon, a corner close button), stands inside
/// the window and clear of the strip at the bottom where the banner advert sits, in portrait and landscape windows
/// from the smallest allowed to a wide monitor: a dialog taller than a landscape window lost its title off the top
/// and its close button under the banner. The consent and its agreement pages show before any advert does, so they
/// need only stay inside the window.
/// </summary>
public sealed class DialogFitTests
{
    /// <summary>The most of the window's height the banner strip takes (its canvas units over the reference height).</summary>
    private static float BannerShare(bool landscape) => landscape ? 110f / 1080 : 150f / 1920;

    public static TheoryData<string, int, int> Dialogs()
    {
        var data = new TheoryData<string, int, int>();
        string[] dialogs = [nameof(UISheZhi), nameof(UIDuiHuanMa), nameof(UIMoreGame), nameof(UIAnJian), nameof(UIWanFa), nameof(UITiShi), nameof(UIXieYi), nameof(UIYingSi)];
        (int, int)[] shapes = [(480, 600), (540, 960), (800, 800), (1280, 720), (1366, 768), (1920, 1080), (1600, 600)];
        foreach (string dialog in dialogs)
            foreach ((int w, int h) in shapes)
                data.Add(dialog, w, h);
        return data;
    }

    /// <summary>A window of the given size with the main menu and the dialog over it, its opening tween ended.</summary>
    private static ModeScreenHost OverTheMenu(string dialog, int width, int height)
    {
        var h = new ModeScreenHost(GameModel.ChuangGuanModel, width, height);
        h.Open<UIMain>();
        Open(h, dialog);
        h.Host.RunFor(1f);
        return h;
    }

    /// <summary>The dialog's screen object, or the part of it at <paramref name="part"/> ("/Panel").</summary>
    private static RectTransform ScreenOf(string dialog, string part = "") =>
        GameObject.Find($"Canvas/UIRoot/{LayerOf(dialog)}Layer/{dialog}{part}")!.transform;

    private static void Open(ModeScreenHost h, string dialog)
    {
        switch (dialog)
        {
            case nameof(UISheZhi): h.Open<UISheZhi>(); break;
            case nameof(UIDuiHuanMa): h.Open<UIDuiHuanMa>(); break;
            case nameof(UIMoreGame): h.Open<UIMoreGame>("更多游戏"); break;
            case nameof(UIAnJian): h.Open<UIAnJian>(); break;
            case nameof(UIWanFa): h.Open<UIWanFa>(); break;
            case nameof(UITiShi): h.Open<UITiShi>(UITiShi.Args("提示", "是否重置闯关记录?", "好的", "不用了", PromptButton.ShowCancel, PromptButton.ShowOk)); break;
            case nameof(UIXieYi): h.Open<UIXieYi>(UIXieYi.YingSi); break;
            case nameof(UIYingSi): h.Open<UIYingSi>(); break;
            default: throw new ArgumentOutOfRangeException(nameof(dialog));
        }
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void ADialogStandsInsideTheWindowAboveTheBannerStrip(string dialog, int width, int height)
    {
        using ModeScreenHost h = OverTheMenu(dialog, width, height);
        RectTransform panel = ScreenOf(dialog, "/Panel");

        RectF all = panel.GetScreenRect();
        foreach (RectTransform part in panel.GetComponentsInChildren<RectTransform>())
            if (part.gameObject.activeInHierarchy) all = Union(all, part.GetScreenRect());
        float bannerTop = dialog is nameof(UIXieYi) or nameof(UIYingSi) ? height : height * (1 - BannerShare(width > height));
        Assert.True(all.x >= 0 && all.y >= 0 && all.xMax <= width && all.yMax <= bannerTop + 0.5f,
            $"{dialog} spans {all} in a {width}x{height} window (banner from y {bannerTop})");
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void EveryTextOfADialogFitsItsBox(string dialog, int width, int height)
    {
        using ModeScreenHost h = OverTheMenu(dialog, width, height);
        RectTransform screen = ScreenOf(dialog);
        foreach (UIText text in screen.GetComponentsInChildren<UIText>())
        {
            if (!text.gameObject.activeInHierarchy || text.text.Length == 0 || text.GetComponent<ContentSizeFitter>() is not null) continue;
            RectF box = text.transform.rect;
            Assert.True(text.preferredHeight <= box.height + 1, $"{text.gameObject.name} \"{text.text}\" needs {text.preferredHeight} of {box.height} ({width}x{height})");
        }
    }

    public static TheoryData<string, int, int> DialogsInTwoShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (object[] row in Dialogs())
            if (((int)row[1], (int)row[2]) is (540, 960) or (1366, 768)) data.Add((string)row[0], (int)row[1], (int)row[2]);
        return data;
    }

    /// <summary>The focus ring round the control a dialog opens on (it stands 18 canvas units outside it) crosses no line of text.</summary>
    [Theory]
    [MemberData(nameof(DialogsInTwoShapes))]
    public void TheFocusRingOfADialogsMainControlCrossesNoText(string dialog, int width, int height)
    {
        using ModeScreenHost h = OverTheMenu(dialog, width, height);
        GameObject focused = EventSystem.current!.currentSelectedGameObject!;
        RectTransform screen = ScreenOf(dialog);
        RectF control = focused.transform.GetScreenRect();
        float k = control.height / focused.transform.rect.height;
        RectF ring = new(control.x - 18 * k, control.y - 18 * k, control.width + 36 * k, control.height + 36 * k);
        foreach (UIText text in screen.GetComponentsInChildren<UIText>())
        {
            if (!text.gameObject.activeInHierarchy || text.text.Length == 0 || text.transform.IsChildOf(focused.transform)) continue;
            RectF lines = Lines(text, k);
            Assert.False(ring.Overlaps(lines), $"the ring {ring} round {focused.name} crosses \"{text.text}\" at {lines} ({width}x{height})");
        }
    }

    /// <summary>
    /// Where a text's lines stand in its box: its preferred height, placed by its vertical alignment; a text in a
    /// scrolling box shows only inside the box's mask.
    /// </summary>
    private static RectF Lines(UIText text, float k)
    {
        RectF box = text.transform.GetScreenRect();
        if (text.GetComponentInParent<Mask>() is { } mask) box = Intersection(box, mask.transform.GetScreenRect());
        if (text.GetComponentInParent<RectMask2D>() is { } clip) box = Intersection(box, clip.transform.GetScreenRect());
        float used = MathF.Min(box.height, text.preferredHeight * k);
        float y = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.yMax - used,
            _ => box.y + (box.height - used) / 2,
        };
        return new RectF(box.x, y, box.width, used);
    }

    private static string LayerOf(string dialog) => GameObject.Find($"Canvas/UIRoot/PopLayer/{dialog}") is not null ? "Pop" : "Top";

    private static RectF Intersection(RectF a, RectF b)
    {
        float x = MathF.Max(a.x, b.x), y = MathF.Max(a.y, b.y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.xMax, b.xMax) - x), MathF.Max(0, MathF.Min(a.yMax, b.yMax) - y));
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.x, b.x), y = MathF.Min(a.y, b.y);
        return new RectF(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }
}
