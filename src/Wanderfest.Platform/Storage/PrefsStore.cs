using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Platform.Storage;

/// <summary>
/// Flat key-value store of int and string preferences, persisted as one JSON object in
/// <c>prefs.json</c>. Writes go to a temp file that is synced and renamed over the old file,
/// so a killed process leaves either the old or the new version, never a torn one; the version
/// before that is kept as <c>prefs.json.prev</c> as a second line of defence, replaced by a rename
/// of a fresh hard link so that it too exists at every instant. Loading takes every well-formed
/// value and drops only the bad ones; an entry that is not a regular file is never opened.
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
    private readonly string _prevTmpPath;

    // A damaged prefs.json that could not be moved aside yet; it must not be replaced until it is.
    private bool _damagedInPlace;

    // prefs.json had bad values: until it is rewritten it must not become the previous version.
    private bool _currentHasBadValues;

    /// <summary>Called after each step of a write that changes what is on disk (for tests of a crash between them).</summary>
    internal Action<string>? AfterWriteStep { get; set; }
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
        _prevTmpPath = _prevPath + ".tmp";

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

        RemoveStale(_tmpPath, always: true);
        RemoveStale(_prevTmpPath, always: true);
        RemoveStale(_prevPath, always: false);

        ReadResult current = Read(FilePath);
        if (current.Values is not null)
        {
            Adopt(current.Values);
            if (current.BadKeys.Count > 0)
            {
                KeepGoodValues(current);
            }

            return;
        }

        ReadResult previous = Read(_prevPath);
        if (current.Missing)
        {
            if (PosixFiles.KindOf(FilePath) == EntryKind.SymbolicLink)
            {
                // Said once, so the user who pointed it somewhere knows why it becomes a plain file.
                _log.Warning($"Preferences file '{FilePath}' is a link to nothing ('{LinkTarget(FilePath)}'); " +
                    "the next save replaces the link with a regular file.");
            }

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

    /// <summary>
    /// A file whose other values are fine keeps them: the bad ones are dropped (or taken from the
    /// previous version where it has them), the file as it was is kept aside, and it is rewritten.
    /// </summary>
    private void KeepGoodValues(ReadResult current)
    {
        ReadResult previous = Read(_prevPath);
        var restored = new List<string>();
        foreach (string key in current.BadKeys.Select(b => b.Key))
        {
            if (previous.Values is not null && previous.Values.TryGetValue(key, out object? value))
            {
                _values[key] = value;
                restored.Add(key);
            }
        }

        string where;
        try
        {
            where = "the file as it was is kept as '" + CopyDamagedAside() + "'";
        }
        catch (Exception ex)
        {
            _damagedInPlace = true;
            where = $"it could not be copied aside ({ex.Message}), so it stays in place until it can be";
        }

        _currentHasBadValues = true;
        IsDirty = true;
        string dropped = string.Join(", ", current.BadKeys.Select(b => $"\"{b.Key}\" ({b.Problem})"));
        string kept = restored.Count == 0 ? "" : $"; taken from '{_prevPath}' instead: {string.Join(", ", restored.Select(k => $"\"{k}\""))}";
        _log.Warning($"Preferences file '{FilePath}' has values the app cannot use, dropped: {dropped}{kept}; " +
            $"the other {current.Values!.Count} values are kept; {where}.");
    }

    /// <summary>
    /// Removes what a cut-short write leaves (a temp entry is never the current data), and anything
    /// of the wrong kind where the previous version belongs, without ever opening it.
    /// </summary>
    private void RemoveStale(string path, bool always)
    {
        EntryKind kind = PosixFiles.KindOf(path);
        if (kind == EntryKind.Missing || (!always && kind == EntryKind.Regular))
        {
            return;
        }

        try
        {
            RemoveEntry(path, kind);
            if (kind != EntryKind.Regular)
            {
                _log.Warning($"'{path}' was {Describe(kind)}, not a file; it was removed.");
            }
        }
        catch (Exception ex)
        {
            _log.Warning($"'{path}' ({Describe(kind)}) could not be removed: {ex.Message}");
        }
    }

    private static void RemoveEntry(string path, EntryKind kind)
    {
        if (kind == EntryKind.Directory)
        {
            Directory.Delete(path, recursive: true);
        }
        else
        {
            File.Delete(path);
        }
    }

    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Directory => "a folder",
        EntryKind.Special => "a pipe, socket or device",
        EntryKind.SymbolicLink => "a link",
        _ => "a file",
    };

    /// <summary>What <paramref name="path"/> is once links are followed (a link to a pipe is a pipe).</summary>
    private static EntryKind TargetKind(string path)
    {
        EntryKind kind = PosixFiles.KindOf(path);
        if (kind != EntryKind.SymbolicLink)
        {
            return kind;
        }

        try
        {
            FileSystemInfo? target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target is null ? EntryKind.Missing : PosixFiles.KindOf(target.FullName) switch
            {
                EntryKind.SymbolicLink => EntryKind.Special,
                var final => final,
            };
        }
        catch (IOException)
        {
            // A loop of links, or one too long: unusable either way.
            return EntryKind.Special;
        }
    }

    private static string LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget ?? "?";
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private string CopyDamagedAside()
    {
        string target = FreeDamagedName();
        File.Copy(FilePath, target, overwrite: false);
        return target;
    }

    /// <summary>Renames prefs.json (whatever kind of entry it is) to prefs.json.damaged-yyyyMMddHHmmss[-n] without ever replacing an earlier copy.</summary>
    private string MoveDamagedAside()
    {
        for (int attempt = 0; ; attempt++)
        {
            string target = FreeDamagedName();
            try
            {
                if (PosixFiles.KindOf(FilePath) == EntryKind.Directory)
                {
                    Directory.Move(FilePath, target);
                }
                else
                {
                    File.Move(FilePath, target, overwrite: false);
                }

                return target;
            }
            catch (IOException) when (attempt < 100 && PosixFiles.KindOf(target) != EntryKind.Missing)
            {
                // Taken between the check and the move; try the next name.
            }
        }
    }

    private string FreeDamagedName()
    {
        string stem = FilePath + ".damaged-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int counter = 0; ; counter++)
        {
            string target = counter == 0 ? stem : stem + "-" + counter.ToString(CultureInfo.InvariantCulture);
            if (PosixFiles.KindOf(target) == EntryKind.Missing)
            {
                return target;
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

            EntryKind current = PosixFiles.KindOf(FilePath);
            if (current is EntryKind.Directory or EntryKind.Special)
            {
                // Something put in its place while the app ran; a rename cannot replace a folder.
                string target = MoveDamagedAside();
                _log.Warning($"'{FilePath}' had become {Describe(current)}; it was moved to '{target}'.");
            }

            // Whatever sits at the temp name (a pipe would block the open) goes; CreateNew never opens an existing entry.
            ClearForWrite(_tmpPath);
            using (var stream = new FileStream(_tmpPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            AfterWriteStep?.Invoke("temp written");
            if (!_currentHasBadValues)
            {
                KeepPrevious();
            }

            File.Move(_tmpPath, FilePath, overwrite: true);
            AfterWriteStep?.Invoke("current replaced");
            _currentHasBadValues = false;
            LinuxFileSystem.FsyncDirectory(_folder);
            return null;
        }
        catch (Exception ex)
        {
            TryDelete(_tmpPath);
            TryDelete(_prevTmpPath);
            return ex.GetType().Name + ": " + ex.Message;
        }
    }

    /// <summary>
    /// The current file becomes the previous version without the previous version ever being absent:
    /// a second name for it (a hard link, or a synced copy) is renamed over the old previous version.
    /// </summary>
    private void KeepPrevious()
    {
        if (TargetKind(FilePath) != EntryKind.Regular)
        {
            return;
        }

        ClearForWrite(_prevTmpPath);
        if (!LinuxFileSystem.TryHardLink(FilePath, _prevTmpPath))
        {
            File.Copy(FilePath, _prevTmpPath, overwrite: false);
            using var copy = new FileStream(_prevTmpPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            copy.Flush(flushToDisk: true);
        }

        AfterWriteStep?.Invoke("previous linked");
        EntryKind previous = PosixFiles.KindOf(_prevPath);
        if (previous is EntryKind.Directory)
        {
            RemoveEntry(_prevPath, previous);
        }

        File.Move(_prevTmpPath, _prevPath, overwrite: true);
        AfterWriteStep?.Invoke("previous replaced");
    }

    private static void ClearForWrite(string path)
    {
        EntryKind kind = PosixFiles.KindOf(path);
        if (kind != EntryKind.Missing)
        {
            RemoveEntry(path, kind);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (PosixFiles.KindOf(path) is EntryKind.Regular or EntryKind.SymbolicLink)
            {
                File.Delete(path);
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
        // A pipe or a device is never opened: a pipe blocks the open, a device can be endless.
        switch (TargetKind(path))
        {
            case EntryKind.Missing:
                return ReadResult.NotFound;
            case EntryKind.Directory:
                return ReadResult.Bad("it is a folder, not a file");
            case EntryKind.Special:
                return ReadResult.Bad("it is a pipe, socket or device, not a file");
        }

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

        return Parse(json, marked: false);
    }

    private static ReadResult Parse(ReadOnlyMemory<byte> json, bool marked)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return ReadResult.Bad($"the top level is {Describe(root.ValueKind)}, not an object");
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            var bad = new List<BadValue>();
            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (!TryGetName(property, out string name))
                {
                    // A key that is no text cannot be stored again; name it by its raw form.
                    bad.Add(new BadValue(name, "the key is not valid text (a lone surrogate or a raw control character)"));
                    continue;
                }

                JsonElement value = property.Value;
                // A later duplicate wins, as it did when the whole file was taken.
                values.Remove(property.Name);
                bad.RemoveAll(b => b.Key == property.Name);
                switch (value.ValueKind)
                {
                    case JsonValueKind.String when TryGetString(value, out string text):
                        values[property.Name] = text;
                        break;
                    case JsonValueKind.String:
                        bad.Add(new BadValue(property.Name, "a string that is not valid text (a lone surrogate or a raw control character)"));
                        break;
                    case JsonValueKind.Number when value.TryGetInt32(out int number):
                        values[property.Name] = number;
                        break;
                    case JsonValueKind.Number:
                        bad.Add(new BadValue(property.Name, $"{value.GetRawText()} is not a whole number in 32-bit range"));
                        break;
                    default:
                        bad.Add(new BadValue(property.Name, $"{Describe(value.ValueKind)}, not a number or a string"));
                        break;
                }
            }

            return ReadResult.Good(values, bad);
        }
        catch (JsonException) when (!marked && MarkRawControls(json.Span) is { } repaired)
        {
            return Parse(repaired, marked: true);
        }
        catch (Exception ex)
        {
            return ReadResult.Bad("not valid JSON: " + ex.Message);
        }
    }

    /// <summary>
    /// A hand-edited file may hold a raw control character (a NUL) inside a key or a value, which
    /// fails the whole parse. Each one is replaced by an escaped lone surrogate, so that the file
    /// parses and only the entries that held one are dropped as not valid text. Null when the file
    /// holds none, or is broken in some other way as well.
    /// </summary>
    private static byte[]? MarkRawControls(ReadOnlySpan<byte> json)
    {
        var output = new List<byte>(json.Length + 16);
        bool inString = false, escaped = false, changed = false;
        foreach (byte b in json)
        {
            if (inString && !escaped && b < 0x20)
            {
                output.AddRange("\\udfff"u8);
                changed = true;
                continue;
            }

            output.Add(b);
            if (escaped) escaped = false;
            else if (inString && b == (byte)'\\') escaped = true;
            else if (b == (byte)'"') inString = !inString;
        }

        return changed ? output.ToArray() : null;
    }

    /// <summary>An escaped lone surrogate parses as JSON but throws when read as text.</summary>
    private static bool TryGetString(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static bool TryGetName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            string raw = property.ToString();
            name = raw[..Math.Max(0, raw.IndexOf(':', StringComparison.Ordinal))];
            return false;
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

    private readonly record struct BadValue(string Key, string Problem);

    private readonly record struct ReadResult(Dictionary<string, object>? Values, bool Missing, string? Problem, IReadOnlyList<BadValue> BadKeys)
    {
        public static ReadResult NotFound => new(null, true, null, []);

        public static ReadResult Good(Dictionary<string, object> values, IReadOnlyList<BadValue> bad) => new(values, false, null, bad);

        public static ReadResult Bad(string problem) => new(null, false, problem, []);
    }
}
