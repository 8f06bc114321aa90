using SoundGen;

// Synthesises the game's audio clips from a fixed seed:
//   bg.wav          a cheerful 32 s tune (mono 22.05 kHz 16-bit) whose end runs seamlessly into its start
//   BtnOnClick.wav  a bright, short pop for buttons
//   click.wav       a woody tock for picking a mouse
//   win.wav         a rising bell arpeggio for a won match
//   lose.wav        a soft falling "wah-wah" for a lost match
//   refused.wav     a low double bonk for a refused move
//   dotnet run --project tools/SoundGen -- [--out DIR]
const int Seed = 7321;
string outDir = Path.Combine(FindRoot(), "src", "Quimbrel", "Resources", "Audio");
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else { Console.Error.WriteLine($"unknown argument {args[i]}"); return 2; }
}
Directory.CreateDirectory(outDir);

var tune = Tune.Render(new Random(Seed), Tune.SampleRate);
Wav.WriteMono16(Path.Combine(outDir, "bg.wav"), tune, Tune.SampleRate);
Wav.WriteMono16(Path.Combine(outDir, "BtnOnClick.wav"), Effects.ButtonPop(Effects.SampleRate), Effects.SampleRate);
Wav.WriteMono16(Path.Combine(outDir, "click.wav"), Effects.WoodTock(new Random(Seed + 1), Effects.SampleRate), Effects.SampleRate);
Wav.WriteMono16(Path.Combine(outDir, "win.wav"), Effects.Win(Effects.SampleRate), Effects.SampleRate, peak: 0.7f);
Wav.WriteMono16(Path.Combine(outDir, "lose.wav"), Effects.Lose(Effects.SampleRate), Effects.SampleRate, peak: 0.6f);
Wav.WriteMono16(Path.Combine(outDir, "refused.wav"), Effects.Refused(Effects.SampleRate), Effects.SampleRate, peak: 0.7f);
Console.WriteLine($"bg {tune.Length / (double)Tune.SampleRate:0.00} s -> {outDir}");
return 0;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quimbrel.sln"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository");
}
