/*
 * Compares what the code writes and loads now with two text fixtures. The first test checks record
 * values and the kept match in both directions, from value to text and from the fixture's text
 * back to a value and to text again. The second loads the shipped settings and tables and dumps
 * them by reflection, one line per object. With the rewrite variable set, each test first
 * overwrites its fixture and then compares with the new text.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Settings;
using Quimbrel.Tests.Content;

namespace Quimbrel.Tests.Data;

/// <summary>
/// What the game stores and reads keeps its exact form across builds: a record value and a kept match written by
/// an earlier build (Fixtures/stored-values.txt) load in this one and are written back character for character;
/// the shipped tables and settings load to the values kept in Fixtures/loaded-assets.txt.
/// Set QUIMBREL_WRITE_FORMATS=1 to rewrite both fixtures after a deliberate change of a format.
/// </summary>
public sealed class StoredFormatTests : IDisposable
{
    /// <summary>
    /// Points into the source tree, so that a rewrite changes the fixtures themselves.
    /// </summary>
    private static readonly string Fixtures = Path.Combine(SourceTree.Root, "tests", "Quimbrel.Tests", "Data", "Fixtures");
    private static bool Rewrite => Environment.GetEnvironmentVariable("QUIMBREL_WRITE_FORMATS") == "1";

    private readonly DataTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Values of every stored shape, as the game would write them (non-ASCII text and an empty list included).</summary>
    private static IEnumerable<(string Name, object Value, Type Type)> Samples()
    {
        // The names are the keys of the fixture's lines, so they must be unique, and adding or
        // renaming one calls for a rewrite. A value's text must stay on one line; a tab in it
        // would do no harm, because lines are split at the first tab only.
        yield return ("ListStageData", new List<StageData> { new(1, 3, [1, 2]), new(4, 1, []) }, typeof(List<StageData>));
        yield return ("EmptyStageList", new List<StageData>(), typeof(List<StageData>));
        yield return ("Volume", 0.3f, typeof(float));
        yield return ("Count", -7, typeof(int));
        yield return ("Flag", true, typeof(bool));
        yield return ("Text", "继续上局 \"x\"", typeof(string));
    }

    /// <summary>
    /// A match after one move: History[0] is the starting board, the same as BoardStatus, and Grid
    /// equals History[1], where the second cell of the top row has gone from 1 to 0.
    /// </summary>
    private static KeptMatch SampleMatch() => new()
    {
        Mode = (int)GameModel.SuiJiModel, LevelId = 0, Stage = 0, Rows = 2, Columns = 3, IsLastWin = 1, BoardStatus = "1,1,0,1,1,1",
        Grid = [[1, 0, 0], [1, 1, 1]], Turn = (int)GamePlayer.PlayerB, StartColor = 4, HuiqiIndex = 1,
        History = { [0] = [[1, 1, 0], [1, 1, 1]], [1] = [[1, 0, 0], [1, 1, 1]] },
    };

    [Fact]
    public void RecordValuesAndTheKeptMatchReadAndWriteAsAnEarlierBuildDid()
    {
        var written = new StringBuilder();
        foreach ((string name, object value, Type type) in Samples())
            written.Append(name).Append('\t').Append(SaveTextForm.ToText(value, type)).Append('\n');
        KeptMatch.Save(SampleMatch());
        written.Append("KeptMatch\t").Append(PlayerPrefs.GetString(KeptMatch.Key)).Append('\n');
        string path = Path.Combine(Fixtures, "stored-values.txt");
        if (Rewrite) File.WriteAllText(path, written.ToString());

        Dictionary<string, string> kept = File.ReadAllLines(path).Select(l => l.Split('\t', 2)).ToDictionary(p => p[0], p => p[1]);
        foreach ((string name, object _, Type type) in Samples())
        {
            // The value is read from the fixture's text, not from what was just written, so a
            // reader and writer that changed together are still caught.
            object? read = SaveTextForm.GetExactOrDefaultValue(type, kept[name], null, out bool damaged);
            Assert.False(damaged, name);
            Assert.Equal(kept[name], SaveTextForm.ToText(read, type));
        }
        // Comparing line by line makes a failure point at the record that differs. The fixture
        // needs plain \n line ends, since a \r would stay in the split text and count as a
        // difference.
        Assert.Equal(written.ToString().Split('\n'), File.ReadAllText(path).Split('\n'));

        // Replaces the match saved above with the fixture's text, so that Load has to read the
        // kept form.
        PlayerPrefs.SetString(KeptMatch.Key, kept["KeptMatch"]);
        KeptMatch? match = KeptMatch.Load();
        Assert.NotNull(match);
        Assert.Equal([[1, 1, 0], [1, 1, 1]], match.History[0]);
        KeptMatch.Save(match);
        Assert.Equal(kept["KeptMatch"], PlayerPrefs.GetString(KeptMatch.Key));
    }

    [Fact]
    public void TheShippedTablesAndSettingsLoadToTheKeptValues()
    {
        // The data host gives way to the game host before anything loads. xUnit calls Dispose
        // after the test as well, so the data host must bear being disposed twice.
        _host.Dispose();
        using var shipped = new GameTestHost();
        ConfigManager.InitLoadAllConfig();
        var dump = new StringBuilder();
        Append(dump, "GameSettings", Resources.Load<GameSettings>("GameSettings"));
        // Reflection promises no order, hence the sorting. Every public static property of
        // ConfigManager is taken for a loaded table: one that is null or cannot be enumerated
        // makes this test throw.
        foreach (PropertyInfo table in typeof(ConfigManager).GetProperties(BindingFlags.Public | BindingFlags.Static).OrderBy(p => p.Name))
        {
            var rows = (IEnumerable)table.GetValue(null)!;
            foreach (object row in rows) Append(dump, table.Name, row);
        }
        string path = Path.Combine(Fixtures, "loaded-assets.txt");
        if (Rewrite) File.WriteAllText(path, dump.ToString());
        Assert.Equal(File.ReadAllText(path).Split('\n'), dump.ToString().Split('\n'));
    }

    /// <summary>One line: every public field and readable property of <paramref name="value"/> (a table's row is a key and a record).</summary>
    private static void Append(StringBuilder sb, string name, object? value)
    {
        sb.Append(name).Append(": ").Append(Format(value)).Append('\n');
    }

    private static string Format(object? value)
    {
        // The order of the cases matters: a string is also a sequence of characters and must be
        // caught before IEnumerable. bool needs its own case because it is not IFormattable.
        // Numbers use the invariant culture, so the dump does not vary with the machine's
        // language.
        switch (value)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case bool b: return b ? "true" : "false";
            case IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum:
                return f.ToString(null, CultureInfo.InvariantCulture);
            case IEnumerable list: return "[" + string.Join(",", list.Cast<object?>().Select(Format)) + "]";
        }
        Type t = value.GetType();
        // Other objects are written member by member, recursively, so an object that refers back
        // to itself would never finish. Ordinal sorting keeps the order the same under every
        // culture.
        IEnumerable<string> fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.Name + "=" + Format(f.GetValue(value)));
        IEnumerable<string> props = t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0 && p.DeclaringType != typeof(object)).OrderBy(p => p.Name, StringComparer.Ordinal)
            .Select(p => p.Name + "=" + Format(p.GetValue(value)));
        return t.Name + "{" + string.Join(" ", fields.Concat(props)) + "}";
    }
}
