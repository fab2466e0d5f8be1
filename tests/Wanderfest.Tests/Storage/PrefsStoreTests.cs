/*
 * Pins down how PrefsStore behaves when nothing goes wrong: typed reads and defaults, change
 * events, the dirty flag and the form of the saved file. Most tests set values on a store in a
 * fresh TempFolder, flush it and open a second store on the same folder, since only a new instance
 * proves that the values came from disk. The table test drives this with small text scripts, which
 * it runs step by step, and with queries that the Query helper turns into text for comparison.
 */
using System.Text;
using System.Text.Json;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;

namespace Wanderfest.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    // Where a test reads no log line, its stores share this one.
    private readonly Log sink = new();

    /// <summary>
    /// Runs after each test case, because xUnit builds a new instance of the class per case.
    /// </summary>
    public void Dispose() => sink.Dispose();

    // Script: "i KEY n" sets an int, "s KEY text" sets a string, "d KEY" deletes; steps separated by ';'.
    // Query: "int KEY [default]", "str KEY [default]", "has KEY".
    [Theory]
    [InlineData("", "int K", "0")]
    [InlineData("", "int K -7", "-7")]
    [InlineData("", "str K", "")]
    [InlineData("", "str K fallback", "fallback")]
    [InlineData("", "has K", "False")]
    [InlineData("i K 0", "has K", "True")]
    [InlineData("i K 0", "int K 4", "0")]
    [InlineData("i K 5", "str K", "")]
    [InlineData("i K 5", "str K dflt", "dflt")]
    [InlineData("s K text", "int K", "0")]
    [InlineData("s K text", "int K 9", "9")]
    [InlineData("s K 42", "int K", "0")]
    [InlineData("s K", "has K", "True")]
    [InlineData("i K 5; s K text", "str K", "text")]
    [InlineData("i K 5; s K text", "int K 1", "1")]
    [InlineData("s K text; i K 5", "int K", "5")]
    [InlineData("s K text; i K 5", "str K", "")]
    [InlineData("i K 5; d K", "has K", "False")]
    [InlineData("i K 5; d K", "int K 3", "3")]
    [InlineData("i K 5; d K; s K x", "str K", "x")]
    [InlineData("d K", "has K", "False")]
    [InlineData("i k 5", "has K", "False")]
    [InlineData("i K 5; i k 6", "int K", "5")]
    public void Reads_follow_the_value_table_live_and_after_reopening(string script, string query, string expected)
    {
        using var temp = new TempFolder();
        var store = new PrefsStore(temp.Path, sink);
        // An empty script gives no steps, so those rows query an untouched store. Trimming removes
        // the blank after each semicolon, which would otherwise make the first part of the next
        // step empty.
        foreach (string step in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // At most three parts, so a text value keeps its own spaces. "i K 5" becomes "i", "K",
            // "5".
            string[] part = step.Split(' ', 3);
            switch (part[0])
            {
                case "i": store.SetInt(part[1], int.Parse(part[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                // "s K" has only two parts and stores an empty string. Such a key exists, which is
                // why that row expects "has K" to be True.
                case "s": store.SetString(part[1], part.Length > 2 ? part[2] : ""); break;
                case "d": store.DeleteKey(part[1]); break;
                // A mistyped step fails its row instead of being skipped unnoticed.
                default: throw new ArgumentException(step);
            }
        }

        // The same query runs twice, first on the live store and then on a reopened one, so a rule
        // that holds only in memory or only after loading fails the row.
        Assert.Equal(expected, Query(store, query));

        store.Flush();
        Assert.Equal(expected, Query(new PrefsStore(temp.Path, sink), query));
    }

    [Fact]
    public void Null_string_is_stored_as_empty_and_every_write_raises_changed()
    {
        using var temp = new TempFolder();
        var store = new PrefsStore(temp.Path, sink);
        int changed = 0;
        // Counts the events. The three writes below must give exactly 3, the delete included.
        store.Changed += () => changed++;

        store.SetString("Name", null!);
        store.SetInt("Count", 1);
        store.DeleteKey("Count");

        Assert.True(store.HasKey("Name"));
        // The default must not appear: the key exists with an empty value, and defaults are for
        // keys that are missing or hold the other type.
        Assert.Equal("", store.GetString("Name", "default"));
        Assert.Equal(3, changed);
    }

    [Fact]
    public void Dirty_tracks_unsaved_changes_but_not_rewrites_of_the_same_value()
    {
        using var temp = new TempFolder();
        var store = new PrefsStore(temp.Path, sink);
        Assert.False(store.IsDirty);

        store.SetInt("Step", 3);
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);

        // Neither call changes the content, as Step already holds 3 and Missing does not exist, so
        // there is nothing to save and the flag must stay false.
        store.SetInt("Step", 3);
        store.DeleteKey("Missing");
        Assert.False(store.IsDirty);

        store.SetString("Step", "3"); // same text, different type: a real change
        Assert.True(store.IsDirty);
        // Save must clear the flag just as Flush does. The reopened store below shows that it also
        // wrote the file.
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal("3", new PrefsStore(temp.Path, sink).GetString("Step"));
    }

    [Fact]
    public void Values_and_their_types_survive_a_round_trip_through_the_file()
    {
        using var temp = new TempFolder();
        var store = new PrefsStore(temp.Path, sink);
        // Ordinal order is part of what is tested, because Snapshot is compared as a list. "B"
        // (0x42) must come before "a" (0x61), whatever the culture of the machine.
        var expected = new SortedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["Zero"] = 0,
            ["Min"] = int.MinValue,
            ["Max"] = int.MaxValue,
            ["Empty"] = "",
            ["Digits"] = "42",
            ["Unicode"] = "Grüße, 東京 🚩 ñ",
            ["JsonLooking"] = "{\"Name\":\"x\"}",
            ["Escapes"] = "quote\" backslash\\ tab\t newline\n <&'>",
            ["ключ 鍵"] = "non-ASCII key",
            ["a"] = 1,
            ["B"] = 2,
        };
        foreach (var (key, value) in expected)
        {
            // The runtime type picks the setter, so "42" is stored as a string although it looks
            // like a number.
            if (value is int number)
            {
                store.SetInt(key, number);
            }
            else
            {
                store.SetString(key, (string)value);
            }
        }

        Assert.Equal(expected.ToList(), store.Snapshot());
        Assert.True(store.Flush());

        var reopened = new PrefsStore(temp.Path, sink);
        Assert.Equal(expected.ToList(), reopened.Snapshot());
        // Checks the types by themselves: after loading, Digits must still be a string and Zero an
        // int.
        Assert.All(reopened.Snapshot(), pair => Assert.Equal(expected[pair.Key].GetType(), pair.Value.GetType()));
    }

    [Fact]
    public void File_is_a_readable_sorted_json_object_of_numbers_and_strings()
    {
        using var temp = new TempFolder();
        var store = new PrefsStore(temp.Path, sink);
        store.SetString("b", "東京");
        store.SetInt("a", 7);
        store.SetString("C", "8");
        store.Flush();

        byte[] bytes = File.ReadAllBytes(store.FilePath);
        string text = Encoding.UTF8.GetString(bytes);
        Assert.Equal(temp.File("prefs.json"), store.FilePath);
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]), "no byte order mark");
        Assert.Contains("東京", text, StringComparison.Ordinal);
        // A line break in the output means the object is not squeezed onto one line, which is the
        // readable part of the promise.
        Assert.Contains('\n', text);

        using var document = JsonDocument.Parse(bytes);
        var properties = document.RootElement.EnumerateObject().ToList();
        // Keys were set in the order b, a, C. In the file they must be in ordinal order, where
        // upper case C (0x43) precedes a (0x61) and b (0x62).
        Assert.Equal(["C", "a", "b"], properties.Select(p => p.Name));
        // "C" was set to the text "8", so it must be a quoted JSON string. A bare number would
        // come back as an int.
        Assert.Equal(JsonValueKind.String, properties[0].Value.ValueKind);
        Assert.Equal(7, properties[1].Value.GetInt32());
    }

    [Fact]
    public void A_file_written_by_hand_is_read()
    {
        using var temp = new TempFolder();
        // The text begins with a byte order mark, which the store itself does not write but some
        // editors add. The doubled backslash leaves a JSON escape in the file, so the parser has
        // to turn it into é.
        File.WriteAllText(temp.File("prefs.json"), "\uFEFF{ \"Level\": -3, \"Name\": \"Mira\", \"Escaped\": \"\\u00e9\" }");

        var store = new PrefsStore(temp.Path, sink);

        Assert.Equal(-3, store.GetInt("Level"));
        Assert.Equal("Mira", store.GetString("Name"));
        Assert.Equal("é", store.GetString("Escaped"));
    }

    /// <summary>
    /// Returns each kind of result as text, so one expected column serves all rows. A bool becomes
    /// "True" or "False".
    /// </summary>
    private static string Query(PrefsStore store, string query)
    {
        // The third part is the optional default: "int K -7" passes -7, while "int K" calls GetInt
        // without one and shows the store's own default.
        string[] part = query.Split(' ', 3);
        return part[0] switch
        {
            "int" => (part.Length > 2
                ? store.GetInt(part[1], int.Parse(part[2], System.Globalization.CultureInfo.InvariantCulture))
                : store.GetInt(part[1])).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "str" => part.Length > 2 ? store.GetString(part[1], part[2]) : store.GetString(part[1]),
            "has" => store.HasKey(part[1]).ToString(),
            _ => throw new ArgumentException(query),
        };
    }
}
