using Quimbrel.Models;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;

namespace Quimbrel.Tests.Modes;

/// <summary>
/// The set-up and match screens of random and two-player mode fit portrait and landscape windows: everything lies
/// inside the window, controls are thumb-sized, no two choices of a set-up screen overlap, and every text fits its box.
/// </summary>
public sealed class ModeLayoutTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string screen in new[] { nameof(UISjRule), nameof(UISrRule), nameof(UISJGame), nameof(UISRGame) })
            foreach ((int w, int h) in new[] { (540, 960), (1080, 1920), (1280, 720), (1920, 1080) })
                data.Add(screen, w, h);
        return data;
    }

    private static void Open(ModeScreenHost h, string screen)
    {
        // The largest board, so that every mouse view is laid out too.
        string board = string.Join(",", Enumerable.Repeat("1", 100));
        switch (screen)
        {
            case nameof(UISjRule): h.Open<UISjRule>(); break;
            case nameof(UISrRule): h.Open<UISrRule>(); break;
            case nameof(UISJGame): h.Open<UISJGame>(new UISJGameData(10, 10, 1, board)); break;
            default: h.Open<UISRGame>(new UISRGameData(10, 10, 0, board)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EverythingLiesInsideTheWindowAndFits(string screen, int width, int height)
    {
        GameModel model = screen is nameof(UISjRule) or nameof(UISJGame) ? GameModel.SuiJiModel : GameModel.ShuangRenModel;
        using var h = new ModeScreenHost(model, width, height);
        Open(h, screen);
        h.Host.Step();
        h.Host.Step();
        GameObject root = GameObject.Find(ModeScreenHost.Pop + screen)!;
        string where = $"{screen} at {width}x{height}";

        var problems = new List<string>();
        foreach (Graphic g in root.GetComponentsInChildren<Graphic>())
        {
            if (g.gameObject.name == "Bg") continue; // the background covers the window and may reach past it
            RectF r = g.transform.GetScreenRect();
            if (r.x < -0.5f || r.y < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f)
                problems.Add($"{g.gameObject.GetPath()} {r} leaves the window");
            if (g is Text { text.Length: > 0 } t)
            {
                RectF box = t.transform.rect;
                if (t.preferredHeight > box.height + 0.5f || t.preferredWidth > box.width + 0.5f)
                    problems.Add($"{t.gameObject.GetPath()} \"{t.text}\" needs {t.preferredWidth}x{t.preferredHeight} of {box.width}x{box.height}");
            }
        }
        // Controls are thumb-sized; the mice are left out: the board's scale follows its size (half size for 9 and 10).
        foreach (Selectable control in root.GetComponentsInChildren<Selectable>())
        {
            if (control.GetComponentInParent<AutoScaleBoard>() is not null) continue;
            RectF r = control.transform.GetScreenRect();
            if (r.width < 48 || r.height < 48) problems.Add($"{control.gameObject.GetPath()} is only {r.width}x{r.height}");
        }

        if (root.GetComponent<UIRuleSetup>() is { } setup)
        {
            var choices = new List<(string name, RectF rect)>();
            foreach (List<Toggle> list in new[] { setup.LstNanDuToggle, setup.LstGuiZeToggle, setup.LstHangShuToggle, setup.LstLieShuToggle })
                foreach (Toggle t in list)
                    if (t.gameObject.activeInHierarchy) choices.Add((t.gameObject.GetPath(), t.transform.GetScreenRect()));
            foreach (Image caption in root.GetComponentsInChildren<Image>())
                if (caption.gameObject.name == "Caption") choices.Add((caption.gameObject.GetPath(), caption.transform.GetScreenRect()));
            for (int i = 0; i < choices.Count; i++)
                for (int j = i + 1; j < choices.Count; j++)
                    if (choices[i].rect.Intersect(choices[j].rect) is { width: > 1, height: > 1 })
                        problems.Add($"{choices[i].name} overlaps {choices[j].name}");
        }
        Assert.True(problems.Count == 0, where + ":\n" + string.Join("\n", problems));
    }
}
