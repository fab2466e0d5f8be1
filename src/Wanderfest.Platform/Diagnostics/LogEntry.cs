/*
 * Holds one log event with its message unescaped; `Log.FormatLine` escapes line breaks.
 */
namespace Wanderfest.Platform.Diagnostics;

public sealed record LogEntry(DateTime Time, LogLevel Level, string Message);
