using Engine;

namespace Grimhold.Host;

/// <summary>
/// Where the game's log goes: every line to "log.txt" in the data folder (a new one each run), and to the
/// console only the warnings and errors that are not routine, so the console keeps to what a person running the
/// game needs to see.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FILE_NAME = "log.txt";

    readonly TextWriter console;
    TextWriter? file;
    bool opened;
    // Lines logged before the data folder is known; written to the file once it opens.
    readonly List<(LogLevel Level, string Message)> early = new();

    public LogFile(TextWriter console) => this.console = console;

    /// <summary>The file's path once open; none before, or when the folder cannot take it (the console still shows the warnings).</summary>
    public string? Path { get; private set; }

    /// <summary>
    /// Warnings and errors reach the console; the routine ones do not: a refused spawn request (a creature that found
    /// no ground, or the cap reached) comes every few seconds and speaks of the game's inner names.
    /// </summary>
    public static bool ForConsole(LogLevel level, string message) =>
        level != LogLevel.Info && !(level == LogLevel.Warning && message.StartsWith(CNpcManager.C_CANNOT_GENERATE, StringComparison.Ordinal));

    /// <summary>Opens the file in the data folder; a folder that refuses it leaves the log on the console alone, saying so once.</summary>
    public void Open(string dataFolder)
    {
        lock (this)
        {
            if (opened)
                return;
            opened = true;
            try
            {
                Directory.CreateDirectory(dataFolder);
                var path = System.IO.Path.Combine(dataFolder, FILE_NAME);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                Path = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                console.WriteLine("[Warning] The log cannot be written in " + dataFolder + ": " + e.Message);
            }
            foreach (var (level, message) in early)
                ToFile(level, message);
            early.Clear();
        }
    }

    public void Write(LogLevel level, string message)
    {
        // Written in pieces, so a line the game logs in play (a refill, say) makes no string; held as one line
        // against the storage worker's lines.
        lock (this)
        {
            if (!opened && early.Count < 1000)
                early.Add((level, message));
            ToFile(level, message);
            if (ForConsole(level, message))
                lock (console)
                    Line(console, level, message);
        }
    }

    /// <summary>
    /// A line to the file. A file that can no longer be written (a full disk) is closed and the run goes on without
    /// it: the log is there to help, and a game must never end over it. The console says so once.
    /// </summary>
    void ToFile(LogLevel level, string message)
    {
        try
        {
            Line(file, level, message);
        }
        catch (IOException e)
        {
            Close();
            lock (console)
                console.WriteLine("[Warning] The log file " + Path + " stops here (" + e.Message + "); warnings and errors still show on the console.");
        }
    }

    // Closing flushes what the writer still holds, which fails again on a full disk; the file is let go either way.
    void Close()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }
        file = null;
    }

    static void Line(TextWriter? w, LogLevel level, string message)
    {
        if (w is null)
            return;
        w.Write('[');
        w.Write(LevelName(level));
        w.Write("] ");
        w.WriteLine(message);
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Exception",
    };

    public void Dispose()
    {
        lock (this)
            Close();
    }
}
