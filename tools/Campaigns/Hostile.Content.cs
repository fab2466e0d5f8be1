/*
 * Damages a copy of the event data, one file per case, and checks that the app survives and names
 * a file it cannot read. ContentCases registers fixed kinds of damage for each JSON file, then
 * seeded ones that go through Mutate. ContentCase copies the folder, applies the change, runs a
 * script through several scenes and judges the result. Mutate picks its value from the list that
 * Walk collects, so the order of that walk and the seed together decide what is hit.
 */
using System.Text;
using System.Text.Json.Nodes;
using Wanderfest.App;

namespace Wanderfest.Campaigns;

/// <summary>
/// The event's content, on a copy of event-data/: nulls, wrong types and missing keys at chosen and at
/// seeded random places, files cut short, emptied, binary or gone.
/// </summary>
internal sealed partial class Hostile
{
    private void ContentCases()
    {
        string source = WanderfestApp.FindEventDataFolder();
        // Ordinal sorting keeps the cases in the same order on any machine, whatever order the
        // file system lists them in.
        var files = Directory.GetFiles(source, "*.json").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        foreach (string file in files)
        {
            Add("event-data", $"{file} missing", () => ContentCase(source, file, _ => null));
            Add("event-data", $"{file} empty", () => ContentCase(source, file, _ => []));
            // Half the bytes are kept, rounded down: a file of 1,001 bytes is cut to 500.
            Add("event-data", $"{file} cut short", () => ContentCase(source, file, b => b[..(b.Length / 2)]));
            // The second argument is the length of the file's name, not of its content, so
            // "spots.json" gives 10.
            Add("event-data", $"{file} random bytes", () => ContentCase(source, file, _ => Pictures.Noise(4096, file.Length)));
            Add("event-data", $"{file} is null", () => ContentCase(source, file, _ => "null"u8.ToArray()));
            Add("event-data", $"{file} is a list", () => ContentCase(source, file, _ => "[]"u8.ToArray()));
            // With five kinds of damage this makes 10 seeded cases per file, or 60 in a long run.
            int places = longRun ? 12 : 2;
            foreach (var damage in new[] { Damage.Null, Damage.WrongType, Damage.MissingKey, Damage.EmptyList, Damage.Huge })
                for (int n = 0; n < places; n++)
                {
                    // A for loop has one n for all its passes, and the case runs later; without
                    // this copy the lambdas would all see its final value.
                    int seed = n;
                    var d = damage;
                    Add("event-data", $"{file} {d} at random place {seed}", () => ContentCase(source, file, b => Mutate(b, d, seed), mustName: false));
                }
        }
        // The null only satisfies the parameter here, because ContentCase tests asFolder before it
        // looks at the changed bytes.
        Add("event-data", "a folder named spots.json", () => ContentCase(source, "spots.json", _ => null, asFolder: true));
    }

    /// <summary>
    /// The numeric value of a member goes into the random seed in Mutate, so reordering these moves
    /// the damage to other places.
    /// </summary>
    private enum Damage { Null, WrongType, MissingKey, EmptyList, Huge }

