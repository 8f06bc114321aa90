/*
 * Writes small JSON templates into a temporary resource folder and checks what the template loader
 * makes of them. The constructor points the global Resources.Root at that folder and registers the
 * sample components; a test then writes its files, calls Templates.Validate or Templates.Load, and
 * inspects the object tree, the error list or the host's log. Dispose puts the old root back.
 * Because the root is global state, files must be written after the constructor has run and before
 * the first load that needs them.
 */
namespace Quimbrel.Engine.Tests.UI;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random suffix gives each case its own
    /// folder and "UI/Bad" from one case never meets that of another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quimbrel-templates-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;

    public TemplateTests()
    {
        // Write does not create folders, so the UI folder has to exist before a test writes
        // "UI/..." into it.
        Directory.CreateDirectory(Path.Combine(_root, "UI"));
        File.WriteAllText(Path.Combine(_root, "UI", "atlas.json"),
            """{"width": 64, "height": 64, "sprites": {"btn_ok": {"x": 0, "y": 0, "w": 32, "h": 16}}}""");
        Resources.Root = _root;
        // Templates name component types by string; an unregistered name is reported as an unknown
        // component type.
        ComponentTypes.Register<SampleScreen>();
        ComponentTypes.Register<SampleRow>();
    }

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    public sealed class SampleScreen : Component
    {
        public Button? BtnOk;
        public Engine.UI.Text? TxtTitle;
        public GameObject? GoHand;
        // Made by the class, as every list field of a component is: the template fills it in place.
        public List<Toggle> LstTog = [];
        /// <summary>
        /// Filled from numbered objects: ImgStar0 and ImgStar1 become elements 0 and 1.
        /// </summary>
        public Image[]? ImgStar;
        /// <summary>
        /// Set by the "rowTemplate" setting, which names another template, and not by a descendant
        /// of that name.
        /// </summary>
        public SampleRow? rowTemplate;
        /// <summary>
        /// No object in the template is called filledByCode; the attribute keeps the binder from
        /// reporting that, and the field stays null.
        /// </summary>
        [NoBind] public Button? filledByCode;
        public int count;
        public Image.Type kind;
    }

    public sealed class SampleRow : Component
    {
        public Engine.UI.Text? TxtName;
    }

    private void Write(string path, string json) => File.WriteAllText(Path.Combine(_root, path + ".json"), json);

    /// <summary>
    /// A toggle's "group" is a path starting at the toggle's own object, so ".." from A or B
    /// reaches LstTog, which holds the ToggleGroup.
    /// </summary>
    private const string Screen = """
        {
          "name": "Sample", "rect": {"anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0]},
          "components": [{"type": "SampleScreen", "count": 3, "kind": "Sliced", "rowTemplate": {"template": "UI/Row"}}],
          "children": [
            {"name": "BtnOk", "rect": {"pos": [0, -200], "size": [300, 90]},
             "components": [{"type": "Image", "sprite": "btn_ok", "type2": 1}, {"type": "Button"}]},
            {"name": "Panel", "active": false, "children": [
              {"name": "TxtTitle", "components": [{"type": "Text", "text": "提示", "fontSize": 40, "alignment": "MiddleCenter", "color": "#FF8800FF"},
                                                 {"type": "Outline", "effectColor": "#000000FF", "effectDistance": [2, -2]}]},
              {"name": "GoHand"}
            ]},
            {"name": "LstTog", "components": [{"type": "ToggleGroup"}], "children": [
              {"name": "A", "components": [{"type": "Image"}, {"type": "Toggle", "group": "..", "isOn": true}]},
              {"name": "B", "components": [{"type": "Image"}, {"type": "Toggle", "group": ".."}]}
            ]},
            {"name": "ImgStar0", "components": [{"type": "Image"}]},
            {"name": "ImgStar1", "components": [{"type": "Image"}]}
          ]
        }
        """;

    private const string Row = """{"name": "Row", "components": [{"type": "SampleRow"}], "children": [{"name": "TxtName", "components": [{"type": "Text"}]}]}""";

    [Fact]
    public void ATemplateBuildsItsTreeBindsFieldsByNameAndCopiesPointAtTheirOwnObjects()
    {
        // The stray "type2" key is cut out first, since a setting the component lacks is an error
        // and Validate must return none here.
        Write("UI/Sample", Screen.Replace(""", "type2": 1""", ""));
        // Screen refers to UI/Row through rowTemplate, so this file must be there before
        // validation.
        Write("UI/Row", Row);
        Assert.Empty(Templates.Validate("UI/Sample"));
        GameObject template = Templates.Load("UI/Sample")!;
        Assert.Same(template, Templates.Load("UI/Sample")); // cached per path
        Assert.False(template.IsInScene);

        GameObject copy = GameObject.Instantiate(template);
        SampleScreen s = copy.GetComponent<SampleScreen>()!;
        Assert.Same(copy.transform.Find("BtnOk")!.gameObject.GetComponent<Button>(), s.BtnOk);
        Assert.Equal("提示", s.TxtTitle!.text);
        Assert.Equal(40, s.TxtTitle.fontSize);
        Assert.Equal(TextAnchor.MiddleCenter, s.TxtTitle.alignment);
        // #FF8800FF is red 255, green 0x88 = 136, blue 0, with full alpha.
        Assert.Equal(Color.FromBytes(255, 136, 0), s.TxtTitle.color);
        Assert.Equal(new Vector2(2, -2), s.TxtTitle.gameObject.GetComponent<Outline>()!.effectDistance);
        Assert.Same(copy.transform.Find("Panel/GoHand")!.gameObject, s.GoHand);
        // Panel is inactive, yet TxtTitle and GoHand beneath it were bound: binding looks below
        // direct children and into inactive objects.
        Assert.False(copy.transform.Find("Panel")!.gameObject.activeSelf);
        Assert.Equal(["A", "B"], s.LstTog!.Select(t => t.name));
        Assert.Same(copy.transform.Find("LstTog")!.gameObject.GetComponent<ToggleGroup>(), s.LstTog![0].group);
        Assert.True(s.LstTog[0].isOn);
        Assert.Equal(["ImgStar0", "ImgStar1"], s.ImgStar!.Select(i => i.name));
        Image okImage = s.BtnOk!.gameObject.GetComponent<Image>()!;
        Assert.Equal("btn_ok", okImage.spriteName);
        // The preferred size is the sprite's 32 x 16 from atlas.json, while the 300 x 90 below
        // comes from the template's rect.
        Assert.Equal(new Vector2(32, 16), okImage.preferredSize);
        Assert.Equal(new Vector2(300, 90), s.BtnOk.transform.sizeDelta);
        Assert.Equal(3, s.count);
        Assert.Equal(Image.Type.Sliced, s.kind);
        Assert.Null(s.filledByCode);
        // Another template referenced by a setting stays the shared, detached template.
        Assert.NotNull(s.rowTemplate!.TxtName);
        Assert.False(s.rowTemplate.gameObject.IsInScene);
        Assert.True(copy.IsInScene);
        Assert.Same(GameObject.Find("Sample/Panel"), null); // inactive objects are not found
    }

    [Theory]
    [InlineData("""{"components": [{"type": "NoSuchWidget"}]}""", "unknown component type \"NoSuchWidget\"")]
    [InlineData("""{"components": [{"type": "Image", "colour": "#FFFFFF"}]}""", "Image has no setting \"colour\"")]
    [InlineData("""{"components": [{"type": "Image", "fillAmount": "half"}]}""", "is not a valid Single")]
    [InlineData("""{"components": [{"type": "Text", "alignment": "Middle"}]}""", "\"Middle\" is not a value of TextAnchor")]
    [InlineData("""{"components": [{"type": "Image", "color": "red"}]}""", "is not a colour")]
    [InlineData("""{"rect": {"position": [0, 0]}}""", "unknown rect key \"position\"")]
    [InlineData("""{"colour": 1}""", "unknown key \"colour\"")]
    [InlineData("""{"components": [{"type": "Toggle", "group": "Nowhere"}]}""", "no object at path \"Nowhere\"")]
    [InlineData("""{"components": [{"type": "SampleRow"}]}""", "SampleRow.TxtName: no descendant named \"TxtName\"")]
    [InlineData("""{"components": [{"type": "SampleRow"}], "children": [{"name": "TxtName"}]}""", "object \"TxtName\" has no Text")]
    [InlineData("""{"components": [{"type": "SampleScreen"}]}""", "SampleScreen.LstTog: no descendant named \"LstTog\"")]
    [InlineData("""{"components": [{"type": "Image", "sprite": "btn_nope"}]}""", "the atlas has no picture \"btn_nope\"")]
    [InlineData("""{"components": [""", "not valid JSON")]
    public void TemplateErrorsAreReportedByValidateAndMakeLoadFailLoudly(string json, string expected)
    {
        Write("UI/Bad", json);
        IReadOnlyList<string> errors = Templates.Validate("UI/Bad");
        // Contains is enough, as one bad template may give several errors: a bare SampleScreen
        // lacks more than LstTog.
        Assert.Contains(errors, e => e.Contains(expected));
        Assert.Null(Templates.Load("UI/Bad"));
        Assert.Contains(_host.Log.Messages(LogLevel.Error), m => m.StartsWith("template UI/Bad:") && m.Contains(expected));
    }

    [Fact]
    public void AMissingTemplateLoadsAsNullSilentlyButFailsValidation()
    {
        Assert.Null(Templates.Load("UI/Absent"));
        // Checked before Validate runs, so the empty log speaks for Load alone.
        Assert.Empty(_host.Log.Lines);
        Assert.Single(Templates.Validate("UI/Absent"));
        Assert.Null(Resources.Load<GameObject>("UI/Absent"));
    }
}
