/*
 * Opens a screen through AssetManager from a JSON template written to a temporary resource folder.
 * The constructor writes the file and registers the component type, which has to happen before the
 * screen is opened, and the test then checks its layer, path, fields and arguments.
 */
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Shell;

/// <summary>Screens made from JSON templates under the resource folder, as the game makes them.</summary>
public sealed class AssetManagerTemplateTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("quimbrel-screens-").FullName;

    /// <summary>
    /// The class name ties the parts together: it is the template's file name, the root object's
    /// name and the component type in the JSON.
    /// </summary>
    public sealed class TestJsonDialog : CountingScreen
    {
        /// <summary>
        /// Nothing here assigns this field; it is filled from the template's child of the same
        /// name.
        /// </summary>
        public Image? ImgBack;
    }

    private const string Dialog = """
        {
          "name": "TestJsonDialog",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
          "components": [ { "type": "TestJsonDialog", "Layer": "Pop" } ],
          "children": [
            { "name": "ImgBack", "rect": { "size": [400, 300] }, "components": [ { "type": "Image" } ] }
          ]
        }
        """;

    public AssetManagerTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Screens"));
        File.WriteAllText(Path.Combine(_root, "Screens", "TestJsonDialog.json"), Dialog);
        // The JSON names its component by text, so the type must be registered for the template to
        // find it.
        ComponentTypes.Register<TestJsonDialog>();
    }

    public void Dispose()
    {
        // The cache is static, so it is emptied to keep this folder's template out of later tests.
        Templates.ClearCache();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void AScreenComesFromTheTemplateNamedAfterItsClassInThePrefabFolder()
    {
        using var shell = new ShellTestHost(new GameSettings { PrefabPath = "Screens" }, resourceRoot: _root);

        AssetManager.Instance.Open<TestJsonDialog>(["参数"]);
        TestJsonDialog dialog = AssetManager.Instance.Get<TestJsonDialog>()!;

        Assert.Equal(UILayer.Pop, dialog.Layer);
        Assert.Equal("Canvas/UIRoot/PopLayer/TestJsonDialog", dialog.gameObject.GetPath());
        Assert.Same(dialog.transform.Find("ImgBack")!.GetComponent<Image>(), dialog.ImgBack);
        Assert.Equal(["参数"], dialog.LastArgs!);
        Assert.Same(dialog.gameObject, GameObject.Find("Canvas/UIRoot/PopLayer/TestJsonDialog"));
        Assert.Empty(shell.Errors);
    }
}