    /// <summary>Copies the content, changes one file (null bytes delete it), starts the app on it and walks the rally.</summary>
    private Outcome ContentCase(string source, string file, Func<byte[], byte[]?> change, bool asFolder = false, bool mustName = true)
    {
        // The changes touch only this copy; the source folder is read and left as it is for the
        // next case.
        string content = NewFolder();
        foreach (string f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
        string target = Path.Combine(content, file);
        byte[]? changed = change(File.ReadAllBytes(target));
        // The file goes first in every case: that alone makes the "missing" case, and it frees the
        // name for a folder.
        File.Delete(target);
        if (asFolder) Directory.CreateDirectory(target);
        else if (changed != null) File.WriteAllBytes(target, changed);
        // The data folder is a new one, separate from the content copy. The script then visits
        // several scenes, since damage may show only when a screen uses the value.
        var run = RunApp(NewFolder(), """
            wait 0.3
            permission location allow
            pref string CreateCard {"Name":"Ann","HeroName":"Spark","Birth":"5 March 2001","Quirk":"Zip","Picture":{"instanceID":0},"QuirkArray":[]}
            load-scene ModeSelect
            wait 8
            load-scene Stamp
            geo spot 2
            wait 1.5
            tap-at 540 1200
            wait 1
            tap-at 540 900
            wait 2
            load-scene CreateCard
            wait 1
            tap-at 540 1500
            wait 1
            """, content, probe: false);
        // The order matters: a hang, a logged exception or a flood of errors is reported before
        // the plain exit code, which would say less about the cause.
        if (run.Hung) return Outcome.Fail("hung (the script never ended)");
        if (run.LoggedException() is { } ex) return Outcome.Fail("exception logged: " + ex);
        if (run.ErrorLines() > 5) return Outcome.Fail($"{run.ErrorLines()} error lines (an error every frame?)");
        if (run.Code != 0) return Outcome.Fail("stopped answering: " + FirstLine(run.Errors.Trim()));
        // Naming the file passes in both modes; mustName matters only when nothing was said.
        string? said = run.Said(file);
        if (said != null) return Outcome.Pass("named the file: " + said);
        // A value the app can do without may be taken as it is; a file it cannot read must be named.
        return mustName ? Outcome.Fail("no message naming " + file) : Outcome.Pass("kept running, took it as it is");
    }

    /// <summary>Damages one value, chosen by <paramref name="seed"/> among the file's values, of the kind asked.</summary>
    private static byte[] Mutate(byte[] bytes, Damage damage, int seed)
    {
        var root = JsonNode.Parse(bytes) ?? throw new InvalidOperationException("content file is null");
        var nodes = new List<JsonNode>();
        Walk(root, nodes);
        // A fixed seed repeats the same choice on each run, so a failing case can be run again.
        // Place 1 with MissingKey, whose value is 2, gives 33.
        var random = new Random(seed * 31 + (int)damage);
        // The root has no parent to change it through, so it is left out. A missing key needs an
        // object as parent, because list items have no key.
        var fitting = nodes.Where(n => n.Parent != null && damage switch
        {
            Damage.MissingKey => n.Parent is JsonObject,
            Damage.EmptyList => n is JsonArray,
            Damage.Huge => n is JsonValue,
            _ => true,
        }).ToList();
        // With nothing suitable the file stays undamaged, for example when its only list is the
        // root; such a case then passes if the app simply keeps running.
        if (fitting.Count == 0) return bytes;
        var node = fitting[random.Next(fitting.Count)];
        var parent = node.Parent!;
        // The new value must differ in type from the old: a string becomes a number and anything
        // else becomes the string "wrong". For Huge, a number becomes 1e300, which fits a double
        // but not a float or an int, and other values become a string of 200,000 characters.
        JsonNode? replacement = damage switch
        {
            Damage.Null => null,
            Damage.WrongType => node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String ? JsonValue.Create(12345) : JsonValue.Create("wrong"),
            Damage.EmptyList => new JsonArray(),
            Damage.Huge => node is JsonValue w && w.GetValueKind() == System.Text.Json.JsonValueKind.Number ? JsonValue.Create(1e300) : JsonValue.Create(new string('長', 200_000)),
            _ => null,
        };
        // Removing a key and setting it to null are different damage: the first leaves no entry,
        // the second keeps the key with a JSON null.
        if (parent is JsonObject o)
        {
            string key = node.GetPropertyName();
            if (damage == Damage.MissingKey) o.Remove(key);
            else o[key] = replacement;
        }
        else if (parent is JsonArray a)
        {
            int index = node.GetElementIndex();
            a[index] = replacement;
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Lists a node before its children, in document order. JSON nulls appear as C# null in this
    /// tree and are skipped, so they cannot be chosen for damage.
    /// </summary>
    private static void Walk(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o)
            foreach (var pair in o)
            {
                if (pair.Value != null) Walk(pair.Value, into);
            }
        else if (node is JsonArray a)
            foreach (var item in a)
                if (item != null) Walk(item, into);
    }
}
