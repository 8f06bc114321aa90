namespace Quimbrel.EndToEnd;

/// <summary>
/// The one door through which the tests reach an outside command. A command is found only when
/// scripts/debian-packages.tsv names the Debian package it comes from, so a line lost from that list (which is what
/// scripts/test.sh installs from) fails the next run on every machine, also where the command happens to be installed.
/// </summary>
internal static class OutsideCommands
{
    public const string ListPath = "scripts/debian-packages.tsv";

    private static readonly Lazy<IReadOnlyDictionary<string, string>> Listed =
        new(() => Parse(File.ReadAllText(Path.Combine(Tools.RepositoryRoot(AppContext.BaseDirectory), ListPath))));

    /// <summary>
    /// The full path of <paramref name="command"/>; throws, naming the list and the package, when the list does not
    /// name it or its package is not installed.
    /// </summary>
    public static string Require(string command) => Find(command, Listed.Value, Tools.Which);

    /// <summary><see cref="Require"/> over a given list and PATH lookup, for the tests of this rule.</summary>
    public static string Find(string command, IReadOnlyDictionary<string, string> listed, Func<string, string?> which)
    {
        if (!listed.TryGetValue(command, out string? package))
            throw new InvalidOperationException(
                $"{command} is not in {ListPath}: add the Debian package that provides it there, so that scripts/test.sh installs it");
        return which(command) ?? throw new InvalidOperationException(
            $"{command} is missing: Debian's package {package}, listed in {ListPath}; bash scripts/test.sh installs it");
    }

    /// <summary>Command to package, from the list's lines "package TAB command,command…" (# starts a comment line).</summary>
    public static IReadOnlyDictionary<string, string> Parse(string list)
    {
        var byCommand = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string raw in list.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] fields = line.Split('\t');
            if (fields.Length != 2 || fields[0].Length == 0 || fields[1].Length == 0)
                throw new FormatException($"{ListPath}: a line is not \"package<TAB>commands\": {line}");
            foreach (string command in fields[1].Split(','))
                if (!byCommand.TryAdd(command, fields[0]))
                    throw new FormatException($"{ListPath}: {command} is listed under {byCommand[command]} and {fields[0]}");
        }
        return byCommand;
    }
}
