namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Error);

/// <summary>
/// The engine's log. Every entry goes to the subscribed sinks and is kept in <see cref="Entries"/>
/// (the most recent <see cref="KeptEntries"/>) so tests can read what was said.
/// </summary>
public static class Log
{
    public const int KeptEntries = 4096;

    // Room for all that is kept, made once (128 KB): a line logged in play grows nothing.
    static readonly List<LogEntry> entries = new(KeptEntries);

    /// <summary>Receives every entry as it is written (the host prints them).</summary>
    public static event Action<LogEntry>? Written;

    public static IReadOnlyList<LogEntry> Entries => entries;

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context, null);

    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context, null);

    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context, null);

    public static void Exception(Exception error, EngineObject? context = null) =>
        Write(LogLevel.Exception, $"{error.GetType().Name}: {error.Message}", context, error);

    public static void Write(LogLevel level, string message, EngineObject? context, Exception? error)
    {
        var entry = new LogEntry(level, message, context, error);
        lock (entries)
        {
            if (entries.Count >= KeptEntries)
                entries.RemoveRange(0, KeptEntries / 2);
            entries.Add(entry);
        }
        Written?.Invoke(entry);
    }

    /// <summary>True when an entry of the level contains the text.</summary>
    public static bool Contains(LogLevel level, string text)
    {
        lock (entries)
            return entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
    }

    public static void Clear()
    {
        lock (entries)
            entries.Clear();
    }

    internal static void Reset()
    {
        Clear();
        Written = null;
    }
}
