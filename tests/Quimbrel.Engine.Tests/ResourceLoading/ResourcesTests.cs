/*
 * Checks how Resources finds and reads texts, bytes, settings and custom types below its root
 * folder. The constructor writes a small tree into a temporary folder and points the static
 * Resources.Root at it; Dispose puts the former root back before deleting the tree. The headless
 * host captures the log, which is how the tests tell a resource that is merely missing (silent)
 * from one that is broken or refused (a warning).
 */
using System.Text;

namespace Quimbrel.Engine.Tests.ResourceLoading;

public sealed class ResourcesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _root = Directory.CreateTempSubdirectory("quimbrel-res-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root from before the
    /// test changes it.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;

    public ResourcesTests()
    {
        Write("Config/LevelConfig.json", "[1,2]");
        // The text starts with a byte order mark, which LoadText must remove.
        Write("Config/Notes.txt", "\uFEFF你好");
        Write("Config/Ignored.png", "not text");
        Write("Sounds/bg.wav", "RIFF");
        Write("Settings/GameSettings.json",
            """{ "PrefabPath": "Prefabs", "Encrypt": true, "Layer": "Pop", "Depth": 2, /* comment */ }""");
        Write("Settings/ByNumber.json", """{ "Layer": 1 }""");
        Write("Settings/Broken.json", "{ nope");
        Write("Settings/Late.json", """{ "Name": "late" }""");
        Write("Shared/x.txt", "text wins");
        Write("Shared/x.wav", "wav");
        Write("secret.txt", "root file");
        // Placed beside the root, so that "../outside" names a file that really exists and a null
        // result cannot come from its absence.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.txt"), "outside");
        Resources.Root = _root;
    }

    public void Dispose()
    {
        Resources.Root = _previousRoot;
        Directory.Delete(_root, recursive: true);
        _host.Dispose();
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The encoding adds no byte order mark, so the files hold one only where the text itself
        // contains it.
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    public enum Layer { Normal, Pop, Top }

    /// <summary>
    /// Mixes public fields with a property, because the reader must fill both.
    /// </summary>
    public sealed class SettingsAsset
    {
        public string PrefabPath = "";
        public bool Encrypt;
        public Layer Layer;
        public int Depth { get; set; }
    }

    [Fact]
    public void TextsAndBytesLoadByFolderAndNameWithoutExtension()
    {
        Assert.Equal("[1,2]", Resources.LoadText("Config/LevelConfig"));
        Assert.Equal("你好", Resources.LoadText("Config/Notes"));
        Assert.Equal("RIFF"u8.ToArray(), Resources.LoadBytes("Sounds/bg"));
        // The file is bg.wav, so this passes only if names match regardless of case.
        Assert.Equal("RIFF"u8.ToArray(), Resources.LoadBytes("Sounds/BG"));
        Assert.Equal("text wins", Resources.LoadText("Shared/x"));
        Assert.Equal("wav"u8.ToArray(), Resources.LoadBytes("Shared/x", ".wav"));
        // Extensions are tried in turn: there is no x.png, so x.txt is read.
        Assert.Equal("text wins"u8.ToArray(), Resources.LoadBytes("Shared/x", ".png", ".txt"));
        Assert.Equal("root file", Resources.LoadText("secret"));
    }

    [Fact]
    public void MissingResourcesAreNullWithoutALogLine()
    {
        Assert.Null(Resources.LoadText("Config/Nothing"));
        Assert.Null(Resources.LoadBytes("NoFolder/bg"));
        Assert.Null(Resources.Load<SettingsAsset>("Settings/Nothing"));
        Assert.Empty(Resources.LoadAllTexts("NoFolder"));
        Assert.Empty(_host.Log.Lines);
    }

    [Fact]
    public void LoadAllTextsGivesEveryTextFileOfTheFolderByName()
    {
        Dictionary<string, string> texts = Resources.LoadAllTexts("Config");
        // Ignored.png is left out. The keys are sorted because a dictionary promises no order.
        Assert.Equal(["LevelConfig", "Notes"], texts.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("你好", texts["Notes"]);
    }

    [Fact]
    public void SettingsAssetsReadPublicFieldsAndEnumsByNameOrNumber()
    {
        SettingsAsset? s = Resources.Load<SettingsAsset>("Settings/GameSettings");
        Assert.NotNull(s);
        Assert.Equal("Prefabs", s.PrefabPath);
        Assert.True(s.Encrypt);
        Assert.Equal(Layer.Pop, s.Layer);
        Assert.Equal(2, s.Depth);
        // A second load gives the same object, so a change made to a loaded asset is seen by later
        // callers until the cache is cleared.
        Assert.Same(s, Resources.Load<SettingsAsset>("Settings/GameSettings"));
        // The file holds the number 1, which is Pop because enum members count from 0.
        Assert.Equal(Layer.Pop, Resources.Load<SettingsAsset>("Settings/ByNumber")!.Layer);
    }

    public sealed class LateAsset
    {
        public string Name = "";
    }

    [Fact]
    public void AContextGivenAsAFunctionIsMadeOnceByTheFirstReadThatNeedsIt()
    {
        int made = 0;
        Func<System.Text.Json.Serialization.JsonSerializerContext> make = () =>
        {
            made++;
            return LateTestSettingsJson.Default;
        };
        Resources.AddJsonTypes(make);
        // The same function is added twice, yet the count at the end must be 1.
        Resources.AddJsonTypes(make);
        Assert.NotNull(Resources.Load<SettingsAsset>("Settings/GameSettings"));
        // SettingsAsset can be read without this context, so nothing has called the function yet.
        Assert.Equal(0, made);

        Assert.Equal("late", Resources.Load<LateAsset>("Settings/Late")?.Name);
        // Forces the next load to read the file again, which must reuse the context already made.
        Resources.ClearCache();
        Assert.Equal("late", Resources.Load<LateAsset>("Settings/Late")?.Name);
        Assert.Equal(1, made);
    }

    [Fact]
    public void ABrokenSettingsAssetIsNullWithAWarning()
    {
        Assert.Null(Resources.Load<SettingsAsset>("Settings/Broken"));
        Assert.Contains("Settings/Broken", Assert.Single(_host.Log.Messages(LogLevel.Warning)));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Config/../../outside")]
    [InlineData("..\\outside")]
    [InlineData("/etc/hostname")]
    [InlineData("C:/outside")]
    public void PathsThatLeaveTheRootAreRefused(string path)
    {
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.LoadBytes(path));
        // One warning for each of the two calls. This shows the path was refused, since a missing
        // resource also gives null but logs nothing.
        Assert.Equal(2, _host.Log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void ARegisteredLoaderBuildsValuesOfItsType()
    {
        // The loader is chosen by the requested type and gets the path as given; a null from it
        // becomes the result of Load.
        Resources.RegisterLoader<LoadedThing>(path => path == "Things/one" ? new LoadedThing(path) : null);
        Assert.Equal("Things/one", Resources.Load<LoadedThing>("Things/one")?.Path);
        Assert.Null(Resources.Load<LoadedThing>("Things/two"));
    }

    public sealed record LoadedThing(string Path);
}
