using System.Diagnostics;
using System.Globalization;
using Quimbrel.Tools.SaveFlipSweep;

// Single-bit flips over every page of a real save (progress in two levels, take-backs used, a redeem code used, the
// consent agreed, choices of both set-ups, a kept match, the window's place), each loaded as the game's start-up
// loads it. Each flip ends in one of four ways: the right values and nothing said, the right values and the player
// told, other values and the player told, or other values loaded silently: the last must never happen.
// Usage: SaveFlipSweep [--flips N] [--seed S] [--every-byte]; --every-byte flips one bit of every byte of the file
// (bit = byte offset mod 8) instead of N seeded flips spread evenly over its pages. Exit code 1 on a silent wrong load.

int flips = 2400, seed = 20270103;
bool everyByte = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--flips") flips = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--seed") seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--every-byte") everyByte = true;
    else
    {
        Console.Error.WriteLine("usage: SaveFlipSweep [--flips N] [--seed S] [--every-byte]");
        return 2;
    }
}

using var sweep = new FlipSweep();
byte[] file = sweep.MakeRealSave();
int pageSize = file[16] << 8 | file[17];
if (pageSize == 1) pageSize = 65536;
int pages = file.Length / pageSize;
Console.WriteLine($"save: {file.Length} bytes, {pages} pages of {pageSize}; expected: {sweep.Expected}");

var random = new Random(seed);
var counts = new Dictionary<FlipOutcome, int>();
var silent = new List<string>();
var clock = Stopwatch.StartNew();
int total = everyByte ? file.Length : flips;
for (int i = 0; i < total; i++)
{
    int offset = everyByte ? i : (i % pages) * pageSize + random.Next(pageSize);
    int bit = everyByte ? i % 8 : random.Next(8);
    (FlipOutcome outcome, string loaded) = sweep.LoadFlipped(file, offset, bit);
    counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
    if (outcome == FlipOutcome.WrongSilently) silent.Add($"byte {offset} (page {offset / pageSize + 1}) bit {bit}: {loaded}");
}
Console.WriteLine(FormattableString.Invariant(
    $"{total} single-bit flips over {pages} pages ({(everyByte ? "one in every byte" : $"seed {seed}")}) in {clock.Elapsed.TotalSeconds:F0} s:"));
foreach (FlipOutcome outcome in Enum.GetValues<FlipOutcome>())
    Console.WriteLine($"  {outcome}: {counts.GetValueOrDefault(outcome)}");
foreach (string s in silent) Console.WriteLine("  silent wrong load: " + s);
return silent.Count == 0 ? 0 : 1;
