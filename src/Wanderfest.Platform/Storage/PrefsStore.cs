using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Platform.Storage;

/// <summary>
/// Flat key-value store of int and string preferences, persisted as one JSON object in
/// <c>prefs.json</c>. Writes go to a temp file that is synced and renamed over the old file,
/// so a killed process leaves either the old or the new version, never a torn one; the version
/// before that is kept as <c>prefs.json.prev</c> as a second line of defence.
/// Nothing is written until <see cref="Flush"/>; the host flushes at the end of every frame
/// that changed something, on explicit save, on going to the background and on exit.
/// Main thread only.
/// </summary>
public sealed class PrefsStore
{
    private const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep accents, CJK and quotes-as-text readable in the file; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string _folder;
    private readonly string _tmpPath;
    private readonly string _prevPath;

    // A damaged prefs.json that could not be moved aside yet; it must not be replaced until it is.
    private bool _damagedInPlace;
    private string? _lastWriteFailure;

    public PrefsStore(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _tmpPath = FilePath + ".tmp";
        _prevPath = FilePath + ".prev";

        try
        {
            Load();
        }
        catch (Exception ex)
        {
            _values.Clear();
            _log.Error($"Preferences could not be loaded from '{folder}' ({ex.Message}); starting with empty preferences in memory.");
        }
    }

    public string FilePath { get; }

