using System.Globalization;
using Wanderfest.ArtGen;

// Usage: dotnet run --project tools/ArtGen -- <repo-root>
// Rewrites every picture under assets/Pictures; output is byte-for-byte stable for a given font.
// Review aids (never committed): <tmp>/artgen-contact.png (all pictures), <tmp>/artgen-screen.png (rally screen mock)
// and <tmp>/artgen-talk.png (talk screen and card-get mock).
// ARTGEN_REVIEW=<substring> also writes <tmp>/artgen-review.png with just the matching pictures, enlarged
// (ARTGEN_CELL = cell size, ARTGEN_COLS = columns, ARTGEN_PAPER = on cream instead of a checkerboard).
string root = Path.GetFullPath(args.Length > 0 ? args[0] : ".");
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"Repo root not found: {root}");
    return 1;
}

Fonts.Init(root);
EventData.Load(root);
Cast.Load(root);
Console.WriteLine($"Lettering font: {Fonts.Describe()}");
var output = new Output(root);
CommonArt.Make(output);
StampScreenArt.Make(output);
StampArt.Make(output);
PointArt.Make(output);
CharacterArt.Make(output);
SpotViewArt.Make(output);
CardArt.Make(output);
TalkArt.Make(output);
FigureArt.Make(output);
GetCardArt.Make(output);
GoodsArt.Make(output);
ExchangeArt.Make(output);
MapArt.Make(output);
StationArt.Make(output);
LicenseArt.Make(output);
TitleArt.Make(output);
OpeningArt.Make(output);
FormArt.Make(output);
PhotoArt.Make(output);
QuirkArt.Make(output);
foreach (var f in output.Written) Console.WriteLine(f);

string tmp = Path.GetTempPath();
output.ContactSheet(Path.Combine(tmp, "artgen-contact.png"));
Review.ScreenMock(output, Path.Combine(tmp, "artgen-screen.png"));
Review.TalkMock(output, Path.Combine(tmp, "artgen-talk.png"));
if (Environment.GetEnvironmentVariable("ARTGEN_REVIEW") is { Length: > 0 } pattern)
{
    int cell = int.Parse(Environment.GetEnvironmentVariable("ARTGEN_CELL") ?? "300", CultureInfo.InvariantCulture);
    int cols = int.Parse(Environment.GetEnvironmentVariable("ARTGEN_COLS") ?? "6", CultureInfo.InvariantCulture);
    var picked = output.Written.Where(w => w.Contains(pattern, StringComparison.Ordinal)).ToList();
    output.ContactSheet(Path.Combine(tmp, "artgen-review.png"), picked, cell, cols, Environment.GetEnvironmentVariable("ARTGEN_PAPER") is not null);
}
Console.WriteLine($"{output.Written.Count} pictures written; contact sheet {Path.Combine(tmp, "artgen-contact.png")}");
return 0;
