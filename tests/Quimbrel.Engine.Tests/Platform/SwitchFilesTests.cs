using System.Diagnostics;
using System.Text;

namespace Quimbrel.Engine.Tests.Platform;

/// <summary>
/// The files that test switches name are trusted with nothing: only a regular file of bounded size is read, and only
/// nothing or a file of the switch's own is replaced. Before, a pipe hung the game for good (Ctrl+Q and SIGTERM
/// ignored), /dev/zero read on to 4.3 GB and an abort, and the layout file replaced whatever stood at its path (a
/// pipe, a device node, prefs.db).
/// </summary>
public sealed class SwitchFilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-switch-").FullName;
    public void Dispose()
    {
        LayoutDump.Configure(null);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Makes the thing a case names and returns its path.</summary>
    private string Make(string kind)
    {
        string path = Path.Combine(_folder, "switch");
        switch (kind)
        {
            case "pipe": Assert.True(Run("mkfifo", path)); break;
            case "device": return "/dev/zero";
            case "folder": Directory.CreateDirectory(path); break;
            case "link": File.WriteAllText(path + ".target", "{}"); File.CreateSymbolicLink(path, path + ".target"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "oversized": File.WriteAllBytes(path, new byte[SwitchFiles.MaxBytes + 1]); break;
            case "missing": break;
            case "preferences": File.WriteAllBytes(path, Encoding.ASCII.GetBytes("SQLite format 3\0 and pages of saves")); break;
            case "layout": File.WriteAllText(path, "{\"frame\":3,\"objects\":[]}"); break;
            case "settings": File.WriteAllText(path, "{\"verified\":false}"); break;
        }
        return path;
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("folder")]
    [InlineData("link")]
    [InlineData("empty")]
    [InlineData("oversized")]
    [InlineData("missing")]
    public async Task AnythingButARegularFileOfBoundedSizeIsRefusedWithoutBlocking(string kind)
    {
        string path = Make(kind);
        string? refusal = null;
        string? text = "not read";
        Task reading = Task.Run(() => text = SwitchFiles.ReadText(path, out refusal));
        Assert.True(await Task.WhenAny(reading, Task.Delay(5_000)) == reading, $"reading {kind} blocked");
        Assert.Null(text);
        Assert.False(string.IsNullOrEmpty(refusal));
    }

    [Fact]
    public void ARegularFileIsRead() =>
        Assert.Equal("{\"verified\":false}", SwitchFiles.ReadText(Make("settings"), out _));

    [Theory]
    [InlineData("missing", true)]
    [InlineData("layout", true)]
    [InlineData("pipe", false)]
    [InlineData("device", false)]
    [InlineData("folder", false)]
    [InlineData("link", false)]
    [InlineData("empty", false)]
    [InlineData("preferences", false)]
    public void TheLayoutFileReplacesOnlyNothingOrAnEarlierLayoutFile(string kind, bool written)
    {
        string path = Make(kind);
        byte[]? before = kind is "preferences" or "link" ? File.ReadAllBytes(path) : null;
        using var host = new HeadlessHost(540, 960);
        LayoutDump.Configure(path);
        host.Step();
        host.Step();

        // Written: a fresh layout file stands there (not the earlier one of frame 3).
        bool isLayout = kind is not ("pipe" or "device" or "folder" or "link") && File.Exists(path) &&
                        File.ReadAllText(path).StartsWith("{\"frame\":", StringComparison.Ordinal) &&
                        !File.ReadAllText(path).StartsWith("{\"frame\":3,", StringComparison.Ordinal);
        Assert.Equal(written, isLayout);
        if (!written)
        {
            Assert.Single(host.Log.Messages(LogLevel.Warning), w => w.StartsWith("layout dump:", StringComparison.Ordinal));
            Assert.Null(LayoutDump.path);
        }
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    private static bool Run(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command);
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
