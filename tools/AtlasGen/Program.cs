using AtlasGen;

// Draws every interface picture of the game and packs them into one atlas (PNG + JSON index).
//   dotnet run --project tools/AtlasGen -- [--out DIR] [--preview FILE] [--mock DIR] [--icons DIR] [--icons-only]
// Also draws the application's icons (48, 128 and 256 pixels, and the Windows .ico) into packaging/icons, or into
// --icons DIR; --icons-only draws just those (they need no font).
// The output is fully determined by the code and the fixed seed below: rerunning gives the same files.
const int Seed = 20260422;
string root = FindRoot();
string outDir = Path.Combine(root, "src", "Quimbrel", "Resources", "UI");
string? preview = null;
string? mock = null;
string iconDir = Path.Combine(root, "packaging", "icons");
bool iconsOnly = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--preview" && i + 1 < args.Length) preview = args[++i];
    else if (args[i] == "--mock" && i + 1 < args.Length) mock = args[++i];
    else if (args[i] == "--icons" && i + 1 < args.Length) iconDir = args[++i];
    else if (args[i] == "--icons-only") iconsOnly = true;
    else { Console.Error.WriteLine($"unknown argument {args[i]}"); return 2; }
}

AppIcon.WriteAll(iconDir);
Console.WriteLine($"icons {string.Join(", ", AppIcon.Sizes)} px and quimbrel.ico -> {iconDir}");
if (iconsOnly) return 0;

var pictures = Catalogue.All(new Random(Seed));
var atlas = AtlasPacker.Pack(pictures, maxSize: 4096);
Directory.CreateDirectory(outDir);
AtlasWriter.Write(atlas, Path.Combine(outDir, "atlas.png"), Path.Combine(outDir, "atlas.json"));
Console.WriteLine($"atlas {atlas.Width}x{atlas.Height}, {pictures.Count} pictures -> {outDir}");
if (preview != null) PreviewSheet.Write(atlas, preview);
if (mock != null) MockScreens.Write(atlas, mock);
return 0;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quimbrel.sln"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository");
}
