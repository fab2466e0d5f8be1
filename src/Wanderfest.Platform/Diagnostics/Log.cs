using System.Collections;
using System.Globalization;
using System.Text;

namespace Wanderfest.Platform.Diagnostics;

/// <summary>
/// The app's diagnostic log: a bounded in-memory history (for the on-device log view and for tests)
/// plus an optional append-only text file. Main thread only.
/// </summary>
public sealed class Log : IDisposable
{
    public const int Capacity = 2000;

    private readonly LogEntry[] _ring = new LogEntry[Capacity];
    private readonly EntryView _view;
    private readonly bool _echoToConsole;
    private int _start;
    private int _count;
    private int _version;
    private StreamWriter? _writer;

    // Set while the file cannot be opened or written (a full disk): every later line tries again.
    private bool _fileFailing;
    private int _unwritten;

    /// <param name="filePath">The log file to append to; null keeps the log in memory only.</param>
    /// <param name="echoToConsole">Also print every line to standard output.</param>
    public Log(string? filePath = null, bool echoToConsole = false)
    {
        _view = new EntryView(this);
        _echoToConsole = echoToConsole;
        FilePath = filePath;
        if (filePath is null)
        {
            return;
        }

        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            _writer = OpenFile(filePath);
        }
        catch (Exception ex)
        {
            _writer = null;
            _fileFailing = true;
            WriteConsole(Console.Error, $"Log file '{filePath}' could not be opened, file logging is off until it can be: {ex.Message}");
        }
    }

    // ReadWrite/Delete sharing so a viewer can tail the file while the app runs.
    private static StreamWriter OpenFile(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete),
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

    /// <summary>The file this log was asked to write to (null when in memory only).</summary>
    public string? FilePath { get; }

    /// <summary>True while lines are still going to the file.</summary>
    public bool IsWritingFile => _writer is not null;

    /// <summary>The last <see cref="Capacity"/> entries, oldest first (a live view).</summary>
    public IReadOnlyList<LogEntry> Entries => _view;

    /// <summary>Goes up with every entry (a view redraws when it differs from the one it drew).</summary>
    public int Version => _version;

    public event Action<LogEntry>? Added;

    public void Info(string message) => Add(LogLevel.Info, message);

    public void Warning(string message) => Add(LogLevel.Warning, message);

    public void Error(string message) => Add(LogLevel.Error, message);

    /// <summary>Whether any retained entry's message contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text)
    {
        for (int i = 0; i < _count; i++)
        {
            if (At(i).Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops file logging; later entries are kept in memory only. Safe to call twice.</summary>
    public void Close()
    {
        _fileFailing = false;
        CloseWriter();
    }

    private void CloseWriter()
    {
        StreamWriter? writer = _writer;
        _writer = null;
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.Dispose();
        }
        catch (Exception)
        {
            // Closing is best effort: every line was already flushed when written.
        }
    }

    /// <summary>Stops file logging, as <see cref="Close"/> does.</summary>
    public void Dispose() => Close();

    /// <summary>One file line: "yyyy-MM-ddTHH:mm:ss.fff LEVEL message", line breaks escaped so an entry stays one line.</summary>
    public static string FormatLine(LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Warning => "WARNING",
            LogLevel.Error => "ERROR",
            _ => "INFO",
        };
        string message = entry.Message.Replace("\r\n", "\\n", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\r", "\\n", StringComparison.Ordinal);
        return entry.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + message;
    }

    private void Add(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message ?? string.Empty);
        if (_count < Capacity)
        {
            _ring[(_start + _count) % Capacity] = entry;
            _count++;
        }
        else
        {
            _ring[_start] = entry;
            _start = (_start + 1) % Capacity;
        }

        _version++;

        if (_writer is null && _fileFailing)
        {
            Reopen();
        }

        if (_writer is not null || _echoToConsole || _fileFailing)
        {
            string line = FormatLine(entry);
            if (!WriteFile(line) && _fileFailing)
            {
                _unwritten++;
            }

            if (_echoToConsole)
            {
                WriteConsole(Console.Out, line);
            }
        }

        Added?.Invoke(entry);
    }

    /// <summary>True when the line reached the file.</summary>
    private bool WriteFile(string line)
    {
        if (_writer is null)
        {
            return false;
        }

        try
        {
            if (_fileFailing && _unwritten > 0)
            {
                var note = new LogEntry(DateTime.Now, LogLevel.Warning,
                    $"file logging resumed; {_unwritten.ToString(CultureInfo.InvariantCulture)} earlier lines could not be written and are only in memory");
                _writer.WriteLine(FormatLine(note));
            }

            _writer.WriteLine(line);
            _writer.Flush();
            _fileFailing = false;
            _unwritten = 0;
            return true;
        }
        catch (Exception ex)
        {
            // A full disk or a vanished drive must not take the app down; say so once and try again with the next line.
            CloseWriter();
            if (!_fileFailing)
            {
                WriteConsole(Console.Error, $"Log file '{FilePath}' could not be written, file logging is off until it can be: {ex.Message}");
            }

            _fileFailing = true;
            return false;
        }
    }

    private void Reopen()
    {
        try
        {
            _writer = OpenFile(FilePath!);
        }
        catch (Exception)
        {
            // Still not possible; the next line tries again.
        }
    }

    private static void WriteConsole(TextWriter console, string line)
    {
        try
        {
            console.WriteLine(line);
        }
        catch (Exception)
        {
            // No usable console; nothing more to do.
        }
    }

    private LogEntry At(int index) => _ring[(_start + index) % Capacity];

    private sealed class EntryView(Log owner) : IReadOnlyList<LogEntry>
    {
        public int Count => owner._count;

        public LogEntry this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, owner._count);
                return owner.At(index);
            }
        }

        public IEnumerator<LogEntry> GetEnumerator()
        {
            int version = owner._version;
            for (int i = 0; i < owner._count; i++)
            {
                if (owner._version != version)
                {
                    throw new InvalidOperationException("The log changed while it was being enumerated.");
                }

                yield return owner.At(i);
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
