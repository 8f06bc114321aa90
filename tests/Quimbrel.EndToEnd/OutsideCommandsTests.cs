/*
 * Checks how the list of outside commands is parsed and searched, then holds the real list against
 * the repository. The two theories feed short literal lists to OutsideCommands.Parse and Find, so
 * they read no files. The two facts parse the list under Root into a dictionary from command to
 * package: one compares its keys with names that the generated regexes collect from sources and
 * scripts, the other compares its values with what scripts/require.sh prints. The tests share only
 * the read-only Root, so their order does not matter.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quimbrel.EndToEnd;

/// <summary>
/// The package list is the one source of what the tests may call and of what scripts/test.sh installs: a command
/// missing from it fails even where it is installed, and the install step reads exactly its packages.
/// </summary>
public sealed partial class OutsideCommandsTests
{
    private static readonly string Root = Tools.RepositoryRoot(AppContext.BaseDirectory);

    [Theory]
    [InlineData("openbox", true, "/usr/bin/openbox")]
    [InlineData("openbox", false, "openbox is missing: Debian's package openbox, listed in scripts/debian-packages.tsv")]
    [InlineData("xeyes", true, "xeyes is not in scripts/debian-packages.tsv")]
    public void ACommandIsFoundOnlyWhenTheListNamesItsPackage(string command, bool installed, string expected)
    {
        // One row can name several commands split by commas, so this text yields the keys openbox,
        // xprop and xwininfo, the last two both mapped to x11-utils.
        IReadOnlyDictionary<string, string> listed = OutsideCommands.Parse("# a comment\nopenbox\topenbox\nx11-utils\txprop,xwininfo\n");
        // Takes the place of a PATH search, so the outcome does not depend on the machine. For
        // xeyes it does return a path, and Find must throw all the same.
        string? Which(string c) => installed ? "/usr/bin/" + c : null;
        // The expected text also picks the branch: a leading slash means a found path, anything
        // else the start of an error message.
        if (expected.StartsWith('/'))
        {
            Assert.Equal(expected, OutsideCommands.Find(command, listed, Which));
            return;
        }
        var error = Assert.Throws<InvalidOperationException>(() => OutsideCommands.Find(command, listed, Which));
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("openbox openbox\n")]
    [InlineData("openbox\t\n")]
    [InlineData("x11-utils\txprop\nother\txprop\n")]
    public void AMalformedListIsRefusedRatherThanReadAsFewerPackages(string list) =>
        Assert.Throws<FormatException>(() => OutsideCommands.Parse(list));

    [Fact]
    public void EveryCommandTheTestsAndScriptsNameIsOnTheList()
    {
        IReadOnlyDictionary<string, string> listed = OutsideCommands.Parse(File.ReadAllText(Path.Combine(Root, OutsideCommands.ListPath)));
        var named = new SortedSet<string>(StringComparer.Ordinal);
        // The scan is textual: only a string literal written directly as the first argument is
        // collected, not a name held in a variable.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Root, "tests"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in CommandInCode().Matches(File.ReadAllText(file)))
                named.Add(m.Groups[1].Value);
        foreach (string dir in new[] { "scripts", "bench" })
            foreach (string file in Directory.EnumerateFiles(Path.Combine(Root, dir), "*.sh", SearchOption.AllDirectories))
                foreach (Match m in RequiredInScript().Matches(File.ReadAllText(file)))
                    foreach (string command in m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                        named.Add(command);
        // Guards against a scan that matches nothing, which would leave the unlisted names empty
        // and let the test pass without checking anything.
        Assert.Contains("openbox", named);
        // A name starting with $ is a shell variable, whose value the script text does not show.
        string[] unlisted = [.. named.Where(c => !listed.ContainsKey(c) && !c.StartsWith('$'))];
        Assert.True(unlisted.Length == 0, $"not in {OutsideCommands.ListPath}: {string.Join(", ", unlisted)}");
    }

    [Fact]
    public void TheInstallStepAsksForEveryPackageOfTheListWhoseCommandIsMissing()
    {
        IReadOnlyDictionary<string, string> listed = OutsideCommands.Parse(File.ReadAllText(Path.Combine(Root, OutsideCommands.ListPath)));
        // A PATH with only what require.sh itself runs, so every listed command but those is missing.
        string bin = Directory.CreateTempSubdirectory("quimbrel-path-").FullName;
        try
        {
            foreach (string tool in new[] { "awk", "dirname" })
                File.CreateSymbolicLink(Path.Combine(bin, tool), Tools.Which(tool) ?? throw new InvalidOperationException(tool));
            var info = new ProcessStartInfo(OutsideCommands.Require("bash")) { RedirectStandardOutput = true, RedirectStandardError = true };
            // The && makes a failed source end bash with a non-zero code, which the exit check
            // below reports.
            foreach (string a in new[] { "-c", "source scripts/require.sh && missing_packages" }) info.ArgumentList.Add(a);
            info.WorkingDirectory = Root;
            info.Environment["PATH"] = bin;
            using Process p = Process.Start(info)!;
            string output = p.StandardOutput.ReadToEnd();
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, error);
            // A package with several commands repeats among the values, so the set keeps it once;
            // the script's output is not reduced, so a package printed twice fails.
            var expected = listed.Values.ToHashSet();
            Assert.Equal(expected.Order(), output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Order());
        }
        finally
        {
            Directory.Delete(bin, recursive: true);
        }
    }

    // A command named in a Tools.Run or OutsideCommands.Require call.
    [GeneratedRegex(@"(?:Tools\.Run|OutsideCommands\.Require)\(""([^""]+)""")]
    private static partial Regex CommandInCode();

    // require_command a b c
    [GeneratedRegex(@"^\s*require_command ([^\n#]+)", RegexOptions.Multiline)]
    private static partial Regex RequiredInScript();
}