    /// <summary>Something was written since the last successful flush.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Goes up whenever a key's value really changes (a view redraws when it differs from the one it drew).</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every set or delete.</summary>
    public event Action? Changed;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out object? value) && value is int number ? number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out object? value) && value is string text ? text : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Screens often re-store the same value every frame; that must not cost a disk sync per frame.
        if (!(_values.TryGetValue(key, out object? old) && old is int number && number == value))
        {
            _values[key] = value;
            IsDirty = true;
            Version++;
        }

        Changed?.Invoke();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (!(_values.TryGetValue(key, out object? old) && old is string text && string.Equals(text, value, StringComparison.Ordinal)))
        {
            _values[key] = value;
            IsDirty = true;
            Version++;
        }

        Changed?.Invoke();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            IsDirty = true;
            Version++;
        }

        Changed?.Invoke();
    }

    /// <summary>Explicit save: the same as <see cref="Flush"/>.</summary>
    public void Save() => Flush();

    /// <summary>Writes the file when dirty. True when the file on disk now matches memory.</summary>
    public bool Flush()
    {
        if (!IsDirty)
        {
            return true;
        }

        string? failure = TryWrite();
        if (failure is null)
        {
            IsDirty = false;
            if (_lastWriteFailure is not null)
            {
                _log.Info($"Preferences saved to '{FilePath}' again after the earlier failure.");
                _lastWriteFailure = null;
            }

            return true;
        }

        // The host flushes every frame; one line per distinct failure keeps the log readable.
        if (!string.Equals(failure, _lastWriteFailure, StringComparison.Ordinal))
        {
            _log.Error($"Preferences could not be saved to '{FilePath}': {failure}. Values are kept in memory and saving is retried.");
            _lastWriteFailure = failure;
        }

        return false;
    }

    /// <summary>All values sorted by key (ordinal); each value is an int or a string.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var items = _values.ToArray();
        Array.Sort(items, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return items;
    }

    private void Load()
    {
        if (File.Exists(_folder))
        {
            _log.Error($"Preferences folder '{_folder}' is a file; preferences are kept in memory only and saving will fail until it is removed.");
            return;
        }

        DeleteStaleTemp();

        ReadResult current = Read(FilePath);
        if (current.Values is not null)
        {
            Adopt(current.Values);
            return;
        }

        ReadResult previous = Read(_prevPath);
        if (current.Missing)
        {
            if (previous.Values is not null)
            {
                Adopt(previous.Values);
                _log.Info($"Preferences file '{FilePath}' was missing; restored {previous.Values.Count} values from '{_prevPath}'.");
            }
            else if (!previous.Missing)
            {
                _log.Warning($"Preferences file '{FilePath}' was missing and '{_prevPath}' is unusable ({previous.Problem}); starting with empty preferences.");
            }

            return;
        }

        // prefs.json exists but is unusable: keep it so it can be looked at later, then fall back.
        string where;
        try
        {
            where = "moved it to '" + MoveDamagedAside() + "'";
        }
        catch (Exception ex)
        {
            _damagedInPlace = true;
            where = $"could not move it aside ({ex.Message}), so it stays in place and will not be replaced until it can be";
        }

        string outcome;
        if (previous.Values is not null)
        {
            Adopt(previous.Values);
            outcome = $"restored {previous.Values.Count} values from '{_prevPath}'";
        }
        else
        {
            outcome = previous.Missing
                ? "no previous version exists, so preferences start empty"
                : $"the previous version '{_prevPath}' is unusable too ({previous.Problem}), so preferences start empty";
        }

        string line = $"Preferences file '{FilePath}' is damaged ({current.Problem}); {where}; {outcome}.";
        if (previous.Values is not null)
        {
            _log.Warning(line);
        }
        else
        {
            _log.Error(line);
        }
    }

    private void Adopt(Dictionary<string, object> values)
    {
        foreach (var pair in values)
        {
            _values[pair.Key] = pair.Value;
        }
    }

    private void DeleteStaleTemp()
    {
        // A temp file is only ever left behind by a write that was cut short; it is never the current data.
        try
        {
            if (File.Exists(_tmpPath))
            {
                File.Delete(_tmpPath);
            }
        }
        catch (Exception ex)
        {
            _log.Warning($"Stale '{_tmpPath}' could not be deleted: {ex.Message}");
        }
    }

    /// <summary>Renames prefs.json to prefs.json.damaged-yyyyMMddHHmmss[-n] without ever replacing an earlier copy.</summary>
    private string MoveDamagedAside()
    {
        string stem = FilePath + ".damaged-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int counter = 0; ; counter++)
        {
            string target = counter == 0 ? stem : stem + "-" + counter.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken between the check and the move; try the next name.
            }
        }
    }

    /// <summary>Null on success, else the reason the file could not be written.</summary>
    private string? TryWrite()
    {
        try
        {
            byte[] bytes = Serialize();
            Directory.CreateDirectory(_folder);

            if (_damagedInPlace)
            {
                if (File.Exists(FilePath))
                {
                    string target = MoveDamagedAside();
                    _log.Warning($"Damaged preferences file moved to '{target}'.");
                }

                _damagedInPlace = false;
            }

            using (var stream = new FileStream(_tmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            KeepPrevious();
            File.Move(_tmpPath, FilePath, overwrite: true);
            LinuxFileSystem.FsyncDirectory(_folder);
            return null;
        }
        catch (Exception ex)
        {
            TryDeleteTemp();
            return ex.GetType().Name + ": " + ex.Message;
        }
    }

    private void KeepPrevious()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        // A hard link is instant and cannot be torn; copy where links are not available.
        File.Delete(_prevPath);
        if (!LinuxFileSystem.TryHardLink(FilePath, _prevPath))
        {
            File.Copy(FilePath, _prevPath, overwrite: true);
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(_tmpPath))
            {
                File.Delete(_tmpPath);
            }
        }
        catch (Exception)
        {
            // Start-up removes it anyway.
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var pair in Snapshot())
            {
                if (pair.Value is int number)
                {
                    writer.WriteNumber(pair.Key, number);
                }
                else
                {
                    writer.WriteString(pair.Key, (string)pair.Value);
                }
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static ReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.NotFound;
        }
        catch (Exception ex)
        {
            return ReadResult.Bad("cannot be read: " + ex.Message);
        }

        return Parse(bytes);
    }

    private static ReadResult Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return ReadResult.Bad($"the top level is {Describe(root.ValueKind)}, not an object");
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (JsonProperty property in root.EnumerateObject())
            {
                JsonElement value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = value.GetString()!;
                        break;
                    case JsonValueKind.Number when value.TryGetInt32(out int number):
                        values[property.Name] = number;
                        break;
                    case JsonValueKind.Number:
                        return ReadResult.Bad($"the value of \"{property.Name}\" is not a whole number in 32-bit range");
                    default:
                        return ReadResult.Bad($"the value of \"{property.Name}\" is {Describe(value.ValueKind)}, not a number or a string");
                }
            }

            return ReadResult.Good(values);
        }
        catch (Exception ex)
        {
            return ReadResult.Bad("not valid JSON: " + ex.Message);
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "empty",
    };

    private readonly record struct ReadResult(Dictionary<string, object>? Values, bool Missing, string? Problem)
    {
        public static ReadResult NotFound => new(null, true, null);

        public static ReadResult Good(Dictionary<string, object> values) => new(values, false, null);

        public static ReadResult Bad(string problem) => new(null, false, problem);
    }
}
