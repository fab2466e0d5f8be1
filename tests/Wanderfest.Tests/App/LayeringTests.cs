/*
 * Reads the app's C# source as text and checks two structural rules with regular expressions: code
 * in the Config and Content folders must not name the folders above them, and a file's top-level
 * public types must carry the file's name. Each test gathers its offenders first and then asserts
 * that there are none, so one failure shows them together.
 */
using System.Text.RegularExpressions;
using Wanderfest.App;

namespace Wanderfest.Tests.App;

/// <summary>The app's source keeps its layers and its one-type-per-file shape.</summary>
public sealed partial class LayeringTests
{
    private static readonly string Source = Path.Combine(Path.GetDirectoryName(WanderfestApp.FindEventDataFolder())!, "src", "Wanderfest");

    [Theory]
    [InlineData("Config", "Platform|Content|Shell|Rally|App|Card|Camera|Ar|Packages")]
    [InlineData("Content", "Shell|Rally|App|Card|Camera|Ar|Packages")]
    public void A_lower_folder_names_nothing_of_the_folders_above_it(string folder, string above)
    {
        // A hit needs a folder name, a dot and a capital letter, as in "Shell.StoredKeys", with or
        // without "Wanderfest." before it.
        var reference = new Regex($@"\b(Wanderfest\.)?({above})\.[A-Z]", RegexOptions.CultureInvariant);
        var offenders = Directory.GetFiles(Path.Combine(Source, folder), "*.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetFileName(f), Line: i + 1, Text: line)))
            .Where(l => !l.Text.TrimStart().StartsWith("//", StringComparison.Ordinal) && reference.IsMatch(l.Text))
            .Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}");
        Assert.Empty(offenders);
    }

    [Fact]
    public void Every_public_type_sits_alone_in_a_file_named_after_it()
    {
        var offenders = new List<string>();
        foreach (var file in Directory.GetFiles(Source, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj can hold generated sources, which follow no naming rule.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            string expected = Path.GetFileName(file).Split('.')[0]; // a partial's file is "Type.Concern.cs"
            var types = TopLevelPublicType().Matches(File.ReadAllText(file)).Select(m => m.Groups["name"].Value).ToList();
            // A file without a public type passes, since Any is false on an empty list.
            if (types.Any(t => t != expected)) offenders.Add($"{Path.GetRelativePath(Source, file)}: {string.Join(", ", types)}");
        }
        Assert.Empty(offenders);
    }

    /// <summary>
    /// Multiline lets ^ match at each line start, so only unindented declarations count and nested,
    /// indented types are passed over.
    /// </summary>
    [GeneratedRegex(@"^public\s+(?:(?:sealed|static|abstract|partial|readonly)\s+)*(?:class|struct|record\s+struct|record|enum|interface|delegate\s+\S+)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelPublicType();
}
