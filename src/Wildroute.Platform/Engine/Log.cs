/*
 * Formats messages as text and hands each one first to the console, if its settings let it
 * through, and then to the attached sinks in the order they were added. The shorthand methods all
 * end in Log.Write, which does both. A LogCapture attaches itself when constructed and collects
 * lines until disposed; its queries work on a copy of what it holds.
 */
namespace Wildroute.Platform.Engine;

/// <summary>
/// Declared in rising severity, because Write compares levels with &gt;=: with ConsoleLevel at
/// Warning (1), Debug (0) is dropped and Error (2) printed.
/// </summary>
public enum LogLevel { Debug, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The game's log: debug, warning and error lines, sent to every attached sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();

    /// <summary>Lowest level written to the console sink; tests and quiet runs raise it.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void AddSink(ILogSink sink) { lock (sinks) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (sinks) sinks.Remove(sink); }
    public static void ClearSinks() { lock (sinks) sinks.Clear(); }

    public static void Debug(object? message) => Write(LogLevel.Debug, message?.ToString() ?? "null");
    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "null");
    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "null");

    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, (context is null ? "" : context + ": ") + e);

    public static void Write(LogLevel level, string message)
    {
        // These two settings limit the console only; sinks below still receive every level.
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine(level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" } + message);
        }
        // Sinks are called from a copy, outside the lock, so one may add or remove sinks while
        // writing without breaking the loop. A sink removed meanwhile can still get this line.
        ILogSink[] copy;
        lock (sinks) copy = sinks.ToArray();
        foreach (var s in copy) s.Write(level, message);
    }
}

/// <summary>Keeps every line written while attached; tests read it.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = new();

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string text) => Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() { lock (entries) entries.Clear(); }

    /// <summary>
    /// Locks because Log.Write may call this from several threads at once.
    /// </summary>
    public void Write(LogLevel level, string message) { lock (entries) entries.Add(new LogEntry(level, message)); }

    /// <summary>
    /// Only detaches; lines already captured stay readable.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
