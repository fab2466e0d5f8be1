using System.Globalization;
using System.Text.Json;

namespace Wanderfest.Content;

/// <summary>
/// One value of a content file, with its place in the file: every read checks that the value is
/// there, is not null and has the expected kind, and names the file and the entry when it is not.
/// </summary>
internal sealed class ContentNode
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly JsonElement value;
    private readonly List<string> problems;

    // A value read as an object that is something else is noted once, however many fields are asked of it.
    private bool notedNotObject;

    private ContentNode(JsonElement value, string file, string path, List<string> problems)
    {
        this.value = value;
        this.problems = problems;
        File = file;
        Path = path;
    }

    public string File { get; }

    /// <summary>Where the value sits, such as <c>spots[3].ja.name</c>; empty for the file's root.</summary>
    public string Path { get; }

    /// <summary>The root object of a content file, or null (with the reason noted) when it cannot be read.</summary>
    public static ContentNode? Open(string folder, string file, List<string> problems)
    {
        try
        {
            using var document = JsonDocument.Parse(System.IO.File.ReadAllText(System.IO.Path.Combine(folder, file)), Options);
            var root = new ContentNode(document.RootElement.Clone(), file, "", problems);
            if (document.RootElement.ValueKind == JsonValueKind.Object) return root;
            root.Problem($"expected an object, found {Kind(document.RootElement)}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add($"{file}: cannot be read ({e.Message})");
            return null;
        }
    }

    public void Problem(string what) => problems.Add(Path.Length == 0 ? $"{File}: {what}" : $"{File}: {Path}: {what}");

    public bool Has(string field) => value.ValueKind == JsonValueKind.Object && value.TryGetProperty(field, out _);

    public string Text(string field, bool allowEmpty = false)
    {
        var v = Child(field, JsonValueKind.String, "a text");
        if (v == null) return "";
        string text = v.value.GetString() ?? "";
        if (!allowEmpty && string.IsNullOrWhiteSpace(text)) v.Problem("is empty");
        return text;
    }

    public double Number(string field) => Child(field, JsonValueKind.Number, "a number")?.value.GetDouble() ?? 0;

    public int Int(string field)
    {
        var v = Child(field, JsonValueKind.Number, "a whole number");
        if (v == null) return 0;
        if (v.value.TryGetInt32(out int n)) return n;
        v.Problem($"expected a whole number, found {v.value.GetRawText()}");
        return 0;
    }

    /// <summary>An object member; an optional one may be absent (but not null).</summary>
    public ContentNode? Object(string field, bool optional = false) =>
        optional && !Has(field) ? null : Child(field, JsonValueKind.Object, "an object");

    /// <summary>The entries of an array member, each named by its position; with a count, exactly that many.</summary>
    public IReadOnlyList<ContentNode> List(string field, int? count = null)
    {
        var v = Child(field, JsonValueKind.Array, "a list");
        if (v == null) return Array.Empty<ContentNode>();
        var items = v.value.EnumerateArray()
            .Select((e, i) => new ContentNode(e, File, v.Path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", problems)).ToList();
        if (count is { } n && items.Count != n) v.Problem($"needs {n} entries, found {items.Count}");
        return items;
    }

    /// <summary>The members of this object, in file order.</summary>
    public IEnumerable<(string Name, ContentNode Value)> Members() =>
        IsObject()
            ? value.EnumerateObject().Select(p => (p.Name, new ContentNode(p.Value, File, Join(p.Name), problems)))
            : Enumerable.Empty<(string, ContentNode)>();

    /// <summary>This value as an object, or null (noted) when it is something else.</summary>
    public ContentNode? AsObject() => IsObject() ? this : null;

    private bool IsObject()
    {
        if (value.ValueKind == JsonValueKind.Object) return true;
        if (!notedNotObject) Problem($"expected an object, found {Kind(value)}");
        notedNotObject = true;
        return false;
    }

    /// <summary>This value as a text, or "" (noted) when it is something else.</summary>
    public string AsText()
    {
        if (value.ValueKind == JsonValueKind.String) return value.GetString() ?? "";
        Problem($"expected a text, found {Kind(value)}");
        return "";
    }

    private ContentNode? Child(string field, JsonValueKind kind, string expected)
    {
        if (!IsObject()) return null;
        if (!value.TryGetProperty(field, out var v))
        {
            Problem($"{field} is missing");
            return null;
        }
        var node = new ContentNode(v, File, Join(field), problems);
        if (v.ValueKind == kind) return node;
        node.Problem(v.ValueKind == JsonValueKind.Null ? "is null" : $"expected {expected}, found {Kind(v)}");
        return null;
    }

    private string Join(string field) => Path.Length == 0 ? field : Path + "." + field;

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
